/*
 * Checks the command line's contract: exit codes, messages on stderr, the settings file and the
 * event log. Each test passes arguments to Program.Execute, mostly through Run, which captures
 * both output streams as strings, and then reads back what the run wrote into a temporary folder.
 * Exit code 0 is a finished run, 2 is refused input and 3 is an until that timed out. Problems
 * with the settings content or the event log give a warning and still end with 0.
 */
using System.Text.Json;

namespace DrivingExam.Desktop.Tests;

/// <summary>The command line, run in-process and headless (no display needed).</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own empty
    /// folder, and Dispose removes it with whatever the run left inside.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("de-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    string PathOf(string name) => System.IO.Path.Combine(folder, name);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Execute(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Naming the path does not create the file. A test that needs existing content writes it
    /// before calling Run.
    /// </summary>
    string Settings => PathOf("settings.json");

    public static TheoryData<string[], string> BadInput => new()
    {
        { ["--warp"], "unknown option '--warp'" },
        { ["--scene"], "option --scene needs a value" },
        { ["--headless", "--scene", "Moon"], "unknown scene 'Moon'; known scenes: Intro, New_first_Scene" },
        { ["--set", "carnum"], "--set needs KEY=VALUE" },
        { ["--set", "carnum=red"], "'red' is not a whole number" },
        { ["--seconds", "soon"], "--seconds needs a non-negative number" },
        { ["--seed", "1.5"], "--seed needs a whole number" },
        { ["--headless", "--script", "/nonexistent/drive.txt"], "cannot read script '/nonexistent/drive.txt'" },
        { ["--headless", "--settings", "/nonexistent/dir/s.json"], "does not exist" },
        { ["--seconds", "1e308"], "--seconds must be at most 604800 (one week), got '1e308'" },
        { ["--headless", "--seconds", "604800.01"], "--seconds must be at most 604800" },
        { ["--headless", "--settings", SharedTemp], "--headless needs --seconds or --script to end the run" },
        { ["--headless", "--scene", "Intro", "--settings", SharedTemp], "--headless needs --seconds or --script" },
        { ["--headless", "--seconds", "0", "--settings", SharedTemp, "--events", Path.Combine(Path.GetTempPath(), ".", "de-cli-shared.json")],
            "--events and the settings file are the same file" },
        { ["--headless", "--scene", "Two\nlines"], "unknown scene 'Two\\nlines'" },
        { ["--scene", "Red\u001b[31m"], "unknown scene 'Red\\u001B[31m'" },
        { ["--headless", "--scene", new string('x', 100_000)], $"unknown scene '{new string('x', 80)}…'" },
        { ["--set", "carnum=" + new string('9', 10_000)], $"'{new string('9', 80)}…' is not a whole number" },
        { [new string('-', 5000)], "unknown option '-----" },
    };

    /// <summary>A settings path for the lines above that are refused before anything is read or written.</summary>
    static string SharedTemp => Path.Combine(Path.GetTempPath(), "de-cli-shared.json");

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_one_line_and_exit_code_2(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // A raw line break echoed from the input would make a second line and fail here.
        Assert.Single(err.Trim().Split('\n'));
        // The upper bound catches a long argument echoed whole: the 100,000-character scene name
        // has to be shortened to fit.
        Assert.InRange(err.Length, 1, 700);
        // This is how .NET begins a stack trace line, so an exception dumped to stderr fails the
        // test.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_malformed_script_line_names_file_and_line()
    {
        var script = PathOf("drive.txt");
        File.WriteAllText(script, "wait 1\n\ntap\n");
        var (code, _, err) = Run("--headless", "--settings", Settings, "--script", script);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:3: 'tap' takes NAME", err);
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_is_refused()
    {
        var (code, _, err) = Run("--headless", "--settings", folder, "--seconds", "0");
        Assert.Equal(2, code);
        Assert.Contains("is a folder", err);
    }

    /// <summary>A pipe, and when the tests run as root a device node: reading either never ends, moving it aside would damage it.</summary>
    [Fact]
    public void A_settings_path_that_is_no_regular_file_is_refused_untouched()
    {
        var special = new List<(string Path, string What)>();
        if (Make("mkfifo", PathOf("pipe"))) special.Add((PathOf("pipe"), "is a pipe, not a file"));
        if (Make("mknod", PathOf("zero"), "c", "1", "5")) special.Add((PathOf("zero"), "is a character device, not a file"));
        // Creating the device node fails without root and is then left out. At least one special
        // path must exist, or the loop would pass without checking anything.
        Assert.NotEmpty(special);
        foreach (var (path, what) in special)
        {
            // The --set gives the run a value to save, so a path wrongly accepted would be at risk
            // of being written as well as read.
            var (code, _, err) = Run("--headless", "--settings", path, "--seconds", "0", "--set", "carnum=1");
            Assert.Equal(2, code);
            Assert.Equal($"error: settings path '{path}' {what}", err.Trim());
            Assert.Equal(PathKind.Other, PathKinds.Of(path, out _)); // still the node, not a file written over it
            // A damaged settings file is moved to this name, which must not happen to a pipe or a
            // device.
            Assert.False(File.Exists(path + ".bad"));
        }
    }

    /// <summary>
    /// Returns true once the tool has run and exited with 0. A tool that cannot be started raises
    /// Win32Exception, which counts as false just like a failing exit code, so callers need no
    /// platform check.
    /// </summary>
    static bool Make(string tool, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, args) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void A_damaged_settings_file_is_reported_on_stderr_and_in_the_event_log()
    {
        File.WriteAllText(Settings, "{ not json");
        var events = PathOf("events.jsonl");
        var (code, _, err) = Run("--headless", "--settings", Settings, "--seconds", "0.1", "--events", events);

        Assert.Equal(0, code);
        Assert.True(File.Exists(Settings + ".bad"));
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains($"warning: settings file {Settings} could not be read", line);
        // Single also demands that the log holds exactly one entry of kind "log", so a warning
        // logged twice fails.
        var logged = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("kind").GetString() == "log");
        Assert.Contains($"moved to {Settings}.bad", logged.GetProperty("text").GetString());
    }

    /// <summary>A full disk behind the events file, or a standard output that cannot be written.</summary>
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("-")]
    public void An_event_log_that_cannot_be_written_gives_one_warning_and_the_run_goes_on(string events)
    {
        if (events != "-" && !File.Exists(events)) return; // no /dev/full on this system
        var stderr = new StringWriter();
        // With "-" the events go to standard output, which is the FailingWriter; with /dev/full
        // the file itself refuses the data. Both must end in the same single warning.
        int code = Program.Execute(["--headless", "--settings", Settings, "--seconds", "0.5", "--set", "carnum=2", "--events", events],
            new FailingWriter(), stderr);

        Assert.Equal(0, code);
        var line = Assert.Single(stderr.ToString().Trim().Split('\n'));
        Assert.Contains("warning: the event log could not be written", line);
        // The value from --set must still reach the settings file after the log has failed.
        Assert.Contains("\"carnum\": 2", File.ReadAllText(Settings));
    }

    /// <summary>
    /// Stands in for a standard output that rejects writes. Only the overloads below throw; the
    /// rest keep StringWriter's behaviour and store text in memory, so the failure shows only if
    /// output goes through one of these.
    /// </summary>
    sealed class FailingWriter : StringWriter
    {
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(string? value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void Headless_run_writes_settings_plays_the_script_and_logs_events()
    {
        var script = PathOf("drive.txt");
        // The probe names something that does not exist. That is logged as an error event, but the
        // script goes on to quit and the exit code stays 0.
        File.WriteAllText(script, "wait 0.5\nprobe Nothing.here\nquit\n");
        var events = PathOf("events.jsonl");
        var (code, _, err) = Run("--headless", "--scene", "Car_Drive_Ginung", "--settings", Settings,
            "--set", "carnum=3", "--set", "SceneCheck=1", "--script", script, "--events", events);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(lines, e => e.GetProperty("kind").GetString() == "scene" && e.GetProperty("name").GetString() == "Car_Drive_Ginung");
        Assert.Contains(lines, e => e.GetProperty("kind").GetString() == "setting" && e.GetProperty("key").GetString() == "carnum");
        var error = Assert.Single(lines, e => e.GetProperty("kind").GetString() == "error");
        // The probe follows a wait of 0.5 s, so its event must carry about that time; the margin
        // allows for whole frames.
        Assert.InRange(error.GetProperty("t").GetDouble(), 0.45, 0.55);
        Assert.Contains("Nothing.here", err); // errors are echoed on stderr too
        Assert.Contains("\"carnum\": 3", File.ReadAllText(Settings));
    }

    [Fact]
    public void Until_timeout_exits_with_3()
    {
        var script = PathOf("wait.txt");
        // The condition names an object that is not there and so cannot come true. The last number
        // is the timeout in seconds, kept short because the run lasts until it expires.
        File.WriteAllText(script, "until Nobody.field == 1 0.2\n");
        var (code, output, _) = Run("--headless", "--scene", "Parking", "--settings", Settings, "--script", script, "--events", "-");
        Assert.Equal(3, code);
        Assert.Contains("\"kind\":\"timeout\"", output);
    }

    [Fact]
    public void Every_scene_of_the_catalogue_loads_by_name()
    {
        foreach (var scene in new[] { "Intro", "New_first_Scene", "MiddleScene_Ginung", "MiddleScene_Juhang", "MiddleScene_HighWay",
                     "MiddleScene_Parking", "Car_Drive_Ginung", "Car_Drive_Juhang", "Parking", "HighWay" })
        {
            var (code, output, err) = Run("--headless", "--scene", scene, "--settings", Settings, "--seconds", "0.1", "--events", "-");
            // The message carries the scene and its stderr, since a bare exit code would not tell
            // which turn of the loop failed.
            Assert.True(code == 0, $"{scene}: {err}");
            Assert.Contains($"\"name\":\"{scene}\"", output);
        }
    }

    [Fact]
    public void Loop_bench_prints_its_json_line()
    {
        var (code, output, _) = Run("--headless", "--bench", "--scene", "LoopBench", "--settings", Settings, "--seconds", "3");
        Assert.Equal(0, code);
        // Standard output may hold other lines, so the result is found by its prefix. This fixes
        // "bench" as the first property, written without spaces.
        var line = output.Split('\n').Single(l => l.StartsWith("{\"bench\":\"loop\"", StringComparison.Ordinal));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.True(json.GetProperty("fps").GetDouble() > 0);
        Assert.True(json.TryGetProperty("alloc_bytes_per_frame", out _));
    }
}
