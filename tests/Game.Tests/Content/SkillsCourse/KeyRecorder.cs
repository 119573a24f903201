using System.Globalization;
using System.Text;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// Writes down, frame by frame, when the driving keys went down and up, as a script the game's script player can
/// replay: waits of whole frames and key commands, which take no frame of their own. The script's header holds the
/// settings the drive was made with (<paramref name="settingKeys"/> as they stood when recording began), so a replay
/// drives the same car on the same stage whatever the player's own settings are.
/// </summary>
public sealed class KeyRecorder(GameWorld world, params string[] settingKeys)
{
    static readonly Key[] Watched =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Q, Key.E, Key.X, Key.Space, Key.PageUp, Key.PageDown, Key.Enter, Key.B, Key.K,
    ];

    readonly bool[] held = new bool[Watched.Length];
    readonly StringBuilder script = new();
    readonly string header = Header(world, settingKeys);
    int frame, lastEvent;

    static string Header(GameWorld world, string[] keys)
    {
        var h = new StringBuilder();
        foreach (var key in keys) h.Append(CultureInfo.InvariantCulture, $"set {key} {world.Settings.GetInt(key)}\n");
        return h.ToString();
    }

    /// <summary>The <c>set</c> lines of the header.</summary>
    public string SettingsHeader => header;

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

    /// <summary>The script so far after its header and <paramref name="prefix"/>, ending with a wait to the last frame seen.</summary>
    public string Script(string prefix = "", int extraFrames = 0)
    {
        var s = new StringBuilder(header).Append(prefix).Append(script);
        int end = frame + extraFrames;
        if (end > lastEvent) s.Append(CultureInfo.InvariantCulture, $"wait {(end - lastEvent) / 60.0:0.######}\n");
        return s.ToString();
    }
}
