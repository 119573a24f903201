namespace DrivingExam.Game.Flow;

/// <summary>Every key of the settings store. All values are 32-bit integers; a key never written reads 0.</summary>
public static class StoreKeys
{
    /// <summary>Mode in which the next driving scene is entered (see <see cref="ModeCodes"/>).</summary>
    public const string SceneCheck = "SceneCheck";
    /// <summary>Chosen vehicle, 0–12 (12 the motorbike; 1 and 2 have a clutch and a stick gear).</summary>
    public const string CarNum = "carnum";
    /// <summary>Chosen paint colour, an index into the garage's ten colour buttons.</summary>
    public const string CarColNum = "carcolnum";
    /// <summary>1 = the sports car shows its red material set.</summary>
    public const string FerrariCol = "FerrariCol";
    /// <summary>Highest skills-course stage unlocked.</summary>
    public const string BtnNum = "btnnum";
    /// <summary>1 = skills course passed with the end box reached (first licence card).</summary>
    public const string FreeJuhang1 = "FreeJuhang1";
    /// <summary>1 = road test passed in mode 2 (second licence card).</summary>
    public const string FreeJuhang2 = "FreeJuhang2";
    /// <summary>7 makes car 10 selectable; nothing in the game writes it.</summary>
    public const string CarGift = "CarGift";
    /// <summary>8 makes car 11 selectable.</summary>
    public const string CarGift2 = "CarGift2";
    /// <summary>9 makes the motorbike (car 12) selectable.</summary>
    public const string CarGift3 = "CarGift3";
    /// <summary>1 = all sound muted; 0 = sound on.</summary>
    public const string AudioActive = "AudioActive";

    public static readonly string[] All =
        [SceneCheck, CarNum, CarColNum, FerrariCol, BtnNum, FreeJuhang1, FreeJuhang2, CarGift, CarGift2, CarGift3, AudioActive];
}

/// <summary>Values of "SceneCheck". Codes 3 and 6 are never written.</summary>
public static class ModeCodes
{
    public const int Garage = 0;
    public const int SkillsCourse = 1;
    public const int RoadTest = 2;
    public const int FreeDriving = 4;
    public const int Highway = 5;
    /// <summary>Transient: back from the parking area; the car turns it into <see cref="FreeDriving"/>.</summary>
    public const int FromParking = 7;
}

/// <summary>Tags the game tests.</summary>
public static class Tags
{
    /// <summary>The player's car in an examination drive.</summary>
    public const string MainCar = "MainCar";
    /// <summary>The player's car in free driving.</summary>
    public const string FreeJuhang = "FreeJuhang";
    public const string Wheel = "Wheel";
    public const string AI = "AI";
    public const string AICarChk = "AICarChk";
}
