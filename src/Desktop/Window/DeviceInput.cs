using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Feeds the devices into the engine's input each frame: the mouse as finger 0 from the window's button events (or
/// real touches where the device has them), the keyboard from raylib's press queue with releases from the held set
/// (so a press and release inside one frame is not lost, for keys as for the mouse), and a gamepad (stick and
/// triggers as pad axes, buttons as the keys of the main switches). Positions are flipped to the engine's
/// bottom-left origin. A desktop has no accelerometer, so nothing here sets the tilt: the engine's virtual device
/// leans with the steering keys and the stick fed here, and tilt steering drives from them.
/// </summary>
internal sealed class DeviceInput
{
    static readonly Key[] keyOf = BuildKeyMap();

    static readonly (GamepadButton Button, Key Key)[] padKeys =
    [
        (GamepadButton.RightFaceDown, Key.K),      // A: ignition
        (GamepadButton.RightFaceRight, Key.B),     // B: seat belt
        (GamepadButton.RightFaceLeft, Key.Space),  // X: parking brake
        (GamepadButton.RightFaceUp, Key.C),        // Y: camera view
        (GamepadButton.MiddleRight, Key.Escape),   // Start: pause
        (GamepadButton.MiddleLeft, Key.Enter),     // Back: continue a panel
        (GamepadButton.LeftTrigger1, Key.PageUp),  // LB: lever toward P
        (GamepadButton.RightTrigger1, Key.PageDown), // RB: lever toward D
        (GamepadButton.LeftFaceLeft, Key.Q),       // d-pad: turn signals, lights
        (GamepadButton.LeftFaceRight, Key.E),
        (GamepadButton.LeftFaceUp, Key.L),
        (GamepadButton.LeftFaceDown, Key.X),
    ];

    readonly List<KeyboardKey> held = new(16);
    readonly List<int> heldTouchIds = new(10);
    readonly List<int> touchScratch = new(10);
    readonly Vector2[] touchPositions = new Vector2[16];
    bool mouseDown;
    Vector2 lastMouse = new(float.NaN);
    bool padWasActive;

    /// <summary>Function keys the window itself acts on this frame (they also reach the engine).</summary>
    public bool HelpPressed, FullScreenPressed, ScreenshotPressed;

    public void Poll(GameWorld world)
    {
        HelpPressed = FullScreenPressed = ScreenshotPressed = false;
        var input = world.Input;
        int height = world.Screen.Height;
        PollKeyboard(input);
        if (Raylib.GetTouchPointCount() > 0 || heldTouchIds.Count > 0)
        {
            PollTouches(input, height);
            MouseButtonEvents.Drain(); // the mouse's own events are not replayed once the touches end
        }
        else PollMouse(input, height);
        PollGamepad(input);
    }

    void PollKeyboard(InputState input)
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var rk = (KeyboardKey)code;
            var key = (uint)code < (uint)keyOf.Length ? keyOf[code] : Key.None;
            if (key == Key.None) continue;
            if (key == Key.F1) HelpPressed = true;
            if (key == Key.F11) FullScreenPressed = true;
            if (key == Key.F12) ScreenshotPressed = true;
            input.QueueKey(key, true);
            if (!held.Contains(rk)) held.Add(rk);
        }
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var rk = held[i];
            if (Raylib.IsKeyDown(rk) && !Raylib.IsKeyReleased(rk)) continue;
            input.QueueKey(keyOf[(int)rk], false);
            held.RemoveAt(i);
        }
    }

    void PollMouse(InputState input, int height)
    {
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, height - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (MouseButtonEvents.TryHook())
        {
            // Every transition in order, so a press and release between two frames is still a click.
            foreach (var e in MouseButtonEvents.Drain())
            {
                var at = new Vector2(e.Position.X, height - e.Position.Y);
                if (e.Down == mouseDown) continue;
                if (e.Down) input.PointerDown(0, at);
                else
                {
                    if (at != lastMouse) input.PointerMove(0, at);
                    input.PointerUp(0, at);
                }
                mouseDown = e.Down;
                lastMouse = at;
            }
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !mouseDown)
        {
            input.PointerDown(0, p);
            mouseDown = true;
            lastMouse = p;
        }
        if (mouseDown && down && p != lastMouse) input.PointerMove(0, p);
        // Also lets go when a release was never reported as an event.
        if (mouseDown && !down)
        {
            input.PointerUp(0, p);
            mouseDown = false;
        }
        if (!mouseDown) input.SetMousePosition(p);
        lastMouse = p;
    }

    void PollTouches(InputState input, int height)
    {
        // Real touch screens: raylib ids become fingers 1 and up, so they never clash with the mouse's finger 0.
        touchScratch.Clear();
        int count = Math.Min(Raylib.GetTouchPointCount(), touchPositions.Length);
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i) + 1;
            var t = Raylib.GetTouchPosition(i);
            var p = new Vector2(t.X, height - t.Y);
            touchScratch.Add(id);
            int slot = heldTouchIds.IndexOf(id);
            if (slot < 0)
            {
                heldTouchIds.Add(id);
                touchPositions[heldTouchIds.Count - 1] = p;
                input.PointerDown(id, p);
            }
            else if (touchPositions[slot] != p)
            {
                touchPositions[slot] = p;
                input.PointerMove(id, p);
            }
        }
        for (int i = heldTouchIds.Count - 1; i >= 0; i--)
        {
            if (touchScratch.Contains(heldTouchIds[i])) continue;
            input.PointerUp(heldTouchIds[i], touchPositions[i]);
            for (int k = i; k < heldTouchIds.Count - 1; k++) touchPositions[k] = touchPositions[k + 1];
            heldTouchIds.RemoveAt(i);
        }
    }

    void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (padWasActive) input.PadSteer = input.PadThrottle = input.PadBrake = 0;
            padWasActive = false;
            return;
        }
        padWasActive = true;
        float steer = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        input.PadSteer = MathF.Abs(steer) < 0.15f ? 0 : steer;
        input.PadThrottle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        input.PadBrake = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        foreach (var (button, key) in padKeys)
        {
            if (Raylib.IsGamepadButtonPressed(0, button)) input.QueueKey(key, true);
            if (Raylib.IsGamepadButtonReleased(0, button)) input.QueueKey(key, false);
        }
    }

    // Triggers rest at -1 and go to +1 when pulled.
    static float Trigger(float axis)
    {
        float v = (axis + 1) * 0.5f;
        return v < 0.05f ? 0 : Math.Min(v, 1);
    }

    static Key[] BuildKeyMap()
    {
        var map = new Key[400];
        for (int i = 0; i < 26; i++) map[(int)KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)KeyboardKey.Zero + i] = Key.D0 + i;
            map[(int)KeyboardKey.Kp0 + i] = Key.D0 + i;
        }
        for (int i = 0; i < 12; i++) map[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        map[(int)KeyboardKey.Up] = Key.Up;
        map[(int)KeyboardKey.Down] = Key.Down;
        map[(int)KeyboardKey.Left] = Key.Left;
        map[(int)KeyboardKey.Right] = Key.Right;
        map[(int)KeyboardKey.PageUp] = Key.PageUp;
        map[(int)KeyboardKey.PageDown] = Key.PageDown;
        map[(int)KeyboardKey.Home] = Key.Home;
        map[(int)KeyboardKey.End] = Key.End;
        map[(int)KeyboardKey.Insert] = Key.Insert;
        map[(int)KeyboardKey.Delete] = Key.Delete;
        map[(int)KeyboardKey.LeftShift] = Key.LeftShift;
        map[(int)KeyboardKey.RightShift] = Key.RightShift;
        map[(int)KeyboardKey.LeftControl] = Key.LeftControl;
        map[(int)KeyboardKey.RightControl] = Key.RightControl;
        map[(int)KeyboardKey.LeftAlt] = Key.LeftAlt;
        map[(int)KeyboardKey.RightAlt] = Key.RightAlt;
        map[(int)KeyboardKey.Space] = Key.Space;
        map[(int)KeyboardKey.Enter] = Key.Enter;
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        map[(int)KeyboardKey.Escape] = Key.Escape;
        map[(int)KeyboardKey.Tab] = Key.Tab;
        map[(int)KeyboardKey.Backspace] = Key.Backspace;
        return map;
    }

    /// <summary>The engine key for a raylib key code (Key.None when the game has no such key).</summary>
    internal static Key Map(KeyboardKey key) => (uint)key < (uint)keyOf.Length ? keyOf[(int)key] : Key.None;
}
