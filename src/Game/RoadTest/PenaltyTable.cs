/*
 * Holds the road test's penalties as two linked tables built once, when the class is first used. A
 * caller looks up a code with TryGet, takes the points, sound and panel from the row, then uses
 * the row's Message number as the key into Messages for the text, the label and the end-of-test
 * flag. The code and the message number are separate keys and may differ, so Messages should not
 * be indexed by penalty code. Nothing here changes a score or plays a sound; the rows only
 * describe what is to happen.
 */
namespace DrivingExam.Game.RoadTest;

/// <summary>How a road-test penalty shows itself.</summary>
public enum PenaltyPanel { None, Deduction, Disqualification, Pass, Fail }

/// <summary>Which of the scorer's sounds a penalty plays.</summary>
public enum PenaltySound { Deduction, Disqualification, Pass, Fail }

/// <summary>One code of the road-test penalty table. <see cref="Points"/> is subtracted; null sets the score to 0.</summary>
public readonly record struct RoadPenalty(int Code, int? Points, PenaltySound Sound, PenaltyPanel Panel, int Message)
{
    /// <summary>
    /// Both tests matter: the pass and fail rows carry 0 points rather than null, and a default row
    /// has null points but the Deduction sound, so none of these count as disqualifying.
    /// </summary>
    public bool Disqualifies => Points == null && Sound == PenaltySound.Disqualification;
}

/// <summary>The road test's penalties and panel messages, as data.</summary>
public static class PenaltyTable
{
    const PenaltySound D = PenaltySound.Deduction, X = PenaltySound.Disqualification;
    const PenaltyPanel Ded = PenaltyPanel.Deduction, Dq = PenaltyPanel.Disqualification;

    /// <summary>
    /// Code 5 takes 7 points and shows message 2, while code 28 zeroes the score and shows message
    /// 8. Code 10 takes 10 points with no panel, and its message 0 has no entry in Messages.
    /// </summary>
    static readonly RoadPenalty[] Rows =
    [
        new(1, 10, D, Ded, 1),
        new(5, 7, D, Ded, 2),
        new(10, 10, D, PenaltyPanel.None, 0),
        new(12, null, X, Dq, 12),
        new(14, 5, D, Ded, 14),
        new(15, null, X, Dq, 15),
        new(16, null, X, Dq, 16),
        new(17, 5, D, Ded, 17),
        new(18, null, X, Dq, 18),
        new(19, 7, D, Ded, 19),
        new(20, 5, D, Ded, 20),
        new(21, 7, D, Ded, 21),
        new(22, 5, D, Ded, 22),
        new(23, 10, D, Ded, 23),
        new(24, 10, D, Ded, 24),
        new(25, 7, D, Ded, 25),
        new(26, 7, D, Ded, 26),
        // Speeding inside a junction carries no message of its own; the speed message says what happened.
        new(28, null, X, Dq, 8),
        new(29, 7, D, Ded, 29),
        new(30, 7, D, Ded, 30),
        new(31, 7, D, Ded, 31),
        new(32, 7, D, Ded, 32),
        new(33, 7, D, Ded, 33),
        new(34, 7, D, Ded, 34),
        new(35, 7, D, Ded, 35),
        new(36, null, X, Dq, 36),
        new(37, null, X, Dq, 37),
        new(39, 5, D, Ded, 39),
        new(40, 5, D, Ded, 40),
        new(41, 3, D, Ded, 41),
        new(42, null, X, Dq, 42),
        new(43, 3, D, Ded, 43),
        new(44, 5, D, Ded, 44),
        new(45, 0, PenaltySound.Pass, PenaltyPanel.Pass, 45),
        new(46, 0, PenaltySound.Fail, PenaltyPanel.Fail, 46),
        new(47, null, X, Dq, 47),
    ];

    /// <summary>
    /// Must stay below Rows, because static fields initialize in textual order and Rows would still
    /// be null here. A repeated code makes ToDictionary throw, which fails the whole class on first
    /// use.
    /// </summary>
    static readonly Dictionary<int, RoadPenalty> ByCode = Rows.ToDictionary(r => r.Code);

    public static IReadOnlyList<RoadPenalty> All => Rows;

    /// <summary>
    /// For an unknown code the result is false and the row is a default one whose null Points would
    /// read as a zeroed score, so check the result first.
    /// </summary>
    public static bool TryGet(int code, out RoadPenalty penalty) => ByCode.TryGetValue(code, out penalty);

    /// <summary>Panel message, points label, and whether the host is told the test is over.</summary>
    public static readonly IReadOnlyDictionary<int, (string Text, string Label, bool GameOver)> Messages = new Dictionary<int, (string, string, bool)>
    {
        // Labels are plain text, not computed from Points, so a changed deduction must be edited
        // in both tables. A repeated key here silently replaces the earlier entry.
        [1] = ("这是违反停止线的惩罚。", "-10分", false),
        [2] = ("在前途变更禁止场所变更前途", "-7分", false),
        [3] = ("在期限内不遵守指示将被扣除", "-5分", false),
        [4] = ("因不遵守紧急指示而被扣分", "-15分", false),
        [8] = ("您没有超过指定的最大速度的资格。", "取消资格", true),
        [12] = ("违反行人保护规定的行为将被取消。", "取消资格", true),
        [14] = ("道路边缘区域禁止通行。", "-5分", false),
        [15] = ("由于驾驶能力不足，无法进入步行者道路。 ", "取消资格", true),
        [16] = ("因侵犯中央线而失去资格。 ", "取消资格", true),
        [17] = ("因侵犯其他车道而被扣分。", "-5分", false),
        [18] = ("因交通事故失去资格。", "取消资格", true),
        [19] = ("通过酒精车的旁边时没有确保间隔的减分。", "-7分", false),
        [20] = ("在前途变更禁止场所变更前途", "-5分", false),
        [21] = ("这是超出制动范围的一种推论。 刹车几次。", "-7分", false),
        [22] = ("等待信号时，N档（非空档）和制动器未施加", "-5分", false),
        [23] = ("扣除出发时间延迟。", "-10分", false),
        [24] = ("如果向左或向右转，则会从书面行为课中扣除。", "-10分", false),
        [25] = ("这是在交叉路口输入左转弯引导线的一种推论。", "-7分", false),
        [26] = ("如果在交叉路口内向右转，交叉路口将不会停留在右边缘，并且会被扣除。", "-7分", false),
        [29] = ("对于不遵守转向信号灯的处罚。", "-7分", false),
        [30] = ("为了不停止方向转换信号而扣除点数。", "-7分", false),
        [31] = ("在掉头期间扣除非试用左转信号。", "-7分", false),
        [32] = ("如果您改变路线，将从未执行的改变信号中扣除。", "-7分", false),
        [33] = ("打开转向信号后，请勿立即转向车道。 这是一个推论。", "-7分", false),
        [34] = ("事业变更完成后，因不停止变更信号而扣除积分。", "-7分", false),
        [35] = ("由于过度的职业变化而扣除积分。", "-7分", false),
        [36] = ("我没有参加考试的资格。", "取消资格", true),
        [37] = ("您没有资格超过慢速区域中指定的速度", "取消资格", true),
        [39] = ("这是不遵守出发信号的推论。", "-5分", false),
        [40] = ("扣除未能停止启动信号的可能性。", "-5分", false),
        [41] = ("这是进入停车场排队的惩罚。", "-3分", false),
        [42] = ("您没有资格参加比赛，因为您无法在3分钟内进入停车线。 ", "取消资格", true),
        [43] = ("3分钟内扣除未完成的停车费用。", "-3分", false),
        [44] = ("完成后扣除违反停车方法的费用。 检查发动机是否未停止，驻车制动器和档位P。", "-5分", false),
        [45] = ("祝贺你，合格了。", "合格", false),
        [46] = ("对不起。 这无关紧要。", "失败", true),
        [47] = ("我因违反信号而丧失参赛资格。", "取消资格", true),
    };
}
