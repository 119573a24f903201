using System.Numerics;
using DrivingExam.Desktop.Window;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Desktop.Tests;

/// <summary>Which anchor the batcher merges a moving renderer against, headless (no batch is uploaded).</summary>
public class SceneBatcherTests
{
    // A showroom turntable turns a twentieth of a degree a frame: less than the batcher's tolerance per frame, so
    // only a comparison with the pose a part was merged in catches it. Parts on the axis and off it both turn.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(2f)]
    public void Parts_of_a_turning_object_are_merged_against_it_whatever_the_speed(float degreesPerFrame)
    {
        var world = new GameWorld();
        var table = world.Create("Showroom").AddChild("Turntable");
        var car = table.AddChild("Car");
        var parts = new[] { Part(car, "Body", Vector3.Zero), Part(car, "Wheel", new Vector3(0.74f, -0.31f, 1.32f)) };
        using var batcher = new SceneBatcher();
        var states = new RendererState[parts.Length];
        for (int frame = 1; frame <= 240; frame++)
        {
            car.Transform.Rotate(new Vector3(0, degreesPerFrame, 0));
            batcher.BeginFrame(world, frame);
            for (int i = 0; i < parts.Length; i++) states[i] = batcher.Track(parts[i]);
        }
        foreach (var s in states)
        {
            Assert.True(s.Anchor!.IsChildOf(car.Transform), $"'{s.Renderer.GameObject.Name}' is merged against '{s.Anchor.Name}', which does not turn");
            var drawn = s.Relative * s.Anchor.LocalToWorld;
            Assert.True(Vector3.Distance(drawn.Translation, s.Renderer.Transform.Position) < 0.005f);
        }
    }

    static MeshRenderer Part(GameObject parent, string name, Vector3 at)
    {
        var go = parent.AddChild(name);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(0.3f), name);
        return go.Add(new MeshRenderer(new Material(Color.Gray, name)));
    }
}
