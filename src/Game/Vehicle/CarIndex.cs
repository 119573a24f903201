namespace DrivingExam.Game.Vehicle;

/// <summary>The stored car choice ("carnum"): what each of the thirteen indices means, for the rules, scenes and tests.</summary>
public static class CarIndex
{
    public const int Accent = 0, Truck = 1, Bus = 2, Bugatti = 3, Spark = 4, Lambor = 5, NewCar1 = 6, NewCar2 = 7,
        StandardCar = 8, K9 = 9, Ferrari = 10, LaFerrari = 11, Motorbike = 12;

    public const int Count = 13;
}
