using System.Globalization;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Host;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Cockpit;

// The cockpit's penalty panel: skills-test faults, and the result of either test with the progress it earns.
public sealed partial class GearSwich : IPanelScorer
{
    /// <summary>Skills-course score; the road test keeps its own in the scorer.</summary>
    public int score = 100;
    public Label? scoretext;
    /// <summary>Panel message and points label.</summary>
    public Label? gamjumtxt, gamjumtxt2;
    public GameObject? PanelAnim;
    /// <summary>Continue (acknowledge), and the two buttons that leave the test (replay, home).</summary>
    public GameObject? ButtonCh1, ButtonCh2, ButtonCh3;
    /// <summary>1 while a penalty sound plays on an open panel.</summary>
    public int gamjumkey;
    /// <summary>0 while a panel awaits acknowledgement, 1 after.</summary>
    public int gamjumokchk;
    /// <summary>Skills-course stage being driven, 0 to 8; 100 before one is chosen.</summary>
    public int Buttoncheck = 100;
    /// <summary>Panel sounds: deduction, disqualification, pass, fail.</summary>
    public AudioSource? gamjum, silkyuck, endment2, endment3;

    public const int SkillsPassMark = 80, RoadPassMark = 70;

    PanelParts Parts => new(PanelAnim, gamjumtxt, gamjumtxt2, ButtonCh1, ButtonCh2, ButtonCh3);
    PanelSounds Sounds => new(gamjum, silkyuck, endment2, endment3);

    /// <summary>Opens the panel for a code: its points, message and label, its buttons; the game freezes at once.</summary>
    public void gamjumwin(int number)
    {
        var parts = Parts;
        PenaltyPanel.Join(this, parts.Panel);
        bool known = SkillsPenalties.Table.TryGet(number, out var row);
        if (known)
        {
            // A failed result first lets time run again, then freezes it like every other code.
            if (number == SkillsPenalties.Fail) Time.TimeScale = 1;
            if (row.Points != 0)
            {
                score -= row.Points;
                if (scoretext != null) scoretext.Text = score.ToString(CultureInfo.InvariantCulture);
            }
            PenaltyPanel.Write(parts, row.Text, row.Label);
            if (row.Host) HostCommands.Send(World, "ShowGameOver");
            if (number == SkillsPenalties.BayLeftUnbraked) pointer3?.SetActive(false);
            // A volume that booked the code may have started its sound already; then that one is heard alone.
            if (!Sounds.AnyPlaying) Sounds.Of(row.Sound)?.Play();
        }
        gamjumokchk = 0;

        var kind = SkillsPenalties.KindOf(number);
        PenaltyPanel.SetButtons(parts, kind);
        Log.Info(kind switch
        {
            PanelKind.Result => "ShowadadShowad--1111",
            PanelKind.ContinueOrLeave => "ShowadadShowad--2222",
            _ => "ShowadadShowad--3333",
        });
        PenaltyPanel.LogPenalty(World, nameof(GearSwich), number, known ? row.Label : gamjumtxt2?.Text ?? "",
            known ? row.Text : gamjumtxt?.Text ?? "", score);
        PenaltyPanel.Show(parts, true);
        PenaltyPanel.Freeze(World);
    }

    /// <summary>The player read the panel: the game runs again.</summary>
    public void gamjumokwin() => PenaltyPanel.Acknowledge(World, this, Parts);

    void IPanelScorer.Acknowledged()
    {
        gamjumkey = 0;
        gamjumokchk = 1;
    }

    /// <summary>Judges the finished test, stores the progress it earns and shows the result.</summary>
    public void EndInvoke()
    {
        if (checkScene == 0)
        {
            int roadScore = imt4?.score ?? 0;
            if (roadScore >= RoadPassMark)
            {
                gamjumwin(SkillsPenalties.Pass);
                SceneChk = Settings.GetInt(StoreKeys.SceneCheck);
                if (SceneChk == ModeCodes.RoadTest) Settings.SetInt(StoreKeys.FreeJuhang2, 1);
            }
            else gamjumwin(SkillsPenalties.Fail);
        }
        else if (checkScene == 1)
        {
            ClearStepLeftovers();
            if (score < SkillsPassMark)
            {
                gamjumwin(SkillsPenalties.Fail);
                return;
            }
            RecordStagePass();
            gamjumwin(SkillsPenalties.Pass);
        }
    }

    /// <summary>A passed skills stage opens the next one; a pass that reached the end box earns the first licence.</summary>
    public void RecordStagePass()
    {
        SaveData = Settings.GetInt(StoreKeys.BtnNum);
        if (Buttoncheck >= SaveData) Settings.SetInt(StoreKeys.BtnNum, Buttoncheck + 1);
        if (endboxc == 1) Settings.SetInt(StoreKeys.FreeJuhang1, 1);
    }

    /// <summary>True while the penalty panel is open.</summary>
    public bool PanelShown => PanelAnim != null && PanelAnim.ActiveSelf;

    /// <summary>True while an open panel waits for the player to acknowledge it.</summary>
    bool PanelAwaited => PanelShown && gamjumokchk == 0;
}
