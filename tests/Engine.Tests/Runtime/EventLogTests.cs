/*
 * Checks how a world's event log treats the writer attached with WriteTo: entries logged earlier
 * are written at once, later ones as they are added, and a writer that throws is detached while
 * the log keeps collecting in memory. FailingWriter plays the full disk by accepting a set number
 * of lines and throwing on the next. Each test makes its own world, so the counts include nothing
 * from another test.
 */
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Runtime;

public class EventLogTests
{
    /// <summary>An output that takes a number of lines and then fails as a full disk does.</summary>
    sealed class FailingWriter(int linesBeforeFailing) : StringWriter
    {
        /// <summary>
        /// Raised before the limit is checked, so the failing call counts too: with a limit of 2
        /// the third call throws and leaves 3 here.
        /// </summary>
        public int Attempts;

        public override void WriteLine(string? value)
        {
            if (++Attempts > linesBeforeFailing) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_failing_output_is_dropped_with_one_warning_and_the_log_goes_on(int linesBeforeFailing)
    {
        var world = Worlds.New();
        var output = new FailingWriter(linesBeforeFailing);
        world.Log.WriteTo(output);
        for (int i = 0; i < 5; i++) world.Log.Host($"command {i}");

        Assert.Null(world.Log.Output);
        Assert.Equal(linesBeforeFailing + 1, output.Attempts); // nothing more is tried after the failure
        Assert.Equal(linesBeforeFailing, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(5, world.Log.OfKind("host").Count());
        // The warning is itself a log entry, so a single one also shows that adding it set off no
        // second failure.
        var warning = Assert.Single(world.Log.OfKind("log"));
        Assert.StartsWith("warning: the event log could not be written (No space left on device)", (string)warning["text"]!);
    }

    [Fact]
    public void Attaching_an_output_writes_what_was_logged_before()
    {
        var world = Worlds.New();
        world.Log.Info("warning: before the output");
        var output = new StringWriter();
        world.Log.WriteTo(output);
        world.Log.Scene("Intro");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("before the output", lines[0]);
        Assert.Contains("\"kind\":\"scene\"", lines[1]);
    }

    [Fact]
    public void An_output_failing_while_the_earlier_entries_are_written_is_dropped_too()
    {
        var world = Worlds.New();
        for (int i = 0; i < 3; i++) world.Log.Host($"command {i}");
        // Of the three stored entries the first is written, the second throws and the third is
        // never tried, hence 2 attempts.
        var output = new FailingWriter(1);
        world.Log.WriteTo(output);
        Assert.Null(world.Log.Output);
        Assert.Equal(2, output.Attempts);
        Assert.Single(world.Log.OfKind("log"));
    }
}
