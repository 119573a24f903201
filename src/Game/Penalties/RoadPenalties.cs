namespace DrivingExam.Game.Penalties;

/// <summary>
/// The road test's codes, booked with <c>SceneJuhang.Gamjum</c>: points taken off, or the score set to 0 for a
/// disqualification; each row's message is what its panel writes. Codes without a row change nothing.
/// </summary>
public static class RoadPenalties
{
    public const int
        StopLine = 1,                  // crossed a stop line against the signal
        NoChangeZone = 5,              // left a junction into a lane its entry lane does not lead to
        SilentDeduction = 10,          // nothing books it; no panel
        PedestrianProtection = 12,
        RoadEdge = 14,
        Pavement = 15,
        CentreLine = 16,
        OtherLane = 17,                // straddling two lanes
        Accident = 18,
        ParkedVehicleDistance = 19,    // passed the parked truck without keeping the gap
        NoChangeLine = 20,             // changed lanes where it is not allowed
        BrakingSkid = 21,
        WaitingNotNeutral = 22,        // waited at a signal neither in N nor braked
        LateStart = 23,
        TurningTooFast = 24,
        LeftTurnGuideLine = 25,
        RightTurnWide = 26,
        JunctionSpeeding = 28,
        TurnSignalNotUsed = 29,
        TurnSignalNotCancelled = 30,   // nothing books it
        UturnNoSignal = 31,
        LaneChangeNoSignal = 32,
        LaneChangeTooSoon = 33,
        LaneChangeSignalLeftOn = 34,
        TooManyLaneChanges = 35,
        OffRoute = 36,
        SchoolZoneSpeeding = 37,
        NoStartSignal = 39,
        StartSignalNotCancelled = 40,
        ParkingLine = 41,
        ParkingTimeOut = 42,           // nothing books it
        ParkingUnfinished = 43,        // nothing books it
        ParkingMethod = 44,            // nothing books it
        Pass = 45,                     // the road test's result is shown by the cockpit's panel
        Fail = 46,
        SignalViolation = 47;

    const PanelSound D = PanelSound.Deduction, X = PanelSound.Disqualification;
    const PanelKind Ded = PanelKind.Continue, Dq = PanelKind.Leave;
    const string Out = "取消资格";

    static PenaltyRow Deduct(int code, int points, string text) => new(code, points, D, Ded, text, $"-{points}分", false);
    static PenaltyRow Disqualify(int code, string text) => new(code, 0, X, Dq, text, Out, true, Zeroes: true);

    public static readonly PenaltyTable Table = new(
    [
        Deduct(StopLine, 10, "这是违反停止线的惩罚。"),
        Deduct(NoChangeZone, 7, "在前途变更禁止场所变更前途"),
        new(SilentDeduction, 10, D, PanelKind.None, "", "-10分", false),
        Disqualify(PedestrianProtection, "违反行人保护规定的行为将被取消。"),
        Deduct(RoadEdge, 5, "道路边缘区域禁止通行。"),
        Disqualify(Pavement, "由于驾驶能力不足，无法进入步行者道路。 "),
        Disqualify(CentreLine, "因侵犯中央线而失去资格。 "),
        Deduct(OtherLane, 5, "因侵犯其他车道而被扣分。"),
        Disqualify(Accident, "因交通事故失去资格。"),
        Deduct(ParkedVehicleDistance, 7, "通过酒精车的旁边时没有确保间隔的减分。"),
        Deduct(NoChangeLine, 5, "在前途变更禁止场所变更前途"),
        Deduct(BrakingSkid, 7, "这是超出制动范围的一种推论。 刹车几次。"),
        Deduct(WaitingNotNeutral, 5, "等待信号时，N档（非空档）和制动器未施加"),
        Deduct(LateStart, 10, "扣除出发时间延迟。"),
        Deduct(TurningTooFast, 10, "如果向左或向右转，则会从书面行为课中扣除。"),
        Deduct(LeftTurnGuideLine, 7, "这是在交叉路口输入左转弯引导线的一种推论。"),
        Deduct(RightTurnWide, 7, "如果在交叉路口内向右转，交叉路口将不会停留在右边缘，并且会被扣除。"),
        // Speeding inside a junction has no message of its own; the speed message says what happened.
        Disqualify(JunctionSpeeding, "您没有超过指定的最大速度的资格。"),
        Deduct(TurnSignalNotUsed, 7, "对于不遵守转向信号灯的处罚。"),
        Deduct(TurnSignalNotCancelled, 7, "为了不停止方向转换信号而扣除点数。"),
        Deduct(UturnNoSignal, 7, "在掉头期间扣除非试用左转信号。"),
        Deduct(LaneChangeNoSignal, 7, "如果您改变路线，将从未执行的改变信号中扣除。"),
        Deduct(LaneChangeTooSoon, 7, "打开转向信号后，请勿立即转向车道。 这是一个推论。"),
        Deduct(LaneChangeSignalLeftOn, 7, "事业变更完成后，因不停止变更信号而扣除积分。"),
        Deduct(TooManyLaneChanges, 7, "由于过度的职业变化而扣除积分。"),
        Disqualify(OffRoute, "我没有参加考试的资格。"),
        Disqualify(SchoolZoneSpeeding, "您没有资格超过慢速区域中指定的速度"),
        Deduct(NoStartSignal, 5, "这是不遵守出发信号的推论。"),
        Deduct(StartSignalNotCancelled, 5, "扣除未能停止启动信号的可能性。"),
        Deduct(ParkingLine, 3, "这是进入停车场排队的惩罚。"),
        Disqualify(ParkingTimeOut, "您没有资格参加比赛，因为您无法在3分钟内进入停车线。 "),
        Deduct(ParkingUnfinished, 3, "3分钟内扣除未完成的停车费用。"),
        Deduct(ParkingMethod, 5, "完成后扣除违反停车方法的费用。 检查发动机是否未停止，驻车制动器和档位P。"),
        new(Pass, 0, PanelSound.Pass, PanelKind.Result, "祝贺你，合格了。", "合格", false),
        new(Fail, 0, PanelSound.Fail, PanelKind.Result, "对不起。 这无关紧要。", "失败", true),
        Disqualify(SignalViolation, "我因违反信号而丧失参赛资格。"),
    ]);
}
