using System.Globalization;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Host;

namespace DrivingExam.Game.Cockpit;

// The cockpit's penalty panel: skills-test faults, and the result of either test with the progress it earns.
public sealed partial class GearSwich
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

    /// <summary>Opens the panel for a code: its points, message and label, its buttons; the game freezes at once.</summary>
    public void gamjumwin(int number)
    {
        bool known = PanelCodes.TryGet(number, out var row);
        if (known)
        {
            // A failed result first lets time run again, then freezes it like every other code.
            if (number == PanelCodes.FailCode) Time.TimeScale = 1;
            if (row.Points != 0)
            {
                score -= row.Points;
                if (scoretext != null) scoretext.Text = score.ToString(CultureInfo.InvariantCulture);
            }
            if (gamjumtxt != null) gamjumtxt.Text = row.Text;
            if (gamjumtxt2 != null) gamjumtxt2.Text = row.Label;
            if (row.Host) HostCommands.Send(World, "ShowGameOver");
            if (number == 202) pointer3?.SetActive(false);
            PlayPanelSound(row.Sound);
        }
        gamjumokchk = 0;

        switch (PanelCodes.KindOf(number))
        {
            case PanelKind.Result:
                ButtonCh1?.SetActive(false);
                ButtonCh2?.SetActive(false);
                ButtonCh3?.SetActive(true);
                Log.Info("ShowadadShowad--1111");
                break;
            case PanelKind.Disqualification:
                ButtonCh1?.SetActive(true);
                ButtonCh2?.SetActive(true);
                ButtonCh3?.SetActive(true);
                Log.Info("ShowadadShowad--2222");
                break;
            default:
                ButtonCh1?.SetActive(true);
                ButtonCh2?.SetActive(false);
                ButtonCh3?.SetActive(false);
                Log.Info("ShowadadShowad--3333");
                break;
        }
        Log.Penalty(nameof(GearSwich), number, known ? row.Label : gamjumtxt2?.Text ?? "", known ? row.Text : gamjumtxt?.Text ?? "", score);
        ShowPanelAnim(true);
        Time.TimeScale = 0;
    }

    /// <summary>The player read the panel: the game runs again.</summary>
    public void gamjumokwin()
    {
        gamjumkey = 0;
        gamjumokchk = 1;
        Time.TimeScale = 1;
        Audio.ListenerPaused = false;
        if (gamjumtxt != null) gamjumtxt.Text = "";
        if (gamjumtxt2 != null) gamjumtxt2.Text = "";
        ShowPanelAnim(false);
    }

    /// <summary>
    /// The continue button of a panel shared with the road-test scorer: whichever of the two opened it, both
    /// take the acknowledgement, so neither keeps waiting for one.
    /// </summary>
    public void PanelContinue()
    {
        gamjumokwin();
        if (imt4 != null && imt4.PanelAnim == PanelAnim) imt4.gamjumokwin();
    }

    /// <summary>Judges the finished test, stores the progress it earns and shows the result.</summary>
    public void EndInvoke()
    {
        if (checkScene == 0)
        {
            int roadScore = imt4?.score ?? 0;
            if (roadScore >= RoadPassMark)
            {
                gamjumwin(PanelCodes.PassCode);
                SceneChk = Settings.GetInt(StoreKeys.SceneCheck);
                if (SceneChk == ModeCodes.RoadTest) Settings.SetInt(StoreKeys.FreeJuhang2, 1);
            }
            else gamjumwin(PanelCodes.FailCode);
        }
        else if (checkScene == 1)
        {
            if (score < SkillsPassMark)
            {
                gamjumwin(PanelCodes.FailCode);
                return;
            }
            RecordStagePass();
            gamjumwin(PanelCodes.PassCode);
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

    void ShowPanelAnim(bool shown)
    {
        if (PanelAnim == null || PanelAnim.ActiveSelf == shown) return;
        PanelAnim.SetActive(shown);
        Log.Panel(PanelAnim.Name, shown);
    }

    /// <summary>A volume that booked the code may have started its sound already; then that one is heard alone.</summary>
    void PlayPanelSound(PanelSound sound)
    {
        if (Playing(gamjum) || Playing(silkyuck) || Playing(endment2) || Playing(endment3)) return;
        var source = sound switch
        {
            PanelSound.Deduction => gamjum,
            PanelSound.Disqualification => silkyuck,
            PanelSound.Pass => endment2,
            PanelSound.Fail => endment3,
            _ => null,
        };
        source?.Play();
    }
}
