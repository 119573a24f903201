using System.Numerics;
using DrivingExam.Engine.Core;
using RColor = DrivingExam.Engine.Rendering.Color;

namespace DrivingExam.Engine.Animation;

/// <summary>
/// A small animation made in code: tracks of keys over <see cref="Length"/> seconds, looping or holding the last
/// frame. Transform and active-flag tracks name their target by a child path relative to the animator's object
/// ("" is the object itself), so one clip can serve several animators; setter tracks write through a delegate given
/// when the clip is built.
/// </summary>
/// <example><code>
/// var open = new AnimationClip(0.5f)
///     .Rotation("Door_L", 0f, Vector3.Zero, 0.5f, new Vector3(0, -70, 0))
///     .Active("Glow", (0f, false), (0.4f, true));
/// </code></example>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();

    public AnimationClip(float length, bool loop = false)
    {
        Length = length > 0 && float.IsFinite(length) ? length : 0;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Changes whenever a track is added, so animators re-bind their paths.</summary>
    internal int Revision { get; private set; }

    // ---------------------------------------------------------------- transform keys (linear)

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => AddTransform(path, TransformChannel.Position, keys);
    public AnimationClip Position(string path, float t0, Vector3 v0, float t1, Vector3 v1) => Position(path, (t0, v0), (t1, v1));

    /// <summary>Local Euler angles in degrees, interpolated per axis (so a key from 0 to 360 turns a full circle).</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Value)[] keys) => AddTransform(path, TransformChannel.Euler, keys);
    public AnimationClip Rotation(string path, float t0, Vector3 v0, float t1, Vector3 v1) => Rotation(path, (t0, v0), (t1, v1));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => AddTransform(path, TransformChannel.Scale, keys);
    public AnimationClip Scale(string path, float t0, Vector3 v0, float t1, Vector3 v1) => Scale(path, (t0, v0), (t1, v1));

    // ---------------------------------------------------------------- setter keys (linear)

    /// <summary>Any float the content can set (a fill amount, an alpha, a light's range).</summary>
    public AnimationClip Float(Action<float> setter, params (float Time, float Value)[] keys) =>
        Add(new FloatTrack(setter, Keys(keys)));

    /// <summary>Any colour the content can set (an image's colour, a material's colour).</summary>
    public AnimationClip Color(Action<RColor> setter, params (float Time, RColor Value)[] keys) =>
        Add(new ColorTrack(setter, Keys(keys)));

    // ---------------------------------------------------------------- step keys

    /// <summary>Sets a child active or inactive at given times; before the first key the flag is left alone.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(new ActiveTrack(path ?? "", Keys(keys)));

    /// <summary>Calls an action when playback passes a time (also on each loop).</summary>
    public AnimationClip Event(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new EventTrack(time, action));
    }

    AnimationClip AddTransform(string path, TransformChannel channel, (float, Vector3)[] keys) =>
        Add(new TransformTrack(path ?? "", channel, Keys(keys)));

    AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        Revision++;
        return this;
    }

    static (float Time, T Value)[] Keys<T>((float Time, T Value)[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        var copy = ((float Time, T Value)[])keys.Clone();
        // Stable: keys at the same time keep their order, so a jump (two keys at one time) stays a jump.
        var order = new int[copy.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => copy[a].Time != copy[b].Time ? copy[a].Time.CompareTo(copy[b].Time) : a.CompareTo(b));
        var sorted = new (float, T)[copy.Length];
        for (int i = 0; i < order.Length; i++) sorted[i] = copy[order[i]];
        return sorted;
    }
}

internal enum TransformChannel { Position, Euler, Scale }

/// <summary>One track of a clip; the animator samples it at a time within the clip.</summary>
public abstract class AnimationTrack
{
    /// <summary>Child path of the target, or null for tracks that write through a delegate.</summary>
    public virtual string? Path => null;

    internal abstract void Sample(float time, Transform? target);

    /// <summary>Events fire when playback passes their time; other tracks ignore this.</summary>
    internal virtual void Crossed(float from, float to, bool includeFrom) { }

    internal static int Segment<T>((float Time, T Value)[] keys, float time, out float fraction)
    {
        // Index i such that keys[i].Time <= time < keys[i+1].Time; clamped at both ends.
        fraction = 0;
        if (time <= keys[0].Time) return 0;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return last;
        int i = 0;
        while (keys[i + 1].Time <= time) i++;
        float span = keys[i + 1].Time - keys[i].Time;
        fraction = span > 0 ? (time - keys[i].Time) / span : 0;
        return i;
    }
}

internal sealed class TransformTrack(string path, TransformChannel channel, (float Time, Vector3 Value)[] keys) : AnimationTrack
{
    public override string Path => path;

    internal override void Sample(float time, Transform? target)
    {
        if (target == null) return;
        int i = Segment(keys, time, out float f);
        var v = f > 0 ? Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f) : keys[i].Value;
        switch (channel)
        {
            case TransformChannel.Position: target.LocalPosition = v; break;
            case TransformChannel.Euler: target.LocalEulerAngles = v; break;
            default: target.LocalScale = v; break;
        }
    }
}

internal sealed class FloatTrack(Action<float> setter, (float Time, float Value)[] keys) : AnimationTrack
{
    internal override void Sample(float time, Transform? target)
    {
        int i = Segment(keys, time, out float f);
        setter(f > 0 ? keys[i].Value + (keys[i + 1].Value - keys[i].Value) * f : keys[i].Value);
    }
}

internal sealed class ColorTrack(Action<RColor> setter, (float Time, RColor Value)[] keys) : AnimationTrack
{
    internal override void Sample(float time, Transform? target)
    {
        int i = Segment(keys, time, out float f);
        setter(f > 0 ? RColor.Lerp(keys[i].Value, keys[i + 1].Value, f) : keys[i].Value);
    }
}

internal sealed class ActiveTrack(string path, (float Time, bool Value)[] keys) : AnimationTrack
{
    public override string Path => path;

    internal override void Sample(float time, Transform? target)
    {
        if (target == null || time < keys[0].Time) return;
        int i = Segment(keys, time, out _);
        target.GameObject.SetActive(keys[i].Value);
    }
}

internal sealed class EventTrack(float at, Action action) : AnimationTrack
{
    internal override void Sample(float time, Transform? target) { }

    internal override void Crossed(float from, float to, bool includeFrom)
    {
        if ((includeFrom ? at >= from : at > from) && at <= to) action();
    }
}
