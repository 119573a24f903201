using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Support;

/// <summary>
/// Other cars. Driving forward, the autopilot looks along its own waypoints, up to the next stop, for car bodies that
/// reach into a strip its own width plus a clearance each side: in other lanes and coming the other way they do not
/// count. It follows the first one in the way at a gap, from its sensor (the car's origin), that stays beyond the
/// reach of the car's distance sensor with a margin plus a second of its own speed, stands there with the brake held
/// (in N after a moment, as at a signal), and moves off once the gap has opened again. What the car's own sensor would
/// see straight ahead it brakes for without pulses, so the brake is never let up in its reach.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Bodies with this tag are other cars.</summary>
    public string OtherCarTag = Tags.AI;
    /// <summary>How far along the path it looks, and the clear road it wants each side of its own width there (m).</summary>
    public float LookOut = 80, PathClearance = 0.5f;
    /// <summary>Gap kept beyond the distance sensor's reach, standing (m); <see cref="GapTime"/> seconds of the own speed come on top.</summary>
    public float GapMargin = 3, GapTime = 1;
    /// <summary>Deceleration planned toward the gap behind a car (m/s²).</summary>
    public float FollowDeceleration = 1.5f;
    /// <summary>Standing behind a car: it moves off once the gap has grown <see cref="ResumeGap"/> metres, and after <see cref="NeutralAfter"/> seconds the lever goes to N.</summary>
    public float ResumeGap = 2, NeutralAfter = 2;
    /// <summary>The car's distance sensor books only with the wheel within this many degrees of straight; the autopilot looks a little wider.</summary>
    public float SensorWheel = 15;

    /// <summary>Gap from the car's origin along the path to the car in the way, as last seen (m; infinite when the way is clear).</summary>
    public float CarAhead { get; private set; } = float.PositiveInfinity;
    /// <summary>True while it stands for a car ahead.</summary>
    public bool WaitingForCar => waitingForCar;
    /// <summary>How many times it came to stand for a car ahead.</summary>
    public int CarStops { get; private set; }

    readonly List<GameObject> others = new();
    readonly List<BoxCollider?> otherBoxes = new();
    readonly List<Rigidbody?> otherBodies = new();
    readonly List<GameObject> found = new();
    int othersAge = OthersRefresh;
    bool waitingForCar, shiftedForCar;
    float waitingSince;
    const int OthersRefresh = 15;

    /// <summary>The gap the car's sensor wants kept, standing (m from its origin).</summary>
    float StandingGap => Car.sensorLength + GapMargin;

    /// <summary>
    /// Caps the speed for the car ahead; true when it took the pedals itself this frame (standing for the car, or
    /// braking inside the sensor's reach).
    /// </summary>
    bool KeepDistance(float s, float v, ref float vt)
    {
        RefreshOthers();
        float gap = FirstInTheWay(s, out float lead);
        CarAhead = gap;
        bool sensed = SensorSeesACar();
        float room = gap - StandingGap - GapTime * MathF.Max(v, 0);

        if (waitingForCar)
        {
            if (room > ResumeGap && !sensed)
            {
                // In N while standing: back into gear before moving off.
                if (shiftedForCar && NeedsShift(false))
                {
                    if (!Busy) QueueShift(false);
                    Brake(true);
                    return true;
                }
                waitingForCar = shiftedForCar = false;
                braking = true;
            }
            else
            {
                Brake(true);
                if (!shiftedForCar && !Busy && World.Time.TimeSinceStart - waitingSince > NeutralAfter)
                {
                    shiftedForCar = true;
                    ToNeutral();
                }
                return true;
            }
        }

        if (sensed)
        {
            Brake(true);
            if (MathF.Abs(v) < StandSpeed) BeginWaitingForCar();
            return true;
        }
        if (float.IsPositiveInfinity(gap)) return false;
        float cap2 = lead * lead + 2 * FollowDeceleration * room;
        float cap = cap2 > 0 ? MathF.Sqrt(cap2) : 0;
        if (cap < vt) vt = cap;
        if (room <= 0 && v < 0.3f)
        {
            Brake(true);
            if (MathF.Abs(v) < StandSpeed) BeginWaitingForCar();
            return true;
        }
        return false;
    }

    void BeginWaitingForCar()
    {
        waitingForCar = true;
        shiftedForCar = false;
        waitingSince = World.Time.TimeSinceStart;
        CarStops++;
    }

    void ToNeutral()
    {
        if (IsStick) ShiftStick(0);
        else ShiftLever((int)Cockpit.Lever, GearSwich.LeverN);
    }

    void ForgetCarAhead()
    {
        waitingForCar = shiftedForCar = false;
        CarAhead = float.PositiveInfinity;
    }

    void RefreshOthers()
    {
        if (++othersAge < OthersRefresh) return;
        othersAge = 0;
        found.Clear();
        others.Clear();
        otherBoxes.Clear();
        otherBodies.Clear();
        World.FindAllWithTag(OtherCarTag, found);
        foreach (var go in found)
        {
            if (go == Car.GameObject) continue;
            others.Add(go);
            otherBoxes.Add(go.GetComponent<BoxCollider>());
            otherBodies.Add(go.GetComponent<Rigidbody>());
        }
    }

    /// <summary>
    /// Gap from the car's origin along the path to where the first body reaches into the strip, up to the next stop
    /// and <see cref="LookOut"/> metres; <paramref name="lead"/> is that body's speed along the path there (m/s, not below 0).
    /// </summary>
    float FirstInTheWay(float s, out float lead)
    {
        lead = 0;
        if (others.Count == 0) return float.PositiveInfinity;
        var own = Car.GetComponent<BoxCollider>();
        float rear = WheelAt(Car.wheelRL).Transform.LocalPosition.Z;
        float nose = own != null ? own.Center.Z + own.Size.Z / 2 - rear : Wheelbase;
        float half = (own != null ? own.Size.X / 2 : 0.9f) + PathClearance;
        float from = s + nose, to = MathF.Min(s + nose + LookOut, s + StopDistance(s));
        var p = Reference;
        float best = float.PositiveInfinity;

        for (int i = 0; i < others.Count; i++)
        {
            var go = others[i];
            var box = otherBoxes[i];
            if (box == null || !go.ActiveInHierarchy) continue;
            var t = go.Transform;
            var c3 = t.TransformPoint(box.Center);
            var c = new Vector2(c3.X, c3.Z);
            float hx = box.Size.X / 2 + half, hz = box.Size.Z / 2 + half;
            if (Vector2.Distance(c, p) > LookOut + nose + hz) continue;
            var f = Flat(t.Forward);
            var r = new Vector2(f.Y, -f.X);
            for (int k = target; k < points.Length && cumulative[k - 1] < to; k++)
            {
                var dir = Segment(k, out float len);
                float a = MathF.Max(from, cumulative[k - 1]), b = MathF.Min(to, cumulative[k]);
                if (b <= a || len < 1e-6f) continue;
                var p0 = points[k - 1] + dir * (a - cumulative[k - 1]) - c;
                var p1 = points[k - 1] + dir * (b - cumulative[k - 1]) - c;
                float enter = Enter(new Vector2(Vector2.Dot(p0, r), Vector2.Dot(p0, f)), new Vector2(Vector2.Dot(p1, r), Vector2.Dot(p1, f)), hx, hz);
                if (enter < 0) continue;
                // Coming the other way: it keeps to its own lane, however near the path runs.
                if (Vector2.Dot(dir, f) < -0.5f) break;
                float at = a + (b - a) * enter;
                if (at < best)
                {
                    best = at;
                    var body = otherBodies[i];
                    lead = body != null ? MathF.Max(0, Vector2.Dot(Flat3(body.Velocity), dir)) : 0;
                }
                break;
            }
        }
        // The gap counts from the origin, where the car's sensor sits.
        return float.IsPositiveInfinity(best) ? best : best - s + rear;
    }

    /// <summary>Where (0 to 1) the segment from <paramref name="a"/> to <paramref name="b"/> enters the box |x| ≤ hx, |y| ≤ hy; −1 when it misses.</summary>
    static float Enter(Vector2 a, Vector2 b, float hx, float hy)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        return Clip(-d.X, a.X + hx, ref t0, ref t1) && Clip(d.X, hx - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + hy, ref t0, ref t1) && Clip(d.Y, hy - a.Y, ref t0, ref t1) ? t0 : -1;
    }

    static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-9f) return q >= 0;
        float t = q / p;
        if (p < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }

    /// <summary>The ray of the car's distance sensor, a margin longer, with the wheel near straight: does it meet another car?</summary>
    bool SensorSeesACar()
    {
        if (others.Count == 0 || MathF.Abs(Wheel.wheelAngle) > SensorWheel) return false;
        var t = Car.Transform;
        var from = t.Position + t.Right * Car.frontSensorSideDistance;
        return World.Physics.Raycast(from, t.Forward, StandingGap, out var hit, 1 << Layers.AICar)
            && hit.GameObject.CompareTag(OtherCarTag);
    }

    static Vector2 Flat(Vector3 v)
    {
        var h = new Vector2(v.X, v.Z);
        float len = h.Length();
        return len > 1e-6f ? h / len : new Vector2(0, 1);
    }

    static Vector2 Flat3(Vector3 v) => new(v.X, v.Z);
}
