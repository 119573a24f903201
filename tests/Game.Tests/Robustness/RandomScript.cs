using System.Globalization;
using System.Text;

namespace DrivingExam.Game.Tests.Robustness;

/// <summary>
/// Writes a random player script from a seed: keys of the key map tapped or held, taps, presses, drags and releases
/// on UI names, short and long waits, and now and then a few lines a player would really type (belt and key, a
/// stick car's start, the lever to D on the brake, a burst of throttle) so runs get past the first checks and
/// the car moves. The same seed and arguments always give the same text.
/// </summary>
public static class RandomScript
{
    /// <summary>The keys of the game's key map, by their script names.</summary>
    public static readonly string[] Keys =
    [
        "W", "Up", "S", "Down", "A", "Left", "D", "Right", "LeftShift", "PageUp", "PageDown",
        "0", "1", "2", "3", "4", "5", "6", "K", "B", "L", "H", "I", "Q", "E", "X", "Space",
        "C", "Escape", "Enter", "V", "N", "O", "F1", "F11", "F12",
    ];

    // Keys a player holds rather than taps.
    static readonly string[] HoldKeys = ["W", "Up", "S", "Down", "A", "Left", "D", "Right", "LeftShift"];

    // Away from a stop with the engine running: drive position on the brake (or the clutch and first gear), parking
    // brake off, throttle. A whole start adds the belt, the examiner's voice and the key (which puts the lever in P).
    static readonly string[] AutoAway =
        ["keydown S", "key PageDown", "key PageDown", "key PageDown", "key Space", "keyup S", "keydown W", "wait {1-5}", "keyup W"];
    static readonly string[] StickAway =
        ["keydown LeftShift", "key 1", "key Space", "keydown W", "wait {0.2-1}", "keyup LeftShift", "wait {1-5}", "keyup W"];
    static readonly string[] AutoStart = ["key B", "wait {0.5-10}", "key K", "wait {0.3-2}", .. AutoAway];
    static readonly string[] StickStart = ["key B", "wait {0.5-10}", "keydown LeftShift", "key K", "wait {0.3-2}", .. StickAway];

    static readonly string[][] Moves =
    [
        ["key B", "key K"],
        ["keydown LeftShift", "key K", "key 1", "wait 0.5", "keyup LeftShift"],
        ["keydown S", "key PageDown", "key PageDown", "key PageDown", "keyup S"],
        AutoAway,
        StickAway,
        ["key Space", "keydown W", "wait {0.5-4}", "keyup W"],
        ["keydown {A|D}", "wait {0.2-2}", "keyup {A|D}"],
        ["key Enter"],
        ["tap ButtonCh1"],
        ["key V"],
        AutoStart,
        StickStart,
    ];

    /// <summary>
    /// A script of about <paramref name="seconds"/> of game time, drawing UI targets from <paramref name="names"/>.
    /// When the scene opens on a stage strip (<paramref name="openers"/>: its cards), most scripts first pick a card;
    /// two in three then drive off cleanly (<paramref name="stickGear"/>: with the clutch) before the noise begins.
    /// </summary>
    public static string Generate(int seed, IReadOnlyList<string> names, IReadOnlyList<string> openers, bool stickGear, float seconds)
    {
        var r = new Random(seed);
        var w = new Writer(r);
        bool opened = openers.Count > 0 && r.Next(4) > 0;
        if (opened)
        {
            // A card off the centre only glides there; the second tap opens it.
            var card = Pick(r, openers);
            w.Wait(0.2 + r.NextDouble());
            w.Line("tap " + card);
            if (r.Next(4) > 0)
            {
                w.Wait(0.3 + r.NextDouble() * 1.2);
                w.Line("tap " + card);
            }
        }
        if (r.Next(3) > 0)
        {
            // A stage opens a second after its card and starts the engine a little later.
            w.Wait(opened ? 2.5 + r.NextDouble() * 1.5 : 0.5 + r.NextDouble() * 1.5);
            w.Move(r.Next(2) == 0 ? (stickGear ? StickAway : AutoAway) : stickGear ? StickStart : AutoStart);
        }
        var heldKeys = new List<string>();
        var pressed = new List<string>();
        while (w.Seconds < seconds)
        {
            int roll = r.Next(100);
            if (roll < 22) w.Line("key " + Pick(r, Keys));
            else if (roll < 30)
            {
                var k = Pick(r, HoldKeys);
                if (!heldKeys.Contains(k)) heldKeys.Add(k);
                w.Line("keydown " + k);
            }
            else if (roll < 36 && heldKeys.Count > 0) w.Line("keyup " + Take(r, heldKeys));
            else if (roll < 54 && names.Count > 0) w.Line("tap " + Pick(r, names));
            else if (roll < 59 && names.Count > 0)
            {
                var n = Pick(r, names);
                if (pressed.Contains(n)) continue;
                pressed.Add(n);
                w.Line("press " + n);
            }
            else if (roll < 63 && pressed.Count > 0) w.Line("release " + Take(r, pressed));
            else if (roll < 68 && pressed.Count > 0)
                w.Line($"drag {Pick(r, pressed)} {r.Next(-400, 401)} {r.Next(-300, 301)}");
            else if (roll < 88) w.Wait(0.02 + r.NextDouble() * 0.6);
            else if (roll < 92) w.Wait(1 + r.NextDouble() * 7);
            else w.Move(Pick(r, Moves));
        }
        // Let the last inputs take effect.
        w.Wait(1);
        return w.Text;
    }

    static T Pick<T>(Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];

    static string Take(Random r, List<string> items)
    {
        int i = r.Next(items.Count);
        var item = items[i];
        items.RemoveAt(i);
        return item;
    }

    sealed class Writer(Random r)
    {
        readonly StringBuilder text = new();

        public double Seconds { get; private set; }
        public string Text => text.ToString();

        public void Line(string line) => text.Append(line).Append('\n');

        public void Wait(double s)
        {
            s = Math.Round(s, 2);
            Seconds += s;
            Line("wait " + s.ToString("0.##", CultureInfo.InvariantCulture));
        }

        /// <summary>A fixed sequence; "{a-b}" is a wait drawn between a and b, "{X|Y}" one choice kept for the whole move.</summary>
        public void Move(string[] lines)
        {
            string? choice = null;
            foreach (var line in lines)
            {
                int open = line.IndexOf('{');
                if (open < 0)
                {
                    if (line.StartsWith("wait ", StringComparison.Ordinal)) Wait(double.Parse(line[5..], CultureInfo.InvariantCulture));
                    else Line(line);
                    continue;
                }
                var inner = line[(open + 1)..line.IndexOf('}')];
                if (inner.Contains('|'))
                {
                    var options = inner.Split('|');
                    choice ??= options[r.Next(options.Length)];
                    Line(line[..open] + choice);
                }
                else
                {
                    var range = inner.Split('-');
                    double lo = double.Parse(range[0], CultureInfo.InvariantCulture), hi = double.Parse(range[1], CultureInfo.InvariantCulture);
                    Wait(lo + r.NextDouble() * (hi - lo));
                }
            }
        }
    }
}
