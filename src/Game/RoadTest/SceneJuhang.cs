using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Host;

namespace DrivingExam.Game.RoadTest;

/// <summary>
/// Scores the road test: books penalties from the rule checks, shows the panel, freezes the game until the player
/// acknowledges it, and holds the route state the rule-check volumes share.
/// </summary>
public sealed partial class SceneJuhang : Behaviour
{
    public int score = 100;
    public Label? scoretext;
    public Label? gamjumtxt, gamjumtxt2;
    public GameObject? PanelAnim;
    public GameObject? ButtonCh, ButtonCh2, ButtonCh3;
    public AudioSource? gamjum, silkyuck, endment2, endment3, Button1;
    public int gamjumkey;
    public int gamjumokchk;
    public GameObject? MainCar;
    public GearSwich? imt3;

    // Route state shared by the rule-check volumes.
    public int CRvarIn, CRvarOut, i;
    public int doubleCRck1, doubleCRck2, doubleCRck3;
    public int GvarIn, GvarOut;
    public int CourseIn, CourseOut, CollName, z;
    public int SafeZoneChk, NoSkidding;

    /// <summary>Junction exit code under which a lane-change penalty does not count.</summary>
    public const int UturnExitCode = 701;

    protected override void OnCreate()
    {
        World.Screen.NeverSleep = true;
        if (imt3 != null)
        {
            imt3.checkScene = 0;
            imt3.keyready = 1;
        }
    }

    /// <summary>Books a penalty of the road test; ignored unless the player's car is on an examination drive.</summary>
    public void Gamjum(int num)
    {
        if (MainCar == null || !MainCar.CompareTag(Tags.MainCar)) return;
        if (num == 35 && GvarOut == UturnExitCode) return;
        gamjumkey = 0;
        if (PenaltyTable.TryGet(num, out var p))
        {
            var sound = SoundOf(p.Sound);
            sound?.Play();
            if (p.Points is int points) score -= points;
            else score = 0;
            if (scoretext != null) scoretext.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);

            if (p.Panel != PenaltyPanel.None)
            {
                bool deduction = p.Panel == PenaltyPanel.Deduction;
                bool leave = p.Panel == PenaltyPanel.Disqualification;
                ButtonCh?.SetActive(deduction);
                ButtonCh2?.SetActive(leave);
                ButtonCh3?.SetActive(!deduction);
                ShowPanel(true);
                gamjumwin(p.Message);
                // Without a sound to wait for, freeze at once rather than never.
                if (p.Panel is PenaltyPanel.Deduction or PenaltyPanel.Disqualification && (sound == null || !sound.IsPlaying)) gamjumkey = 1;
            }
            var label = PenaltyTable.Messages.TryGetValue(p.Message, out var m) ? m.Label : $"-{p.Points}分";
            Log.Penalty(nameof(SceneJuhang), num, label, p.Panel == PenaltyPanel.None ? "" : m.Text, score);
        }
        gamjumokchk = 0;
    }

    /// <summary>Writes the panel message of a message number; the end of a test is reported to the host.</summary>
    public void gamjumwin(int number)
    {
        if (!PenaltyTable.Messages.TryGetValue(number, out var m)) return;
        if (gamjumtxt != null) gamjumtxt.Text = m.Text;
        if (gamjumtxt2 != null) gamjumtxt2.Text = m.Label;
        if (m.GameOver) HostCommands.Send(World, "ShowGameOver");
    }

    /// <summary>The continue button: the player has read the panel.</summary>
    public void gamjumokwin()
    {
        Button1?.Play();
        gamjumokchk = 1;
        Time.TimeScale = 1;
        Audio.ListenerPaused = false;
        if (gamjumtxt != null) gamjumtxt.Text = "";
        if (gamjumtxt2 != null) gamjumtxt2.Text = "";
        ShowPanel(false);
    }

    protected override void OnTick()
    {
        bool panelShown = PanelAnim != null && PanelAnim.ActiveSelf;
        bool soundPlaying = (gamjum?.IsPlaying ?? false) || (silkyuck?.IsPlaying ?? false);
        if (soundPlaying && gamjumkey == 0 && panelShown)
        {
            gamjumkey = 1;
            Time.TimeScale = 0;
        }
        if (soundPlaying) return;
        if (gamjumkey == 1 && gamjumokchk == 0 && panelShown)
        {
            gamjumkey = 0;
            Time.TimeScale = 0;
            Audio.ListenerPaused = true;
        }
    }

    AudioSource? SoundOf(PenaltySound sound) => sound switch
    {
        PenaltySound.Deduction => gamjum,
        PenaltySound.Disqualification => silkyuck,
        PenaltySound.Pass => endment2,
        _ => endment3,
    };

    void ShowPanel(bool shown)
    {
        if (PanelAnim == null || PanelAnim.ActiveSelf == shown) return;
        PanelAnim.SetActive(shown);
        Log.Panel(PanelAnim.Name, shown);
    }
}
