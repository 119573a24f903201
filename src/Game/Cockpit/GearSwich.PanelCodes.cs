namespace DrivingExam.Game.Cockpit;

public sealed partial class GearSwich
{
    /// <summary>Which buttons a cockpit panel offers: continue; continue, replay and home; home only.</summary>
    public enum PanelKind { Continue, Disqualification, Result }

    /// <summary>The panel sound a code plays when its caller has not started one.</summary>
    public enum PanelSound { None, Deduction, Disqualification, Pass, Fail }

    /// <summary>One code of the cockpit's panel: points taken off the skills score (0 = none), message, label, host request.</summary>
    public readonly record struct PanelCode(int Code, int Points, string Text, string Label, bool Host, PanelKind Panel, PanelSound Sound);

    /// <summary>The skills-test penalties and the results of both tests, as data.</summary>
    public static class PanelCodes
    {
        const PanelKind Go = PanelKind.Continue, Out = PanelKind.Disqualification, End = PanelKind.Result;
        const PanelSound Silent = PanelSound.None, Deduct = PanelSound.Deduction, Disqualify = PanelSound.Disqualification,
            Pass = PanelSound.Pass, Fail = PanelSound.Fail;

        // Code, points, message, label, host, panel, sound. Messages stand as written, trailing blanks included.
        public static readonly PanelCode[] Rows =
        [
            new(1, 0, "所有语音提示结束后，请按照说明进行操作！", "-5分", false, Go, Deduct),
            new(2, 0, "对于与所指示的操作设备不同的操作设备，这是一种惩罚。", "-5分", false, Go, Deduct),
            new(3, 0, "在期限内不遵守指示将被扣除", "-5分", false, Go, Deduct),
            new(4, 0, "因不遵守紧急指示而被扣分", "-10分", false, Go, Deduct),
            new(5, 0, "在交叉路口违反交通法规的行为将被取消资格。 ", "", true, Out, Disqualify),
            new(6, 0, "失去资格离开课程。", "", true, Out, Disqualify),
            new(7, 5, "由于转向指示灯未点亮，因此扣除了积分。", "-5分", false, Go, Deduct),
            new(8, 5, "这是对T型停车经验不足的惩罚。", "-5分", false, Go, Deduct),
            new(9, 0, "T形停车位不合格。", "", true, Out, Disqualify),
            new(10, 0, "过度取消坡道资格。", "", true, Out, Disqualify),
            new(11, 10, "这是在倾斜的路线上向后推的惩罚。", "-10分", false, Go, Deduct),
            new(12, 0, "您因为在斜坡上滑坡而失去资格。", "", true, Out, Disqualify),
            new(13, 10, "这是在加速段行驶不到20公里时的扣除。", "-10分", false, Go, Deduct),
            new(14, 15, "踩黄轮子线减分。", "-15分", false, Go, Deduct),
            new(15, 0, "倾斜路线超时失格。", "", true, Go, Disqualify),
            new(16, 3, "对于超过20 km/h的行驶，这是一种扣除。", "-3分", false, Go, Deduct),
            new(17, 3, "运行中发动机时关闭的减分。", "-3分", false, Go, Deduct),
            new(18, 5, "在交叉路口停留超过20秒的扣除额。", "-5分", false, Go, Deduct),
            new(19, 10, "车轮检测线接触减分。", "-10分", false, Go, Deduct),
            new(20, 10, "停车时间超时扣分。", "-10分", false, Go, Deduct),
            new(21, 0, "轮子接触到联席会而失去资格。", "", true, Out, Disqualify),
            new(29, 5, "对于不遵守转向信号灯的处罚。", "-5分", false, Go, Deduct),
            new(39, 5, "这是不遵守出发信号的推论。", "-5分", false, Go, Deduct),
            new(40, 5, "扣除未能停止启动信号的可能性。", "-5分", false, Go, Deduct),
            new(41, 5, "最后，可以推断出正确的方向信号故障。", "-5分", false, Go, Deduct),
            new(45, 0, "祝贺你。合格了。", "合格", true, End, Pass),
            new(46, 0, "真可惜。不合格。", "不合格", true, End, Fail),
            new(47, 0, "因为没有启动所以失去资格了", "", true, Out, Disqualify),
            new(48, 0, "因车祸而被取消比赛资格。", "", true, Out, Disqualify),
            new(49, 0, "我因无法确保安全距离而被取消比赛资格。", "", true, Out, Disqualify),
            new(50, 0, "我因缺乏驾驶能力而被取消比赛资格。", "", true, Out, Disqualify),
            new(51, 3, "这是对整个测试超出指定时间的扣除。", "-3分", false, Go, Deduct),
            new(77, 0, "停车确认后请右转。", "", false, Go, Silent),
            new(202, 10, "停车刹车内扣减分。", "-10分", false, Go, Deduct),
        ];

        static readonly Dictionary<int, PanelCode> ByCode = Rows.ToDictionary(r => r.Code);

        public const int PassCode = 45, FailCode = 46;

        public static bool TryGet(int code, out PanelCode row) => ByCode.TryGetValue(code, out row);

        /// <summary>The panel of any number: the table's, or continue for a number without an entry.</summary>
        public static PanelKind KindOf(int code) => ByCode.TryGetValue(code, out var row) ? row.Panel : PanelKind.Continue;
    }
}
