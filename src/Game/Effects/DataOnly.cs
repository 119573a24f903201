using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Effects;

/// <summary>What a camera was set up with for post effects; kept as the scenes set it, read by nothing.</summary>
public sealed class CameraInfo : Behaviour
{
    public int currentDepthMode;
    public int currentRenderPath;
    public int recognizedPostFxCount;
}

/// <summary>An empty component some scene objects carry.</summary>
public sealed class NewBehaviourScript : Behaviour
{
}

/// <summary>How a character hands on a moving platform's motion when it jumps off.</summary>
public enum MovementTransferOnJump { None, InitTransfer, PermaTransfer, PermaLocked }

/// <summary>The moving-platform record of a character motor: what it stands on and how that moved last frame.</summary>
public sealed class CharacterMotorMovingPlatform
{
    public bool enabled = true;
    public MovementTransferOnJump movementTransfer = MovementTransferOnJump.PermaTransfer;
    public Transform? hitPlatform;
    public Transform? activePlatform;
    public Vector3 activeLocalPoint;
    public Vector3 activeGlobalPoint;
    public Quaternion activeLocalRotation = Quaternion.Identity;
    public Quaternion activeGlobalRotation = Quaternion.Identity;
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;
    public Vector3 platformVelocity;
    public bool newPlatform;
}
