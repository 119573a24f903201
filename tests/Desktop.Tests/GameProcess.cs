using System.Diagnostics;
using System.Text.Json;

namespace DrivingExam.Desktop.Tests;

/// <summary>
/// The game's executable run as a child process through its command line, one window per process as players run
/// it: a test host that opens many windows itself now and then crashes in the GL driver's start-up. Each instance
/// owns a temporary folder for the run's settings, script, event log and pictures, deleted on dispose.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>Windows open at once across the whole test run; more only slows the software rasteriser.</summary>
    public const int MaxWindows = 4;

    static readonly SemaphoreSlim windows = new(MaxWindows);
    static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    readonly string folder = Directory.CreateTempSubdirectory("drivingexam-run-").FullName;

    /// <summary>The executable's build output, which the project reference copies next to the test assembly.</summary>
    public static string Executable =>
        Path.Combine(Path.GetDirectoryName(typeof(GameProcess).Assembly.Location)!, "DrivingExam.dll");

    public string PathOf(string name) => Path.Combine(folder, name);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Runs the game with <paramref name="args"/>, always with a temporary <c>--settings</c> file and an <c>--events</c>
    /// log, and with <c>--script</c> when script lines are given. Kills the process if it outlives the timeout.
    /// </summary>
    /// <param name="environment">Variables set for the child process on top of this one's.</param>
    public async Task<GameRun> RunAsync(IEnumerable<string> args, IEnumerable<string>? script = null, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var all = new List<string> { Executable, "--settings", PathOf("settings.json"), "--events", PathOf("events.jsonl") };
        if (script != null)
        {
            File.WriteAllLines(PathOf("script.txt"), script);
            all.AddRange(["--script", PathOf("script.txt")]);
        }
        all.AddRange(args);
        bool window = !all.Contains("--headless");

        if (window) await windows.WaitAsync();
        try
        {
            // Under load Xvfb now and then refuses a new client, and raylib then crashes inside InitWindow before
            // the game has run a frame; that start is tried again, any other failure is the test's.
            for (int attempt = 1; ; attempt++)
            {
                var run = await Start(all, timeout ?? DefaultTimeout, environment);
                if (attempt == StartAttempts || !run.Stdout.Contains(DisplayRefused, StringComparison.Ordinal)) return run;
            }
        }
        finally { if (window) windows.Release(); }
    }

    /// <summary>What raylib prints when GLFW cannot open the X display.</summary>
    const string DisplayRefused = "GLFW: Failed to initialize GLFW";
    const int StartAttempts = 3;

    async Task<GameRun> Start(List<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DRIVINGEXAM_HIDDEN_WINDOW"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool timedOut = false;
        using (var cts = new CancellationTokenSource(timeout))
        {
            try { await process.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException)
            {
                timedOut = true;
                // Only the process this run started, by its handle.
                try { process.Kill(); } catch (InvalidOperationException) { }
                await process.WaitForExitAsync();
            }
        }
        var run = new GameRun(timedOut ? -1 : process.ExitCode, await stdout, await stderr, timedOut, watch.Elapsed, ReadEvents());
        return run;
    }

    List<JsonElement> ReadEvents()
    {
        var path = PathOf("events.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>The dotnet that runs this test host (the CLI names it for its children), else the one on PATH.</summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

/// <summary>What one run of the game left: exit code, output, the event log and the benchmark lines.</summary>
internal sealed record GameRun(int ExitCode, string Stdout, string Stderr, bool TimedOut, TimeSpan Took, IReadOnlyList<JsonElement> Events)
{
    public IEnumerable<JsonElement> OfKind(string kind) => Events.Where(e => e.GetProperty("kind").GetString() == kind);

    /// <summary>Texts of the <c>log</c> events.</summary>
    public IEnumerable<string> Logs => OfKind("log").Select(e => e.GetProperty("text").GetString() ?? "");

    public IEnumerable<string> Errors => OfKind("error").Select(e => e.GetProperty("text").GetString() ?? "");

    /// <summary>The value of the last probe of <paramref name="target"/>; fails the test when there is none.</summary>
    public JsonElement Probe(string target)
    {
        var found = OfKind("probe").LastOrDefault(e => e.GetProperty("target").GetString() == target);
        Assert.True(found.ValueKind != JsonValueKind.Undefined, $"no probe of {target}; {this}");
        return found.GetProperty("value");
    }

    /// <summary>The <c>--bench</c> line of one kind (<c>frame</c>, <c>startup</c> …); fails the test when there is none.</summary>
    public JsonElement Bench(string kind)
    {
        var prefix = $"{{\"bench\":\"{kind}\"";
        var line = Stdout.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(line != null, $"no {prefix} line on standard output; {this}");
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// <summary>Fails the test unless the run ended by itself with exit code 0.</summary>
    public void AssertSucceeded()
    {
        Assert.False(TimedOut, $"the game did not end in time; {this}");
        Assert.True(ExitCode == 0, $"the game exited with {ExitCode}; {this}");
    }

    /// <summary>Exit code, time and the end of standard error, for failure messages.</summary>
    public override string ToString()
    {
        var err = Stderr.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib ", StringComparison.Ordinal)).TakeLast(12);
        return $"exit {ExitCode} after {Took.TotalSeconds:0.0} s; stderr: {string.Join(" | ", err)}";
    }
}
