/*
 * Runs the skills-course examination as a state machine on audiovar, whose states are the Sk
 * constants. Each call of SkillsScript first counts the test time, checks the speed and handles
 * the penalty panel's sound. If no panel awaits the player, it then runs the engine start, gear,
 * headlight, signal, wiper and driving steps in course order. Steps move on through Go, share the
 * countdown mytimer10 and book faults through gamjumwin, which opens the panel. gamjumsw is raised
 * by a misuse fault and lowered by later steps, so one mistake is not booked on every frame.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Cockpit;

// The skills-course examiner, run every frame tick while checkScene is 1: test time, speed, penalty freeze,
// the device test, the start, the emergency stop and the final stop. Several steps may fire in one frame, in order.
public sealed partial class GearSwich
{
    const string AfterVoice = "指导语音结束后，请按照说明进行操作。";
    const string GearFault = "这是对不遵守换档指令的推论。";
    const string LightFault = "如果不遵守前照灯说明，将受到处罚。";
    const string SignalFault = "如果不遵守方向指示符，将受到处罚。";
    const string WiperFault = "如果不遵守抽头指令，将受到处罚。";
    const string LowBeamFault = "这是对不遵守近光灯指令的惩罚。";
    const string EmergencyFault = "因不遵守紧急指示而被扣分";
    const string StartAsk = "松开驻车制动器并将档位换至D。";

    bool Auto => !IsStickGearCar;
    /// <summary>
    /// Exact comparison: any scale other than 1 counts as stopped. Steps that test it wait until
    /// the penalty panel has been acknowledged and time runs again.
    /// </summary>
    bool TimeRuns => Time.TimeScale == 1;
    bool Accelerating => imt != null && imt.MotorInputTouch == 1;
    bool SignalOn => arrowlight1 == 1 || arrowlight2 == 1;
    bool BeamOn => lightsw == 1 || lightupsw == 1;

    /// <summary>Points the script takes itself (the panel entry takes none); the score text follows.</summary>
    void Deduct(int points)
    {
        // The score has no floor here, and EndInvoke fails a score below 80. From 100, four
        // deductions of 5 leave 80 and still pass; a fifth leaves 75 and fails.
        score -= points;
        if (scoretext != null) scoretext.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Told the moment the script enters a step (or asks again), so the step's prompt already plays when the script's
    /// next line looks for it: a voice started later in the frame would let the step pass unheard.
    /// </summary>
    public Action? StepEntered;

    /// <summary>
    /// Every change of step in the script goes through here. The state is written before the event
    /// is raised, so a listener that reads audiovar finds the new step.
    /// </summary>
    void Go(int state)
    {
        audiovar = state;
        StepEntered?.Invoke();
    }

    /// <summary>A fault whose points the script takes itself: taken before the panel opens, so its log line has the score after.</summary>
    void BookDeducted(int code, int points)
    {
        // Meant for codes whose table row has 0 points. With a row that carries points, gamjumwin
        // would take them off as well and the fault would count twice.
        Deduct(points);
        gamjumwin(code);
    }

    /// <summary>
    /// Takes one frame off the given time, shows it and returns it; the caller must store the
    /// result. It is not clamped: 0.01 s left and a frame of 0.02 s give -0.01, and the time-out
    /// tests written as "&lt; 0" depend on that.
    /// </summary>
    float CountDown(float t)
    {
        t -= Time.DeltaTime;
        ShowTimer(t);
        return t;
    }

    /// <summary>Brake held, lever to P, brake released; the lever keeps the interactability it had.</summary>
    void ForceP()
    {
        if (slider == null) return;
        bool wasInteractable = slider.Interactable;
        slider.Interactable = true;
        imt?.brakeenter();
        slider.Value = LeverP;
        imt?.brakeexit();
        slider.Interactable = wasInteractable;
    }

    /// <summary>
    /// The script's own move of the lever counts as braked: the lever listener would otherwise send an automatic
    /// car's lever from P to N and ask for the brake, every frame the script sets it again.
    /// </summary>
    void SetLever(int value)
    {
        // An equal value returns early, so steps that call this on every frame do not assign the
        // slider again.
        if (slider == null || slider.Value == value) return;
        int held = breakon;
        // breakon is raised just for the assignment and then gets its old value back, so the
        // player's real brake state survives. This works because the lever listener runs inside
        // the assignment.
        breakon = 1;
        slider.Value = value;
        breakon = held;
    }

    static void Stop(AudioSource? source)
    {
        if (source != null && source.IsPlaying) source.Stop();
    }

    void ShowPanelChild(string name, bool shown) => panel?.Transform.Find(name)?.GameObject.SetActive(shown);

    /// <summary>
    /// randomvar chooses the side of the signal test: 0 goes with pointer11 and arrowlight1, any
    /// other value with pointer10 and arrowlight2. Step 31 makes the same choice and must stay in
    /// line with this one.
    /// </summary>
    GameObject? SignalPointer => randomvar == 0 ? pointer11 : pointer10;

    /// <summary>True in the skills steps that ask for a shift: the gear test's two, the start and the drive.</summary>
    public bool ShiftAsked => audiovar is SkShiftAsked or SkShiftBackAsked or SkEmergencyHazard || (audiovar >= SkStartAsked && audiovar <= SkEndBox);

    /// <summary>
    /// What the steps of a finished skills test left on screen: the instruction, the timer, every arrow. The result
    /// panel then stands alone.
    /// </summary>
    public void ClearStepLeftovers()
    {
        // EndInvoke calls this before it judges the score, so the instruction and the arrows are
        // gone for a pass and for a fail alike.
        Help("");
        ClearTimer();
        HidePointers1To6();
        HideStartPointers();
        HideGearPointers();
        HideSignalPointers();
        pointer12?.SetActive(false);
    }

    partial void SkillsScript()
    {
        float dt = Time.DeltaTime;

        // 1. Test time.
        if (!StageScrollShown)
        {
            // The limit is not a single event. On expiry the timer restarts at 5, so a candidate
            // who overruns pays when the 540 s are up and again for each further 5 s.
            mytimer540 -= dt;
            if (mytimer540 < 0)
            {
                gamjumwin(SkillsPenalties.TestTimeExceeded);
                Help("扣除超过指定的时间。");
                mytimer540 = 5;
            }
        }
        // 2. Speed.
        if (imt != null && imt.currentSpeed > 20 && SpeedVar2 == 0)
        {
            // SpeedVar2 holds the fault back for 5 s until SpeedIvk clears it; a car still above
            // 20 is then booked again. Exactly 20 is allowed. Other code that sets SpeedVar2 to 1
            // suppresses this check too.
            gamjumwin(SkillsPenalties.Speeding);
            Help("将速度降低到20以下。");
            SpeedVar2 = 1;
            Invoke(nameof(SpeedIvk), 5);
        }
        // 3.
        if (Playing(safebeltAudio)) SetLever(LeverP);
        // 4. Once the panel sound is over, the open panel freezes the sound as well.
        bool panelSound = Sounds.AnyPlaying;
        // gamjumkey remembers that a panel sound was heard, so the end of that sound can be
        // noticed on a later frame. The freeze then happens once, as the key drops back to 0. If
        // the player acknowledges first, Acknowledged clears the key and the sound is not frozen.
        if (panelSound && gamjumkey == 0) gamjumkey = 1;
        if (!panelSound && gamjumkey == 1 && gamjumokchk == 0)
        {
            gamjumkey = 0;
            PenaltyPanel.FreezeSound(World);
            // Both clauses of the rule only reset endvar, which changes nothing unless it is 1.
            if (endvar == 1) endvar = 0;
        }
        // A panel that awaits its acknowledgement stops the examiner: a fault the frozen frame still shows is booked
        // once, not on every frame until the player reads the panel.
        if (PanelAwaited) return;

        // The order is the course order. Each method reads audiovar afresh, so a step finished in
        // one can be taken up by the next in the same frame. A panel opened here does not stop the
        // methods after it until the next frame, which is why many steps also test TimeRuns or the
        // deduction sound.
        EngineStart();
        GearTest();
        HeadlightTest();
        SignalTest();
        WiperTest();
        // False means the car is still on its way to the end box, so there is no final stop to
        // guide yet.
        if (!StartAndCourse()) return;
        FinalStop();
    }

    void EngineStart()
    {
        // 5.
        if (audiovar == SkBelt && Playing(safebeltAudio))
        {
            Go(SkEngineAsked);
            Help(AfterVoice);
        }
        // 6.
        if (audiovar == SkEngineAsked && !Playing(safebeltAudio) && keyswnum == 0)
        {
            // AniImsi makes this setup run once, while the countdown below it runs on each frame
            // spent in this step.
            if (AniImsi == 0)
            {
                keyready = 1;
                HidePointers1To6();
                pointer2?.SetActive(true);
                Help("请启动引擎。");
                AniImsi = 1;
                AudioSkip?.SetActive(false);
            }
            mytimer5sec = CountDown(mytimer5sec);
        }
        // 7.
        if (audiovar == SkEngineAskedAgain && !Playing(engin10sec)) mytimer5sec = CountDown(mytimer5sec);
        // 8. Three prompts of 5 s.
        bool asked = audiovar == SkEngineAsked || audiovar == SkEngineAskedAgain;
        // timesvar counts the prompts. It starts at 1; the first 5 s without an engine make it 2
        // and the next 5 s make it 3. The timer is refilled each time, so the disqualification
        // below waits for a third 5 s. The count stands still while the repeated voice plays.
        if (mytimer5sec <= 0 && asked && keyswnum == 0 && timesvar <= 2)
        {
            AudioSkip?.SetActive(false);
            Help("请启动引擎。");
            ClearTimer();
            mytimer5sec = 5;
            timesvar++;
            Go(SkEngineAskedAgain);
        }
        if (mytimer5sec <= 0 && asked && timesvar == 3 && !Playing(silkyuck) && keyswnum == 0)
        {
            gamjumwin(SkillsPenalties.NotStarted);
            timesvar++;
            Help("您没有启动引擎的资格。");
            ClearTimer();
            // No step tests for this state, and its value 4444 lies above the upper bound of each
            // range test, so the examiner stays idle here.
            Go(SkNoEngine);
            pointer2?.SetActive(false);
        }
        // 9.
        asked = audiovar == SkEngineAsked || audiovar == SkEngineAskedAgain;
        // The state was read again because the prompts above may have just moved it to SkNoEngine.
        // The start is recognised while the engine sound plays; the next step waits for that sound
        // to end.
        if (asked && timesvar <= 3 && keyswnum == 1 && Playing(carenginAudio))
        {
            Help("引擎已经启动。");
            if (AniImsi == 1)
            {
                ClearTimer();
                mytimer10 = 10;
                AniImsi = 2;
                Go(SkEngineRunning);
                // 4 is past both prompt tests, so no further engine prompt and no disqualification
                // can follow.
                timesvar = 4;
                AudioSkip?.SetActive(false);
            }
        }
        // 10.
        if (audiovar == SkEngineRunning && keyswnum == 1 && !Playing(carenginAudio))
        {
            HidePointers1To6();
            AudioSkip?.SetActive(false);
            Go(SkGearAnnounced);
            Help(AfterVoice);
            ClearTimer();
            mytimer10 = 5;
        }
    }

    /// <summary>
    /// Ends the gear test early for five points. The points go first so that the panel logs the
    /// score after them. Step 11 has no gamjumsw guard: stopping both voices is what ends its
    /// condition. SkGearOver then waits in step 20 until the panel is acknowledged and its sound is
    /// over.
    /// </summary>
    void GearFaultAndSkip(int code)
    {
        AudioSkip?.SetActive(false);
        Deduct(5);
        // Either car's gear voice ends with the fault, and the gear goes back to where the test began.
        Stop(geartest);
        Stop(geartest1jong);
        gamjumsw = 1;
        gamjumwin(code);
        Go(SkGearOver);
        Help(GearFault);
        ClearTimer();
        DevicesOffEngineKept();
        if (!Auto && imt6 != null)
        {
            // Knob in neutral, lever at P, as the stick-gear cars start: the stick duty must not read it as a shift.
            imt6.SelectGear(0);
            StickGear = 0;
        }
        ForceP();
    }

    void GearTest()
    {
        // 11. Shifting during the gear voice.
        if ((Playing(geartest) || Playing(geartest1jong)) && Lever != LeverP) GearFaultAndSkip(SkillsPenalties.DeviceDuringVoice);
        // 12. Another device before and during the gear test.
        bool gearWindow = Playing(carenginAudio) || (audiovar >= SkGearAnnounced && audiovar <= SkShiftBackAsked);
        // The watch begins with the engine sound, before the gear voice. It covers automatic cars,
        // either when no stage was chosen (100) or in stage 0, and gamjumsw limits it to one fault
        // until step 20 lowers it again.
        if (Auto && (Buttoncheck == 100 || Buttoncheck == 0) && gearWindow && gamjumsw == 0
            && (SignalOn || dangerlight == 1 || wipersw2 == 1 || BeamOn || sidegearswnum == 1 || Accelerating))
            GearFaultAndSkip(SkillsPenalties.WrongDevice);
        // 13.
        if (Auto && (audiovar == SkGearOver || audiovar == SkLightAnnounced)) SetLever(LeverP);
        // 14.
        if (audiovar == SkGearAnnounced && !Playing(geartest) && !Playing(geartest1jong) && TimeRuns)
        {
            if (Auto)
            {
                pointer7?.SetActive(true);
                pointer9?.SetActive(true);
                Help("踩刹车时可以换档。");
            }
            else
            {
                pointer92?.SetActive(true);
                Help("按住离合器的同时可以换档。");
            }
            Go(SkShiftAsked);
            // The 10 s cover both shifts, to D and back, because step 17 does not refill the
            // timer. A driver who reaches D after 4 s has 6 s left to return to P.
            mytimer10 = 10;
            ClearTimer();
            AudioSkip?.SetActive(false);
        }
        // 15.
        if ((audiovar == SkShiftAsked || audiovar == SkShiftBackAsked) && TimeRuns && mytimer10 >= 0)
            mytimer10 = CountDown(mytimer10);
        // 16. Shift time-out; a stick held in 2nd gear keeps the step waiting.
        if (audiovar == SkShiftAsked && mytimer10 <= 0 && (Auto ? Lever != LeverD : !StickIn(2)))
        {
            BookDeducted(SkillsPenalties.StepTimeOut, 5);
            Go(SkShiftBackAsked);
            // Lets step 20 leave SkShiftBackAsked. An automatic car is back at P with the timer
            // used up, so neither step 18 nor step 19 applies; once the panel is acknowledged,
            // step 20 goes on to the headlights and the return shift is not asked for.
            gamjumvar = 1;
            Help(GearFault);
            SetLever(LeverP);
            if (Auto) pointer9?.SetActive(false); else pointer92?.SetActive(false);
        }
        // 17.
        if (audiovar == SkShiftAsked && mytimer10 > 0)
        {
            if (Auto && Lever == LeverD)
            {
                Go(SkShiftBackAsked);
                pointer7?.SetActive(false);
                pointer8?.SetActive(true);
                pointer9?.SetActive(true);
                Help("请将齿轮换回P。");
            }
            else if (!Auto && StickIn(6))
            {
                Go(SkShiftBackAsked);
                pointer92?.SetActive(true);
                Help("请将齿轮换回空档。");
            }
        }
        // 18.
        if (audiovar == SkShiftBackAsked && mytimer10 <= 0 && (Auto ? Lever != LeverP : !StickIn(0)))
        {
            // The condition has already been judged, so moving the lever here does not hide the
            // fault; it puts the car back in P for the tests that follow.
            ForceP();
            BookDeducted(SkillsPenalties.StepTimeOut, 5);
            Go(SkGearTimedOut);
            HideGearPointers();
            gamjumvar = 1;
            Help(GearFault);
        }
        // 19.
        if (audiovar == SkShiftBackAsked && mytimer10 > 0 && (Auto ? Lever == LeverP : StickIn(0)))
        {
            // A return in time costs nothing. Step 20 can take SkGearOver up in this same frame,
            // so this state may last no longer than the call.
            Go(SkGearOver);
            HideGearPointers();
            ClearTimer();
        }
        // 20.
        if (TimeRuns && !Playing(gamjum)
            && (audiovar == SkGearOver || (gamjumvar == 1 && (audiovar == SkShiftBackAsked || audiovar == SkGearTimedOut))))
        {
            AudioSkip?.SetActive(false);
            Help(AfterVoice);
            // Re-arms the wrong-device check, which step 28 needs for the headlight test. If it
            // stayed 1 after a gear fault, misuse there would go unbooked.
            gamjumsw = 0;
            Go(SkLightAnnounced);
            ClearTimer();
            pointer7?.SetActive(false);
            pointer8?.SetActive(false);
            pointer9?.SetActive(false);
        }
    }

    void HideGearPointers()
    {
        pointer7?.SetActive(false);
        pointer8?.SetActive(false);
        if (Auto) pointer9?.SetActive(false); else pointer92?.SetActive(false);
    }

    void LightFaultAndSkip(int code)
    {
        // One misuse costs five points and skips the rest of the headlight test, since SkLightOver
        // leads straight to the signal test. Stopping the three voices keeps an old instruction
        // from running on into it.
        Deduct(5);
        gamjumsw = 1;
        Stop(junjolight);
        Stop(halight);
        Stop(sanglight);
        gamjumwin(code);
        Go(SkLightOver);
        Help(LightFault);
        pointer4?.SetActive(false);
        pointer5?.SetActive(false);
        DevicesOffEngineKept();
    }

    /// <summary>A time-out of the headlight test: code 3, five points, on to the signal test.</summary>
    void LightTimeout(string help)
    {
        BookDeducted(SkillsPenalties.StepTimeOut, 5);
        Go(SkLightOver);
        pointer4?.SetActive(false);
        pointer5?.SetActive(false);
        Help(help);
    }

    void HeadlightTest()
    {
        // 21.
        if (audiovar == SkLightAnnounced && !Playing(junjolight) && TimeRuns)
        {
            pointer4?.SetActive(true);
            AudioSkip?.SetActive(false);
            mytimer10 = 5;
            Go(SkLowBeamAsked);
            Help("打开大灯。");
        }
        // 22.
        if (audiovar == SkLowBeamAsked && !Playing(junjolight))
        {
            mytimer10 = CountDown(mytimer10);
            // The lamp must be on while time is left. At exactly 0 neither branch applies, and the
            // next frame takes the timer below zero and decides.
            if (lightsw == 1 && mytimer10 > 0)
            {
                AudioSkip?.SetActive(false);
                pointer4?.SetActive(false);
                Go(SkHighBeamAsked);
                // The refilled count stands still until the high-beam voice is over, because step
                // 23 does not run while that voice plays.
                mytimer10 = 5;
                // The next count starts after the next voice; until then no figure of this one stays.
                ClearTimer();
                Help("声音结束后，打开远光灯。");
            }
            else if (lightsw == 0 && mytimer10 < 0)
            {
                ClearTimer();
                LightTimeout(LightFault);
            }
        }
        // 23.
        if (audiovar == SkHighBeamAsked && !Playing(sanglight))
        {
            pointer5?.SetActive(true);
            mytimer10 = CountDown(mytimer10);
            if (lightupsw == 0 && mytimer10 < 0)
            {
                LightTimeout("这是未能遵守远光灯指示的推论。");
                lightSW();
            }
            else if (lightupsw == 1 && mytimer10 > 0)
            {
                pointer5?.SetActive(false);
                Go(SkLowBeamAgain);
                mytimer10 = 5;
                ClearTimer();
                Help("声音结束后，打开近光灯。");
            }
        }
        // 24.
        if (audiovar == SkLowBeamAgain && !Playing(halight))
        {
            if (lightsw == 0 && mytimer10 < 0)
            {
                BookDeducted(SkillsPenalties.StepTimeOut, 5);
                Go(SkLightOver);
                pointer3?.SetActive(false);
                pointer4?.SetActive(false);
                lightupSW();
                Help(LowBeamFault);
            }
            else if (lightsw == 1)
            {
                // The timer is not refilled, so low beam and lights off share one count of 5 s.
                // Low beam after 2 s leaves 3 s to switch the lamps off.
                Go(SkLightsOffAsked);
                Help("关闭大灯。");
            }
        }
        // 25.
        if ((audiovar == SkLowBeamAgain || audiovar == SkLightsOffAsked) && !Playing(halight))
        {
            pointer4?.SetActive(true);
            // One count serves both states, so a change made by step 24 in this frame still costs
            // a single frame of time.
            mytimer10 = CountDown(mytimer10);
        }
        // 26.
        if (audiovar == SkLightsOffAsked)
        {
            // Both beams must be off to pass; going back to high beam does not count as switching
            // off.
            if (!BeamOn && !Playing(halight) && mytimer10 > 0)
            {
                Go(SkLightOver);
                pointer4?.SetActive(false);
                ClearTimer();
            }
            else if (lightsw == 1 && !Playing(ddingdong) && mytimer10 < 0)
            {
                LightTimeout(LowBeamFault);
                lightSW();
            }
        }
        // 27. Lights during the headlight voice.
        if (!Playing(gamjum) && Playing(junjolight) && BeamOn && audiovar == SkLightAnnounced) LightFaultAndSkip(SkillsPenalties.DeviceDuringVoice);
        // 28. Another device in the headlight test.
        if (audiovar >= SkLightAnnounced && audiovar <= SkLightsOffAsked && !Playing(gamjum) && gamjumsw == 0
            && (SignalOn || dangerlight == 1 || wipersw2 == 1 || sidegearswnum == 1 || Accelerating || (Auto && Lever != LeverP)))
        {
            // A lever out of P is one of the triggers, so it is put back before the panel opens
            // and the signal test begins.
            ForceP();
            LightFaultAndSkip(SkillsPenalties.WrongDevice);
        }
    }

    void SignalTest()
    {
        // 29.
        if (audiovar == SkLightOver && !SignalOn && !Playing(ddingdong) && !Playing(gamjum))
        {
            // Waits until both signals are off, so a signal that was already on cannot pass the
            // test by itself.
            ClearTimer();
            Help("语音提示结束后，打开转向指示灯。");
            if (randomvar == 0)
            {
                SetLever(LeverP);
                gamjumsw = 0;
            }
            Go(SkSignalAsked);
            mytimer10 = 5;
        }
        // 30.
        if (audiovar == SkSignalAsked && !Playing(arrowlightleft) && !Playing(arrowlight) && !Playing(ddingdong)
            && !Playing(gamjum) && TimeRuns)
        {
            mytimer10 = CountDown(mytimer10);
            SignalPointer?.SetActive(true);
        }
        // 31.
        bool askedSignalOnly = randomvar == 0 ? arrowlight1 == 1 && arrowlight2 == 0 : arrowlight2 == 1 && arrowlight1 == 0;
        // The asked signal must be on alone. With randomvar 0, arrowlight1 = 1 and arrowlight2 = 0
        // pass; with both at 1 the count runs on towards the time-out of step 32.
        if (audiovar == SkSignalAsked && !Playing(arrowlight) && mytimer10 > 0 && askedSignalOnly)
        {
            Go(SkSignalOn);
            mytimer10 = 5;
            ClearTimer();
            HideSignalPointers();
        }
        // 32.
        if (audiovar == SkSignalAsked && !Playing(arrowlightleft) && !Playing(arrowlight) && mytimer10 < 0)
        {
            BookDeducted(SkillsPenalties.StepTimeOut, 5);
            Go(SkSignalOver);
            HideSignalPointers();
            ClearTimer();
            Help(SignalFault);
            DevicesOffEngineKept();
        }
        // 33.
        if (audiovar == SkSignalOn && !Playing(bbic))
        {
            Go(SkSignalOffAsked);
            Help("关闭转向灯。");
        }
        // 34.
        if (audiovar == SkSignalOffAsked && !Playing(arrowlightoff))
        {
            SignalPointer?.SetActive(true);
            mytimer10 = CountDown(mytimer10);
            if (!SignalOn && mytimer10 > 0)
            {
                Go(SkSignalOver);
                HideSignalPointers();
                Help("");
                ClearTimer();
            }
            else if (SignalOn && mytimer10 < 0)
            {
                BookDeducted(SkillsPenalties.StepTimeOut, 5);
                Go(SkSignalOver);
                HideSignalPointers();
                // The signals are switched off for the driver because the wiper test counts a
                // burning signal as a wrong device and would charge the same mistake again.
                LeftSignalOff();
                RightSignalOff();
                SetSprite(arrow1, arrowloff);
                SetSprite(arrow2, arrowroff);
                ArrowSound?.Stop();
                ClearTimer();
                Help(SignalFault);
                DevicesOffEngineKept();
            }
        }
        // 35. Signal misuse.
        bool voiceMisuse = (Playing(arrowlightoff) && !SignalOn) || ((Playing(arrowlightleft) || Playing(arrowlight)) && SignalOn);
        // Voice misuse means acting before the instruction ends: a signal on during the "on"
        // voices, or off during the "off" voice. It has no gamjumsw guard; stopping the voices
        // ends it. Device misuse covers the states from SkLightOver to SkSignalOffAsked. This
        // check runs last, so it overrides a pass that step 31 granted while the left-signal voice
        // was still playing.
        bool deviceMisuse = audiovar >= SkLightOver && audiovar <= SkSignalOffAsked && gamjumsw == 0
            && (BeamOn || dangerlight == 1 || wipersw2 == 1 || sidegearswnum == 1 || breakon == 1 || Accelerating
                || (Auto && Lever != LeverP));
        if (voiceMisuse || deviceMisuse)
        {
            ForceP();
            Deduct(5);
            gamjumsw = 1;
            Stop(arrowlightleft);
            Stop(arrowlight);
            Stop(arrowlightoff);
            gamjumwin(SkillsPenalties.DeviceDuringVoice);
            Go(SkSignalOver);
            Help(SignalFault);
            HideSignalPointers();
            ClearTimer();
            DevicesOffEngineKept();
        }
    }

    void HideStartPointers()
    {
        pointer3?.SetActive(false);
        pointer7?.SetActive(false);
        pointer9?.SetActive(false);
        pointer92?.SetActive(false);
    }

    void HideSignalPointers()
    {
        pointer10?.SetActive(false);
        pointer11?.SetActive(false);
    }

    void WiperTimeout()
    {
        // Serves both halves of the wiper test. Since it goes to SkDeviceOver, a missed switch-on
        // also skips the switch-off and costs five points once.
        BookDeducted(SkillsPenalties.StepTimeOut, 5);
        Go(SkDeviceOver);
        pointer6?.SetActive(false);
        ClearTimer();
        Help(WiperFault);
    }

    void WiperTest()
    {
        // 36.
        if (audiovar == SkSignalOver && !Playing(ddingdong) && !Playing(gamjum) && TimeRuns)
        {
            // Step 40 counts a lever out of P as misuse for automatic and stick-gear cars alike,
            // so the lever is set before the wiper test starts. Lowering gamjumsw re-arms that
            // check.
            SetLever(LeverP);
            gamjumsw = 0;
            Go(SkWipersOnAsked);
            mytimer10 = 5;
            Help("语音命令结束后，打开雨刮器。");
        }
        // 37.
        if (audiovar == SkWipersOnAsked && !Playing(wiperson))
        {
            pointer6?.SetActive(true);
            mytimer10 = CountDown(mytimer10);
            if (wipersw2 == 1 && mytimer10 > 0)
            {
                Help("语音提示结束后，关闭雨刮器。");
                Go(SkWipersOn);
                mytimer10 = 5;
                pointer6?.SetActive(false);
                ClearTimer();
            }
            else if (wipersw2 == 0 && mytimer10 < 0) WiperTimeout();
        }
        // 38.
        if (audiovar == SkWipersOn && wipersw2 == 1 && !Playing(bbic))
        {
            Go(SkWipersOffAsked);
            mytimer10 = 5;
            Help("语音提示结束后，关闭雨刮器。");
        }
        // 39.
        if (audiovar == SkWipersOffAsked && !Playing(wipersoff))
        {
            pointer6?.SetActive(true);
            mytimer10 = CountDown(mytimer10);
            // The time-out waits for bbic and the pass for ddingdong, so a result may come a
            // little after the switch or the count that caused it.
            if (wipersw2 == 1 && !Playing(bbic) && mytimer10 < 0) WiperTimeout();
            else if (wipersw2 == 0 && !Playing(ddingdong) && mytimer10 > 0)
            {
                Go(SkDeviceOver);
                pointer6?.SetActive(false);
                Help("");
                ClearTimer();
            }
        }
        // 40. Wiper misuse.
        bool voiceMisuse = (wipersw2 == 1 && Playing(wiperson)) || (wipersw2 == 0 && Playing(wipersoff));
        bool deviceMisuse = audiovar >= SkWipersOnAsked && audiovar <= SkWipersOffAsked
            && (SignalOn || BeamOn || dangerlight == 1 || Lever != LeverP || sidegearswnum == 1 || breakon == 1 || Accelerating);
        // Unlike in the signal test, gamjumsw guards both kinds of misuse here, so the wiper test
        // books one such fault at most.
        if (gamjumsw == 0 && (voiceMisuse || deviceMisuse))
        {
            ForceP();
            Deduct(5);
            gamjumsw = 1;
            Stop(wiperson);
            Stop(wipersoff);
            gamjumwin(SkillsPenalties.WrongDevice);
            Go(SkDeviceOver);
            Help(WiperFault);
            pointer6?.SetActive(false);
            ClearTimer();
            DevicesOffEngineKept();
        }
    }

    /// <summary>Start, emergency stop and the drive to the end box; false while the end box is not reached.</summary>
    bool StartAndCourse()
    {
        // 41.
        if (audiovar == SkDeviceOver)
        {
            // Stage 0 consists of the device test alone, so the result follows 0.1 s later.
            // Leaving SkDeviceOver at once keeps the next frame from scheduling EndInvoke again;
            // no step tests for 999.
            if (Buttoncheck == 0)
            {
                Invoke(nameof(EndInvoke), 0.1f);
                Go(SkStageZeroEnded);
            }
            else if (!Playing(ddingdong) && !Playing(gamjum))
            {
                AudioSkip?.SetActive(false);
                // Step 49 books a lever out of P during the start voice, so the lever must be
                // there before that voice begins.
                SetLever(LeverP);
                gamjumsw = 0;
                Go(SkStartAnnounced);
                Help("听完语音提示后按照指示做吧");
            }
        }
        // 42.
        if (audiovar == SkStartAnnounced && !Playing(start1))
        {
            Go(SkStartAsked);
            mytimer10 = 10;
            // The engine start leaves this counter at 4, which would shut steps 43 to 46. Back at
            // 1, it counts the start prompts.
            timesvar = 1;
            Help(Auto ? StartAsk : "松开驻车制动器并将档位更改为1。");
            AudioSkip?.SetActive(false);
            ClearTimer();
        }
        // 43.
        if (audiovar == SkStartAsked && !Playing(start2) && timesvar != 4 && mytimer10 >= 0 && TimeRuns)
        {
            mytimer10 = CountDown(mytimer10);
            // AniImsi moves from 2 to 3 so that the start arrows are switched on once and not on
            // each frame of the count.
            if (AniImsi == 2)
            {
                ShowStartPointers();
                AniImsi = 3;
            }
        }
        bool notStarted = sidegearswnum == 0 || Lever != LeverD;
        // 44. Three prompts of 10 s.
        if (audiovar == SkStartAsked && mytimer10 <= 0 && !Playing(gamjum) && timesvar <= 2 && notStarted)
        {
            ClearTimer();
            // Works like the engine prompts with 10 s each: timesvar goes from 1 to 2 to 3, and
            // when the third count runs out step 45 disqualifies.
            mytimer10 = 10;
            timesvar++;
            Help(StartAsk);
            // The state stays SkStartAsked, so Go is not used; raising the event directly has the
            // prompt asked again.
            StepEntered?.Invoke();
        }
        // 45. The disqualification panel already tells the host; one request for one ending.
        if (audiovar == SkStartAsked && mytimer10 <= 0 && timesvar == 3 && !Playing(silkyuck) && notStarted)
        {
            ShowPanelChild("pointer6", false);
            ShowPanelChild("pointer7", false);
            HideStartPointers();
            // 4 shuts steps 43 to 46. The state remains SkStartAsked, so without this the
            // disqualification would be booked again.
            timesvar++;
            gamjumwin(SkillsPenalties.NotStarted);
            Help("因未遵守3个订单而被取消比赛资格。");
            ClearTimer();
        }
        // 46.
        if (audiovar == SkStartAsked && !notStarted && timesvar <= 3 && !Playing(bbic) && mytimer10 > 0)
        {
            Go(SkDriving);
            HideStartPointers();
            ClearTimer();
            Help("打开左转向灯。");
            pointer11?.SetActive(true);
        }
        // 47.
        if (audiovar == SkDriving && arrowlight1 == 1) pointer11?.SetActive(false);
        // A driving stage starts here with the start arrows up; they go once the car is under way.
        if (audiovar == SkDriving && !notStarted) HideStartPointers();
        // 48. Emergency.
        if ((audiovar == SkStartAnnounced || audiovar == SkDriving) && !Playing(ddingdong) && DolBalVar == 1)
        {
            // The alarm is accepted while the start is announced or during the drive. Leaving
            // those states makes it fire once, although DolBalVar keeps its value here. The driver
            // gets 2 s to brake.
            Go(SkEmergencyStop);
            mytimer10 = 2;
            // The left-signal arrow belonged to the drive the alarm interrupts.
            pointer11?.SetActive(false);
            ShowPanelChild("pointer12", true);
            ShowPanelChild("pointer9", true);
            pointer12?.SetActive(true);
            pointer9?.SetActive(true);
            Help("停下制动器，然后打开应急灯。");
        }
        // 49. Start-voice misuse.
        if (Playing(start1) && !Playing(start2) && (sidegearswnum == 1 || Lever != LeverP) && gamjumsw == 0)
        {
            Deduct(5);
            gamjumsw = 1;
            gamjumwin(SkillsPenalties.DeviceDuringVoice);
            Help("语音提示结束后，请进行操作。");
            pointer5?.SetActive(false);
            // The switch methods run with keyswnum at 0, and it is set to 1 afterwards whatever it
            // was before. Left at 0, it would be booked by step 50 as a stopped engine once the
            // start is asked.
            keyswnum = 0;
            lightSW();
            lightupSW();
            wiperSW();
            dangerSW();
            allowlightSW();
            allowlightSW2();
            keyswnum = 1;
        }
        // 50. Engine off while driving: 3 points every 10 s until it runs again.
        if (audiovar >= SkStartAsked && audiovar <= SkHazardOffAsked && keyswnum == 0 && AniImsi2 == 0)
        {
            gamjumwin(SkillsPenalties.EngineOffWhileDriving);
            Help("启动发动机。");
            // Blocks the fault until EnginChk clears it. The state is not changed, so the drive
            // goes on meanwhile. SkEmergencyHazard is 255 and lies outside this range, so a
            // stopped engine is not booked in that step.
            AniImsi2 = 1;
            Invoke(nameof(EnginChk), 10);
        }
        // 51.
        if (audiovar == SkEmergencyStop)
        {
            if (mytimer10 >= 0) mytimer10 = CountDown(mytimer10);
            if (mytimer10 <= 0 && breakon == 0)
            {
                BookDeducted(SkillsPenalties.EmergencyIgnored, 10);
                Help(EmergencyFault);
                Go(SkEmergencyOver);
                pointer12?.SetActive(false);
                pointer9?.SetActive(false);
                ClearTimer();
            }
            else if (mytimer10 > 0 && breakon == 1)
            {
                Help("打开紧急闪光灯。");
                // Braking in time gives 3 s for the hazard lights. Step 52 runs right after this,
                // so the first frame is taken off in the same call.
                mytimer10 = 3;
                Go(SkEmergencyHazard);
            }
        }
        // 52.
        if (audiovar == SkEmergencyHazard)
        {
            if (mytimer10 >= 0) mytimer10 = CountDown(mytimer10);
            // Brake and lights are judged when the count ends. A brake released after 1 s and
            // pressed again after 2 s still passes if the hazard lights are on by then.
            if (mytimer10 <= 0 && (breakon == 0 || dangerlight == 0))
            {
                BookDeducted(SkillsPenalties.EmergencyIgnored, 10);
                Help(EmergencyFault);
                mytimer10 = 0;
                Go(SkEmergencyOver);
                pointer12?.SetActive(false);
                pointer9?.SetActive(false);
                ClearTimer();
            }
            else if (dangerlight == 1 && breakon == 1 && mytimer10 >= 0)
            {
                Go(SkEmergencyOver);
                pointer12?.SetActive(false);
                pointer9?.SetActive(false);
                Help("");
                ClearTimer();
            }
        }
        // 53.
        if (audiovar == SkEmergencyOver && !Playing(ddingdong) && !Playing(gamjum) && dangerlight == 1)
        {
            // Reached when the hazard lights are on, after a pass or a fault. A driver who left
            // them off has nothing to switch off and stays in SkEmergencyOver.
            Go(SkHazardOffAsked);
            pointer12?.SetActive(true);
            Help("关闭应急灯，然后启动。");
        }
        // 54.
        if (audiovar == SkHazardOffAsked && !Playing(dolbalend) && dangerlight == 0 && breakon == 0)
        {
            Go(SkToTheEnd);
            pointer12?.SetActive(false);
            Help("");
        }
        // 55.
        if (audiovar == SkEmergencyOver || audiovar == SkToTheEnd)
        {
            // Both states wait here for the end box: SkToTheEnd after the hazard lights went off,
            // SkEmergencyOver when they were not on. While the script waits for them to go off,
            // the box is not checked.
            if (endboxc != 1) return false;
            pointer10?.SetActive(true);
            Go(SkEndBox);
            Help("右转闪烁并停止。");
            mytimer10 = 30;
        }
        return true;
    }

    void FinalStop()
    {
        // 56. The end volume books the result; the script only points the way.
        if (audiovar == SkEndBox && endboxc == 1 && arrowlight2 == 1 && arrowlight1 == 0 && pointer10 != null && pointer10.ActiveSelf)
        {
            // Hiding pointer10 also ends this step, since the condition needs it visible; the
            // arrows and the instruction are therefore set once. The right signal must be on
            // alone.
            pointer10.SetActive(false);
            pointer3?.SetActive(true);
            pointer8?.SetActive(true);
            pointer9?.SetActive(true);
            Help(Auto ? "关闭驻车制动器并将档位更改为P" : "关闭驻车制动器并将档位更改为1或R。");
        }
    }
}
