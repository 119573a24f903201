namespace DrivingExam.Game.Checks;

/// <summary>
/// What a skills-course volume marks as its <see cref="GStopLinecollider.InColl"/>. The tasks read their own codes;
/// the section codes say only in which order the course is passed, checked together with the
/// <see cref="SectionOut"/> codes.
/// </summary>
public static class SectionIn
{
    public const int
        TurnsWrongWay = 1,        // straight on past the first right-angle turn
        TurnsIn = 2,              // into the right-angle turns
        BayStage1 = 3,            // the bay's stages, passed in order
        BayStage2 = 4,
        BayEntrance = 5,
        BayEnd = 6,
        SlopeStop1 = 7,           // the slope's two stop volumes; the car stops inside both
        SlopeStop2 = 8,
        Section9 = 9,             // sections our course does not lay; their order rules stand
        Section10 = 10,
        Acceleration = 11,
        CrossingApproach = 111,   // the crossing's signalled approaches
        CrossingApproach2 = 222,
        CrossingApproach3 = 333,
        OffCourse = 444,          // a way the course never takes, such as the crossing's side arms
        CrossingBox = 888;

    /// <summary>True for the crossing's signalled approaches.</summary>
    public static bool IsCrossingApproach(int code) => code is CrossingApproach or CrossingApproach2 or CrossingApproach3;
}

/// <summary>What a skills-course volume marks as its <see cref="GStopLinecollider.OutColl"/>.</summary>
public static class SectionOut
{
    public const int
        TurnsBefore = 1,          // the road before the right-angle turns
        Section2 = 2,             // sections our course does not lay; their order rules stand
        BaySectionEnd = 3,
        SlopeExit = 4,
        SlopeRollBack = 5,
        SlopeSlideBack = 6,
        Section7 = 7,
        Section8 = 8,
        LeftTurnBefore = 9,       // before the left turn that needs the signal
        Section10 = 10,
        Section11 = 11,
        AccelerationResult = 12,
        BayApproach = 44,
        LeftTurnAfter = 111,      // after the left turn: the signal must have been on
        OffCourseWay = 222,
        TowardBay = 333,          // the crossing's exit and the bay section's start: the bay must be parked before its section ends
        OffCourse = 444;
}

/// <summary>Values the course writes into the cockpit's progress fields.</summary>
public static class CourseMarks
{
    /// <summary><c>GearSwich.Uvar</c> once the slope stop was held for 3 s.</summary>
    public const int SlopeStopHeld = 77;
}
