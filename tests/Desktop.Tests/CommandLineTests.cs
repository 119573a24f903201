using System.Text.Json;

namespace DrivingExam.Desktop.Tests;

/// <summary>The command line, run in-process and headless (no display needed).</summary>
public sealed class CommandLineTests : IDisposable
{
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
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_one_line_and_exit_code_2(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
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

    [Fact]
    public void Headless_run_writes_settings_plays_the_script_and_logs_events()
    {
        var script = PathOf("drive.txt");
        File.WriteAllText(script, "wait 0.5\nprobe Nothing.here\nquit\n");
        var events = PathOf("events.jsonl");
        var (code, _, err) = Run("--headless", "--scene", "Car_Drive_Ginung", "--settings", Settings,
            "--set", "carnum=3", "--set", "SceneCheck=1", "--script", script, "--events", events);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(lines, e => e.GetProperty("kind").GetString() == "scene" && e.GetProperty("name").GetString() == "Car_Drive_Ginung");
        Assert.Contains(lines, e => e.GetProperty("kind").GetString() == "setting" && e.GetProperty("key").GetString() == "carnum");
        var error = Assert.Single(lines, e => e.GetProperty("kind").GetString() == "error");
        Assert.InRange(error.GetProperty("t").GetDouble(), 0.45, 0.55);
        Assert.Contains("Nothing.here", err); // errors are echoed on stderr too
        Assert.Contains("\"carnum\": 3", File.ReadAllText(Settings));
    }

    [Fact]
    public void Until_timeout_exits_with_3()
    {
        var script = PathOf("wait.txt");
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
            Assert.True(code == 0, $"{scene}: {err}");
            Assert.Contains($"\"name\":\"{scene}\"", output);
        }
    }

    [Fact]
    public void Loop_bench_prints_its_json_line()
    {
        var (code, output, _) = Run("--headless", "--bench", "--scene", "LoopBench", "--settings", Settings, "--seconds", "3");
        Assert.Equal(0, code);
        var line = output.Split('\n').Single(l => l.StartsWith("{\"bench\":\"loop\"", StringComparison.Ordinal));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.True(json.GetProperty("fps").GetDouble() > 0);
        Assert.True(json.TryGetProperty("alloc_bytes_per_frame", out _));
    }
}
