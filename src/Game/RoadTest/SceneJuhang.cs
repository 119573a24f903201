using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Host;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.RoadTest;

/// <summary>
/// Scores the road test: books penalties from the rule checks, shows the panel, freezes the game until the player
/// acknowledges it, and holds the route state the rule-check volumes share.
/// </summary>
public sealed partial class SceneJuhang : Behaviour, IPanelScorer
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

    protected override void OnCreate()
    {
        World.Screen.NeverSleep = true;
        if (imt3 != null)
        {
            imt3.checkScene = 0;
            imt3.keyready = 1;
        }
        TakeNavigator();
    }

    PanelParts Parts => new(PanelAnim, gamjumtxt, gamjumtxt2, ButtonCh, ButtonCh2, ButtonCh3);
    PanelSounds Sounds => new(gamjum, silkyuck, endment2, endment3);

    protected override void OnFirstTick() => PenaltyPanel.Join(this, PanelAnim);

    /// <summary>Books a penalty of the road test; ignored unless the player's car is on an examination drive.</summary>
    public void Gamjum(int num)
    {
        if (MainCar == null || !MainCar.CompareTag(Tags.MainCar)) return;
        if (num == RoadPenalties.TooManyLaneChanges && GvarOut == LineRoles.UturnZone) return;
        gamjumkey = 0;
        if (RoadPenalties.Table.TryGet(num, out var p))
        {
            var sound = Sounds.Of(p.Sound);
            sound?.Play();
            if (p.Zeroes) score = 0;
            else score -= p.Points;
            if (scoretext != null) scoretext.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);

            if (p.Panel != PanelKind.None)
            {
                var parts = Parts;
                PenaltyPanel.Join(this, parts.Panel);
                PenaltyPanel.SetButtons(parts, p.Panel);
                PenaltyPanel.Show(parts, true);
                gamjumwin(num);
                // Without a sound to wait for, freeze at once rather than never.
                if (p.Panel is PanelKind.Continue or PanelKind.Leave && (sound == null || !sound.IsPlaying)) gamjumkey = 1;
            }
            PenaltyPanel.LogPenalty(World, nameof(SceneJuhang), num, p.Label, p.Panel == PanelKind.None ? "" : p.Text, score);
        }
        gamjumokchk = 0;
    }

    /// <summary>Writes the panel message of a code; the end of a test is reported to the host.</summary>
    public void gamjumwin(int number)
    {
        if (!RoadPenalties.Table.TryGet(number, out var m) || m.Panel == PanelKind.None) return;
        PenaltyPanel.Write(Parts, m.Text, m.Label);
        if (m.Host) HostCommands.Send(World, "ShowGameOver");
    }

    /// <summary>The continue button: the player has read the panel.</summary>
    public void gamjumokwin() => PenaltyPanel.Acknowledge(World, this, Parts);

    void IPanelScorer.Acknowledged()
    {
        Button1?.Play();
        gamjumokchk = 1;
    }

    protected override void OnTick()
    {
        var parts = Parts;
        bool soundPlaying = Sounds.FaultPlaying;
        if (soundPlaying && gamjumkey == 0 && parts.Shown)
        {
            gamjumkey = 1;
            PenaltyPanel.Freeze(World);
        }
        if (soundPlaying) return;
        if (gamjumkey == 1 && gamjumokchk == 0 && parts.Shown)
        {
            gamjumkey = 0;
            PenaltyPanel.FreezeSound(World);
        }
    }
}
