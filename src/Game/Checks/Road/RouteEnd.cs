using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Checks.Road;

/// <summary>Hides <see cref="UpC"/> while the examined car is inside, so it does not stand in the way of the end view.</summary>
#pragma warning disable CS8981 // the scenes know the volume by this name
public sealed class endcitycollider : Behaviour
#pragma warning restore CS8981
{
    public int triggerent2;
    public MeshRenderer? UpC;

    protected override void OnTriggerEntry(Collider other)
    {
        if (UpC != null && CheckTags.Has(other, Tags.MainCar)) UpC.Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UpC != null && CheckTags.Has(other, Tags.MainCar)) UpC.Enabled = true;
    }
}

/// <summary>The end sign: its texture scrolls upwards by one texture height every 5 s.</summary>
public sealed class EndJuhangSign : Behaviour
{
    public float mytimerSign;
    public float vPos;
    /// <summary>The sign's own renderer, found on creation.</summary>
    public MeshRenderer? WalkR;

    /// <summary>Texture heights per second.</summary>
    public const float ScrollRate = 0.2f;

    protected override void OnCreate() => WalkR ??= GetComponent<MeshRenderer>();

    protected override void OnTick()
    {
        mytimerSign += ScrollRate * Time.DeltaTime;
        var material = WalkR?.Material;
        if (material != null) material.MainTextureOffset = new Vector2(0, mytimerSign);
    }
}
