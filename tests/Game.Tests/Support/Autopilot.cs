using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Support;

/// <summary>
/// A point of a route, on the ground (x, z). Speed is the car's own figure (km/h as <c>currentSpeed</c> shows it)
/// on the way to this point: negative drives there in reverse, 0 stops at the point. The action runs once when the
/// point is passed, or, at a stop, once the car stands; <paramref name="Wait"/> keeps the car standing that many
/// seconds at a stop before it goes on.
/// </summary>
public readonly record struct Waypoint(float X, float Z, float Speed, Action<Autopilot>? Action = null, float Wait = 0);

/// <summary>What happened at one waypoint of the route.</summary>
public struct WaypointRecord
{
    public bool Reached;
    /// <summary>Distance of the reference point from the route's line as it crossed the waypoint (m, + right).</summary>
    public float Lateral;
    /// <summary>At a stop: distance still to go when the car stood (m, negative past the point).</summary>
    public float Along;
    /// <summary>Speed figure as it passed, or 0 at a stop.</summary>
    public int Speed;
    public float Time;
}

/// <summary>
/// Drives the player's car along waypoints with the player's keys only (W / S, A / D on the on-screen wheel, Page Up /
/// Page Down or clutch and stick, the switch keys). It reads the car as a driver sees it and never writes a game
/// field. Call <see cref="Step"/> before each frame, or let <see cref="Frame"/> and <see cref="Run"/> do both.
/// Waypoints are where the middle of the rear axle goes, forward and in reverse. Steering is pure pursuit with a
/// speed-scaled look-ahead; the pedals hold the speed in a dead band, brake in pulses (the car's brake torque grows
/// while the pedal is held, so a held pedal ends in a locked wheel) and stop on a braking curve. The last waypoint is
/// always a stop, held with the brake.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>The car's speed figure per metre per second.</summary>
    public const float FigurePerMetrePerSecond = 3;
    /// <summary>Degrees at the front wheels per degree of the on-screen wheel, as the car maps them.</summary>
    public const float SteerPerWheelDegree = 6f / 110;

    // ---- tuning
    /// <summary>Pure-pursuit look-ahead: a fixed part plus a time at the current speed, clamped.</summary>
    public float LookAheadBase = 1.0f, LookAheadTime = 0.35f, LookAheadMin = 2.0f, LookAheadMax = 10f;
    /// <summary>Deceleration planned toward a stop or a lower speed (m/s²).</summary>
    public float PlanDeceleration = 0.9f;
    /// <summary>Dead band of the speed hold (m/s): the accelerator goes down below target − on and up above target + off.</summary>
    public float AccelOn = 0.10f, AccelOff = 0.05f;
    /// <summary>The brake comes in above target + on and stays until the speed is below target + off (m/s).</summary>
    public float BrakeOn = 0.30f, BrakeOff = 0.10f;
    /// <summary>Extra braking per m/s of speed above target (m/s² per m/s).</summary>
    public float BrakeGain = 1.5f;
    /// <summary>Braking of a stop that comes on at speed (m/s²), pulsed so the wheels keep turning.</summary>
    public float HardDeceleration = 3f;
    /// <summary>Speed of the approach to a stop that follows a stop (figure).</summary>
    public float DefaultSpeed = 5;
    /// <summary>Aim this many metres short of a stop; the brake is held for good where it would just stop the car there.</summary>
    public float StopMargin = 0.03f;
    /// <summary>The car counts as standing below this speed (m/s) for <see cref="StandFrames"/> frames.</summary>
    public float StandSpeed = 0.03f;
    public int StandFrames = 6;

    public GameRun Game { get; }
    public GameWorld World => Game.World;
    public CarControleScriptAndroid Car { get; }
    public GearSwich Cockpit { get; }
    public SteeringWheel Wheel { get; }
    readonly CockpitKeys keys;

    // ---- the route: point 0 is where the reference point stood when the route was set
    Vector2[] points = [];
    float[] legSpeed = [];     // m/s, signed: + forward, − reverse
    float[] cumulative = [];   // route distance at each point
    bool[] stopAt = [];
    Waypoint[] route = [];
    WaypointRecord[] records = [];
    int target;                 // index in points of the point driven to (1-based: waypoint target − 1)

    enum Phase { Idle, Drive, Stopping, Standing, Done }
    Phase phase = Phase.Idle;
    int standCount;
    float standUntil;
    float lastCrossTrack;

    // ---- keys: what this autopilot holds, and scripted presses played in order
    readonly bool[] held = new bool[(int)Key.Count];
    readonly Queue<(Key Key, bool Down, int Gap)> script = new();
    int scriptWait;
    int brakeHeldFrames;
    bool startingUp;
    bool braking, accelerating;

    public Autopilot(GameRun game, IReadOnlyList<Waypoint>? waypoints = null)
    {
        Game = game;
        var world = game.World;
        Car = world.FindObjectOfType<CarControleScriptAndroid>() ?? throw new InvalidOperationException("no car in the world");
        Cockpit = world.FindObjectOfType<GearSwich>() ?? throw new InvalidOperationException("no cockpit in the world");
        Wheel = world.FindObjectOfType<SteeringWheel>() ?? throw new InvalidOperationException("no steering wheel in the world");
        keys = world.FindObjectOfType<CockpitKeys>() ?? throw new InvalidOperationException("no cockpit keys in the world");
        if (waypoints != null) pendingRoute = waypoints;
    }

    IReadOnlyList<Waypoint>? pendingRoute;

    // ------------------------------------------------------------------ reading the car

    Rigidbody Body => Car.rb ?? throw new InvalidOperationException("the car has not been set up yet (run a frame first)");
    WheelCollider WheelAt(WheelCollider? w) => w ?? throw new InvalidOperationException("the car has no wheels yet (run a frame first)");

    public bool Ready => Car.rb != null && Car.wheelRL != null && Car.wheelFL != null;

    /// <summary>Middle of the rear axle on the ground plane (x, z).</summary>
    public Vector2 Reference
    {
        get
        {
            var p = (WheelAt(Car.wheelRL).Transform.Position + WheelAt(Car.wheelRR).Transform.Position) * 0.5f;
            return new Vector2(p.X, p.Z);
        }
    }

    /// <summary>Unit vector the car points along, on the ground plane (x, z).</summary>
    public Vector2 Heading
    {
        get
        {
            var f = Car.Transform.Forward;
            var h = new Vector2(f.X, f.Z);
            float len = h.Length();
            return len > 1e-6f ? h / len : new Vector2(0, 1);
        }
    }

    /// <summary>Heading in degrees: 0 faces +z, 90 faces +x.</summary>
    public float Yaw
    {
        get
        {
            var h = Heading;
            return MathF.Atan2(h.X, h.Y) * 180 / MathF.PI;
        }
    }

    /// <summary>Speed along the heading (m/s), negative rolling backward.</summary>
    public float ForwardSpeed
    {
        get
        {
            var v = Body.Velocity;
            return Vector2.Dot(new Vector2(v.X, v.Z), Heading);
        }
    }

    public float Wheelbase
    {
        get
        {
            float front = WheelAt(Car.wheelFL).Transform.LocalPosition.Z, rear = WheelAt(Car.wheelRL).Transform.LocalPosition.Z;
            return MathF.Max(0.5f, front - rear);
        }
    }

    bool IsStick => Cockpit.IsStickGearCar;

    /// <summary>True once the last stop is reached: the car stands with the brake held.</summary>
    public bool Finished => phase == Phase.Done;

    /// <summary>The waypoint (0-based) the car is driving to or standing at.</summary>
    public int TargetIndex => Math.Max(0, target - 1);

    public ReadOnlySpan<WaypointRecord> Records => records;

    /// <summary>Speed figure the autopilot aims at this frame (signed like the route).</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Distance of the reference point from the current route segment (m, + right of it).</summary>
    public float CrossTrack => lastCrossTrack;

    // ------------------------------------------------------------------ the route

    /// <summary>Starts a new route from where the car is now.</summary>
    public void Drive(IReadOnlyList<Waypoint> waypoints)
    {
        if (!Ready) { pendingRoute = waypoints; return; }
        pendingRoute = null;
        ForgetCarAhead();
        int n = waypoints.Count;
        route = new Waypoint[n];
        points = new Vector2[n + 1];
        legSpeed = new float[n + 1];
        cumulative = new float[n + 1];
        stopAt = new bool[n + 1];
        records = new WaypointRecord[n];
        points[0] = Reference;
        float previous = DefaultSpeed / FigurePerMetrePerSecond;
        for (int i = 0; i < n; i++)
        {
            route[i] = waypoints[i];
            points[i + 1] = new Vector2(waypoints[i].X, waypoints[i].Z);
            float s = waypoints[i].Speed / FigurePerMetrePerSecond;
            // A stop is approached at the speed and in the direction of the leg before it.
            legSpeed[i + 1] = s != 0 ? s : previous;
            if (s != 0) previous = s;
            cumulative[i + 1] = cumulative[i] + Vector2.Distance(points[i], points[i + 1]);
        }
        for (int k = 1; k <= n; k++)
            stopAt[k] = route[k - 1].Speed == 0 || k == n || MathF.Sign(legSpeed[k + 1]) != MathF.Sign(legSpeed[k]);
        target = n > 0 ? 1 : 0;
        phase = n > 0 ? Phase.Drive : Phase.Done;
        if (n > 0 && NeedsShift(legSpeed[1] < 0)) BeginStanding(0);
    }

    // ------------------------------------------------------------------ keys

    void Set(Key key, bool down)
    {
        if (held[(int)key] == down) return;
        held[(int)key] = down;
        World.Input.QueueKey(key, down);
    }

    /// <summary>Presses a key once (down and up), after whatever is already queued.</summary>
    public void Tap(Key key)
    {
        script.Enqueue((key, true, 0));
        script.Enqueue((key, false, 2));
    }

    /// <summary>Holds a key down, after whatever is already queued. The autopilot owns W, S, A and D.</summary>
    public void Press(Key key) => script.Enqueue((key, true, 1));

    public void Release(Key key) => script.Enqueue((key, false, 1));

    /// <summary>Lets a number of frames pass in the queue.</summary>
    public void Pause(int frames) => script.Enqueue((Key.Count, false, frames));

    public bool Busy => script.Count > 0 || scriptWait > 0;

    // Queued keys play alongside the driving: a signal tapped on the move does not hold up the steering.
    void PlayScript()
    {
        if (scriptWait > 0) { scriptWait--; return; }
        while (script.Count > 0)
        {
            var (key, down, gap) = script.Dequeue();
            if (key != Key.Count) Set(key, down);
            if (gap > 0) { scriptWait = gap - 1; return; }
        }
    }

    // ------------------------------------------------------------------ start-up and gears

    /// <summary>
    /// Belt, key, brake down, lever to D (or clutch and first gear), parking brake off, brake up — through the keys,
    /// frame by frame. Throws when the car is not ready to drive afterwards.
    /// </summary>
    /// <summary>Frames between the steps of the start, for the examiner's instruction to follow each.</summary>
    const int StartStepFrames = 3;

    public void StartUp(float maxSeconds = 3)
    {
        startingUp = true;
        RunFrames(1);
        if (Cockpit.safeswnum == 0) Tap(Key.B);
        bool keyWasOn = Cockpit.keyswnum == 1;
        if (!keyWasOn) Tap(Key.K);
        // In the examiner's order: the parking brake off, then the foot brake held while the lever goes to D.
        Press(Key.S);
        if (Cockpit.sidegearswnum == 0) Tap(Key.Space);
        Pause(StartStepFrames);
        if (IsStick) ShiftStick(1);
        else ShiftLever(keyWasOn ? (int)Cockpit.Lever : GearSwich.LeverP, GearSwich.LeverD);
        Pause(StartStepFrames);
        Release(Key.S);
        for (int i = 0; i < maxSeconds / GameRun.Frame && Busy; i++) Frame();
        startingUp = false;
        if (Cockpit.keyswnum != 1 || Cockpit.sidegearswnum != 1 || NeedsShift(false))
            throw new InvalidOperationException($"start-up failed: key {Cockpit.keyswnum}, parking brake released {Cockpit.sidegearswnum}, lever {Cockpit.Lever}");
        brakeHeldFrames = 0;
        braking = false;
    }

    void ShiftLever(int from, int to)
    {
        for (int l = from; l < to; l++) Tap(Key.PageDown);
        for (int l = from; l > to; l--) Tap(Key.PageUp);
    }

    void ShiftStick(int gear)
    {
        Press(Key.LeftShift);
        Tap(Key.D0 + gear);
        Pause(2);               // a shift between gears passes through neutral for a frame
        Release(Key.LeftShift);
    }

    bool NeedsShift(bool reverse)
    {
        if (IsStick)
        {
            int g = Car.imt6?.GearNum ?? 0;
            return reverse ? g != 6 : g is 0 or 6;
        }
        return (int)Cockpit.Lever != (reverse ? GearSwich.LeverR : GearSwich.LeverD);
    }

    /// <summary>With the brake held: into reverse or forward.</summary>
    void QueueShift(bool reverse)
    {
        if (IsStick) ShiftStick(reverse ? 6 : 1);
        else ShiftLever((int)Cockpit.Lever, reverse ? GearSwich.LeverR : GearSwich.LeverD);
    }

    // ------------------------------------------------------------------ running

    /// <summary>One step and one frame of the world.</summary>
    public void Frame()
    {
        Step();
        Game.Frames();
        AfterFrame?.Invoke();
    }

    /// <summary>Called after every frame the autopilot runs (a recorder watches the keys here).</summary>
    public Action? AfterFrame;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// Steps and runs frames until <paramref name="until"/> holds (checked after each frame), or without a condition
    /// until the route is finished. False when <paramref name="maxSeconds"/> of game time ran out first.
    /// </summary>
    public bool Run(float maxSeconds, Func<bool>? until = null)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / GameRun.Frame);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (until != null ? until() : Finished) return true;
        }
        return false;
    }

    /// <summary>Decides this frame's keys. Queues key changes only; the world applies them in its next frame.</summary>
    public void Step()
    {
        PlayScript();
        if (startingUp || !Ready) return;
        if (pendingRoute != null) Drive(pendingRoute);

        switch (phase)
        {
            case Phase.Idle:
                return;
            case Phase.Done:
                Brake(true);
                SteerTo(Wheel.wheelAngle);
                return;
            case Phase.Stopping:
                // Still quick (a stop come on too fast): pulse hard instead of locking the wheels.
                if (MathF.Abs(ForwardSpeed) > 0.6f) PulseBrake(HardDeceleration);
                else Brake(true);
                Accelerate(false);
                SteerForLeg();
                if (MathF.Abs(ForwardSpeed) < StandSpeed) standCount++;
                else standCount = 0;
                if (standCount >= StandFrames) Arrive();
                return;
            case Phase.Standing:
                Brake(true);
                SteerForLeg();
                // Keys of an action or a shift still to play, the wait, a car not yet still: keep standing.
                if (Busy || World.Time.TimeSinceStart < standUntil || MathF.Abs(ForwardSpeed) > StandSpeed) return;
                bool reverse = legSpeed[target] < 0;
                if (NeedsShift(reverse))
                {
                    QueueShift(reverse);
                    return;
                }
                phase = Phase.Drive;
                braking = true;
                break;
        }
        DriveLeg();
    }

    void BeginStanding(float wait)
    {
        phase = Phase.Standing;
        standUntil = World.Time.TimeSinceStart + wait;
    }

    void Arrive()
    {
        int k = target;
        var seg = Segment(k, out _);
        var p = Reference;
        ref var r = ref records[k - 1];
        r.Reached = true;
        r.Along = Vector2.Dot(points[k] - p, seg);
        r.Lateral = Cross(seg, p - points[k]);
        r.Speed = 0;
        r.Time = World.Time.TimeSinceStart;
        route[k - 1].Action?.Invoke(this);
        if (k == points.Length - 1)
        {
            phase = Phase.Done;
            return;
        }
        target = k + 1;
        BeginStanding(route[k - 1].Wait);
    }

    // Unit direction of segment k (from point k − 1 to point k).
    Vector2 Segment(int k, out float length)
    {
        var d = points[k] - points[k - 1];
        length = d.Length();
        // A repeated point has no direction of its own: the way the car travels stands in.
        return length > 1e-6f ? d / length : Heading * (legSpeed[k] < 0 ? -1 : 1);
    }

    // + when b points to the right of a (left-handed, y up: right of +z is +x).
    static float Cross(Vector2 a, Vector2 b) => b.X * a.Y - b.Y * a.X;

    void DriveLeg()
    {
        var p = Reference;
        // Passing non-stop waypoints: the reference point crosses the line square to the segment at its end.
        while (!stopAt[target])
        {
            var seg = Segment(target, out float len);
            if (Vector2.Dot(p - points[target - 1], seg) < len) break;
            ref var r = ref records[target - 1];
            r.Reached = true;
            r.Lateral = Cross(seg, p - points[target]);
            r.Speed = Car.currentSpeed;
            r.Time = World.Time.TimeSinceStart;
            route[target - 1].Action?.Invoke(this);
            target++;
        }

        var dir = Segment(target, out _);
        float t = Vector2.Dot(p - points[target - 1], dir);
        lastCrossTrack = Cross(dir, p - points[target - 1]);
        float s = cumulative[target - 1] + t;          // route distance of the reference point
        float sign = legSpeed[target] < 0 ? -1 : 1;
        float v = ForwardSpeed * sign;                 // speed along the leg's direction

        // Speed: the leg's own, capped by a braking curve to every slower point ahead up to the next stop.
        float vt = MathF.Abs(legSpeed[target]);
        for (int j = target; j < points.Length; j++)
        {
            float after = stopAt[j] ? 0 : MathF.Abs(legSpeed[j + 1]);
            float d = cumulative[j] - s - (stopAt[j] ? StopMargin : 0);
            float cap = MathF.Sqrt(after * after + 2 * PlanDeceleration * MathF.Max(d, 0));
            if (cap < vt) vt = cap;
            if (stopAt[j]) break;
        }
        TargetSpeed = vt * sign * FigurePerMetrePerSecond;

        float toStop = StopDistance(s);
        if (toStop <= StopMargin + HoldStopDistance(MathF.Max(v, 0)))
        {
            phase = Phase.Stopping;
            standCount = 0;
            Brake(true);
            Accelerate(false);
            SteerForLeg();
            return;
        }

        if (sign > 0 && KeepDistance(s, v, ref vt))
        {
            TargetSpeed = 0;
            SteerForLeg();
            return;
        }
        TargetSpeed = vt * sign * FigurePerMetrePerSecond;
        Pedals(vt, v);
        SteerForLeg();
    }

    /// <summary>
    /// How far the car runs once the brake is held for good: the torque grows steadily, so the deceleration rises
    /// at a constant jerk j and the car stops after T = √(2v/j), having run ⅔·v·T.
    /// </summary>
    float HoldStopDistance(float v)
    {
        float jerk = BrakeStepDeceleration / GameRun.Frame;
        return 2f / 3f * v * MathF.Sqrt(2 * v / jerk);
    }

    /// <summary>Deceleration one frame's growth of the brake torque adds, shared by four wheels (m/s²).</summary>
    float BrakeStepDeceleration =>
        4 * CarControleScriptAndroid.BrakeGrowthPerFrame / (WheelAt(Car.wheelFL).Radius * Body.Mass);

    float StopDistance(float s)
    {
        for (int j = target; j < points.Length; j++)
            if (stopAt[j]) return cumulative[j] - s;
        return float.MaxValue;
    }

    // ------------------------------------------------------------------ pedals

    void Pedals(float vt, float v)
    {
        float e = vt - v;
        if (accelerating) accelerating = e > -AccelOff;
        else accelerating = e > AccelOn;
        if (braking) braking = e < -BrakeOff;
        else braking = e < -BrakeOn;
        if (accelerating) braking = false;

        if (braking)
        {
            Accelerate(false);
            float want = BrakeGain * -e + (vt < MathF.Abs(legSpeed[target]) ? PlanDeceleration : 0);
            PulseBrake(want);
        }
        else
        {
            Brake(false);
            Accelerate(accelerating);
        }
    }

    void Accelerate(bool on) => Set(Key.W, on);

    void Brake(bool on)
    {
        if (on) Set(Key.W, false);
        Set(Key.S, on);
        brakeHeldFrames = on ? brakeHeldFrames + 1 : 0;
    }

    /// <summary>
    /// The car's brake torque grows by a fixed step each frame the pedal is held and drops at once when it is let go:
    /// held k frames and let go one, it averages k/2 steps. Pick k for the wanted deceleration.
    /// </summary>
    void PulseBrake(float deceleration)
    {
        int k = Math.Clamp((int)MathF.Round(2 * deceleration / BrakeStepDeceleration), 1, 30);
        if (held[(int)Key.S] && brakeHeldFrames >= k) Brake(false);
        else Brake(true);
    }

    // ------------------------------------------------------------------ steering

    void SteerForLeg()
    {
        var p = Reference;
        var h = Heading;
        float speed = MathF.Abs(ForwardSpeed);
        float ld = Math.Clamp(LookAheadBase + LookAheadTime * speed, LookAheadMin, LookAheadMax);
        var goal = GoalPoint(p, ld);
        var d = goal - p;
        float forward = Vector2.Dot(d, h);
        float right = Cross(h, d);
        float dist2 = forward * forward + right * right;
        if (dist2 < 1e-4f) { SteerTo(Wheel.wheelAngle); return; }
        float curvature = 2 * right / dist2;                     // + turns right, forward and in reverse alike
        float steer = MathF.Atan(Wheelbase * curvature) * 180 / MathF.PI;
        SteerTo(steer / SteerPerWheelDegree);
    }

    /// <summary>The point <paramref name="ahead"/> metres along the route from the reference point's projection, within the current leg.</summary>
    Vector2 GoalPoint(Vector2 p, float ahead)
    {
        var dir = Segment(target, out _);
        float t = Vector2.Dot(p - points[target - 1], dir);
        float s = cumulative[target - 1] + t + ahead;
        int k = target;
        while (!stopAt[k] && cumulative[k] < s) k++;
        var seg = Segment(k, out _);
        return points[k - 1] + seg * (s - cumulative[k - 1]);
    }

    /// <summary>
    /// Turns the wheel toward an angle with the keys: a held key turns it at the keys' rate, a released one lets it
    /// spring back toward the middle. Of the three choices the one that ends nearest the target wins.
    /// </summary>
    void SteerTo(float wheelTarget)
    {
        float max = Wheel.maximumSteeringAngle;
        wheelTarget = Math.Clamp(wheelTarget, -max, max);
        float w = Wheel.wheelAngle;
        float turn = keys.steerRate * GameRun.Frame;
        float back = Wheel.wheelReleasedSpeed * GameRun.Frame;
        float free = MathF.Abs(w) > back ? w - back * MathF.Sign(w) : 0;
        float right = MathF.Min(w + turn, max), left = MathF.Max(w - turn, -max);
        float eFree = MathF.Abs(free - wheelTarget), eRight = MathF.Abs(right - wheelTarget), eLeft = MathF.Abs(left - wheelTarget);
        bool d = eRight < eFree && eRight <= eLeft;
        bool a = !d && eLeft < eFree;
        Set(Key.D, d);
        Set(Key.A, a);
    }
}
