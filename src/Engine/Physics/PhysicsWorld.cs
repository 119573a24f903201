using System.Diagnostics;
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrivingExam.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation over Jitter2, stepped by the frame loop once per 0.02-s physics step right
/// after the physics ticks. A step: apply registrations and teleports → advance Jitter (two substeps; wheels are
/// ray-cast and solved at the start of each) → write body poses back to the transforms → trigger pass (entry,
/// stay, exit) → collision entries. Single-threaded and in deterministic solver mode, so the same inputs give
/// bit-identical results.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int SubstepCount = 2;

    readonly GameWorld world;
    readonly World jitter;
    readonly LayerMatrix layers;

    readonly List<Rigidbody> bodies = new(64);
    readonly List<Collider> statics = new(1024);
    readonly List<Rigidbody> pendingBodies = new(64);
    readonly List<Collider> pendingColliders = new(256);
    readonly List<Rigidbody> dirtyBodies = new(64);
    readonly List<Collider> colliderScratch = new(32);
    long nextSeq;

    // Ray casts: the filters read these fields, so the delegates are made once.
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    RigidBody? rayExclude;

    // Notifications: cached hooks read the argument from these fields.
    readonly Action<Behaviour> triggerEntryHook, triggerStayHook, triggerExitHook, collisionHook;
    readonly Action<Arbiter> beginCollide;
    readonly World.WorldStep preSubStep;
    Collider? hookCollider;
    readonly Collision hookCollision = new();
    readonly List<CollisionEvent> collisionEvents = new(32);
    readonly HashSet<Arbiter> seenArbiters = new();
    readonly TriggerPass triggers;

    internal PhysicsWorld(GameWorld world, LayerMatrix? layers)
    {
        this.world = world;
        this.layers = layers != null ? new LayerMatrix(layers) : new LayerMatrix();
        jitter = new World
        {
            SubstepCount = SubstepCount,
            SolveMode = SolveMode.Deterministic,
        };
        jitter.BroadPhaseFilter = new LayerFilter(this);

        rayPre = RayPre;
        rayPost = static result => result.Lambda > 0f;
        triggerEntryHook = b => b.OnTriggerEntry(hookCollider!);
        triggerStayHook = b => b.OnTriggerStay(hookCollider!);
        triggerExitHook = b => b.OnTriggerExit(hookCollider!);
        collisionHook = b => b.OnCollisionEntry(hookCollision);
        beginCollide = OnBeginCollide;
        preSubStep = OnPreSubStep;
        jitter.PreSubStep += preSubStep;
        triggers = new TriggerPass(this);
    }

    // Jitter keeps its bodies and contacts in native memory; a world that is dropped gives it back here.
    ~PhysicsWorld()
    {
        try { jitter.Dispose(); }
        catch (Exception) { /* nothing to be done while finalizing */ }
    }

    internal GameWorld World => world;

    public PhysicsStats Stats { get; } = new();

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToN();
        set => jitter.Gravity = value.ToJ();
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the simulation, in registration order.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    // ---------------------------------------------------------------- layers

    /// <summary>This world's copy of the layer matrix it was given.</summary>
    public LayerMatrix Layers => layers;

    public void SetLayerCollision(int a, int b, bool collide) => layers.Set(a, b, collide);

    public bool LayersCollide(int a, int b) => layers.Meets(a, b);

    /// <summary>The mask of layers that a layer meets.</summary>
    public int CollisionMask(int layer) => layers.Mask(layer);

    /// <summary>Rigid bodies in the simulation now.</summary>
    public int BodyCount => bodies.Count;

    sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is IColliderShape a && proxyB is IColliderShape b)
                return physics.LayersCollide(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);
            return true;
        }
    }

    // ---------------------------------------------------------------- ray casts

    /// <summary>
    /// The first collider along a ray within maxDistance whose layer is in the mask. Triggers and wheels are not
    /// hit, nor a collider the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = LayerMatrix.AllLayers)
    {
        hit = default;
        SyncNow();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        if (!CastRay(origin, direction / len, maxDistance, layerMask, null, out var shape, out var normal, out var lambda)) return false;
        hit.Collider = ((IColliderShape)shape).Collider;
        hit.Distance = lambda;
        hit.Point = origin + direction / len * lambda;
        hit.Normal = normal;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMatrix.AllLayers) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    bool CastRay(Vector3 origin, Vector3 unitDir, float maxDistance, int mask, RigidBody? exclude,
        out RigidBodyShape shape, out Vector3 normal, out float lambda)
    {
        rayMask = mask;
        rayExclude = exclude;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        bool hitAny = jitter.DynamicTree.RayCast(origin.ToJ(), unitDir.ToJ(), maxDistance, rayPre, rayPost,
            out var proxy, out var n, out lambda);
        rayExclude = null;
        shape = (proxy as RigidBodyShape)!;
        normal = n.ToN();
        return hitAny && shape != null;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        if (((rayMask >> (cs.Collider.GameObject.Layer & 31)) & 1) == 0) return false;
        return rayExclude == null || ((RigidBodyShape)proxy).RigidBody != rayExclude;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances the simulation one fixed step and delivers trigger and collision notifications.</summary>
    internal void Step(float dt)
    {
        bool measure = Stats.Enabled;
        if (measure) Stats.Begin();

        long t0 = measure ? Stopwatch.GetTimestamp() : 0;
        SyncNow();
        BeforeStep();
        long t1 = measure ? Stopwatch.GetTimestamp() : 0;
        jitter.Step(dt, false);
        long t2 = measure ? Stopwatch.GetTimestamp() : 0;
        AfterStep();
        StepCount++;
        long t3 = measure ? Stopwatch.GetTimestamp() : 0;
        triggers.Run();
        long t4 = measure ? Stopwatch.GetTimestamp() : 0;
        DeliverCollisions();

        if (measure)
        {
            long t5 = Stopwatch.GetTimestamp();
            Stats.AddPhase(0, t2 - t1);
            Stats.AddPhase(2, t4 - t3);
            Stats.AddPhase(3, (t1 - t0) + (t3 - t2) + (t5 - t4));
            Stats.End();
        }
    }

    void BeforeStep()
    {
        substep = 0;
        seenArbiters.Clear();
        collisionEvents.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (t.Version != rb.WrittenVersion)
            {
                PlaceBody(rb);
                body.SetActivationState(true);
            }
            rb.PreStepVelocity = body.Velocity.ToN();
            if (rb.Wheels.Count > 0) PrepareWheels(rb);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Transform.Version == c.StaticVersion) continue;
            c.WorldPose(out var pos, out var rot);
            c.StaticBody!.Position = pos.ToJ();
            c.StaticBody.Orientation = rot.ToJ();
            c.StaticVersion = c.Transform.Version;
        }
    }

    /// <summary>Puts the body where its object is (creation, teleport, rebuild).</summary>
    static void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        rb.Body!.Position = (t.Position + Vector3.Transform(rb.AppliedCenterOfMass, rot)).ToJ();
        rb.Body.Orientation = rot.ToJ();
        rb.WrittenVersion = t.Version;
    }

    void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (body.MotionType == MotionType.Static) continue;
            if (!body.IsActive)
            {
                // A body put to sleep keeps the small velocity it had; it does not move, so it must not read as moving
                // (a parked car's speedometer) nor carry that velocity when it wakes.
                if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
                if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
                continue;
            }
            var rot = body.Orientation.ToN();
            var pos = body.Position.ToN() - Vector3.Transform(rb.AppliedCenterOfMass, rot);
            var t = rb.Transform;
            if (t.Parent == null) t.SetLocalPositionAndRotation(pos, rot);
            else t.SetPositionAndRotation(pos, rot);
            rb.WrittenVersion = t.Version;
        }
    }

    // ---------------------------------------------------------------- collisions

    struct CollisionEvent
    {
        public Collider A, B;
        public Vector3 VelocityA, VelocityB, Point, Normal;
        public long K1, K2;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        if (!seenArbiters.Add(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var a = FindCollider(arbiter.Body1, arbiter.Body2, data.Key.Key1);
        var b = FindCollider(arbiter.Body2, arbiter.Body1, data.Key.Key2);
        if (a == null || b == null) return;
        // Keep the pair in the order of the shapes' owners so Point and Normal follow body 1.
        var ev = new CollisionEvent
        {
            A = a,
            B = b,
            VelocityA = PreStepVelocityOf(arbiter.Body1),
            VelocityB = PreStepVelocityOf(arbiter.Body2),
            Point = (data.Contact0.RelativePosition1 + arbiter.Body1.Position).ToN(),
            Normal = data.Contact0.Normal.ToN(),
            K1 = Math.Min(a.Seq, b.Seq),
            K2 = Math.Max(a.Seq, b.Seq),
        };
        collisionEvents.Add(ev);
    }

    static Collider? FindCollider(RigidBody body, RigidBody other, ulong shapeId)
    {
        var found = FindOn(body, shapeId) ?? FindOn(other, shapeId);
        return found;

        static Collider? FindOn(RigidBody b, ulong id)
        {
            var shapes = b.Shapes;
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i].ShapeId == id && shapes[i] is IColliderShape cs) return cs.Collider;
            return null;
        }
    }

    static Vector3 PreStepVelocityOf(RigidBody body) => body.Tag is Rigidbody rb ? rb.PreStepVelocity : Vector3.Zero;

    void DeliverCollisions()
    {
        int n = collisionEvents.Count;
        if (n == 0) return;
        if (n > 1) SpanSort.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(collisionEvents), default(CollisionOrder));
        for (int i = 0; i < n; i++)
        {
            var ev = collisionEvents[i];
            DeliverCollision(ev.A, ev.B, ev.VelocityA - ev.VelocityB, ev.Point, -ev.Normal);
            DeliverCollision(ev.B, ev.A, ev.VelocityB - ev.VelocityA, ev.Point, ev.Normal);
        }
        collisionEvents.Clear();
    }

    void DeliverCollision(Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        var target = self.AttachedRigidbody?.GameObject ?? self.GameObject;
        hookCollision.Collider = self;
        hookCollision.Other = other;
        hookCollision.RelativeVelocity = relativeVelocity;
        hookCollision.Point = point;
        hookCollision.Normal = normal;
        DeliverToObject(target, collisionHook);
    }

    readonly struct CollisionOrder : IComparer<CollisionEvent>
    {
        public int Compare(CollisionEvent x, CollisionEvent y)
        {
            int c = x.K1.CompareTo(y.K1);
            return c != 0 ? c : x.K2.CompareTo(y.K2);
        }
    }

    /// <summary>Calls a hook on each active and enabled behaviour of an object; an exception is logged, the step goes on.</summary>
    void DeliverToObject(GameObject go, Action<Behaviour> hook)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.IsActiveAndEnabled && !b.IsDestroyed) world.Guard(b, hook);
    }

    internal void DeliverTrigger(int kind, Collider trigger, Collider other)
    {
        var hook = kind switch { 0 => triggerEntryHook, 1 => triggerStayHook, _ => triggerExitHook };
        hookCollider = other;
        DeliverToObject(trigger.GameObject, hook);
        var otherObject = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (otherObject == trigger.GameObject) return;
        hookCollider = trigger;
        DeliverToObject(otherObject, hook);
        hookCollider = null;
    }
}
