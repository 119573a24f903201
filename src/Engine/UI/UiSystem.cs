using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.UI;

/// <summary>Routes pointers to UI objects and runs the immediate-mode GUI pass.</summary>
public sealed class UiSystem
{
    readonly GameWorld world;

    internal UiSystem(GameWorld world) => this.world = world;

    internal GameWorld World => world;

    /// <summary>Reads this frame's touches and sends pointer down, up, drag and click to the top-most targets.</summary>
    internal void ProcessInput()
    {
    }

    internal void BeginGui()
    {
    }

    internal void EndGui()
    {
    }

    /// <summary>The centre of an active UI object in screen pixels (origin bottom left); false when it has none.</summary>
    public bool TryGetScreenCentre(GameObject target, out Vector2 centre)
    {
        centre = default;
        return false;
    }
}
