using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Rendering;

public enum LightType { Directional, Spot, Point }

/// <summary>
/// A light: the sun (directional, shining along its +Z), a spot (headlights, shining along +Z within
/// <see cref="SpotAngle"/>) or a point light; spot and point lights fade out at <see cref="Range"/> metres.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    internal int RegistrySlot = -1;

    protected internal override void OnActivate() => World.Rendering.Register(this);
    protected internal override void OnDeactivate() => World.Rendering.Unregister(this);
}
