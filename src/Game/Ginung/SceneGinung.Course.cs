namespace DrivingExam.Game.Ginung;

// The course volumes' lane memory: the order in which sections are passed decides course faults and signal cancels.
public sealed partial class SceneGinung
{
    /// <summary>Last non-zero InColl a course volume was entered with.</summary>
    public int GvarIn;
    /// <summary>Last non-zero OutColl a course volume was entered with.</summary>
    public int GvarOut;
}
