namespace DrivingExam.Game.Penalties;

/// <summary>Which buttons a penalty panel offers.</summary>
public enum PanelKind
{
    /// <summary>No panel: the booking only sounds and scores.</summary>
    None,
    /// <summary>Continue only: a deduction, or a number the table does not know.</summary>
    Continue,
    /// <summary>Continue, replay and home: a skills-course disqualification, which does not stop the course.</summary>
    ContinueOrLeave,
    /// <summary>Replay and home: a road-test disqualification.</summary>
    Leave,
    /// <summary>Home only: the result of a test.</summary>
    Result,
}

/// <summary>Which of its scorer's sounds a booking plays.</summary>
public enum PanelSound { None, Deduction, Disqualification, Pass, Fail }

/// <summary>
/// One row of a penalty table: the points the booking takes off (0: none, the caller may score itself), whether it
/// sets the score to 0, its sound and panel, the message and points label shown (as written, trailing blanks
/// included), and whether the host is told the test is over.
/// </summary>
public readonly record struct PenaltyRow(
    int Code, int Points, PanelSound Sound, PanelKind Panel, string Text, string Label, bool Host, bool Zeroes = false);

/// <summary>A penalty table: its rows in code order, looked up by code.</summary>
public sealed class PenaltyTable
{
    readonly Dictionary<int, PenaltyRow> byCode;

    public IReadOnlyList<PenaltyRow> Rows { get; }

    public PenaltyTable(PenaltyRow[] rows)
    {
        Rows = rows;
        byCode = new Dictionary<int, PenaltyRow>(rows.Length);
        foreach (var row in rows)
            if (!byCode.TryAdd(row.Code, row)) throw new ArgumentException($"code {row.Code} has two rows", nameof(rows));
    }

    public bool TryGet(int code, out PenaltyRow row) => byCode.TryGetValue(code, out row);

    public bool Contains(int code) => byCode.ContainsKey(code);
}
