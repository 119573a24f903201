using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The ghost drive of one AI car, on an object of its own that follows the car: while the car is switched off its body
/// glides along a path of its own at a constant speed, so that it stands further along when switched on again. The car
/// drives with its physics while this object is inside an activity zone tagged "AICarChk".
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

    public const float FirstFollow = 1, FollowPeriod = 0.5f;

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
        if (AICarBody == null || AICarBody.ActiveSelf || path2.Count == 0) return;
        Move();
        GetSteer();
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

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.AICarChk)) AICarBody?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.AICarChk)) return;
        if (imt7 != null) currentPathObj = imt7.currentPathObj;
        AICarBody?.SetActive(false);
    }
}
