using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Cockpit.GearSwich;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// The real skills course with a driver at the wheel: the stage chosen on the strip, the start done with the keys,
/// then the course's drive (or a part of it, or a drive made wrong on purpose) given to the autopilot, which is
/// interrupted for what a driver reacts to: the crossing's signal, the emergency alarm, parking in the bay.
/// </summary>
public sealed class CourseDriver : GameRun
{
    public Autopilot Pilot { get; }
    public GearSwich Gs => Pilot.Cockpit;
    public DrivingExam.Game.Vehicle.CarControleScriptAndroid Car => Pilot.Car;
    public SignLightAniDONGSI_Ginung Head { get; }

    // SceneCheck as the garage's skills-course button leaves it.
    public CourseDriver(int btnnum = 9, int car = 0, int seed = 1) : base(SceneWorld(SkillsCourseScene.Name, seed,
        [(StoreKeys.BtnNum, btnnum), (StoreKeys.CarNum, car), (StoreKeys.SceneCheck, ModeCodes.SkillsCourse)]))
    {
        Pilot = new Autopilot(this);
        Pilot.RunFrames(30);
        Head = World.FindObjectOfType<SignLightAniDONGSI_Ginung>()!;
    }

    /// <summary>A practice stage opened on the strip and started: brake, D, parking brake off.</summary>
    public static CourseDriver Practice(int stage)
    {
        var d = new CourseDriver(btnnum: stage);
        d.Stage(stage);
        d.Start(leftSignal: false);
        return d;
    }

    public int State => Gs.audiovar;
    public string CodeList => string.Join(",", Codes);

    /// <summary>Opens a stage on the strip: a tap brings the card to the middle, a tap on the middle card opens it.</summary>
    public void Stage(int stage)
    {
        for (int i = 0; i < 2 && Gs.scrollp!.ActiveSelf; i++)
        {
            Play($"tap Stage{stage}\nwait 1.3");
        }
        Assert.False(Gs.scrollp!.ActiveSelf, "the stage strip is still shown");
        Pilot.RunFrames(40);
    }

    /// <summary>Waits for the start instruction, then brake, D, parking brake off and the left signal, as asked.</summary>
    public void Start(float maxSeconds = 20, bool leftSignal = true)
    {
        Assert.True(Pilot.Run(maxSeconds, () => State is SkStartAsked or SkDriving), $"no start instruction (state {State})");
        Pilot.Press(Key.S);
        for (int l = (int)Gs.Lever; l < LeverD; l++) Pilot.Tap(Key.PageDown);
        if (Gs.sidegearswnum == 0) Pilot.Tap(Key.Space);
        Pilot.Release(Key.S);
        Assert.True(Pilot.Run(5, () => State == SkDriving && !Pilot.Busy), $"the start was not taken (state {State}, {CodeList})");
        if (leftSignal && Gs.arrowlight1 == 0) Pilot.Tap(Key.Q);
        Pilot.RunFrames(10);
    }

    /// <summary>The correct drive's steps between two points of it (by index of the first step at or past each).</summary>
    public static List<DriveStep> Part(Func<DriveStep, bool> first, Func<DriveStep, bool> last)
    {
        var all = SkillsCourseDrive.WholeCourse;
        int a = Array.FindIndex(all, s => first(s));
        int b = Array.FindIndex(all, a, s => last(s));
        return all[a..(b + 1)].ToList();
    }

    /// <summary>Feet off the pedals and the autopilot off: the car does what the slope and the creep make it do.</summary>
    public void Coast(float seconds)
    {
        World.Input.QueueKey(Key.W, false);
        World.Input.QueueKey(Key.S, false);
        Seconds(seconds);
    }

    /// <summary>
    /// Drives the steps, reacting to the crossing, the alarm and the bay; returns when the steps are done or a
    /// penalty panel opened (unless <paramref name="continuePanels"/> lets it acknowledge them and drive on).
    /// </summary>
    public void Drive(IReadOnlyList<DriveStep> steps, float maxSeconds = 600, bool continuePanels = false)
    {
        int next = 0;
        float deadline = World.Time.UnscaledTime + maxSeconds;
        while (next < steps.Count)
        {
            // Up to and including the next step that needs the driver's own decision.
            int end = next;
            while (end < steps.Count - 1 && steps[end].Cue is not (DriveCue.CrossingStop or DriveCue.Park or DriveCue.Finish)) end++;
            Pilot.Drive(Waypoints(steps, next, end));
            while (true)
            {
                Assert.True(World.Time.UnscaledTime < deadline, $"out of time at step {next}, state {State}");
                // A driver already braking when the alarm sounds takes the stop in the alarm's own frame.
                bool Alarm() => State is SkEmergencyStop or SkEmergencyHazard;
                Pilot.Run(1, () => Pilot.Finished || Gs.PanelShown || Alarm());
                if (Gs.PanelShown && !Acknowledge(continuePanels)) return;
                if (Alarm())
                {
                    int resume = Emergency(steps);
                    if (resume > end) end = resume;
                    Pilot.Drive(Waypoints(steps, resume, end));
                    continue;
                }
                if (Pilot.Finished) break;
            }
            var cue = steps[end].Cue;
            if (cue == DriveCue.CrossingStop) WaitForGreen();
            if (cue == DriveCue.Park && !Park(continuePanels)) return;
            next = end + 1;
        }
    }

    /// <summary>A panel the drive expects (parking confirmed) or one it was told to wave through.</summary>
    bool Acknowledge(bool continuePanels)
    {
        bool expected = Codes.Length > 0 && Codes[^1] == SkillsPenalties.ParkingConfirmed;
        if (!expected && !continuePanels) return false;
        if (!Gs.ButtonCh1!.ActiveInHierarchy) return false;
        Pilot.RunFrames(80);
        Pilot.Tap(Key.Enter);
        Pilot.RunFrames(10);
        return !Gs.PanelShown;
    }

    List<Waypoint> Waypoints(IReadOnlyList<DriveStep> steps, int from, int to)
    {
        var list = new List<Waypoint>();
        for (int i = from; i <= to; i++)
        {
            var s = steps[i];
            Action<Autopilot>? action = s.Cue switch
            {
                DriveCue.LeftSignal => p => { if (Gs.arrowlight1 == 0) p.Tap(Key.Q); },
                DriveCue.RightSignal => p => { if (Gs.arrowlight2 == 0) p.Tap(Key.E); },
                DriveCue.SignalOff => p =>
                {
                    if (Gs.arrowlight1 == 1) p.Tap(Key.Q);
                    if (Gs.arrowlight2 == 1) p.Tap(Key.E);
                },
                _ => null,
            };
            float wait = s.Cue switch { DriveCue.SlopeStop => 3.6f, DriveCue.BayStop => 0.5f, _ => 0 };
            list.Add(new Waypoint(s.X, s.Z, s.Speed, action, wait));
        }
        // The autopilot ends every route with a stop.
        if (list[^1].Speed != 0) list[^1] = list[^1] with { Speed = 0 };
        return list;
    }

    void WaitForGreen()
    {
        // Go at once on a fresh green; otherwise wait for the next one.
        bool Go() => Head.vPos == PhaseCodes.DongsiGo && Head.mytimerSign > 8;
        Assert.True(Pilot.Run(60, Go), "the crossing never showed green");
    }

    /// <summary>The alarm: brake hard, hazard lights, then hazard off and on once the examiner says so.</summary>
    int Emergency(IReadOnlyList<DriveStep> steps)
    {
        var p = Pilot.Reference;
        var h = Pilot.Heading;
        Pilot.Drive([new Waypoint(p.X + h.X * 2, p.Y + h.Y * 2, 0)]);
        Assert.True(Pilot.Run(4, () => State == SkEmergencyHazard), $"the stop was not taken (state {State})");
        Pilot.Tap(Key.X);
        Assert.True(Pilot.Run(6, () => State == SkHazardOffAsked), $"the hazard lights were not taken (state {State}, {CodeList})");
        Assert.True(Pilot.Run(10, () => !(Gs.dolbalend?.IsPlaying ?? false)));
        Pilot.Tap(Key.X);
        Pilot.RunFrames(5);
        // On from the first step still ahead of the car.
        p = Pilot.Reference;
        for (int i = 0; i < steps.Count; i++)
            if (Vector2.Dot(new Vector2(steps[i].X, steps[i].Z) - p, h) > 3) return i;
        return steps.Count - 1;
    }

    /// <summary>In the bay: the parking brake, the examiner's confirmation, the parking brake off.</summary>
    bool Park(bool continuePanels)
    {
        Pilot.Tap(Key.Space);
        if (!Pilot.Run(3, () => Gs.PanelShown)) return false;
        if (!Acknowledge(continuePanels)) return false;
        Pilot.Tap(Key.Space);
        Pilot.RunFrames(10);
        return Gs.sidegearswnum == 1;
    }

    /// <summary>Runs on after the drive until the result (or another panel) shows.</summary>
    public bool AwaitPanel(float seconds = 5) => Pilot.Run(seconds, () => Gs.PanelShown);
}
