namespace DrivingExam.Game.Penalties;

/// <summary>
/// The cockpit panel's codes: the skills course's faults and the result of either test. Booked with
/// <c>GearSwich.gamjumwin</c>; the points are what the panel takes off (the script deducts its own for the device
/// test's codes 1 to 4).
/// </summary>
public static class SkillsPenalties
{
    public const int
        DeviceDuringVoice = 1,        // a device used while a voice prompt speaks
        WrongDevice = 2,              // another device than the one asked for
        StepTimeOut = 3,              // a step not done in its time (also the road test's final stop)
        EmergencyIgnored = 4,
        CrossingViolation = 5,        // entered the crossing on red
        LeftCourse = 6,               // a section passed out of order
        TurnSignalNotLit = 7,
        BayStageSkipped = 8,
        BayFailed = 9,                // the bay's section left without reaching the bay's end
        SlopeNoStop = 10,
        SlopeRollBack = 11,
        SlopeSlideBack = 12,
        AccelerationTooSlow = 13,
        YellowLine = 14,
        SlopeTimeOut = 15,            // moved off more than 30 s after the slope stop
        Speeding = 16,                // above 20 km/h outside the acceleration stretch
        EngineOffWhileDriving = 17,
        CrossingStandstill = 18,      // standing in the crossing's box for more than 20 s
        BayWheelLine = 19,
        BayTimeOut = 20,
        KerbTouched = 21,
        TurnSignalIgnored = 29,       // nothing books it
        NoStartSignal = 39,
        StartSignalNotCancelled = 40,
        NoFinishSignal = 41,
        Pass = 45,
        Fail = 46,
        NotStarted = 47,              // engine or start not done after three prompts
        Crash = 48,                   // hit an AI car on an examination drive
        NoSafeDistance = 49,
        FinalStopOutOfLane = 50,      // the road test's final stop outside the rightmost lane
        TestTimeExceeded = 51,
        ParkingConfirmed = 77,        // the bay's parking brake applied: drive on to the right
        BayLeftUnbraked = 202;        // left the bay without applying the parking brake

    const PanelKind Go = PanelKind.Continue, Out = PanelKind.ContinueOrLeave, End = PanelKind.Result;
    const PanelSound Silent = PanelSound.None, Deduct = PanelSound.Deduction, Disqualify = PanelSound.Disqualification;

    public static readonly PenaltyTable Table = new(
    [
        new(DeviceDuringVoice, 0, Deduct, Go, "所有语音提示结束后，请按照说明进行操作！", "-5分", false),
        new(WrongDevice, 0, Deduct, Go, "对于与所指示的操作设备不同的操作设备，这是一种惩罚。", "-5分", false),
        new(StepTimeOut, 0, Deduct, Go, "在期限内不遵守指示将被扣除", "-5分", false),
        new(EmergencyIgnored, 0, Deduct, Go, "因不遵守紧急指示而被扣分", "-10分", false),
        new(CrossingViolation, 0, Disqualify, Out, "在交叉路口违反交通法规的行为将被取消资格。 ", "", true),
        new(LeftCourse, 0, Disqualify, Out, "失去资格离开课程。", "", true),
        new(TurnSignalNotLit, 5, Deduct, Go, "由于转向指示灯未点亮，因此扣除了积分。", "-5分", false),
        new(BayStageSkipped, 5, Deduct, Go, "这是对T型停车经验不足的惩罚。", "-5分", false),
        new(BayFailed, 0, Disqualify, Out, "T形停车位不合格。", "", true),
        new(SlopeNoStop, 0, Disqualify, Out, "过度取消坡道资格。", "", true),
        new(SlopeRollBack, 10, Deduct, Go, "这是在倾斜的路线上向后推的惩罚。", "-10分", false),
        new(SlopeSlideBack, 0, Disqualify, Out, "您因为在斜坡上滑坡而失去资格。", "", true),
        new(AccelerationTooSlow, 10, Deduct, Go, "这是在加速段行驶不到20公里时的扣除。", "-10分", false),
        new(YellowLine, 15, Deduct, Go, "踩黄轮子线减分。", "-15分", false),
        // A disqualifying message with only the continue button.
        new(SlopeTimeOut, 0, Disqualify, Go, "倾斜路线超时失格。", "", true),
        new(Speeding, 3, Deduct, Go, "对于超过20 km/h的行驶，这是一种扣除。", "-3分", false),
        new(EngineOffWhileDriving, 3, Deduct, Go, "运行中发动机时关闭的减分。", "-3分", false),
        new(CrossingStandstill, 5, Deduct, Go, "在交叉路口停留超过20秒的扣除额。", "-5分", false),
        new(BayWheelLine, 10, Deduct, Go, "车轮检测线接触减分。", "-10分", false),
        new(BayTimeOut, 10, Deduct, Go, "停车时间超时扣分。", "-10分", false),
        new(KerbTouched, 0, Disqualify, Out, "轮子接触到联席会而失去资格。", "", true),
        new(TurnSignalIgnored, 5, Deduct, Go, "对于不遵守转向信号灯的处罚。", "-5分", false),
        new(NoStartSignal, 5, Deduct, Go, "这是不遵守出发信号的推论。", "-5分", false),
        new(StartSignalNotCancelled, 5, Deduct, Go, "扣除未能停止启动信号的可能性。", "-5分", false),
        new(NoFinishSignal, 5, Deduct, Go, "最后，可以推断出正确的方向信号故障。", "-5分", false),
        new(Pass, 0, PanelSound.Pass, End, "祝贺你。合格了。", "合格", true),
        new(Fail, 0, PanelSound.Fail, End, "真可惜。不合格。", "不合格", true),
        new(NotStarted, 0, Disqualify, Out, "因为没有启动所以失去资格了", "", true),
        new(Crash, 0, Disqualify, Out, "因车祸而被取消比赛资格。", "", true),
        new(NoSafeDistance, 0, Disqualify, Out, "我因无法确保安全距离而被取消比赛资格。", "", true),
        new(FinalStopOutOfLane, 0, Disqualify, Out, "我因缺乏驾驶能力而被取消比赛资格。", "", true),
        new(TestTimeExceeded, 3, Deduct, Go, "这是对整个测试超出指定时间的扣除。", "-3分", false),
        new(ParkingConfirmed, 0, Silent, Go, "停车确认后请右转。", "", false),
        new(BayLeftUnbraked, 10, Deduct, Go, "停车刹车内扣减分。", "-10分", false),
    ]);

    /// <summary>The panel of any number: the table's, or continue for a number without a row.</summary>
    public static PanelKind KindOf(int code) => Table.TryGet(code, out var row) ? row.Panel : PanelKind.Continue;
}
