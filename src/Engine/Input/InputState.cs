using System.Numerics;

namespace DrivingExam.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions in pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 DeltaPosition;
}

/// <summary>
/// What the player does this frame: touches, mouse, keys, named axes, tilt. The desktop fills it from devices,
/// a script fills it from its commands; the world applies queued changes at the start of each frame,
/// so a press and release queued within one frame are both seen.
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] released = new bool[(int)Key.Count];
    readonly List<(Key Key, bool Down)> keyQueue = new(16);
    readonly List<(int Finger, Vector2 Position, int Kind)> pointerQueue = new(16);
    readonly Touch[] touches = new Touch[10];
    readonly List<(Key Key, bool Down)> deferredKeys = new(16);
    readonly List<(int Finger, Vector2 Position, int Kind)> deferredPointers = new(16);
    int touchCount;

    public int TouchCount => touchCount;
    public Touch GetTouch(int index) => touches[index];
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressed { get; private set; }
    public bool MouseReleased { get; private set; }

    /// <summary>
    /// Device tilt as gravity in g (x to the right, y up, z out of the screen); (0, 0, -1) when lying flat. Until a
    /// sensor reports one (sets it), it is the <see cref="Tilt"/> that the steering input leans, upright at rest.
    /// </summary>
    public Vector3 Acceleration
    {
        get => sensorReported ? sensorAcceleration : Tilt.Gravity;
        set
        {
            sensorAcceleration = value;
            sensorReported = true;
        }
    }

    /// <summary>The virtual device the steering keys and the pad's stick lean where no sensor reports.</summary>
    public VirtualTilt Tilt { get; } = new();

    Vector3 sensorAcceleration;
    bool sensorReported;

    /// <summary>Leans the virtual device by this frame's steering input (unscaled seconds: a device is tilted in real time).</summary>
    internal void StepTilt(float unscaledDelta) => Tilt.Step(GetAxis("Horizontal"), unscaledDelta);

    /// <summary>Analogue values the gamepad adds to the named axes and pedals, -1 to 1 (0 to 1 for pedals).</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    public bool GetKey(Key key) => IsKey(key) && held[(int)key];
    public bool GetKeyDown(Key key) => IsKey(key) && pressed[(int)key];
    public bool GetKeyUp(Key key) => IsKey(key) && released[(int)key];

    /// <summary>A value of the key enum that names a key (a cast number may not).</summary>
    static bool IsKey(Key key) => key > Key.None && key < Key.Count;

    /// <summary>"Horizontal" (A/D, arrows, pad stick), "Vertical" (W/S, arrows, pad pedals): -1 to 1.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Digital(Key.D, Key.Right) - Digital(Key.A, Key.Left) + PadSteer, -1, 1),
        "Vertical" => Math.Clamp(Digital(Key.W, Key.Up) - Digital(Key.S, Key.Down) + PadThrottle - PadBrake, -1, 1),
        _ => 0,
    };

    public bool GetButton(string name) => name == "Jump" && GetKey(Key.Space);
    public bool GetButtonDown(string name) => name == "Jump" && GetKeyDown(Key.Space);

    float Digital(Key a, Key b) => held[(int)a] || held[(int)b] ? 1 : 0;

    // ------------------------------------------------------------ feeding (desktop, script)

    public void QueueKey(Key key, bool down) { lock (keyQueue) keyQueue.Add((key, down)); }

    /// <summary>Finger down, moved or up at a pixel position (origin bottom left). Kind: 0 down, 1 move, 2 up.</summary>
    public void QueuePointer(int finger, Vector2 position, int kind) { lock (pointerQueue) pointerQueue.Add((finger, position, kind)); }

    public void PointerDown(int finger, Vector2 position) => QueuePointer(finger, position, 0);
    public void PointerMove(int finger, Vector2 position) => QueuePointer(finger, position, 1);
    public void PointerUp(int finger, Vector2 position) => QueuePointer(finger, position, 2);

    internal void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        AnyKeyDown = false;
        MousePressed = MouseReleased = false;

        // Drop ended touches of last frame, mark the rest stationary.
        int w = 0;
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            touches[w] = touches[i];
            touches[w].Phase = TouchPhase.Stationary;
            touches[w].DeltaPosition = Vector2.Zero;
            w++;
        }
        touchCount = w;

        lock (keyQueue)
        {
            // A key that goes down and up again in one frame is seen pressed this frame and released the next.
            foreach (var (key, down) in deferredKeys) ApplyKey(key, down);
            deferredKeys.Clear();
            foreach (var (key, down) in keyQueue)
            {
                if (!down && GetKeyDown(key)) deferredKeys.Add((key, down));
                else ApplyKey(key, down);
            }
            keyQueue.Clear();
        }

        lock (pointerQueue)
        {
            // Events that would hide another event of the same finger this frame (an up right after its down,
            // a new down right after an up) wait for the next frame, so the UI sees every phase.
            pointerScratch.Clear();
            pointerScratch.AddRange(deferredPointers);
            pointerScratch.AddRange(pointerQueue);
            pointerQueue.Clear();
            deferredPointers.Clear();
            foreach (var p in pointerScratch)
            {
                if (IsDeferred(p.Finger) || Conflicts(p)) deferredPointers.Add(p);
                else ApplyPointer(p.Finger, p.Position, p.Kind);
            }
        }
    }

    readonly List<(int Finger, Vector2 Position, int Kind)> pointerScratch = new(16);

    bool IsDeferred(int finger)
    {
        foreach (var d in deferredPointers) if (d.Finger == finger) return true;
        return false;
    }

    bool Conflicts((int Finger, Vector2 Position, int Kind) p)
    {
        if (FindTouch(p.Finger) is not int i) return false;
        var phase = touches[i].Phase;
        return (p.Kind == 2 && phase == TouchPhase.Began) || (p.Kind == 0 && phase == TouchPhase.Ended);
    }

    void ApplyKey(Key key, bool down)
    {
        // A queued value that is no key (a cast number, None) changes nothing.
        if (!IsKey(key)) return;
        int k = (int)key;
        if (down && !held[k]) pressed[k] = AnyKeyDown = true;
        if (!down && held[k]) released[k] = true;
        held[k] = down;
    }

    int? FindTouch(int finger)
    {
        for (int i = 0; i < touchCount; i++) if (touches[i].FingerId == finger) return i;
        return null;
    }

    void ApplyPointer(int finger, Vector2 position, int kind)
    {
        var index = FindTouch(finger);
        switch (kind)
        {
            case 0:
                if (index == null)
                {
                    if (touchCount == touches.Length) return;
                    index = touchCount++;
                }
                touches[index.Value] = new Touch { FingerId = finger, Phase = TouchPhase.Began, Position = position };
                break;
            case 1:
                if (index is int m)
                {
                    ref var t = ref touches[m];
                    t.DeltaPosition += position - t.Position;
                    t.Position = position;
                    if (t.Phase != TouchPhase.Began) t.Phase = TouchPhase.Moved;
                }
                break;
            default:
                if (index is int u)
                {
                    ref var t = ref touches[u];
                    t.DeltaPosition += position - t.Position;
                    t.Position = position;
                    t.Phase = TouchPhase.Ended;
                }
                break;
        }
        if (finger == 0)
        {
            MousePosition = position;
            if (kind == 0) { MouseHeld = true; MousePressed = true; }
            if (kind == 2) { MouseHeld = false; MouseReleased = true; }
        }
    }

    /// <summary>The mouse moving without a button held (hover); does not make a touch.</summary>
    public void SetMousePosition(Vector2 position) => MousePosition = position;
}
