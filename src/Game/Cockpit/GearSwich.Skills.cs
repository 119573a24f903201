using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Cockpit;

// Skills course: fields, the stage start chosen on the stage scroll, and the delayed calls of the script.
public sealed partial class GearSwich
{
    /// <summary>Engine-start prompt timer, seconds.</summary>
    public float mytimer5sec = 5;
    /// <summary>Whole-test time limit, seconds.</summary>
    public float mytimer540 = 540;
    /// <summary>Prompt counter of the engine start and of the start step.</summary>
    public int timesvar = 1;
    /// <summary>Pointer display stage: 0 initial, 1 engine prompt shown, 2 engine started, 3 start pointers shown.</summary>
    public int AniImsi;
    /// <summary>1 for 10 s after an engine-off penalty.</summary>
    public int AniImsi2;
    /// <summary>1 after a wrong-device penalty in the current device step.</summary>
    public int gamjumsw;
    /// <summary>1 once a gear-step time-out was booked.</summary>
    public int gamjumvar;
    /// <summary>1 for 5 s after a speeding penalty, and while in the acceleration stretch.</summary>
    public int SpeedVar2;
    /// <summary>1 once the emergency volume fired.</summary>
    public int DolBalVar;
    /// <summary>Written 1 by the road-test end volume.</summary>
    public int endvar;

    // Course progress written and read by the skills-course volumes.
    public int Tvar, TvarChk, TparkingChk, Uvar, UvarChk, UvarChk2, UvarChk3, UvarChk7, UvarChk8, SpeedVar, z;
    public AudioSource? Tok, endmentJu;
    public Animator? HelpTextAni;

    /// <summary>The player's car, moved to the stage start.</summary>
    public GameObject? MainCar;
    public GameObject? Position2, Position3, Position4, Position5, Position56, Position6, Position7;
    /// <summary>Course sections, one per stage.</summary>
    public GameObject? endchro, endchro1, endchro2, endchro3, endchro4, endchro45, endchro5, endchro6;
    /// <summary>Shown for every stage but stage 1.</summary>
    public GameObject? pols;

    // Voice prompts watched by the script (scene content).
    public AudioSource? engin10sec, sanglight, halight, arrowlightleft, arrowlight, arrowlightoff, wiperson, wipersoff,
        start2, dolbalend, ddingdong;

    // Skills-course script states (audiovar while checkScene is 1).
    public const int SkBelt = 0, SkEngineAsked = 1, SkEngineAskedAgain = 112, SkNoEngine = 4444, SkEngineRunning = 2,
        SkGearAnnounced = 3, SkShiftAsked = 4, SkShiftBackAsked = 5, SkGearTimedOut = 6, SkGearOver = 7,
        SkLightAnnounced = 8, SkLowBeamAsked = 9, SkHighBeamAsked = 10, SkLowBeamAgain = 11, SkLightsOffAsked = 12,
        SkLightOver = 13, SkSignalAsked = 14, SkSignalOn = 15, SkSignalOffAsked = 16, SkSignalOver = 17,
        SkWipersOnAsked = 18, SkWipersOn = 19, SkWipersOffAsked = 20, SkDeviceOver = 21, SkStageZeroEnded = 999,
        SkStartAnnounced = 22, SkStartAsked = 23, SkDriving = 24, SkEmergencyStop = 25, SkEmergencyHazard = 255,
        SkEmergencyOver = 26, SkHazardOffAsked = 27, SkToTheEnd = 28, SkEndBox = 29;

    /// <summary>A stage button of the stage scroll: the stage's course sections go, the stage starts 1.1 s later.</summary>
    public void ButtoncheckFun(int other)
    {
        Buttoncheck = other;
        HideSections();
        pols?.SetActive(true);
        Invoke(nameof(ButtonInvok), 1.1f);
    }

    void HideSections()
    {
        endchro?.SetActive(false);
        endchro1?.SetActive(false);
        endchro2?.SetActive(false);
        endchro3?.SetActive(false);
        endchro4?.SetActive(false);
        endchro45?.SetActive(false);
        endchro5?.SetActive(false);
        endchro6?.SetActive(false);
    }

    bool StageScrollShown => scrollp != null && scrollp.ActiveSelf;

    /// <summary>Starts the chosen stage once the stage scroll is hidden.</summary>
    public void ButtonInvok()
    {
        if (StageScrollShown) return;
        if (Buttoncheck != 1)
        {
            endchro?.SetActive(false);
            pols?.SetActive(true);
        }
        switch (Buttoncheck)
        {
            case 0:
                break;
            case 1:
                pols?.SetActive(false);
                endchro?.SetActive(true);
                StartRunning(SkDeviceOver);
                break;
            case 2: DrivingStage("松开驻车制动器并开始。", Position2, false, endchro1); break;
            case 3: DrivingStage("松开驻车制动器并开始。", Position3, false, endchro2); break;
            case 4: DrivingStage("松开驻车制动器并开始。", Position4, true, endchro3); break;
            case 5: DrivingStage("将速度提高超过20 km/h，然后放慢速度。", Position5, true, endchro4); break;
            case 6:
                randomvar = 1;
                DrivingStage("松开驻车制动器并开始。", Position56, true, endchro45);
                break;
            case 7: DrivingStage("如果您按下相机按钮，会更容易。", Position6, true, endchro5); break;
            case 8:
                audiovar = SkBelt;
                keyswnum = 0;
                AllDevicesOff();
                PlaceCar(Position7, true);
                endchro6?.SetActive(true);
                break;
        }
    }

    void DrivingStage(string help, GameObject? place, bool withRotation, GameObject? section)
    {
        Help(help);
        PlaceCar(place, withRotation);
        StartRunning(SkDriving);
        section?.SetActive(true);
        ShowStartPointers();
    }

    void PlaceCar(GameObject? place, bool withRotation)
    {
        var car = MainCar ?? imt?.GameObject;
        if (car == null || place == null) return;
        car.Transform.Position = place.Transform.Position;
        if (withRotation) car.Transform.Rotation = place.Transform.Rotation;
    }

    /// <summary>Enters the script at a state with the belt fastened and the engine running.</summary>
    void StartRunning(int state)
    {
        audiovar = state;
        if (safebeltsw == 0) safebeltswf();
        if (keyswnum == 0)
        {
            AniImsi = 2;
            keyready = 1;
            keysw();
        }
    }

    void ShowStartPointers()
    {
        pointer3?.SetActive(true);
        if (IsStickGearCar) pointer92?.SetActive(true);
        else
        {
            pointer7?.SetActive(true);
            pointer9?.SetActive(true);
        }
    }

    /// <summary>The speeding window is over.</summary>
    public void SpeedIvk() => SpeedVar2 = 0;

    /// <summary>The engine-off window is over.</summary>
    public void EnginChk() => AniImsi2 = 0;
}
