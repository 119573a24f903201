/*
 * Tests the script language from text to effect. Script.Parse turns text into commands or throws a
 * ScriptException naming file, line and problem; ScriptPlayer carries the commands out against a
 * world, and RunController runs frames until the script, a time limit or a quit ends the run. The
 * results are read from the exit code, the clock and the event log. KeyWatcher and Counter are
 * small behaviours whose public fields the scripts probe by name.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Runtime;

public class ScriptTests
{
    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("# fine\nwait", 2, "'wait' takes SECONDS")]
    [InlineData("wait soon", 1, "seconds 'soon' is not a number")]
    [InlineData("wait -1", 1, "must not be negative")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key F12,Z", 1, "unknown key 'F12,Z'")]
    [InlineData("keydown 65", 1, "unknown key '65'")]
    [InlineData("keyup A,Z", 1, "unknown key 'A,Z'")]
    [InlineData("wait 1\nkey \u001b[31mW", 2, "unknown key '\\u001B[31mW'")]
    [InlineData("tap\u0007", 1, "unknown command 'tap\\u0007'")]
    [InlineData("until GearSwich.score ~ 3 5", 1, "unknown comparison '~'")]
    [InlineData("probe score", 1, "is not COMPONENT.FIELD")]
    [InlineData("drag slider 10", 1, "'drag' takes NAME DX DY")]
    [InlineData("\n\nquit now", 3, "'quit' takes no arguments")]
    [InlineData("wait 1\nset carnum 2", 2, "'set' belongs to the header, before the first command")]
    [InlineData("set carnum", 1, "'set' takes KEY VALUE, got 1 argument(s)")]
    [InlineData("set carnum=2 2", 1, "setting key 'carnum=2' must not hold '='")]
    [InlineData("set carnum 1.5", 1, "setting carnum: '1.5' is not a whole number")]
    public void Malformed_lines_name_the_file_line_and_problem(string text, int line, string problem)
    {
        // The second argument is only the name put at the start of the message; the script itself
        // comes from the text.
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text, "drive.txt"));
        Assert.Equal(line, e.LineNumber);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"drive.txt:{line}: ", e.Message);
    }

    [Fact]
    public void A_huge_token_is_cut_in_the_message()
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("key " + new string('x', 1_000_000), "drive.txt"));
        // Compares the whole message, so the million characters must be cut to exactly
        // MaxValueLength and followed by one ellipsis.
        Assert.Equal($"drive.txt:1: unknown key '{new string('x', MessageText.MaxValueLength)}…'", e.Message);
    }

    [Fact]
    public void A_script_file_larger_than_the_limit_is_refused_unread()
    {
        var path = Path.GetTempFileName();
        try
        {
            // SetLength gives the file its size, one byte over the limit, without writing content.
            // The inner using closes it before Load opens the same path.
            using (var file = File.OpenWrite(path)) file.SetLength(Script.MaxFileBytes + 1);
            var e = Assert.Throws<InvalidDataException>(() => Script.Load(path));
            Assert.Contains("larger than 16 MB", e.Message);
            // Replaces the big file with a short one that starts with a byte order mark, which
            // must not become part of the word "wait".
            File.WriteAllText(path, "\uFEFFwait 1\n");
            Assert.Equal(ScriptOp.Wait, Assert.Single(Script.Load(path).Commands).Op);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Comments_blank_lines_and_key_names_parse()
    {
        var s = Script.Parse("# start\n\nkey 1   # first gear\nkeydown PageDown\nkeyup LeftShift\nwait 0.5\n");
        Assert.Equal([ScriptOp.Key, ScriptOp.KeyDown, ScriptOp.KeyUp, ScriptOp.Wait], s.Commands.Select(c => c.Op));
        // A lone digit names the digit key, whereas "65" is refused as an unknown key. The comment
        // after it is dropped from the line.
        Assert.Equal(Key.D1, s.Commands[0].Key);
        Assert.Equal(Key.PageDown, s.Commands[1].Key);
    }

    [Fact]
    public void Wait_advances_game_time_and_keys_arrive_as_a_player_presses_them()
    {
        var world = Worlds.New();
        var keys = world.Create("K").Add(new KeyWatcher());
        var player = new ScriptPlayer(world, Script.Parse("wait 1\nkey K\nwait 0.5\nprobe KeyWatcher.Presses"));
        // With null there is no time limit, so the run ends when the script does.
        var run = new RunController(world, player, null);
        Assert.Equal(0, run.RunHeadless());

        Assert.Equal(1, keys.Presses);
        // One "key" command gives a press and a release, each seen by exactly one tick.
        Assert.Equal(1, keys.Releases);
        var probe = Assert.Single(world.Log.OfKind("probe"));
        Assert.Equal(1, probe["value"]);
        // The two waits add up to 1.5 s; the range leaves a little on both sides for whole frames
        // and for the key command.
        Assert.InRange(probe.T, 1.45, 1.6);
    }

    [Fact]
    public void Until_ends_when_the_condition_holds_or_times_out_with_code_3()
    {
        var world = Worlds.New();
        world.Create("C").Add(new Counter());
        // Waits until the field reaches 30 but for at most 5 seconds. Counter adds one per tick,
        // so that takes about 30 frames, with two more allowed below.
        var ok = new RunController(world, new ScriptPlayer(world, Script.Parse("until Counter.frames >= 30 5")), null);
        Assert.Equal(0, ok.RunHeadless());
        Assert.InRange(world.Time.FrameCount, 30, 32);

        var late = Worlds.New();
        late.Create("C").Add(new Counter());
        // The counter only goes up from 0, so it never equals -1 and the half second must run out.
        var timeout = new RunController(late, new ScriptPlayer(late, Script.Parse("until Counter.frames == -1 0.5")), null);
        Assert.Equal(ScriptPlayer.TimeoutExitCode, timeout.RunHeadless());
        Assert.Single(late.Log.OfKind("timeout"));
    }

    [Fact]
    public void Probing_a_missing_field_or_component_is_an_error_entry_not_a_crash()
    {
        var world = Worlds.New();
        world.Create("C").Add(new Counter());
        // The first probe names a missing field and the second a missing component, each giving an
        // error entry. The third follows a path through properties and succeeds, which also shows
        // that the script went on after the errors.
        var run = new RunController(world, new ScriptPlayer(world, Script.Parse("probe Counter.nothing\nprobe Nobody.x\nprobe Counter.Transform.Position")), null);
        Assert.Equal(0, run.RunHeadless());
        Assert.Equal(2, world.Log.OfKind("error").Count());
        Assert.Single(world.Log.OfKind("probe"));
    }

    [Fact]
    public void A_time_limit_keeps_the_run_going_after_the_script_ends_but_quit_stops_it()
    {
        var world = Worlds.New();
        new RunController(world, new ScriptPlayer(world, Script.Parse("wait 0.1")), 1.0).RunHeadless();
        // The script is over after 0.1 s, but the limit of 1 s sets the length of the run.
        Assert.InRange(world.Time.UnscaledTime, 0.99, 1.02);

        var quitting = Worlds.New();
        new RunController(quitting, new ScriptPlayer(quitting, Script.Parse("wait 0.1\nquit")), 10.0).RunHeadless();
        // Here quit wins over the 10 s limit, and the clock stops close to the 0.1 s wait.
        Assert.InRange(quitting.Time.UnscaledTime, 0.09, 0.13);
    }

    [Fact]
    public void Event_lines_are_json_with_time_and_kind()
    {
        var world = Worlds.New();
        var sink = new StringWriter();
        world.Log.WriteTo(sink);
        world.Log.Add("penalty", ("scorer", "SceneJuhang"), ("code", 12), ("label", "-5"), ("text", "未打转向灯 "), ("score", 95));
        var line = sink.ToString().Trim();
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal("penalty", doc.RootElement.GetProperty("kind").GetString());
        // The trailing space has to survive. Trim above works on the whole line and so cannot
        // touch a space inside the JSON string.
        Assert.Equal("未打转向灯 ", doc.RootElement.GetProperty("text").GetString());
        Assert.Equal(95, doc.RootElement.GetProperty("score").GetInt32());
        // No frame has run, so the entry carries time zero.
        Assert.Equal(0, doc.RootElement.GetProperty("t").GetDouble());
    }

    /// <summary>
    /// Counts key changes and not held frames, so a key that stayed down for several ticks would
    /// still count once.
    /// </summary>
    public sealed class KeyWatcher : Behaviour
    {
        public int Presses, Releases;
        protected internal override void OnTick()
        {
            if (Input.GetKeyDown(Key.K)) Presses++;
            if (Input.GetKeyUp(Key.K)) Releases++;
        }
    }

    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Script texts refer to this field as Counter.frames, and the compiler does not check
        /// them, so a rename has to be made there too.
        /// </summary>
        public int frames;
        protected internal override void OnTick() => frames++;
    }
}
