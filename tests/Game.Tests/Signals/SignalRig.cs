using System.Globalization;
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Signals;

namespace DrivingExam.Game.Tests.Signals;

/// <summary>
/// A tiny scene of signal heads placed by the game's own builder, run through the frame loop at 60 frames a second.
/// Time is counted in frames from placement, so a phase that ends "at 20 s" ends at frame 1200 or just after.
/// </summary>
sealed class SignalRig : GameRun
{
    public readonly SignalMaterials Mats = new();
    int frames;

    /// <summary>Seconds of frames run since the rig was made.</summary>
    public float Now => frames * Frame;

    /// <summary>Places heads the way a scene load does: everything exists before anything wakes.</summary>
    public T Place<T>(Func<SignalRig, T> place) => World.Build(() => place(this));

    public T Vehicle<T>(float? vPos = null) where T : Behaviour, new() =>
        Place(r => SignalModels.PlaceVehicleHead<T>(r.World, null, Vector3.Zero, 0, r.Mats, vPos));

    public T Walk<T>(float? vPos = null, Material? sharedFace = null) where T : Behaviour, new() =>
        Place(r => SignalModels.PlaceWalkHead<T>(r.World, null, Vector3.Zero, 0, r.Mats, vPos, sharedFace: sharedFace));

    public void Step()
    {
        Frames();
        frames++;
    }

    public void Run(float seconds)
    {
        for (int i = FramesIn(seconds); i > 0; i--) Step();
    }

    /// <summary>Runs until <paramref name="until"/> seconds, calling <paramref name="each"/> after every frame.</summary>
    public void RunUntil(float until, Action each)
    {
        while (Now < until - Frame * 0.5f)
        {
            Step();
            each();
        }
    }

    /// <summary>Runs to <paramref name="until"/> and returns every change of the code: the moment and the new code.</summary>
    public List<(float At, float Code)> Changes(Func<float> code, float until, Action? each = null)
    {
        var seen = new List<(float, float)>();
        float last = code();
        RunUntil(until, () =>
        {
            float now = code();
            if (BitConverter.SingleToInt32Bits(now) != BitConverter.SingleToInt32Bits(last)) seen.Add((Now, now));
            last = now;
            each?.Invoke();
        });
        return seen;
    }

    /// <summary>"20 0.01 | 24 0.415" → (20, 0.01f), (24, 0.415f): moments in seconds and the codes taken then.</summary>
    public static List<(float At, float Code, string Lamp)> Plan(string plan)
    {
        var steps = new List<(float, float, string)>();
        foreach (var step in plan.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            steps.Add((float.Parse(words[0], CultureInfo.InvariantCulture), float.Parse(words[1], CultureInfo.InvariantCulture),
                words.Length > 2 ? words[2] : ""));
        }
        return steps;
    }

    /// <summary>
    /// Each phase ends on the first frame its timer falls below zero and the next phase starts its full duration
    /// then, so the k-th change is at most k frames late (plus a frame of float rounding).
    /// </summary>
    public static void AssertOnTime(float expected, float actual, int changeNumber, string what) =>
        Assert.True(actual >= expected - Frame && actual <= expected + (changeNumber + 1) * Frame,
            $"{what}: change {changeNumber} at {actual:0.000} s, expected {expected} s");

    public static void AssertSameFloat(float expected, float actual, string what) =>
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
            $"{what}: {actual:R} (0x{BitConverter.SingleToInt32Bits(actual):x8}) is not {expected:R} (0x{BitConverter.SingleToInt32Bits(expected):x8})");

    /// <summary>The children of a head that are lamp objects (drawn with the lit lamp or lit figure material).</summary>
    public List<GameObject> LampsOf(Behaviour head)
    {
        var lamps = new List<GameObject>();
        foreach (var child in head.Transform.Children)
        {
            var m = child.GameObject.GetComponent<MeshRenderer>()?.GetSharedMaterial(0);
            if (m == Mats.Lamp || m == Mats.WalkLit) lamps.Add(child.GameObject);
        }
        return lamps;
    }

    public static string ActiveNames(IEnumerable<GameObject> lamps) =>
        string.Join(",", lamps.Where(l => l.ActiveSelf).Select(l => l.Name));
}
