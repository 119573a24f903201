using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace DrivingExam.Engine.Physics;

// Ray-cast wheels. At the start of every substep each wheel casts one ray down its suspension, the springs
// push, and then a few Gauss–Seidel passes over the car's wheels solve the tyre forces as friction constraints:
// the contact sticks while the force it needs stays inside the friction ellipse of the curves' grip, and slides
// at the curves' value beyond it. Brakes and rolling resistance are friction that can hold the contact still, so
// a braked car stands still on a slope (gravity is part of the prediction). The sum for a car is written to its
// body once.
public sealed partial class PhysicsWorld
{
    const int WheelIterations = 4;
    const float MinSlipSpeed = 0.5f;
    const float MinSideSlipSpeed = 1f;

    /// <summary>
    /// Once per step: where each wheel sits on its body (game code may move the wheel objects). Composed from the
    /// local poses up to the body's object, which is cheaper than the world matrices of moving objects.
    /// </summary>
    static void PrepareWheels(Rigidbody rb)
    {
        var bodyTransform = rb.Transform;
        var bodyScale = bodyTransform.LocalScale;
        foreach (var w in rb.Wheels)
        {
            var pos = w.Center;
            var rot = Quaternion.Identity;
            for (var t = w.Transform; t != null && t != bodyTransform; t = t.Parent)
            {
                pos = Vector3.Transform(pos * t.LocalScale, t.LocalRotation) + t.LocalPosition;
                rot = t.LocalRotation * rot;
            }
            w.RelAttach = pos * bodyScale;
            w.RelRotation = Quaternion.Normalize(rot);
            if (rb.Body!.MotionType != MotionType.Dynamic)
            {
                // Not simulated, so never solved: hang the wheel at full travel for the trigger volumes.
                var q = bodyTransform.Rotation;
                var up = Vector3.Transform(Vector3.UnitY, q * w.RelRotation);
                w.WorldCentre = bodyTransform.Position + Vector3.Transform(w.RelAttach, q) - up * w.SuspensionDistance;
                w.Grounded = false;
            }
        }
    }

    void OnPreSubStep(TimeStep ts)
    {
        long start = Stats.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        float dt = ts.SubstepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Wheels.Count > 0 && rb.Body!.MotionType == MotionType.Dynamic) SolveWheels(rb, dt, substep);
        }
        substep++;
        if (Stats.Enabled) Stats.AddPhase(1, System.Diagnostics.Stopwatch.GetTimestamp() - start);
    }

    int substep;

    static readonly TimeSpan DefaultSleepTime = TimeSpan.FromSeconds(1), DrivenSleepTime = TimeSpan.FromDays(1);

    void SolveWheels(Rigidbody rb, float dt, int substep)
    {
        var body = rb.Body!;
        var wheels = rb.Wheels;
        if (!body.IsActive)
        {
            // A sleeping car wakes when it is driven or its brakes or grip are eased.
            bool wake = false;
            foreach (var w in wheels)
                wake |= w.MotorTorque != 0 || w.BrakeTorque < w.SolvedBrake || w.ForwardFriction.Stiffness < w.SolvedForwardStiffness
                        || w.SidewaysFriction.Stiffness < w.SolvedSideStiffness;
            if (!wake) return;
            body.SetActivationState(true);
        }
        // A car pulling away slowly (up a slope) stays under the sleep threshold for a while; the wheels write its
        // velocity directly, so nothing would count that as motion and it would be put to sleep every second.
        bool driven = false;
        foreach (var w in wheels)
        {
            w.Axle = w.Drivetrain?.AxleTorque(w, w.SpinRate) ?? w.MotorTorque;
            driven |= MathF.Abs(w.Axle) > w.BrakeTorque;
        }
        body.DeactivationTime = driven ? DrivenSleepTime : DefaultSleepTime;
        foreach (var w in wheels)
        {
            w.SolvedBrake = w.BrakeTorque;
            w.SolvedForwardStiffness = w.ForwardFriction.Stiffness;
            w.SolvedSideStiffness = w.SidewaysFriction.Stiffness;
        }

        var p = body.Position.ToN();
        var q = body.Orientation.ToN();
        var v0 = body.Velocity.ToN();
        var w0 = body.AngularVelocity.ToN();
        float invMass = 1f / body.Mass;
        var invI = body.Data.InverseInertiaWorld;
        var gravityStep = body.AffectedByGravity ? jitter.Gravity.ToN() * dt : Vector3.Zero;
        var com = rb.AppliedCenterOfMass;
        int mask = CollisionMask(rb.GameObject.Layer);

        // Suspension: every wheel from the same starting velocity.
        var v = v0 + gravityStep;
        var om = w0;
        int grounded = 0;
        foreach (var w in wheels)
        {
            var rot = q * w.RelRotation;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            if (w.SteerAngle != 0) fwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)));
            var attach = p + Vector3.Transform(w.RelAttach - com, q);
            float radius = MathF.Max(w.Radius, 1e-3f);
            float travel = MathF.Max(w.SuspensionDistance, 0f);
            w.Up = up;

            RigidBodyShape? shape;
            Vector3 normal;
            float lambda;
            bool hitGround;
            if (substep == 0 || w.CachedShape == null || w.CachedShape.RigidBody is { MotionType: not MotionType.Static })
            {
                hitGround = CastRay(attach, -up, travel + radius, mask, body, out shape, out normal, out lambda);
                w.CachedShape = hitGround ? shape : null;
                w.CachedPoint = attach - up * lambda;
                w.CachedNormal = normal;
            }
            else
            {
                // Later substeps meet the plane found by this step's ray: the wheel has moved a few millimetres.
                shape = w.CachedShape;
                normal = w.CachedNormal;
                float denom = -Vector3.Dot(up, normal);
                lambda = denom < -1e-3f ? Vector3.Dot(w.CachedPoint - attach, normal) / denom : float.MaxValue;
                hitGround = lambda >= 0 && lambda < travel + radius;
            }
            if (!hitGround || shape == null)
            {
                w.Grounded = false;
                w.Extension = travel;
                w.WorldCentre = attach - up * travel;
                w.Load = 0;
                w.Hit = default;
                FreeSpin(w, dt);
                continue;
            }

            grounded++;
            w.Grounded = true;
            float e = lambda - radius;
            w.Extension = e;
            var contact = attach - up * lambda;
            w.ContactArm = contact - p;
            w.WorldCentre = attach - up * Math.Clamp(e, 0f, travel);
            if (Vector3.Dot(normal, up) < 0.05f) normal = up;
            w.Hit.Point = contact;
            w.Hit.Normal = normal;
            w.Hit.Collider = ((IColliderShape)shape).Collider;

            var ground = shape.RigidBody;
            w.GroundBody = ground != null && ground.MotionType != MotionType.Static ? ground : null;
            var vGround = GroundVelocity(w.GroundBody, contact);
            var vPoint = v0 + Vector3.Cross(w0, w.ContactArm) - vGround;
            float vUp = Vector3.Dot(vPoint, up);
            float force = w.Spring * (travel * w.TargetPosition - e) - w.Damper * vUp;
            if (e < 0)
            {
                // Bump stop: the wheel is pushed up beyond its travel.
                force += -e * w.Spring * 10f;
                if (vUp < 0) force -= vUp * w.Damper * 4f;
            }
            w.Load = MathF.Max(force, 0f);
            w.Hit.Force = w.Load;

            // Friction frame on the ground plane.
            var longDir = fwd - normal * Vector3.Dot(fwd, normal);
            float ll = longDir.Length();
            longDir = ll > 1e-6f ? longDir / ll : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rot), normal));
            w.LongDir = longDir;
            w.SideDir = Vector3.Cross(normal, longDir);
            w.Hit.ForwardDir = w.LongDir;
            w.Hit.SidewaysDir = w.SideDir;
        }

        if (grounded > 0)
        {
            foreach (var w in wheels)
            {
                if (!w.Grounded) continue;
                var impulse = w.Up * (w.Load * dt);
                v += impulse * invMass;
                om += JitterMath.Mul(invI, Vector3.Cross(w.ContactArm, impulse));
            }

            foreach (var w in wheels)
            {
                if (!w.Grounded) continue;
                var vc = v + Vector3.Cross(om, w.ContactArm) - GroundVelocity(w.GroundBody, p + w.ContactArm);
                float vl = Vector3.Dot(vc, w.LongDir);
                float vs = Vector3.Dot(vc, w.SideDir);
                var al = Vector3.Cross(w.ContactArm, w.LongDir);
                var asd = Vector3.Cross(w.ContactArm, w.SideDir);
                w.InvKLong = 1f / (invMass + Vector3.Dot(al, JitterMath.Mul(invI, al)));
                w.InvKSide = 1f / (invMass + Vector3.Dot(asd, JitterMath.Mul(invI, asd)));
                float radius = MathF.Max(w.Radius, 1e-3f);
                float wr = w.SpinRate * radius;
                w.SlipRatio = (wr - vl) / MathF.Max(MathF.Max(MathF.Abs(vl), MathF.Abs(wr)), MinSlipSpeed);
                w.SlipSide = vs / MathF.Max(MathF.Abs(vl), MinSideSlipSpeed);
                float loadStep = w.Load * dt;
                w.LimitLong = loadStep * MathF.Max(w.ForwardFriction.Stiffness, 0f) * w.ForwardFriction.LimitAt(w.SlipRatio);
                w.LimitSide = loadStep * MathF.Max(w.SidewaysFriction.Stiffness, 0f) * w.SidewaysFriction.LimitAt(w.SlipSide);
                w.Drive = w.Axle / radius * dt;
                w.BrakeLimit = (MathF.Max(w.BrakeTorque, 0f) / radius + MathF.Max(w.RollingResistance, 0f) * w.Load) * dt;
                w.AccLong = 0;
                w.AccSide = 0;
                w.AccBrake = 0;
                w.LongSliding = false;
            }

            for (int it = 0; it < WheelIterations; it++)
            {
                foreach (var w in wheels)
                {
                    if (!w.Grounded) continue;
                    var vc = v + Vector3.Cross(om, w.ContactArm) - GroundVelocity(w.GroundBody, p + w.ContactArm);
                    float vl = Vector3.Dot(vc, w.LongDir);
                    float vs = Vector3.Dot(vc, w.SideDir);
                    float brake = Math.Clamp(w.AccBrake - vl * w.InvKLong, -w.BrakeLimit, w.BrakeLimit);
                    float wantLong = w.Drive + brake;
                    float wantSide = w.AccSide - vs * w.InvKSide;
                    float px = w.LimitLong > 0 ? wantLong : 0f;
                    float py = w.LimitSide > 0 ? wantSide : 0f;
                    float ex = w.LimitLong > 0 ? px / w.LimitLong : 0f;
                    float ey = w.LimitSide > 0 ? py / w.LimitSide : 0f;
                    float e2 = ex * ex + ey * ey;
                    if (e2 > 1f)
                    {
                        float s = 1f / MathF.Sqrt(e2);
                        px *= s;
                        py *= s;
                    }
                    w.LongSliding = MathF.Abs(wantLong) > w.LimitLong;
                    w.AccBrake = px - w.Drive;
                    float dx = px - w.AccLong, dy = py - w.AccSide;
                    w.AccLong = px;
                    w.AccSide = py;
                    var impulse = w.LongDir * dx + w.SideDir * dy;
                    v += impulse * invMass;
                    om += JitterMath.Mul(invI, Vector3.Cross(w.ContactArm, impulse));
                }
            }

            foreach (var w in wheels)
            {
                if (!w.Grounded) continue;
                float radius = MathF.Max(w.Radius, 1e-3f);
                var contact = p + w.ContactArm;
                var vc = v + Vector3.Cross(om, w.ContactArm) - GroundVelocity(w.GroundBody, contact);
                float vl = Vector3.Dot(vc, w.LongDir);
                if (!w.LongSliding) w.SpinRate = vl / radius;
                else
                {
                    float inertia = WheelInertia(w, radius);
                    w.SpinRate += (w.Axle * dt - w.AccLong * radius) / inertia;
                    BrakeSpin(w, dt, inertia);
                }
                float wr = w.SpinRate * radius;
                w.Hit.ForwardSlip = (vl - wr) / MathF.Max(MathF.Max(MathF.Abs(vl), MathF.Abs(wr)), MinSlipSpeed);
                w.Hit.SidewaysSlip = w.SlipSide;
                Roll(w, dt);
                if (w.GroundBody != null)
                {
                    var total = w.Up * (w.Load * dt) + w.LongDir * w.AccLong + w.SideDir * w.AccSide;
                    var reaction = (-total).ToJ();
                    var at = contact.ToJ();
                    w.GroundBody.ApplyImpulse(reaction, at, true);
                }
            }

            var dv = v - (v0 + gravityStep);
            var dw = om - w0;
            // Straight into the body's data: the property setters would count this as a wake-up and the car never sleeps.
            ref var data = ref body.Data;
            data.Velocity = (v0 + dv).ToJ();
            data.AngularVelocity = (w0 + dw).ToJ();
        }
    }

    static Vector3 GroundVelocity(RigidBody? ground, Vector3 point)
    {
        if (ground == null) return Vector3.Zero;
        return ground.Velocity.ToN() + Vector3.Cross(ground.AngularVelocity.ToN(), point - ground.Position.ToN());
    }

    static float WheelInertia(WheelCollider w, float radius) => MathF.Max(0.5f * MathF.Max(w.Mass, 0.1f) * radius * radius, 1e-3f);

    static void FreeSpin(WheelCollider w, float dt)
    {
        float radius = MathF.Max(w.Radius, 1e-3f);
        float inertia = WheelInertia(w, radius);
        w.SpinRate += w.Axle * dt / inertia;
        BrakeSpin(w, dt, inertia);
        w.SpinRate *= 1f - MathF.Min(0.5f * dt, 1f);
        Roll(w, dt);
    }

    static void BrakeSpin(WheelCollider w, float dt, float inertia)
    {
        float drop = MathF.Max(w.BrakeTorque, 0f) * dt / inertia;
        if (MathF.Abs(w.SpinRate) <= drop) w.SpinRate = 0;
        else w.SpinRate -= MathF.Sign(w.SpinRate) * drop;
    }

    static void Roll(WheelCollider w, float dt)
    {
        w.SpinAngle += w.SpinRate * dt;
        const float Tau = 2f * MathF.PI;
        if (w.SpinAngle > Tau || w.SpinAngle < -Tau) w.SpinAngle %= Tau;
    }
}
