/*
 * Checks that moving a transform to last place reorders its parent's child list and keeps the
 * other siblings in their relative order, so A, B, C becomes B, C, A.
 */
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Core;

public class SiblingOrderTests
{
    [Fact]
    public void Set_as_last_sibling_moves_a_child_to_the_end_and_leaves_a_root_alone()
    {
        var world = new GameWorld();
        var parent = world.Create("Parent");
        var a = parent.AddChild("A");
        var b = parent.AddChild("B");
        var c = parent.AddChild("C");
        a.Transform.SetAsLastSibling();
        Assert.Equal(["B", "C", "A"], parent.Transform.Children.Select(t => t.GameObject.Name));
        c.Transform.SetAsLastSibling();
        Assert.Equal(["B", "A", "C"], parent.Transform.Children.Select(t => t.GameObject.Name));
        // A root has no sibling list to move within, so the call must return and leave its
        // children attached.
        parent.Transform.SetAsLastSibling();
        Assert.Same(parent.Transform, a.Transform.Parent);
    }
}
