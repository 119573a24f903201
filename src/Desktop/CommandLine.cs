/*
 * Turns the argument array into a RunOptions, or throws a UsageException, which Program.Execute
 * prints as one error line before returning exit code 2. Parse walks the arguments once and checks
 * only their form; whether a scene, script or settings path can be used is left to Program.Run.
 * Numbers are read in the invariant culture, so a decimal point works whatever the system's
 * locale.
 */
using System.Globalization;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Desktop;

/// <summary>A command line that cannot be used; the message is one line for the player.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Parses the options of the game's command line.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: DrivingExam [--scene NAME] [--set KEY=VALUE]... [--settings PATH] [--headless] [--seconds S]\n" +
        "                   [--script PATH] [--events PATH|-] [--seed N] [--screenshot PATH] [--bench]\n" +
        "                   [--audio-out PATH]";

    /// <summary>The longest run --seconds accepts: one week of game time.</summary>
    public const double MaxSeconds = 7 * 24 * 3600;

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the option and moves i onto it, so the loop's own i++ then
            // steps past it. A next argument starting with "--" counts as a missing value:
            // "--scene --headless" fails on --scene. A single dash passes, which "--events -" and
            // "--seed -5" rely on.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {MessageText.Printable(arg)} needs a value");
                return args[++i];
            }
            // A repeated option overwrites its earlier value, but --set adds to a list that Run
            // applies in order, so the last one for a key wins.
            switch (arg)
            {
                case "--scene": o.Scene = Value(); break;
                case "--set": o.Settings.Add(ParseSetting(Value())); break;
                case "--settings": o.SettingsPath = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--seconds":
                {
                    var v = Value();
                    // TryParse accepts "NaN" and "Infinity", and NaN would slip past both range
                    // comparisons, hence IsFinite. Zero is allowed.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        throw new UsageException($"--seconds needs a non-negative number of seconds, got {MessageText.Quote(v)}");
                    if (s > MaxSeconds)
                        throw new UsageException($"--seconds must be at most {MaxSeconds} (one week), got {MessageText.Quote(v)}");
                    o.Seconds = s;
                    break;
                }
                case "--script": o.ScriptPath = Value(); break;
                case "--events": o.EventsPath = Value(); break;
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed needs a whole number, got {MessageText.Quote(v)}");
                    o.Seed = seed;
                    break;
                }
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--bench": o.Bench = true; break;
                case "--audio-out": o.AudioOutPath = Value(); break;
                // Parsing goes on after this, so a bad option later in the line gives an error
                // instead of the usage text.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new UsageException($"unknown option {MessageText.Quote(arg)} (try --help)");
            }
        }
        return o;
    }

    /// <summary>
    /// Without a window nobody can close the game, so a headless run needs something that ends it (a headless
    /// benchmark has its own length). Checked after the other options, whose errors come first.
    /// </summary>
    public static void CheckRunEnds(RunOptions o)
    {
        if (o.Headless && o.Seconds == null && o.ScriptPath == null && !o.Bench)
            throw new UsageException("--headless needs --seconds or --script to end the run");
    }

    static (string, int) ParseSetting(string text)
    {
        var eq = text.IndexOf('=');
        // Covers both no "=" (-1) and an empty key (0). The first "=" splits, so "a=-3" gives
        // ("a", -3), while "a=b=1" leaves "b=1" to fail as a number.
        if (eq <= 0) throw new UsageException($"--set needs KEY=VALUE, got {MessageText.Quote(text)}");
        var key = text[..eq];
        var value = text[(eq + 1)..];
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw new UsageException($"--set {MessageText.Printable(key)}: {MessageText.Quote(value)} is not a whole number");
        return (key, number);
    }
}
