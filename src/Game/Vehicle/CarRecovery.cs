using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// Puts the player's vehicle back when it has left the driveable world (fallen below its floor or gone beyond its
/// extent) or lies on its side or roof and has come to rest: back at the last safe place, stopped, with a short
/// message on the instruction bar. A safe place is the latest pose with every live wheel on the ground, upright,
/// slow and inside the world. Checked in physics ticks only, so it never acts while the game is frozen under a
/// panel. It books nothing: in an examination the examiner's own volumes judge the car where it comes back.
/// </summary>
public sealed class CarRecovery : Behaviour
{
    public const string Message = "车辆已放回安全位置。";

    public Rigidbody? body;
    /// <summary>The instruction bar; found by its name when the scene did not give it.</summary>
    public Label? helptext;
    public WorldExtent extent = WorldExtent.Below(-50);

    /// <summary>A safe pose is at most this fast (m/s) and tilted no more than <see cref="uprightCos"/> allows.</summary>
    public float safeSpeed = 4, uprightCos = 0.9f;
    /// <summary>A safe pose keeps this far (m) inside the extent.</summary>
    public float safeMargin = 2;
    /// <summary>Below this cosine of the tilt the car lies on its side or roof.</summary>
    public float overturnedCos = 0.5f;
    /// <summary>An overturned car is put back once it has rested (below these speeds, m/s and rad/s) this long (s).</summary>
    public float restSpeed = 1, restSpin = 1, restSeconds = 1.5f;
    /// <summary>Seconds the message stays before the instruction bar shows what it showed before.</summary>
    public float messageSeconds = 4;

    /// <summary>How often the car was put back in this scene.</summary>
    public int resets;

    Vector3 safePosition;
    Quaternion safeRotation;
    float restingOverturned;
    string? shownBefore;

    protected override void OnFirstTick()
    {
        body ??= GetComponent<Rigidbody>();
        helptext ??= new SceneRefs().AddWorld(World).Find<Label>(nameof(helptext));
        // Until the car has stood safely somewhere, the start is the safe place.
        safePosition = Transform.Position;
        safeRotation = Transform.Rotation;
    }

    protected override void OnPhysicsTick()
    {
        if (body == null) return;
        var t = Transform;
        var position = t.Position;
        float up = Vector3.Transform(Vector3.UnitY, t.Rotation).Y;
        float speed = body.Velocity.Length();

        if (!extent.Contains(position))
        {
            PutBack();
            return;
        }
        bool resting = speed < restSpeed && body.AngularVelocity.Length() < restSpin;
        restingOverturned = up < overturnedCos && resting ? restingOverturned + Time.DeltaTime : 0;
        if (restingOverturned >= restSeconds)
        {
            PutBack();
            return;
        }
        if (up >= uprightCos && speed <= safeSpeed && extent.Contains(position, safeMargin) && OnAllWheels())
        {
            safePosition = position;
            safeRotation = t.Rotation;
        }
    }

    bool OnAllWheels()
    {
        var wheels = body!.WheelColliders;
        int live = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsActiveAndEnabled) continue;
            if (!w.IsGrounded) return false;
            live++;
        }
        return live > 0;
    }

    /// <summary>Back to the last safe pose, stopped.</summary>
    public void PutBack()
    {
        if (body == null) return;
        Transform.SetPositionAndRotation(safePosition, safeRotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        restingOverturned = 0;
        resets++;
        Say();
    }

    void Say()
    {
        if (helptext == null) return;
        if (helptext.Text != Message) shownBefore = helptext.Text;
        Show(Message);
        CancelInvoke(nameof(Unsay));
        Invoke(nameof(Unsay), messageSeconds);
    }

    /// <summary>Gives the instruction bar back to what it showed, unless something else has been written since.</summary>
    public void Unsay()
    {
        if (helptext != null && helptext.Text == Message) Show(shownBefore ?? "");
    }

    void Show(string text)
    {
        helptext!.Text = text;
        Log.Help(text);
    }
}
