using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Ginung;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Cockpit;

namespace DrivingExam.Game.Tests.Checks;

/// <summary>
/// The skills cockpit of <see cref="ExamRig"/> (or the city's, with its road-test scorer) with course volumes laid out along x, far from the car's start;
/// the car is moved in and out of them by teleport. Bookings freeze the game, so every move lets time run again.
/// </summary>
public sealed class CourseRig
{
    public ExamRig X { get; }
    public GearSwich Gs => X.Cockpit;
    public SceneGinung Sg => X.Ginung!;
    public SceneJuhang Sj => X.Scorer!;
    public GearSwich P => Gs;
    public GameObject Car => X.World.FindIncludingInactive("Car")!;
    public static readonly Vector3 Outside = new(0, 5, 0);
    int next;

    public CourseRig(string carTag = Tags.MainCar, bool skills = true)
    {
        X = new ExamRig(skills: skills);
        Car.Tag = carTag;
        Car.Transform.Position = Outside;
        X.Frames(2);
    }

    /// <summary>A trigger volume with the component, its own place unless given one.</summary>
    public T Volume<T>(T component, Vector3? at = null, int layer = Layers.PlayerVolume, float length = 10) where T : Component
    {
        var go = X.World.Create(typeof(T).Name + next);
        go.Layer = layer;
        go.Transform.Position = at ?? Place(next);
        next++;
        go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 10, length) });
        go.Add(component);
        X.Frames();
        return component;
    }

    public static Vector3 Place(int i) => new(100 + i * 40, 5, 0);

    public Vector3 At(Component volume) => volume.GameObject.Transform.Position;

    public void MoveTo(Vector3 p, int frames = 2)
    {
        Car.Transform.Position = p;
        Run(frames);
    }

    public void Enter(Component volume, int frames = 2) => MoveTo(At(volume), frames);
    public void Leave(int frames = 2) => MoveTo(Outside, frames);

    /// <summary>Frames with time running, whatever a booking froze.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            X.World.Time.TimeScale = 1;
            X.Frames();
        }
        X.World.Time.TimeScale = 1;
    }

    public void Seconds(float s) => Run(GameRun.FramesIn(s));

    /// <summary>
    /// Bytes allocated per frame in steady state: the least of three runs of <paramref name="frames"/> frames
    /// with time running, <paramref name="each"/> before every frame. A one-off (a first showing, a pool
    /// refilled after a collection) lands in one run; what the frame loop allocates lands in all three.
    /// </summary>
    public long AllocatedPerFrame(int frames = 20, Action? each = null)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                each?.Invoke();
                Run(1);
            }
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / frames);
        }
        return least;
    }

    public int[] Codes => X.Codes;

    /// <summary>Left (1) or right (2) turn signal on through the cockpit.</summary>
    public void Signal(int side)
    {
        Gs.keyswnum = 1;
        Gs.dangerlight = 0;
        if (side == 1) Gs.allowlightSW(); else Gs.allowlightSW2();
        Run(1);
    }
}
