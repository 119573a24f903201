using System.Globalization;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Storage;

namespace DrivingExam.Engine.Runtime;

public enum ScriptOp { Wait, Until, Tap, Press, Release, Drag, Key, KeyDown, KeyUp, Screenshot, Probe, Quit }

/// <summary>One parsed line of a script.</summary>
public sealed record ScriptCommand(int Line, ScriptOp Op, string Target = "", float Seconds = 0, float Dx = 0, float Dy = 0,
    Key Key = Key.None, string Compare = "", string Value = "");

/// <summary>
/// Values shown in one-line messages: control characters written as escapes, and long values cut, so a line break
/// or a huge token in a file or argument never makes an error longer than one short line.
/// </summary>
public static class MessageText
{
    /// <summary>Characters of a value a message keeps; the rest becomes an ellipsis.</summary>
    public const int MaxValueLength = 80;

    /// <summary>The value in single quotes, made printable and cut.</summary>
    public static string Quote(string value) => "'" + Printable(value) + "'";

    /// <summary>The value with control characters escaped, cut after <paramref name="max"/> characters.</summary>
    public static string Printable(string value, int max = MaxValueLength)
    {
        var b = new System.Text.StringBuilder(Math.Min(value.Length, max) + 8);
        foreach (var c in value)
        {
            if (b.Length >= max)
            {
                // Never end on half a surrogate pair.
                if (char.IsHighSurrogate(b[^1])) b.Length--;
                return b.Append('…').ToString();
            }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}

/// <summary>A script line that cannot be understood: where and what.</summary>
public sealed class ScriptException(string file, int line, string problem)
    : Exception($"{MessageText.Printable(file, 4 * MessageText.MaxValueLength)}:{line}: {problem}")
{
    public string File { get; } = file;
    public int LineNumber { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>
/// A script of timed player inputs, one command a line, '#' starting a comment. Its header, the <c>set KEY VALUE</c>
/// lines before the first command, names the settings it was made with (a recorded drive's car and stage); whoever
/// runs it writes them into the settings store before the scene loads.
/// </summary>
public sealed class Script
{
    static readonly string[] Comparisons = ["==", "!=", "<=", ">=", "<", ">"];

    public Script(IReadOnlyList<ScriptCommand> commands, IReadOnlyList<(string Key, int Value)>? settings = null)
    {
        Commands = commands;
        Settings = settings ?? [];
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The header's settings, in order.</summary>
    public IReadOnlyList<(string Key, int Value)> Settings { get; }

    /// <summary>A script larger than this is refused rather than read into memory (a device or a wrong file).</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>Reads and parses a script file; an <see cref="InvalidDataException"/> when it is larger than <see cref="MaxFileBytes"/>.</summary>
    public static Script Load(string path)
    {
        var bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        var text = System.Text.Encoding.UTF8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0));
        return Parse(text, path);
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static Script Parse(string text, string file = "script")
    {
        var commands = new List<ScriptCommand>();
        var settings = new List<(string Key, int Value)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (words[0] == "set")
            {
                if (commands.Count > 0) throw new ScriptException(file, i + 1, "'set' belongs to the header, before the first command");
                settings.Add(ParseSetting(words, file, i + 1));
                continue;
            }
            commands.Add(ParseLine(words, file, i + 1));
        }
        return new Script(commands, settings);
    }

    static (string Key, int Value) ParseSetting(string[] w, string file, int line)
    {
        if (w.Length != 3) throw new ScriptException(file, line, $"'set' takes KEY VALUE, got {w.Length - 1} argument(s)");
        if (w[1].Contains('=')) throw new ScriptException(file, line, $"setting key {MessageText.Quote(w[1])} must not hold '='");
        if (!int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new ScriptException(file, line, $"setting {MessageText.Printable(w[1])}: {MessageText.Quote(w[2])} is not a whole number");
        return (w[1], value);
    }

    static ScriptCommand ParseLine(string[] w, string file, int line)
    {
        var verb = w[0];
        void Need(int count, string usage)
        {
            if (w.Length != count) throw new ScriptException(file, line, $"{MessageText.Quote(verb)} takes {usage}, got {w.Length - 1} argument(s)");
        }
        float Number(string s, string what)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new ScriptException(file, line, $"{what} {MessageText.Quote(s)} is not a number");
            return v;
        }
        float Seconds(string s)
        {
            var v = Number(s, "seconds");
            if (v < 0) throw new ScriptException(file, line, $"seconds {MessageText.Quote(s)} must not be negative");
            return v;
        }
        Key KeyOf(string s) => KeyNames.TryParse(s, out var k) ? k : throw new ScriptException(file, line, $"unknown key {MessageText.Quote(s)}");
        string Member(string s)
        {
            var dot = s.IndexOf('.');
            if (dot <= 0 || dot == s.Length - 1) throw new ScriptException(file, line, $"{MessageText.Quote(s)} is not COMPONENT.FIELD");
            return s;
        }

        switch (verb)
        {
            case "wait": Need(2, "SECONDS"); return new(line, ScriptOp.Wait, Seconds: Seconds(w[1]));
            case "until":
                Need(5, "COMPONENT.FIELD OP VALUE SECONDS");
                if (Array.IndexOf(Comparisons, w[2]) < 0)
                    throw new ScriptException(file, line, $"unknown comparison {MessageText.Quote(w[2])} (use ==, !=, <, <=, >, >=)");
                return new(line, ScriptOp.Until, Member(w[1]), Seconds(w[4]), Compare: w[2], Value: w[3]);
            case "tap": Need(2, "NAME"); return new(line, ScriptOp.Tap, w[1]);
            case "press": Need(2, "NAME"); return new(line, ScriptOp.Press, w[1]);
            case "release": Need(2, "NAME"); return new(line, ScriptOp.Release, w[1]);
            case "drag": Need(4, "NAME DX DY"); return new(line, ScriptOp.Drag, w[1], Dx: Number(w[2], "DX"), Dy: Number(w[3], "DY"));
            case "key": Need(2, "KEY"); return new(line, ScriptOp.Key, Key: KeyOf(w[1]));
            case "keydown": Need(2, "KEY"); return new(line, ScriptOp.KeyDown, Key: KeyOf(w[1]));
            case "keyup": Need(2, "KEY"); return new(line, ScriptOp.KeyUp, Key: KeyOf(w[1]));
            case "screenshot": Need(2, "PATH"); return new(line, ScriptOp.Screenshot, w[1]);
            case "probe": Need(2, "COMPONENT.FIELD"); return new(line, ScriptOp.Probe, Member(w[1]));
            case "quit": Need(1, "no arguments"); return new(line, ScriptOp.Quit);
            default: throw new ScriptException(file, line, $"unknown command {MessageText.Quote(verb)}");
        }
    }
}
