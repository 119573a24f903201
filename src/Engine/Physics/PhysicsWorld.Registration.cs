using System.Numerics;
using DrivingExam.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrivingExam.Engine.Physics;

// Colliders and bodies announce changes here (activation, deactivation, size, flags); the simulation applies
// them in one place before the next step or query, so the order in which components wake does not matter.
public sealed partial class PhysicsWorld
{
    internal void ColliderChanged(Collider c)
    {
        if (c.Seq < 0) c.Seq = nextSeq++;
        if (c.PendingSync) return;
        c.PendingSync = true;
        pendingColliders.Add(c);
    }

    internal void BodyChanged(Rigidbody rb)
    {
        if (rb.Seq < 0) rb.Seq = nextSeq++;
        if (rb.PendingSync) return;
        rb.PendingSync = true;
        pendingBodies.Add(rb);
    }

    internal void BodyDirty(Rigidbody rb)
    {
        if (rb.Dirty) return;
        rb.Dirty = true;
        dirtyBodies.Add(rb);
    }

    /// <summary>Applies pending registrations; cheap when there are none.</summary>
    internal void SyncNow()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && dirtyBodies.Count == 0) return;
        Sync();
    }

    void Sync()
    {
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.PendingSync = false;
            bool want = rb.IsActiveAndEnabled && !rb.IsDestroyed;
            if (want && !rb.Registered) RegisterBody(rb);
            else if (!want && rb.Registered) UnregisterBody(rb);
            else if (rb.IsDestroyed && rb.KeptBody != null) ReleaseBody(rb);
        }
        pendingBodies.Clear();

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.PendingSync = false;
            Detach(c);
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c);
        }
        pendingColliders.Clear();

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.Dirty = false;
            if (rb.Registered) Rebuild(rb);
        }
        dirtyBodies.Clear();
    }

    // A body switched off is parked, not removed: it keeps its Jitter body and its colliders their shapes, so that
    // the cars the traffic switches off and on a few times a second make no garbage. Parked, it has no shapes (so
    // no broadphase entry, contacts, island links, ray or trigger hits) and is kinematic and at rest. It is kept
    // awake: Jitter wakes a sleeping body only at the next step, after that step's contact search, so a body
    // coming back asleep would miss the contacts a fresh one finds in its first step. Being awake costs it no
    // more than the integration of a body at rest.
    static readonly TimeSpan ParkedSleepTime = TimeSpan.MaxValue;
    TimeSpan freshSleepTime;

    /// <summary>Jitter bodies in the simulation, parked ones and those of static colliders included.</summary>
    internal int SimulatedBodyCount => jitter.RigidBodies.Count;

    void RegisterBody(Rigidbody rb)
    {
        rb.Registered = true;
        var body = rb.KeptBody;
        if (body != null && !body.IsActive)
        {
            // Parked asleep and not stepped since: it would come back as a sleeping body.
            ReleaseBody(rb);
            body = null;
        }
        if (body == null)
        {
            body = jitter.CreateRigidBody();
            body.Tag = rb;
            body.BeginCollide += beginCollide;
            freshSleepTime = body.DeactivationTime;
            rb.KeptBody = body;
        }
        else
        {
            // Back to what a new body is before the rebuild gives it its kind, shapes and pose.
            body.MotionType = MotionType.Dynamic;
            body.DeactivationTime = freshSleepTime;
        }
        body.Damping = (0f, 0.002f);
        rb.Body = body;
        bodies.Add(rb);
        body.Velocity = rb.PendingVelocity.ToJ();
        body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        BodyDirty(rb);
        // Colliders below it may have been static or parts of an outer body until now.
        ReResolveSubtree(rb.GameObject);
    }

    void UnregisterBody(Rigidbody rb)
    {
        foreach (var c in rb.Parts) ColliderChanged(c);
        foreach (var w in rb.Wheels) ColliderChanged(w);
        ReResolveSubtree(rb.GameObject);
        rb.Parts.Clear();
        rb.Wheels.Clear();
        var body = rb.Body!;
        rb.Body = null;
        rb.Registered = false;
        bodies.Remove(rb);
        if (rb.IsDestroyed)
        {
            ReleaseBody(rb);
            return;
        }
        RemoveShapes(body);
        body.EnableCcd = false;
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.DeactivationTime = ParkedSleepTime;
        body.SetActivationState(true);
    }

    /// <summary>Takes a parked body out of the simulation for good.</summary>
    void ReleaseBody(Rigidbody rb)
    {
        var body = rb.KeptBody!;
        rb.KeptBody = null;
        body.BeginCollide -= beginCollide;
        jitter.Remove(body);
    }

    /// <summary>One shape at a time: ClearShapes builds a set of their ids on every call.</summary>
    static void RemoveShapes(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    void ReResolveSubtree(GameObject root)
    {
        colliderScratch.Clear();
        CollectColliders(root.Transform, colliderScratch);
        foreach (var c in colliderScratch)
            if (c.Role != ColliderRole.None || c.IsActiveAndEnabled) ColliderChanged(c);
        colliderScratch.Clear();
    }

    /// <summary>
    /// The colliders of an object and all below it, active or not, in GetComponentsInChildren's order (which boxes
    /// an enumerator for every object it visits).
    /// </summary>
    static void CollectColliders(Transform t, List<Collider> results)
    {
        var list = t.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && !c.IsDestroyed) results.Add(c);
        for (int i = 0; i < t.ChildCount; i++) CollectColliders(t.GetChild(i), results);
    }

    /// <summary>The nearest registered body on the collider's object or above it.</summary>
    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Registered) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rb = FindBody(c);
        c.AttachedRigidbody = rb;
        if (c is WheelCollider wheel)
        {
            if (rb == null) return;
            wheel.Role = ColliderRole.Wheel;
            InsertBySeq(rb.Wheels, wheel);
            BodyDirty(rb);
            return;
        }
        if (c.IsTrigger || c.TriggerOnly)
        {
            c.Role = ColliderRole.Trigger;
            triggers.Add(c);
            return;
        }
        if (rb != null)
        {
            c.Role = ColliderRole.Part;
            InsertBySeq(rb.Parts, c);
            BodyDirty(rb);
            return;
        }
        c.Role = ColliderRole.Static;
        var body = jitter.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        c.WorldPose(out var pos, out var rot);
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        var shape = c.CreateShape();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.StaticBody = body;
        c.StaticVersion = c.Transform.Version;
        statics.Add(c);
    }

    void Detach(Collider c)
    {
        switch (c.Role)
        {
            case ColliderRole.Static:
                jitter.Remove(c.StaticBody!);
                c.StaticBody = null;
                statics.Remove(c);
                break;
            case ColliderRole.Part:
                if (c.AttachedRigidbody is { } owner && owner.Parts.Remove(c) && owner.Registered) BodyDirty(owner);
                break;
            case ColliderRole.Wheel:
                if (c.AttachedRigidbody is { } car && car.Wheels.Remove((WheelCollider)c) && car.Registered) BodyDirty(car);
                var w = (WheelCollider)c;
                w.Grounded = false;
                w.SpinRate = 0;
                break;
            case ColliderRole.Trigger:
                triggers.Remove(c);
                break;
        }
        c.Shape = null;
        c.Role = ColliderRole.None;
        c.AttachedRigidbody = null;
    }

    static void InsertBySeq<T>(List<T> list, T item) where T : Collider
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Seq > item.Seq) i--;
        list.Insert(i, item);
    }

    /// <summary>Gives the body its shapes, centre of mass and inertia from its colliders.</summary>
    void Rebuild(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var objPos = t.Position;
        var objRot = t.Rotation;
        var inv = Quaternion.Inverse(objRot);

        float totalVolume = 0;
        var centroid = Vector3.Zero;
        foreach (var c in rb.Parts)
        {
            c.WorldPose(out var cp, out var cr);
            c.PartOffset = Vector3.Transform(cp - objPos, inv);
            c.PartRotation = Quaternion.Normalize(inv * cr);
            float vol = c.Volume();
            totalVolume += vol;
            centroid += c.PartOffset * vol;
        }
        rb.ComputedCenterOfMass = totalVolume > 0 ? centroid / totalVolume : Vector3.Zero;
        var com = rb.CenterOfMassOverride ?? rb.ComputedCenterOfMass;
        rb.AppliedCenterOfMass = com;

        // Inertia about the centre of mass in the body frame, the colliders' volumes sharing the mass.
        var inertia = new Matrix4x4();
        if (totalVolume > 0)
        {
            float density = rb.Mass / totalVolume;
            foreach (var c in rb.Parts)
            {
                var d = c.UnitInertia() * density;
                var r = Matrix4x4.CreateFromQuaternion(c.PartRotation);
                // R · diag(d) · Rᵀ, with R's columns the part's axes in the body frame.
                for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    float s = R(r, 0, i) * R(r, 0, j) * d.X + R(r, 1, i) * R(r, 1, j) * d.Y + R(r, 2, i) * R(r, 2, j) * d.Z;
                    Add(ref inertia, i, j, s);
                }
                float m = c.Volume() * density;
                var off = c.PartOffset - com;
                float l2 = off.LengthSquared();
                for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    Add(ref inertia, i, j, m * ((i == j ? l2 : 0) - Comp(off, i) * Comp(off, j)));
            }
        }
        else
        {
            for (int i = 0; i < 3; i++) Add(ref inertia, i, i, rb.Mass * 0.4f);
        }
        float floor = rb.Mass * 1e-3f;
        for (int i = 0; i < 3; i++) Add(ref inertia, i, i, floor);

        RemoveShapes(body);
        foreach (var c in rb.Parts)
        {
            var shape = c.PartShape((c.PartOffset - com).ToJ(), c.PartRotation.ToJMatrix());
            c.Shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        var tensor = new JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33);
        body.SetMassInertia(tensor, rb.Mass, false);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.EnableCcd = rb.EnableCcd;
        body.AffectedByGravity = rb.UseGravity;
        PlaceBody(rb);
        body.SetActivationState(true);

        static float R(in Matrix4x4 m, int row, int col) => row switch
        {
            // Row k of the numerics matrix is the part's k-th axis; element (axis k, component col).
            0 => col switch { 0 => m.M11, 1 => m.M12, _ => m.M13 },
            1 => col switch { 0 => m.M21, 1 => m.M22, _ => m.M23 },
            _ => col switch { 0 => m.M31, 1 => m.M32, _ => m.M33 },
        };
        static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
        static void Add(ref Matrix4x4 m, int i, int j, float v)
        {
            switch (i * 3 + j)
            {
                case 0: m.M11 += v; break;
                case 1: m.M12 += v; break;
                case 2: m.M13 += v; break;
                case 3: m.M21 += v; break;
                case 4: m.M22 += v; break;
                case 5: m.M23 += v; break;
                case 6: m.M31 += v; break;
                case 7: m.M32 += v; break;
                default: m.M33 += v; break;
            }
        }
    }
}
