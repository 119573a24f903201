/*
 * Holds the scene identifiers as constants in one place, so that code which stores a mode or
 * changes scene agrees on the spelling.
 */
namespace DrivingExam.Game.Flow;

/// <summary>Scene names and the build indices the replay buttons load.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string Garage = "New_first_Scene";
    /// <summary>
    /// The Middle scenes are stopovers: a mover in each loads the driving scene on its first tick,
    /// as MiddleCity leads to City.
    /// </summary>
    public const string MiddleSkills = "MiddleScene_Ginung";
    public const string MiddleCity = "MiddleScene_Juhang";
    public const string MiddleHighway = "MiddleScene_HighWay";
    public const string MiddleParking = "MiddleScene_Parking";
    public const string SkillsCourse = "Car_Drive_Ginung";
    public const string City = "Car_Drive_Juhang";
    public const string Parking = "Parking";
    public const string Highway = "HighWay";

    /// <summary>
    /// These numbers cover the intro, garage and driving scenes only; the stopovers are reached by
    /// name.
    /// </summary>
    public const int IntroIndex = 0;
    public const int GarageIndex = 1;
    public const int SkillsCourseIndex = 2;
    public const int CityIndex = 3;
    public const int ParkingIndex = 4;
    public const int HighwayIndex = 5;

    // Scenes for measuring, outside the game's build indices.
    public const string LoopBench = "LoopBench";
    public const string PhysicsBench = "PhysicsBench";
    public const string RenderBench = "RenderBench";
}
