using System.Globalization;
using System.Text;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// Writes down, frame by frame, when the driving keys went down and up, as a script the game's script player can
/// replay: waits of whole frames and key commands, which take no frame of their own.
/// </summary>
public sealed class KeyRecorder(GameWorld world)
{
    static readonly Key[] Watched =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Q, Key.E, Key.X, Key.Space, Key.PageUp, Key.PageDown, Key.Enter, Key.B, Key.K,
    ];

    readonly bool[] held = new bool[Watched.Length];
    readonly StringBuilder script = new();
    int frame, lastEvent;

    /// <summary>Call after each frame.</summary>
    public void AfterFrame()
    {
        frame++;
        for (int i = 0; i < Watched.Length; i++)
        {
            bool now = world.Input.GetKey(Watched[i]);
            if (now == held[i]) continue;
            held[i] = now;
            // The key acted in this frame, so the command goes in before it.
            int at = frame - 1;
            if (at > lastEvent) script.Append(CultureInfo.InvariantCulture, $"wait {(at - lastEvent) / 60.0:0.######}\n");
            lastEvent = Math.Max(lastEvent, at);
            script.Append(now ? "keydown " : "keyup ").Append(KeyNames.Name(Watched[i])).Append('\n');
        }
    }

    /// <summary>The script so far, ending with a wait to the last frame seen.</summary>
    public string Script(int extraFrames = 0)
    {
        var s = new StringBuilder(script.ToString());
        int end = frame + extraFrames;
        if (end > lastEvent) s.Append(CultureInfo.InvariantCulture, $"wait {(end - lastEvent) / 60.0:0.######}\n");
        return s.ToString();
    }
}
