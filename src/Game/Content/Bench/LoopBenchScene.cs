using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Content.Bench;

/// <summary>10,000 objects with one ticking behaviour each: the cost of the frame loop itself.</summary>
public static class LoopBenchScene
{
    public const int ObjectCount = 10_000;

    public static void Build(GameWorld world)
    {
        var root = world.Create("LoopBench");
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = world.Create("Spinner", root.Transform);
            go.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
            go.AddComponent<Spinner>();
        }
    }

    /// <summary>Turns its object a little every frame and counts ticks, as a typical component would.</summary>
    public sealed class Spinner : Behaviour
    {
        public int ticks;

        protected override void OnTick()
        {
            ticks++;
            Transform.Rotate(0, 90 * Time.DeltaTime, 0);
        }
    }
}
