using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Effects;

/// <summary>
/// On a physics wheel: while it slips sideways past <see cref="skidAt"/> (or spins on the ground under throttle) it
/// lays a trail of mark segments under the contact point, one per frame, each joined to the last, and starts a skid
/// sound at most every 1/<see cref="soundEmition"/> s.
/// </summary>
public sealed class SkiddingScript1 : SkidWheel
{
    WheelCollider? wheel;

    protected override void OnCreate() => wheel = GetComponent<WheelCollider>();

    protected override void OnTick()
    {
        if (wheel == null) return;
        bool grounded = wheel.GetGroundHit(out var hit);
        currentFrictionValue = grounded ? MathF.Abs(hit.SidewaysSlip) : 0;
        float rpm = wheel.Rpm;
        bool throttle = Input.GetAxis("Vertical") > 0 && grounded && hit.Collider != null;

        if (soundWait <= 0 && (currentFrictionValue >= skidAt || (rpm > 300 && throttle)))
        {
            Marks().Sound(hit.Point);
            soundWait = 1;
        }
        soundWait -= Time.DeltaTime * soundEmition;

        // −300, not 300: under throttle on the ground a mark goes down whatever way the wheel turns.
        if (currentFrictionValue >= skidAt || (rpm > -300 && throttle)) SkidMesh();
        else skidding = 0;
    }

    /// <summary>Lays one segment from the trail's last edge to the edge across the wheel at the contact point now.</summary>
    public void SkidMesh()
    {
        if (wheel == null) return;
        wheel.GetGroundHit(out var hit);
        var (a, b) = Across(hit.Point);
        if (skidding == 1) Marks().Lay(lastPos[1], lastPos[0], b, a);
        else
        {
            Marks().Lay(a, b, b, a);
            skidding = 1;
        }
        lastPos[0] = b;
        lastPos[1] = a;
    }
}

/// <summary>What both skid components keep: the slip read, the thresholds, the sound wait and the open trail's end.</summary>
public abstract class SkidWheel : Behaviour
{
    /// <summary>Absolute sideways slip of the wheel at the last reading.</summary>
    public float currentFrictionValue;
    public float skidAt = 1.5f;
    /// <summary>Rate the sound wait runs down, per second.</summary>
    public float soundEmition = 10;
    public float soundWait;
    /// <summary>The sound the scene's marks start at the contact point.</summary>
    public AudioClip? skidSound;
    /// <summary>Half width of a mark.</summary>
    public float markWidth = 0.2f;
    /// <summary>1 while a trail is open: the next segment joins the last.</summary>
    public int skidding;
    /// <summary>The end edge of the last segment: its left and its right corner.</summary>
    public Vector3[] lastPos = new Vector3[2];
    public Material? skidMaterial;

    SkidMarks? marks;

    protected SkidMarks Marks() => marks ??= SkidMarks.Of(World, skidMaterial, skidSound);

    /// <summary>The edge a segment ends on: across the wheel at the contact point, lifted 1 cm along its up axis.</summary>
    protected (Vector3 Right, Vector3 Left) Across(Vector3 contact)
    {
        var r = Transform.Rotation;
        return (contact + Vector3.Transform(new Vector3(markWidth, 0.01f, 0), r), contact + Vector3.Transform(new Vector3(-markWidth, 0.01f, 0), r));
    }
}
