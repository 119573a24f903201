using System.Globalization;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Ginung;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Checks;

/// <summary>
/// A skills-course volume. Its codes InColl and OutColl say which section of the course it marks; the slope,
/// T-parking, crossing and acceleration tasks and the order of passing sections are judged from them.
/// </summary>
public sealed class GStopLinecollider : Behaviour
{
    public int InColl, OutColl;
    public GameObject? CrossSign;
    public float StopLineY, StopLineX;
    public SceneGinung? imt4;
    public virtualjoystick? imt6;
    public MeshRenderer? UpC;
    public GearSwich? imt3;
    public CarControleScriptAndroid? imt;
    public float mytimer2 = 2, mytimer10 = 3, mytimer30 = 30, mytimer20 = 20, mytimer120 = 120;
    public Label? timertext;
    public int minutes, seconds, fraction;
    public int AniImsi, CrossImsi, TImsi;
    public int SaveData2;

    /// <summary>Offset the skills head never writes; accepted like the go phase.</summary>
    public const float CrossOther = 1.56f;
    const string Start = "开始", SlopeStop = "请在坡道停车。";

    GameObject? carObject;

    protected override void OnCreate()
    {
        if (CrossSign != null) UpC = CrossSign.GetComponent<MeshRenderer>();
    }

    protected override void OnFirstTick()
    {
        SaveData2 = Settings.GetInt(StoreKeys.CarNum);
        imt3 ??= SceneRefs.FindComponent<GearSwich>(World);
        imt4 ??= SceneRefs.FindComponent<SceneGinung>(World);
        imt ??= imt3?.imt ?? SceneRefs.FindComponent<CarControleScriptAndroid>(World);
    }

    bool Ready => imt3 != null && imt4 != null;

    // ------------------------------------------------------------ entry

    protected override void OnTriggerEntry(Collider other)
    {
        if (!CheckTags.Has(other, Tags.MainCar) || !Ready) return;
        var gs = imt3!;
        var sg = imt4!;

        if (InColl == 11) gs.SpeedVar2 = 1;
        if (OutColl == 12)
        {
            // The result line ends the acceleration stage, so a pass opens the next stage as the finish would.
            if (gs.score >= GearSwich.SkillsPassMark)
            {
                gs.RecordStagePass();
                gs.gamjumwin(45);
            }
            else gs.gamjumwin(46);
            gs.gamjum?.Play();
        }
        if (InColl == 7) gs.UvarChk7 = 1;
        if (InColl == 8) gs.UvarChk8 = 1;
        if (OutColl == 4 && gs.UvarChk2 == 0)
        {
            bool booked = true;
            if (gs.Uvar != 77)
            {
                gs.UvarChk2 = 1;
                gs.gamjumwin(10);
            }
            else if (mytimer30 <= 0) gs.gamjumwin(15);
            else booked = false;
            // Only with a booking: the penalty sound without a panel would freeze the game once it ends.
            if (booked) gs.silkyuck?.Play();
        }
        if (OutColl == 5 && gs.Uvar == 77 && gs.UvarChk == 0)
        {
            gs.UvarChk = 1;
            gs.gamjumwin(11);
            gs.gamjum?.Play();
        }
        if (OutColl == 6 && gs.UvarChk3 == 1)
        {
            gs.gamjumwin(12);
            gs.silkyuck?.Play();
        }
        if (OutColl == 44)
        {
            gs.TvarChk = 44;
            sg.GvarOut = 44;
        }
        if ((InColl == 3 && gs.Tvar == 0) || (InColl == 4 && gs.Tvar == 1) || (InColl == 5 && gs.Tvar == 2) || (InColl == 6 && gs.Tvar == 3))
            gs.Tvar++;
        if (InColl == 6 && gs.TvarChk == 0 && gs.Tvar == 4 && gs.TparkingChk == 0)
        {
            gs.pointer8?.SetActive(true);
            gs.pointer9?.SetActive(true);
        }

        CrossingSignal(gs, sg);
        LeavingCourse(gs, sg.GvarIn, sg.GvarOut);
        SignalCancels(gs, sg.GvarIn, sg.GvarOut);

        if (InColl != 0) sg.GvarIn = InColl;
        if (OutColl != 0) sg.GvarOut = OutColl;
    }

    bool Approach => InColl is 111 or 222 or 333;

    void CrossingSignal(GearSwich gs, SceneGinung sg)
    {
        var face = UpC?.Material;
        if (face == null) return;
        StopLineY = face.MainTextureOffset.Y;
        if (Approach && StopLineY == DongsiGo) sg.GvarIn = InColl;
        else if (StopLineY == CrossOther) sg.GvarIn = InColl;
        else if (Approach && StopLineY == DongsiRed)
        {
            gs.gamjumwin(5);
            gs.silkyuck?.Play();
        }
    }

    void LeavingCourse(GearSwich gs, int gvarIn, int gvarOut)
    {
        if (OutColl == 111 && gvarIn is 111 or 333 or 444) Leave(gs);
        if (OutColl is 222 or 444 || InColl is 333 or 444) Leave(gs);
        if (OutColl == 333 && gvarIn is 222 or 333 or 444) Leave(gs);
        if (OutColl == 1 && (gvarOut == 2 || gvarIn is 1 or 2)) Leave(gs);
        if (OutColl == 2 && (gvarOut == 1 || gvarIn is 1 or 2)) Leave(gs);
        if (InColl == 1 && (gvarOut == 1 || gvarIn == 2)) Leave(gs);
        if (InColl == 2 && (gvarOut == 2 || gvarIn == 1)) Leave(gs);
        if (InColl == 10 && gvarOut == 11) Leave(gs);
    }

    static void Leave(GearSwich gs)
    {
        gs.gamjumwin(6);
        gs.silkyuck?.Play();
    }

    void SignalCancels(GearSwich gs, int gvarIn, int gvarOut)
    {
        // Turns that always cancel, whatever the signals show.
        bool always = (OutColl == 111 && gvarIn == 222) || (InColl == 2 && gvarOut == 1)
            || (InColl == 1 && gvarOut == 2) || (OutColl == 3 && gvarIn == 3);
        bool turned = always || (InColl == 9 && gvarOut == 4) || (OutColl == 7 && gvarOut == 3)
            || (OutColl == 8 && gvarOut == 7) || (OutColl == 9 && gvarOut == 8) || (OutColl == 10 && gvarIn == 1)
            || (OutColl == 11 && gvarOut == 10);
        if (turned && (gs.arrowlight1 == 1 || gs.arrowlight2 == 1)) Invoke(nameof(WayLightChk2), 0.3f);

        if (OutColl == 111 && gvarOut == 9 && gs.arrowlight1 == 0)
        {
            gs.gamjumwin(7);
            gs.gamjum?.Play();
        }
        if (InColl == 5 && gvarIn == 3)
        {
            gs.gamjumwin(8);
            gs.gamjum?.Play();
        }
        if (OutColl == 3 && gvarOut == 333 && gs.TparkingChk == 0)
        {
            gs.gamjumwin(9);
            gs.silkyuck?.Play();
        }

        if (always) Invoke(nameof(WayLightChk2), 0.3f);
    }

    /// <summary>Switches off the one turn signal that is on.</summary>
    public void WayLightChk2()
    {
        var gs = imt3;
        if (gs == null) return;
        if (gs.arrowlight1 == 1 && gs.arrowlight2 == 0) gs.allowlightSW();
        else if (gs.arrowlight2 == 1 && gs.arrowlight1 == 0) gs.allowlightSW2();
    }

    public void WayLightChk() { }

    // ------------------------------------------------------------ stay

    protected override void OnTriggerStay(Collider other)
    {
        if (!Ready) return;
        var gs = imt3!;

        if (gs.TparkingChk == 1 && gs.sidegearswnum == 0)
        {
            gs.gamjumwin(77);
            gs.TparkingChk = 2;
        }
        if (InColl == 6 && gs.TvarChk == 0 && gs.Tvar == 4 && gs.TparkingChk == 0) BayEnd(gs);
        if (gs.UvarChk7 == 1 && gs.UvarChk8 == 1 && gs.Uvar != 77 && AniImsi == 0)
        {
            gs.pointer9?.SetActive(true);
            Instruction.Show(gs, SlopeStop);
            gs.UvarChk3 = 1;
            AniImsi = 1;
        }
        int speed = imt?.currentSpeed ?? 0;
        if (InColl == 11 && speed >= 20 && gs.SpeedVar == 0)
        {
            mytimer2 -= Time.DeltaTime;
            if (mytimer2 <= 0) gs.SpeedVar = 1;
        }
        if (InColl == 888 && speed <= 0 && CrossImsi == 0)
        {
            mytimer20 -= Time.DeltaTime;
            if (mytimer20 < 0)
            {
                gs.gamjumwin(18);
                gs.gamjum?.Play();
                CrossImsi = 1;
            }
        }
    }

    void BayEnd(GearSwich gs)
    {
        carObject ??= World.Find("Car");
        if (carObject == null) return;
        if (MathF.Abs(carObject.Transform.Rotation.Y) > 0.9f)
        {
            Instruction.Show(gs, "反向进入车库。");
            return;
        }
        gs.pointer8?.SetActive(false);
        gs.pointer9?.SetActive(false);
        gs.TparkingChk = 1;
        gs.Tok?.Play();
        Instruction.Show(gs, "踩下驻车制动器。");
        gs.pointer3?.SetActive(true);
    }

    // ------------------------------------------------------------ exit

    protected override void OnTriggerExit(Collider other)
    {
        if (!CheckTags.Has(other, Tags.MainCar) || !Ready) return;
        var gs = imt3!;

        if (InColl == 5 && gs.TparkingChk == 1)
        {
            gs.gamjumwin(202);
            gs.gamjum?.Play();
        }
        if (InColl == 11)
        {
            gs.SpeedVar2 = 0;
            if (gs.SpeedVar != 1)
            {
                gs.gamjumwin(13);
                gs.gamjum?.Play();
            }
        }
        if (OutColl == 44) gs.TvarChk = 0;
        if (InColl is 7 or 8)
        {
            if (InColl == 7) gs.UvarChk7 = 0;
            else gs.UvarChk8 = 0;
            gs.pointer9?.SetActive(false);
            if (timertext != null) timertext.Text = "";
            // Moving off after the stop: the instruction to stop is done with.
            if (gs.Uvar == 77 && gs.helptext?.Text == SlopeStop) gs.Help("");
        }
    }

    // ------------------------------------------------------------ frame

    protected override void OnTick()
    {
        if (!Ready) return;
        var gs = imt3!;
        float dt = Time.DeltaTime;

        if (gs.UvarChk7 == 1 && gs.UvarChk8 == 1)
        {
            if (imt != null && imt.breakon == 1)
            {
                mytimer10 -= dt;
                ShowCountdown();
                if (mytimer10 <= 0)
                {
                    gs.Uvar = 77;
                    if (timertext != null) timertext.Text = Start;
                    gs.pointer9?.SetActive(false);
                }
            }
            else if (gs.Uvar != 77) mytimer10 = 3;
        }
        if (gs.Uvar == 77) mytimer30 -= dt;

        if (InColl == 3)
        {
            TImsi = 1;
            if (gs.TparkingChk == 0 && gs.Tvar > 0)
            {
                mytimer120 -= dt;
                if (mytimer120 < 0 && gs.TparkingChk == 0)
                {
                    gs.gamjumwin(20);
                    gs.gamjum?.Play();
                    mytimer120 = 120;
                }
            }
        }
    }

    void ShowCountdown()
    {
        seconds = (int)(mytimer10 % 60);
        fraction = (int)(mytimer10 * 100 % 100);
        if (timertext != null) timertext.Text = CountdownText(seconds, fraction);
    }

    // Every "s:ff" the countdown can show, built once so the frame tick builds no strings.
    static string[]? countdownTexts;

    static string CountdownText(int s, int f)
    {
        if (s < 0 || f < 0) return "0:00";
        countdownTexts ??= BuildCountdownTexts();
        return countdownTexts[s * 100 + f];
    }

    static string[] BuildCountdownTexts()
    {
        var texts = new string[60 * 100];
        for (int s = 0; s < 60; s++)
            for (int f = 0; f < 100; f++)
                texts[s * 100 + f] = s.ToString(CultureInfo.InvariantCulture) + ":" + f.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }
}
