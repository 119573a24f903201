using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Runtime;

/// <summary>
/// Plays a script into a world, before each frame, through the same input paths a player uses:
/// pointers on the centres of named UI objects and keys through the input queue.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Exit code of a run that ended because an <c>until</c> condition timed out.</summary>
    public const int TimeoutExitCode = 3;

    readonly GameWorld world;
    readonly Script script;
    readonly Dictionary<string, int> heldFingers = new(StringComparer.Ordinal);
    readonly HashSet<int> usedFingers = new();
    int next;
    double waitUntil = double.NegativeInfinity;
    double untilDeadline = double.NegativeInfinity;
    bool untilActive;

    public ScriptPlayer(GameWorld world, Script script)
    {
        this.world = world;
        this.script = script;
    }

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }
    public bool QuitRequested { get; private set; }

    double Now => world.Time.UnscaledClock;

    /// <summary>Runs the commands due before the next frame; false once the script asks the run to end.</summary>
    public bool BeforeFrame()
    {
        while (!Finished && next < script.Commands.Count)
        {
            var c = script.Commands[next];
            switch (c.Op)
            {
                case ScriptOp.Wait:
                    if (waitUntil == double.NegativeInfinity) waitUntil = Now + c.Seconds;
                    // Half a frame of slack so "wait 1" at 60 fps is 60 frames, not 61.
                    if (Now + 1e-6 < waitUntil - 0.5 / 60) return true;
                    waitUntil = double.NegativeInfinity;
                    next++;
                    continue;

                case ScriptOp.Until:
                    if (!untilActive) { untilActive = true; untilDeadline = Now + c.Seconds; }
                    if (MemberPath.TryRead(world, c.Target, out var value, out _) && MemberPath.Compare(value, c.Compare, c.Value))
                    {
                        untilActive = false;
                        next++;
                        continue;
                    }
                    if (Now + 1e-6 >= untilDeadline)
                    {
                        world.Log.Timeout($"{c.Target} {c.Compare} {c.Value}");
                        ExitCode = TimeoutExitCode;
                        Finished = true;
                        return false;
                    }
                    return true;

                case ScriptOp.Quit:
                    QuitRequested = true;
                    Finished = true;
                    return false;

                default:
                    next++;
                    // Pointer actions take a frame each, so the UI sees every step of them.
                    if (Act(c)) return true;
                    continue;
            }
        }
        Finished = true;
        return false;
    }

    /// <summary>Performs an immediate command; true when it needs a frame to pass before the next one.</summary>
    bool Act(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Key:
                world.Input.QueueKey(c.Key, true);
                world.Input.QueueKey(c.Key, false);
                return true;
            case ScriptOp.KeyDown: world.Input.QueueKey(c.Key, true); return false;
            case ScriptOp.KeyUp: world.Input.QueueKey(c.Key, false); return false;
            case ScriptOp.Screenshot: world.Screen.RequestScreenshot(c.Target); return false;
            case ScriptOp.Probe:
                if (MemberPath.TryRead(world, c.Target, out var value, out var error)) world.Log.Probe(c.Target, MemberPath.ForLog(value));
                else world.Log.Error($"probe {c.Target}: {error}");
                return false;
            case ScriptOp.Tap:
            {
                if (!Centre(c, out var at)) return false;
                int finger = FreeFinger();
                world.Input.PointerDown(finger, at);
                world.Input.PointerUp(finger, at);
                return true;
            }
            case ScriptOp.Press:
            {
                if (!Centre(c, out var at)) return false;
                if (heldFingers.ContainsKey(c.Target)) { world.Log.Error($"script line {c.Line}: '{c.Target}' is already pressed"); return false; }
                int finger = FreeFinger();
                usedFingers.Add(finger);
                heldFingers[c.Target] = finger;
                fingerPositions[finger] = at;
                world.Input.PointerDown(finger, at);
                return true;
            }
            case ScriptOp.Release:
            {
                if (!heldFingers.Remove(c.Target, out var finger)) { world.Log.Error($"script line {c.Line}: '{c.Target}' is not pressed"); return false; }
                usedFingers.Remove(finger);
                world.Input.PointerUp(finger, fingerPositions[finger]);
                return true;
            }
            case ScriptOp.Drag:
            {
                if (!heldFingers.TryGetValue(c.Target, out var finger)) { world.Log.Error($"script line {c.Line}: drag of '{c.Target}' that is not pressed"); return false; }
                // Script deltas are reference pixels (1280 × 720, y up); screen pixels scale with the window.
                float scale = world.Ui.ScaleFactor;
                var to = fingerPositions[finger] + new Vector2(c.Dx, c.Dy) * scale;
                fingerPositions[finger] = to;
                world.Input.PointerMove(finger, to);
                return true;
            }
            default: return false;
        }
    }

    readonly Dictionary<int, Vector2> fingerPositions = new();

    int FreeFinger()
    {
        int f = 0;
        while (usedFingers.Contains(f)) f++;
        return f;
    }

    bool Centre(ScriptCommand c, out Vector2 at)
    {
        at = default;
        GameObject? target = world.Find(c.Target);
        if (target == null)
        {
            world.Log.Error($"script line {c.Line}: no active UI object named '{c.Target}'");
            return false;
        }
        if (!world.Ui.TryGetScreenCentre(target, out at))
        {
            world.Log.Error($"script line {c.Line}: '{c.Target}' is not a UI object on a canvas");
            return false;
        }
        return true;
    }
}
