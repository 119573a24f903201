using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The ghost drive of one AI car, on an object of its own that follows the car: while the car is switched off its body
/// glides along a path of its own at a constant speed, so that it stands further along when switched on again. The car
/// drives with its physics while this object is inside an activity zone tagged "AICarChk".
/// A ghost keeps to the road's rules as far as it sees them: it waits before a solid stop wall and behind the car
/// ahead on its loop (cars on a loop never pass each other, so that car is known when the traffic is built), and it
/// is switched on only with room before it. Gliding through a red queue instead, it would come back inside the
/// cars there.
/// </summary>
public sealed class AICarOnOff : Behaviour
{
    public GameObject? AICarBody;
    public GameObject? pathGroup2;
    public int currentPathObj;
    public static float distFromPath = 10;
    public static float speed = 4;
    public AICAR? imt7;
    public List<GameObject> path2 = new();
    /// <summary>The car ahead on the same loop, switched on or not; none for a car alone on its loop.</summary>
    public Transform? leader;
    /// <summary>From this car's centre to the leader's when the two would touch, and to its follower's.</summary>
    public float touchingGap, touchingGapBehind;

    public const float FirstFollow = 1, FollowPeriod = 0.5f;
    /// <summary>Room a ghost keeps before the car ahead, and the least room in which it is switched on.</summary>
    public const float HoldRoom = 3, SwitchOnRoom = 1.5f;
    /// <summary>Cars further aside than this are on another lane (the far side of a turning bulb), not ahead.</summary>
    public const float LaneHalfWidth = 2.5f;
    /// <summary>How far before the car's centre a ghost looks for a solid stop wall, and how often.</summary>
    public const float WallLook = 4.5f, LookPeriod = 0.1f;
    /// <summary>Height above the car's origin of the ghost's look, through the middle of the walls.</summary>
    public const float LookHeight = 1;
    public const int WallLayers = 1 << Layers.WheelVolume;

    /// <summary>Whether the ghost moved at its last tick (it waits before walls and behind cars).</summary>
    public bool Gliding { get; private set; }

    int zones;
    bool wallAhead;
    float lookIn;

    protected override void OnFirstTick()
    {
        GetPath();
        InvokeRepeating(nameof(AIMove), FirstFollow, FollowPeriod);
    }

    void GetPath()
    {
        path2.Clear();
        if (pathGroup2 != null) PathScript.Descendants(pathGroup2.Transform, path2);
    }

    /// <summary>Follows the car, whether it is switched on or not.</summary>
    public void AIMove()
    {
        if (AICarBody != null) Transform.Position = AICarBody.Transform.Position;
    }

    protected override void OnTick()
    {
        if (AICarBody == null || AICarBody.ActiveSelf) return;
        bool roomAhead = RoomAhead(out float gap);
        if (zones > 0 && gap >= touchingGap + SwitchOnRoom)
        {
            AICarBody.SetActive(true);
            return;
        }
        Gliding = roomAhead && path2.Count > 0;
        if (!Gliding) return;
        Move();
        GetSteer();
    }

    /// <summary>Whether the ghost may glide on; <paramref name="gap"/> is the distance to the car ahead in its lane.</summary>
    bool RoomAhead(out float gap)
    {
        var body = AICarBody!.Transform;
        var at = body.Position;
        var forward = body.Forward;
        gap = leader != null ? GapAlong(body, leader) : float.PositiveInfinity;
        if ((lookIn -= Time.DeltaTime) <= 0)
        {
            lookIn = LookPeriod;
            var look = new Vector3(forward.X, 0, forward.Z);
            // As for a driver, a wall holds only a car going through it into the junction.
            wallAhead = look.LengthSquared() > 1e-6f
                && World.Physics.Raycast(at + Vector3.UnitY * LookHeight, look, WallLook, out var wall, WallLayers)
                && Vector3.Dot(wall.GameObject.Transform.Forward, look) >= AICAR.EntryCosine * look.Length();
        }
        return !wallAhead && gap > touchingGap + HoldRoom;
    }

    /// <summary>How far <paramref name="other"/>'s centre is ahead of <paramref name="car"/>'s in its lane; infinite if it is behind or aside.</summary>
    public static float GapAlong(Transform car, Transform other)
    {
        var forward = car.Forward;
        var d = other.Position - car.Position;
        float ahead = d.X * forward.X + d.Z * forward.Z;
        float aside = MathF.Abs(d.X * forward.Z - d.Z * forward.X);
        return ahead > 0 && aside < LaneHalfWidth ? ahead : float.PositiveInfinity;
    }

    void Move()
    {
        var body = AICarBody!.Transform;
        body.Position += body.Forward * (speed * Time.DeltaTime);
        body.LookAt(path2[currentPathObj].Transform.Position);
    }

    void GetSteer()
    {
        var target = path2[currentPathObj].Transform.Position;
        target.Y = Transform.Position.Y;
        if (Transform.InverseTransformPoint(target).Length() <= distFromPath)
        {
            currentPathObj++;
            if (currentPathObj >= path2.Count) currentPathObj = 0;
        }
    }

    /// <summary>Inside a zone the car is switched on at the next tick with room before it.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.AICarChk)) zones++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.AICarChk)) return;
        if (zones > 0) zones--;
        if (zones > 0 || AICarBody == null || !AICarBody.ActiveSelf) return;
        if (imt7 != null) currentPathObj = imt7.currentPathObj;
        AICarBody.SetActive(false);
    }
}
