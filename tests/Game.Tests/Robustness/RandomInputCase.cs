using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Robustness;

/// <summary>
/// One random-input run: a catalogue scene with its settings and a vehicle, a script generated from the seed (the
/// world gets the same seed), played to its end. What it finds: exceptions, error events other than a missed
/// script target, a score below zero, the same penalty code booked more than twice at one game time.
/// </summary>
public sealed record RandomInputCase(string Scene, string Settings, int Car, int Seed, float Seconds)
{
    /// <summary>The settings written before the scene loads: the row's own, then the vehicle.</summary>
    public (string Key, int Value)[] Store()
    {
        var list = new List<(string, int)>();
        foreach (var pair in Settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            list.Add((kv[0], int.Parse(kv[1], CultureInfo.InvariantCulture)));
        }
        list.Add((StoreKeys.CarNum, Car));
        return list.ToArray();
    }

    /// <summary>Plays the case; the failure report, or null when nothing was found.</summary>
    public string? Run() => Run(out _);

    public string? Run(out GameRun run)
    {
        run = GameRun.Scene(Scene, Seed, Store());
        return Run(run);
    }

    /// <summary>Plays the case in a world already loaded (a fixture's); the failure report, or null.</summary>
    public string? Run(GameRun run)
    {
        var own = TargetNames.Of(run.World);
        var text = Header() + RandomScript.Generate(Seed, TargetNames.With(own), Openers(own, run.World.Settings.GetInt(StoreKeys.BtnNum)),
            CarTable.IsStickGear(Car), Seconds);
        var script = Script.Parse(text);
        var findings = new List<string>();
        var watch = new ScoreWatch(run.World);
        // Written out as --events writes them, so a line that cannot be written fails here as it would in the replay.
        var events = new StringWriter();
        run.World.Log.WriteTo(events);
        try { run.TryPlay(script, watch.Check); }
        catch (Exception ex) { findings.Add($"exception at t={run.World.Time.TimeSinceStart:0.###} (frame {run.World.Time.FrameCount}): {ex}"); }

        findings.AddRange(UnexpectedErrors(run.World.Log, script));
        if (watch.Negative is { } negative) findings.Add(negative);
        foreach (var p in run.Penalties.Where(p => p.Score < 0).Take(1))
            findings.Add($"{p.Scorer} booked code {p.Code} at t={p.T:0.###} leaving a score of {p.Score}");
        foreach (var storm in run.Penalties.GroupBy(p => (p.Scorer, p.Code, p.T)).Where(g => g.Count() > 2).Take(3))
            findings.Add($"{storm.Key.Scorer} booked code {storm.Key.Code} {storm.Count()} times at t={storm.Key.T:0.###}");
        return findings.Count == 0 ? null : Report(findings, text, events.ToString());
    }

    /// <summary>The script's header: what it was made for, and the settings it was played with (so the file replays alone).</summary>
    string Header()
    {
        var b = new StringBuilder($"# random input for {Scene}, world seed {Seed} (--seed {Seed})\n");
        foreach (var (key, value) in Store()) b.Append($"set {key} {value}\n");
        return b.ToString();
    }

    /// <summary>
    /// The stage cards a first tap can open: those reached, on screen around the card the strip rests on (the one
    /// of the progress; the cards more than three away lie off the screen).
    /// </summary>
    static string[] Openers(string[] own, int progress)
    {
        int rest = Math.Clamp(progress, 0, 8);
        return Enumerable.Range(Math.Max(0, rest - 3), rest - Math.Max(0, rest - 3) + 1).Select(k => $"Stage{k}").Where(own.Contains).ToArray();
    }

    // The script player's complaint about a target that is not there (or not on a canvas), and the release or drag
    // of a press that missed for that reason.
    static readonly Regex Missed = new(@"^script line (\d+): (no active UI object named '.*'|'.*' is not a UI object on a canvas)$");
    static readonly Regex NotPressed = new(@"^script line (\d+): ('(.*)' is not pressed|drag of '(.*)' that is not pressed)$");

    static IEnumerable<string> UnexpectedErrors(EventLog log, Script script)
    {
        var missedPresses = new HashSet<string>(StringComparer.Ordinal);
        var byLine = script.Commands.ToDictionary(c => c.Line);
        foreach (var e in log.OfKind("error"))
        {
            var text = (string)e["text"]!;
            var m = Missed.Match(text);
            if (m.Success)
            {
                var c = byLine[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)];
                if (c.Op == ScriptOp.Press) missedPresses.Add(c.Target);
                continue;
            }
            var n = NotPressed.Match(text);
            if (n.Success && missedPresses.Contains(byLine[int.Parse(n.Groups[1].Value, CultureInfo.InvariantCulture)].Target)) continue;
            yield return $"error event at t={e.T:0.###}: {text}";
        }
    }

    /// <summary>What failed, how to repeat it, and the script in full.</summary>
    string Report(List<string> findings, string text, string events)
    {
        var dir = Path.Combine(Path.GetTempPath(), "DrivingExam-robustness");
        Directory.CreateDirectory(dir);
        var stem = $"{Scene}-car{Car}-seed{Seed}";
        var scriptPath = Path.Combine(dir, stem + ".script");
        var settingsPath = Path.Combine(dir, stem + ".settings.json");
        File.WriteAllText(scriptPath, text);
        // The replay starts from an empty store, as the test does.
        File.Delete(settingsPath);

        var sets = string.Concat(Store().Select(s => $" --set {s.Key}={s.Value}"));
        var b = new StringBuilder();
        b.AppendLine($"random input in {Scene} [{string.Join(' ', Store().Select(s => $"{s.Key}={s.Value}"))}], seed {Seed}, {Seconds} s:");
        foreach (var f in findings.Take(8)) b.AppendLine("  - " + f);
        if (findings.Count > 8) b.AppendLine($"  … and {findings.Count - 8} more");
        b.AppendLine("replay (script written to the path below; delete the settings file before replaying again):");
        b.AppendLine($"  dotnet run --project src/Desktop -- --headless --settings {settingsPath} --scene {Scene}{sets} --seed {Seed} --script {scriptPath} --events -");
        var tail = events.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(12);
        b.AppendLine("last events:");
        foreach (var line in tail) b.AppendLine("  " + line);
        b.AppendLine($"script (the row's seed derives from {RandomInputTable.SeedVariable}={RandomInputTable.BaseSeed}):");
        b.Append(text);
        return b.ToString();
    }

    /// <summary>Watches the scorers' scores after every frame, finding them again after each scene load.</summary>
    sealed class ScoreWatch
    {
        readonly GameWorld world;
        GearSwich? cockpit;
        SceneJuhang? road;
        bool stale = true;

        public ScoreWatch(GameWorld world)
        {
            this.world = world;
            world.Log.Written += e => { if (e.Kind == "scene") stale = true; };
        }

        public string? Negative { get; private set; }

        public void Check()
        {
            if (stale)
            {
                cockpit = Find<GearSwich>();
                road = Find<SceneJuhang>();
                stale = false;
            }
            if (Negative != null) return;
            if (cockpit is { IsDestroyed: false, score: < 0 }) Negative = Below(nameof(GearSwich), cockpit.score);
            else if (road is { IsDestroyed: false, score: < 0 }) Negative = Below(nameof(SceneJuhang), road.score);
        }

        string Below(string scorer, int score) => $"{scorer}.score is {score} at t={world.Time.TimeSinceStart:0.###}";

        T? Find<T>() where T : Component
        {
            var found = new List<T>();
            world.FindObjectsOfType(found, includeInactive: true);
            return found.FirstOrDefault();
        }
    }
}

/// <summary>The names a random script aims at: the scene's own interactive UI objects, shown or not, and those of the scenes a run can reach.</summary>
public static class TargetNames
{
    // The garage leads into the skills course and the city, and their menus lead back: their names reach every script.
    static readonly Lazy<string[]> Reachable = new(() =>
        Of(GameRun.Scene(SceneNames.Garage).World)
            .Concat(Of(GameRun.Scene(SceneNames.SkillsCourse, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse), (StoreKeys.BtnNum, 9)).World))
            .Concat(Of(GameRun.Scene(SceneNames.City, (StoreKeys.SceneCheck, ModeCodes.RoadTest)).World))
            .Distinct().ToArray());

    /// <summary>The world's own names three times over (so they are drawn more often), then the reachable ones.</summary>
    public static IReadOnlyList<string> With(string[] own) => [.. own, .. own, .. own, .. Reachable.Value];

    /// <summary>Objects on a canvas that take pointer input, in creation order, under names a script can write.</summary>
    public static string[] Of(GameWorld world) => world.Objects
        .Where(go => !go.IsDestroyed && go.GetComponent<RectTransform>() != null && TakesPointer(go))
        .Select(go => go.Name)
        .Where(n => n.Length > 0 && !n.Any(ch => char.IsWhiteSpace(ch) || ch is '#' or '/'))
        .Distinct().ToArray();

    static bool TakesPointer(GameObject go) => go.GetComponents<Component>().Any(c =>
        c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IBeginDragHandler);
}
