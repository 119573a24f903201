using System.Globalization;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Ginung;
using DrivingExam.Game.Host;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

// The examiner: the speed warning and back key before the cockpit duties, then the script of the scene's test.
// The road-test script lives here; the skills-course script plugs in through SkillsScript.
public sealed partial class GearSwich
{
    /// <summary>The road-test scorer (city only).</summary>
    public SceneJuhang? imt4;
    /// <summary>The skills-course scene component (skills course only).</summary>
    public SceneGinung? imt5;

    /// <summary>Step timer in seconds.</summary>
    public float mytimer10 = 10;
    /// <summary>1 while the speed warning is shown.</summary>
    public int speedchk;
    /// <summary>1 once the car reached the end box (written by the end volumes).</summary>
    public int endboxc;
    /// <summary>Last whole seconds and hundredths written to the timer text.</summary>
    public int seconds, fraction;
    public Label? timertext;
    /// <summary>Short beep the road test lets finish before asking for the engine.</summary>
    public AudioSource? bbic;

    // Road-test script states (audiovar while checkScene is 0). The end volume writes RoadEndBox.
    public const int RoadLoaded = 0, RoadWaitEngine = 1, RoadEngineAsked = 2, RoadBrakeAsked = 3, RoadGearAsked = 4,
        RoadSignalAsked = 5, RoadRoute = 6, RoadEndBox = 28, RoadFinalStop = 29, RoadOver = 30;

    /// <summary>The skills-course script, run every frame tick while checkScene is 1.</summary>
    partial void SkillsScript();

    partial void ExamCreate() => ResolveExamReferences();

    partial void ExamFirstTick()
    {
        ResolveExamReferences();
        FindMenuObjects();
        BindExamControls();
    }

    void ResolveExamReferences()
    {
        imt4 ??= SceneRefs.FindComponent<SceneJuhang>(World);
        imt5 ??= SceneRefs.FindComponent<SceneGinung>(World);
        imt7 ??= SceneRefs.FindComponent<CarCameraScript>(World);
    }

    partial void ExamTickBefore()
    {
        // 60 km/h or more: warned every 5 s, except in free driving.
        if (imt != null && imt.currentSpeed > 59 && speedchk == 0 && SceneChk != ModeCodes.FreeDriving)
        {
            speedchk = 1;
            SpeedMessage();
        }
        if (Input.GetKeyDown(Key.Escape)) BackKey();
    }

    partial void ExamTickAfter()
    {
        if (checkScene == 0) RoadTestScript();
        if (checkScene == 1) SkillsScript();
    }

    // ---------------------------------------------------------------- short messages

    public void SpeedMessage()
    {
        Help("每小时超过70的任何资格都将被取消资格。");
        Invoke(nameof(SpeedMessage2), 5);
    }

    public void SpeedMessage2()
    {
        Help("");
        speedchk = 0;
    }

    public void SchoolMessage() => Help("将学校门前的速度降低到30公斤以下");

    public void SchoolMessage2()
    {
        Help("儿童保护关闭。");
        Invoke(nameof(SchoolMessage3), 5);
    }

    public void SchoolMessage3() => Help("");

    public void CrossMessage()
    {
        Help("如果没有人，您甚至可以在红灯处右转。");
        Invoke(nameof(CrossMessage2), 10);
    }

    public void CrossMessage2() => Help("");

    public void EndMessage() => Help("停在最右边的车道。");

    // ---------------------------------------------------------------- road-test script

    bool EngineReady => keyswnum == 1 && safeswnum == 1;
    bool StickIn(int gear) => imt6 != null && imt6.GearNum == gear;

    /// <summary>The final position at the end: P for an automatic car, 1st gear or reverse for a stick-gear one.</summary>
    bool FinalGear => IsStickGearCar ? StickIn(1) || StickIn(6) : Lever == LeverP;

    bool InFinalStop => FinalGear && sidegearswnum == 0;

    void RoadTestScript()
    {
        if (audiovar == RoadLoaded)
        {
            audiovar = RoadWaitEngine;
            MiniMap1?.SetActive(false);
            MiniMapPoint?.SetActive(false);
        }
        if (audiovar == RoadWaitEngine && keyswnum == 0 && safeswnum == 1 && !Playing(bbic))
        {
            audiovar = RoadEngineAsked;
            pointer2?.SetActive(true);
            Help("请启动引擎。");
        }
        if (audiovar == RoadEngineAsked && EngineReady && sidegearswnum == 0 && Playing(carenginAudio))
        {
            pointer2?.SetActive(false);
            Help("");
            audiovar = RoadBrakeAsked;
            pointer3?.SetActive(true);
            Help("松开手刹。");
        }
        if (audiovar == RoadBrakeAsked && EngineReady && sidegearswnum == 1 && Lever != LeverD)
        {
            audiovar = RoadGearAsked;
            pointer3?.SetActive(false);
            if (IsStickGearCar)
            {
                Help("踩下离合器，将档位更改为1。");
                pointer92?.SetActive(true);
            }
            else
            {
                Help("踩下制动器，将档位换至D。");
                pointer7?.SetActive(true);
                pointer9?.SetActive(true);
            }
        }
        bool rolling = EngineReady && sidegearswnum == 1 && Lever == LeverD;
        if (audiovar == RoadGearAsked && rolling)
        {
            audiovar = RoadSignalAsked;
            Help("打开左转向指示器并开始。");
            pointer7?.SetActive(false);
            pointer9?.SetActive(false);
            pointer92?.SetActive(false);
            pointer11?.SetActive(true);
        }
        if (audiovar == RoadSignalAsked && rolling && arrowlight1 == 1)
        {
            audiovar = RoadRoute;
            Help("");
            pointer11?.SetActive(false);
        }

        if (audiovar == RoadEndBox && endboxc == 1)
        {
            pointer10?.SetActive(true);
            audiovar = RoadFinalStop;
            Help("右转闪烁并停止。");
            mytimer10 = 60;
        }
        if (audiovar != RoadFinalStop) return;

        if (endboxc == 1 && arrowlight2 == 1 && arrowlight1 == 0 && pointer10 != null && pointer10.ActiveSelf)
        {
            pointer10.SetActive(false);
            pointer3?.SetActive(true);
            if (IsStickGearCar)
            {
                pointer92?.SetActive(true);
                Help("关闭驻车制动器并将档位更改为1或R。");
            }
            else
            {
                pointer8?.SetActive(true);
                pointer9?.SetActive(true);
                Help("关闭驻车制动器并将档位更改为P");
            }
        }
        if (mytimer10 >= 0)
        {
            mytimer10 -= Time.DeltaTime;
            ShowTimer(mytimer10);
        }
        if (InFinalStop && mytimer10 >= 0)
        {
            if (imt4 != null && imt4.CRvarIn == 3)
            {
                audiovar = RoadOver;
                Help("所有考试都已结束。");
                HostCommands.Send(World, "ShowGameOver");
                ClearTimer();
                Invoke(nameof(EndInvoke), 1);
            }
            else
            {
                // The disqualification panel already tells the host; one request for one ending.
                gamjumwin(SkillsPenalties.FinalStopOutOfLane);
                Help("由于您没有在最右边的车道上停车，因此您失去了考试资格。");
                ClearTimer();
                audiovar = RoadOver;
            }
        }
        else if (mytimer10 <= 0 && !InFinalStop)
        {
            gamjumwin(SkillsPenalties.StepTimeOut);
            audiovar = RoadOver;
            Help("所有考试都已结束。");
            HostCommands.Send(World, "ShowGameOver");
            ClearTimer();
            Invoke(nameof(EndInvoke), 1);
        }
    }

    static bool Playing(AudioSource? source) => source != null && source.IsPlaying;

    // ---------------------------------------------------------------- timer text

    // "s:ff" for every whole second and hundredth, built on first use so a running timer allocates nothing.
    static readonly string?[] TimerTexts = new string?[60 * 100];

    /// <summary>Shows a countdown as whole seconds, a colon and two-digit hundredths (9.57 s as 9:57).</summary>
    public void ShowTimer(float t)
    {
        // A countdown that just passed zero shows 0:00 rather than negative hundredths.
        float shown = t < 0 ? 0 : t;
        int s = (int)(shown % 60);
        int f = (int)(100 * shown % 100);
        bool changed = s != seconds || f != fraction || timertext == null || timertext.Text.Length == 0;
        seconds = s;
        fraction = f;
        if (!changed || timertext == null) return;
        int slot = s * 100 + f;
        timertext.Text = TimerTexts[slot] ??= s.ToString(CultureInfo.InvariantCulture) + ":" + f.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Empties the timer text.</summary>
    public void ClearTimer()
    {
        if (timertext != null) timertext.Text = "";
    }
}
