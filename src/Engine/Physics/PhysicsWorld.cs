using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Physics;

/// <summary>The world's rigid-body simulation. Stepped by the frame loop after each round of physics ticks.</summary>
public sealed class PhysicsWorld
{
    readonly GameWorld world;

    internal PhysicsWorld(GameWorld world) => this.world = world;

    internal GameWorld World => world;

    /// <summary>Advances the simulation one fixed step and delivers trigger and collision notifications.</summary>
    internal void Step(float dt)
    {
    }
}
