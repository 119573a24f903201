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
using Fault = DrivingExam.Game.Penalties.SkillsPenalties;
using In = DrivingExam.Game.Checks.SectionIn;
using Out = DrivingExam.Game.Checks.SectionOut;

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
    /// <summary><c>GearSwich.Tvar</c> once the bay's four stages were passed in order.</summary>
    const int BayStages = 4;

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

        if (InColl == In.Acceleration) gs.SpeedVar2 = 1;
        if (OutColl == Out.AccelerationResult)
        {
            // The result line ends the acceleration stage, so a pass opens the next stage as the finish would.
            if (gs.score >= GearSwich.SkillsPassMark)
            {
                gs.RecordStagePass();
                gs.gamjumwin(Fault.Pass);
            }
            else gs.gamjumwin(Fault.Fail);
            gs.gamjum?.Play();
        }
        if (InColl == In.SlopeStop1) gs.UvarChk7 = 1;
        if (InColl == In.SlopeStop2) gs.UvarChk8 = 1;
        if (OutColl == Out.SlopeExit && gs.UvarChk2 == 0)
        {
            bool booked = true;
            if (gs.Uvar != CourseMarks.SlopeStopHeld)
            {
                gs.UvarChk2 = 1;
                gs.gamjumwin(Fault.SlopeNoStop);
            }
            else if (mytimer30 <= 0) gs.gamjumwin(Fault.SlopeTimeOut);
            else booked = false;
            // Only with a booking: the penalty sound without a panel would freeze the game once it ends.
            if (booked) gs.silkyuck?.Play();
        }
        if (OutColl == Out.SlopeRollBack && gs.Uvar == CourseMarks.SlopeStopHeld && gs.UvarChk == 0)
        {
            gs.UvarChk = 1;
            gs.gamjumwin(Fault.SlopeRollBack);
            gs.gamjum?.Play();
        }
        if (OutColl == Out.SlopeSlideBack && gs.UvarChk3 == 1)
        {
            gs.gamjumwin(Fault.SlopeSlideBack);
            gs.silkyuck?.Play();
        }
        if (OutColl == Out.BayApproach)
        {
            gs.TvarChk = Out.BayApproach;
            sg.GvarOut = Out.BayApproach;
        }
        if ((InColl == In.BayStage1 && gs.Tvar == 0) || (InColl == In.BayStage2 && gs.Tvar == 1)
            || (InColl == In.BayEntrance && gs.Tvar == 2) || (InColl == In.BayEnd && gs.Tvar == 3))
            gs.Tvar++;
        if (InColl == In.BayEnd && gs.TvarChk == 0 && gs.Tvar == BayStages && gs.TparkingChk == 0)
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

    bool Approach => In.IsCrossingApproach(InColl);

    void CrossingSignal(GearSwich gs, SceneGinung sg)
    {
        var face = UpC?.Material;
        if (face == null) return;
        StopLineY = face.MainTextureOffset.Y;
        if (Approach && StopLineY == DongsiGo) sg.GvarIn = InColl;
        else if (StopLineY == CrossOther) sg.GvarIn = InColl;
        else if (Approach && StopLineY == DongsiRed)
        {
            gs.gamjumwin(Fault.CrossingViolation);
            gs.silkyuck?.Play();
        }
    }

    void LeavingCourse(GearSwich gs, int gvarIn, int gvarOut)
    {
        if (OutColl == Out.LeftTurnAfter && gvarIn is In.CrossingApproach or In.CrossingApproach3 or In.OffCourse) Leave(gs);
        if (OutColl is Out.OffCourseWay or Out.OffCourse || InColl is In.CrossingApproach3 or In.OffCourse) Leave(gs);
        if (OutColl == Out.TowardBay && gvarIn is In.CrossingApproach2 or In.CrossingApproach3 or In.OffCourse) Leave(gs);
        if (OutColl == Out.TurnsBefore && (gvarOut == Out.Section2 || gvarIn is In.TurnsWrongWay or In.TurnsIn)) Leave(gs);
        if (OutColl == Out.Section2 && (gvarOut == Out.TurnsBefore || gvarIn is In.TurnsWrongWay or In.TurnsIn)) Leave(gs);
        if (InColl == In.TurnsWrongWay && (gvarOut == Out.TurnsBefore || gvarIn == In.TurnsIn)) Leave(gs);
        if (InColl == In.TurnsIn && (gvarOut == Out.Section2 || gvarIn == In.TurnsWrongWay)) Leave(gs);
        if (InColl == In.Section10 && gvarOut == Out.Section11) Leave(gs);
    }

    static void Leave(GearSwich gs)
    {
        gs.gamjumwin(Fault.LeftCourse);
        gs.silkyuck?.Play();
    }

    void SignalCancels(GearSwich gs, int gvarIn, int gvarOut)
    {
        // Turns that always cancel, whatever the signals show.
        bool always = (OutColl == Out.LeftTurnAfter && gvarIn == In.CrossingApproach2) || (InColl == In.TurnsIn && gvarOut == Out.TurnsBefore)
            || (InColl == In.TurnsWrongWay && gvarOut == Out.Section2) || (OutColl == Out.BaySectionEnd && gvarIn == In.BayStage1);
        bool turned = always || (InColl == In.Section9 && gvarOut == Out.SlopeExit) || (OutColl == Out.Section7 && gvarOut == Out.BaySectionEnd)
            || (OutColl == Out.Section8 && gvarOut == Out.Section7) || (OutColl == Out.LeftTurnBefore && gvarOut == Out.Section8)
            || (OutColl == Out.Section10 && gvarIn == In.TurnsWrongWay) || (OutColl == Out.Section11 && gvarOut == Out.Section10);
        if (turned && (gs.arrowlight1 == 1 || gs.arrowlight2 == 1)) Invoke(nameof(WayLightChk2), 0.3f);

        if (OutColl == Out.LeftTurnAfter && gvarOut == Out.LeftTurnBefore && gs.arrowlight1 == 0)
        {
            gs.gamjumwin(Fault.TurnSignalNotLit);
            gs.gamjum?.Play();
        }
        if (InColl == In.BayEntrance && gvarIn == In.BayStage1)
        {
            gs.gamjumwin(Fault.BayStageSkipped);
            gs.gamjum?.Play();
        }
        if (OutColl == Out.BaySectionEnd && gvarOut == Out.TowardBay && gs.TparkingChk == 0)
        {
            gs.gamjumwin(Fault.BayFailed);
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
            gs.gamjumwin(Fault.ParkingConfirmed);
            gs.TparkingChk = 2;
        }
        if (InColl == In.BayEnd && gs.TvarChk == 0 && gs.Tvar == BayStages && gs.TparkingChk == 0) BayEnd(gs);
        if (gs.UvarChk7 == 1 && gs.UvarChk8 == 1 && gs.Uvar != CourseMarks.SlopeStopHeld && AniImsi == 0)
        {
            gs.pointer9?.SetActive(true);
            Instruction.Show(gs, SlopeStop);
            gs.UvarChk3 = 1;
            AniImsi = 1;
        }
        int speed = imt?.currentSpeed ?? 0;
        if (InColl == In.Acceleration && speed >= 20 && gs.SpeedVar == 0)
        {
            mytimer2 -= Time.DeltaTime;
            if (mytimer2 <= 0) gs.SpeedVar = 1;
        }
        if (InColl == In.CrossingBox && speed <= 0 && CrossImsi == 0)
        {
            mytimer20 -= Time.DeltaTime;
            if (mytimer20 < 0)
            {
                gs.gamjumwin(Fault.CrossingStandstill);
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

        if (InColl == In.BayEntrance && gs.TparkingChk == 1)
        {
            gs.gamjumwin(Fault.BayLeftUnbraked);
            gs.gamjum?.Play();
        }
        if (InColl == In.Acceleration)
        {
            gs.SpeedVar2 = 0;
            if (gs.SpeedVar != 1)
            {
                gs.gamjumwin(Fault.AccelerationTooSlow);
                gs.gamjum?.Play();
            }
        }
        if (OutColl == Out.BayApproach) gs.TvarChk = 0;
        if (InColl is In.SlopeStop1 or In.SlopeStop2)
        {
            if (InColl == In.SlopeStop1) gs.UvarChk7 = 0;
            else gs.UvarChk8 = 0;
            gs.pointer9?.SetActive(false);
            if (timertext != null) timertext.Text = "";
            // Moving off after the stop: the instruction to stop is done with.
            if (gs.Uvar == CourseMarks.SlopeStopHeld && gs.helptext?.Text == SlopeStop) gs.Help("");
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
                    gs.Uvar = CourseMarks.SlopeStopHeld;
                    if (timertext != null) timertext.Text = Start;
                    gs.pointer9?.SetActive(false);
                }
            }
            else if (gs.Uvar != CourseMarks.SlopeStopHeld) mytimer10 = 3;
        }
        if (gs.Uvar == CourseMarks.SlopeStopHeld) mytimer30 -= dt;

        if (InColl == In.BayStage1)
        {
            TImsi = 1;
            if (gs.TparkingChk == 0 && gs.Tvar > 0)
            {
                mytimer120 -= dt;
                if (mytimer120 < 0 && gs.TparkingChk == 0)
                {
                    gs.gamjumwin(Fault.BayTimeOut);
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
