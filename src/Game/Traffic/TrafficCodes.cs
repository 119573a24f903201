using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The lane codes AI traffic uses for its stop walls and indicators: the tens digit is the class of the junction's head
/// (3 three-lamp heads: the simultaneous ones and the T-junction's, 4 four-lamp heads), the units digit the lane counted
/// from the centre line (at a T, the lane's role: left, straight, right).
/// </summary>
public static class AiLaneCodes
{
    /// <summary>Three-lamp heads: the lane for left and straight together, the straight lane, the right-turn lane.</summary>
    public const int DongsiLeft = 31, DongsiStraight = 32, DongsiRight = 33;
    /// <summary>Four-lamp heads: the left-turn lane, two straight lanes, the right-turn lane.</summary>
    public const int IlbanLeft = 41, IlbanStraight = 42, IlbanStraight2 = 43, IlbanRight = 44;

    public const int DongsiClass = 3, IlbanClass = 4;

    public static int Of(int headClass, int lane) => headClass * 10 + lane;

    public static bool IsRightTurn(int code) => code is DongsiRight or IlbanRight;
    public static bool IsLeftTurn(int code) => code is DongsiLeft or IlbanLeft;

    /// <summary>
    /// What a stop-wall switch does with its wall at a head's phase code: true active (cars stop), false inactive (cars
    /// go), null leaves the wall as it is (a code the lane does not know, or a lane code not listed).
    /// </summary>
    public static bool? WallAt(int laneCode, float code) => laneCode switch
    {
        DongsiLeft or DongsiStraight => code == DongsiGo ? false : code == DongsiYellow || code == DongsiRed ? true : null,
        IlbanLeft => code == IlbanLeftArrow ? false
            : code == IlbanGreen || code == IlbanChangeAfterGreen || code == IlbanChangeAfterArrow || code == IlbanRed ? true : null,
        IlbanStraight or IlbanStraight2 => code == IlbanGreen ? false
            : code == IlbanLeftArrow || code == IlbanChangeAfterGreen || code == IlbanChangeAfterArrow || code == IlbanRed ? true : null,
        _ => null,
    };

    /// <summary>
    /// The three-lamp code a T-junction head's code stands for on a lane: go, yellow and red read as the simultaneous
    /// heads' go, yellow and red, except that the side road's red with left arrow (<paramref name="leftOnly"/>) is red
    /// to all but the left lane. A code the T heads do not show stands for none (NaN matches no code).
    /// </summary>
    public static float AsThreeLamp(int laneCode, float teeCode, bool leftOnly) =>
        teeCode == ThreeWayGo ? (leftOnly && laneCode != DongsiLeft ? DongsiRed : DongsiGo)
        : teeCode == ThreeWayYellow ? DongsiYellow
        : teeCode == ThreeWayRed ? DongsiRed
        : float.NaN;
}

/// <summary>Tags of the objects AI traffic reacts to.</summary>
public static class TrafficTags
{
    public const string AIStopWall = "AIStopWall";
    /// <summary>Indicator zones: the lane code comes from a lane-code volume; the left-turn zone; the right-turn zone of one path group.</summary>
    public const string ArrowLigStart = "ArrowLigStart", ArrowLigStart2 = "ArrowLigStart2", ArrowLigStart3 = "ArrowLigStart3";
    public const string AICarLightCol41 = "AICarLightCol41", AICarLightCol44 = "AICarLightCol44",
        AICarLightCol31 = "AICarLightCol31", AICarLightCol33 = "AICarLightCol33";
    /// <summary>The only path group whose cars the right-turn zone arms.</summary>
    public const string SideCarPathS2 = "SideCarPathS2";
}
