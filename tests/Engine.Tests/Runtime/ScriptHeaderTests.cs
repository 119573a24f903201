using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Runtime;

/// <summary>A script's header: the settings it was made with, as <c>set KEY VALUE</c> lines before the first command.</summary>
public class ScriptHeaderTests
{
    [Fact]
    public void Set_lines_before_the_first_command_are_the_header_in_order_and_no_command()
    {
        var s = Script.Parse("# made with\nset carnum 0\n\nset btnnum -2   # a stage\nset carnum 4\nwait 0.5\nkey W\n");
        Assert.Equal([("carnum", 0), ("btnnum", -2), ("carnum", 4)], s.Settings);
        Assert.Equal([ScriptOp.Wait, ScriptOp.Key], s.Commands.Select(c => c.Op));
        Assert.Empty(Script.Parse("wait 1").Settings);
    }
}
