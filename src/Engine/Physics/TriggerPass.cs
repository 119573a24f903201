/*
 * Finds which body parts and wheels lie inside trigger volumes after a step and reports the
 * changes through DeliverTrigger. Add files a volume's cached world-space shape in a hash grid or
 * the oversized list; Remove takes it out. Run first refreshes and refiles moved volumes, then
 * probes each part and wheel into the current list, sorts it, lets Deliver merge it with the
 * previous list, and swaps the two. Both lists must be sorted by the same keys when Deliver runs,
 * and a proxy's stored cell range must match where it is filed, because Unfile relies on it.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace DrivingExam.Engine.Physics;

/// <summary>A trigger volume as the trigger pass keeps it.</summary>
internal sealed class TriggerProxy(Collider collider)
{
    public readonly Collider Collider = collider;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Half;
    public float Radius;
    public bool Sphere;
    /// <summary>
    /// Transform version at the last Refresh; Run compares it with the live one to skip volumes
    /// that have not moved.
    /// </summary>
    public int Version = int.MinValue;
    // A box chain's boxes in world space (kept between refreshes; resized only when the chain changes).
    public int ChainCount = -1;
    public Vector3[] ChainCentre = [], ChainHalf = [];
    public Quaternion[] ChainRotation = [];

    public Vector3 Min, Max;
    /// <summary>
    /// Number of the last probe that looked at this proxy; it stops a volume filed in several cells
    /// from being tested twice.
    /// </summary>
    public int Stamp;
    // Grid cells it is filed under (or oversized).
    public int CellX0, CellZ0, CellX1, CellZ1;
    /// <summary>
    /// Oversized records which container holds the proxy, so Unfile must read it before File sets
    /// it again.
    /// </summary>
    public bool Oversized, Filed;

    public void Refresh()
    {
        Collider.WorldPose(out Position, out Rotation);
        Sphere = Collider.IsSphere;
        Radius = Collider.WorldRadius();
        Half = Collider.WorldHalfExtents();
        // Half size of the axis-aligned box round the rotated shape, used for the grid and the
        // quick bounds test.
        var h = Sphere ? new Vector3(Radius) : JitterMath.RotatedHalfExtents(Rotation, Half);
        Min = Position - h;
        Max = Position + h;
        if (Collider is BoxChainCollider chain) RefreshChain(chain);
        Version = Collider.Transform.Version;
    }

    void RefreshChain(BoxChainCollider chain)
    {
        int n = chain.Boxes.Count;
        if (ChainCentre.Length != n)
        {
            ChainCentre = new Vector3[n];
            ChainHalf = new Vector3[n];
            ChainRotation = new Quaternion[n];
        }
        ChainCount = n;
        for (int i = 0; i < n; i++) chain.WorldBox(i, out ChainCentre[i], out ChainRotation[i], out ChainHalf[i]);
        // Replaces the bounds Refresh has just set from the half extents, so this has to run after
        // them.
        chain.WorldBounds(out Min, out Max);
    }
}

/// <summary>
/// Triggers are kept out of the simulation: after each step every body collider and every wheel sphere is
/// tested against the trigger volumes (a grid of cells on the ground plane, then exact overlap). Pairs are compared with the last step's
/// to give entry, stay and exit, in the order of (trigger, collider) registration. A collider or trigger that left
/// the simulation since the last step is simply missing from the new set, so it gets its exit.
/// </summary>
internal sealed class TriggerPass
{
    readonly PhysicsWorld physics;
    const float CellSize = 16f;
    const int MaxCellsPerVolume = 64;
    readonly List<Collider> triggers = new(256);
    List<Pair> previous = new(256), current = new(256);
    /// <summary>
    /// Keyed by Key(x, z). A cell is present only while it holds a proxy; emptied lists go to
    /// spareCells for reuse, so moving volumes cause little allocation.
    /// </summary>
    readonly Dictionary<long, List<TriggerProxy>> cells = new();
    readonly List<TriggerProxy> oversized = new();
    readonly Stack<List<TriggerProxy>> spareCells = new();
    int stamp;

    public TriggerPass(PhysicsWorld physics) => this.physics = physics;

    public int TriggerCount => triggers.Count;
    public int PairCount => previous.Count;

    internal struct Pair
    {
        public Collider Trigger, Other;
        /// <summary>
        /// Registration numbers (Seq) of Trigger and Other; together they are the sort key and the
        /// pair's identity from one step to the next.
        /// </summary>
        public long K1, K2;
    }

    readonly struct PairOrder : IComparer<Pair>
    {
        public int Compare(Pair x, Pair y)
        {
            int c = x.K1.CompareTo(y.K1);
            return c != 0 ? c : x.K2.CompareTo(y.K2);
        }
    }

    public void Add(Collider c)
    {
        // The proxy stays on the collider after Remove, so adding it again reuses the object and
        // its chain arrays.
        var proxy = c.Proxy ??= new TriggerProxy(c);
        proxy.Refresh();
        File(proxy);
        triggers.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c.Proxy == null || !triggers.Remove(c)) return;
        Unfile(c.Proxy);
    }

    /// <summary>
    /// Floor rather than a plain cast, which would round toward zero and merge the cells on either
    /// side of the origin: -1 m gives cell -1, 17 m gives cell 1.
    /// </summary>
    static int CellOf(float v) => (int)MathF.Floor(v / CellSize);
    /// <summary>
    /// x fills the high 32 bits and z the low ones. The uint cast keeps a negative z from
    /// sign-extending over x.
    /// </summary>
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    void File(TriggerProxy p)
    {
        p.CellX0 = CellOf(p.Min.X);
        p.CellZ0 = CellOf(p.Min.Z);
        p.CellX1 = CellOf(p.Max.X);
        p.CellZ1 = CellOf(p.Max.Z);
        p.Filed = true;
        // The cast makes the product 64-bit. A span of 8 by 8 cells (64) is still filed in the
        // grid; 9 by 8 (72) goes to the oversized list, which every probe scans.
        long count = (long)(p.CellX1 - p.CellX0 + 1) * (p.CellZ1 - p.CellZ0 + 1);
        p.Oversized = count > MaxCellsPerVolume;
        if (p.Oversized) { oversized.Add(p); return; }
        for (int x = p.CellX0; x <= p.CellX1; x++)
        for (int z = p.CellZ0; z <= p.CellZ1; z++)
        {
            long key = Key(x, z);
            if (!cells.TryGetValue(key, out var list))
            {
                list = spareCells.Count > 0 ? spareCells.Pop() : new List<TriggerProxy>(4);
                cells.Add(key, list);
            }
            list.Add(p);
        }
    }

    void Unfile(TriggerProxy p)
    {
        if (!p.Filed) return;
        p.Filed = false;
        if (p.Oversized) { oversized.Remove(p); return; }
        // Walks the range stored by File, not one worked out from Min and Max, which Refresh may
        // already have moved.
        for (int x = p.CellX0; x <= p.CellX1; x++)
        for (int z = p.CellZ0; z <= p.CellZ1; z++)
        {
            long key = Key(x, z);
            if (!cells.TryGetValue(key, out var list)) continue;
            list.Remove(p);
            if (list.Count == 0)
            {
                cells.Remove(key);
                spareCells.Push(list);
            }
        }
    }

    public void Run()
    {
        // Volumes that moved (their own transform or a parent's).
        for (int i = 0; i < triggers.Count; i++)
        {
            var proxy = triggers[i].Proxy!;
            if (proxy.Version == proxy.Collider.Transform.Version) continue;
            var (x0, z0, x1, z1) = (proxy.CellX0, proxy.CellZ0, proxy.CellX1, proxy.CellZ1);
            proxy.Refresh();
            // Within the same cells no refiling is needed: the lists hold the proxy itself, so
            // probes see its new bounds.
            if (CellOf(proxy.Min.X) != x0 || CellOf(proxy.Min.Z) != z0 || CellOf(proxy.Max.X) != x1 || CellOf(proxy.Max.Z) != z1)
            {
                Unfile(proxy);
                File(proxy);
            }
        }

        // After the swap this list holds the pairs from two runs ago. With no triggers left it
        // stays empty, and Deliver turns all previous pairs into exits.
        current.Clear();
        if (triggers.Count > 0)
        {
            var bodies = physics.Bodies;
            for (int b = 0; b < bodies.Count; b++)
            {
                var rb = bodies[b];
                var body = rb.Body!;
                var pos = body.Position.ToN();
                var rot = body.Orientation.ToN();
                foreach (var part in rb.Parts)
                {
                    // Part offsets are taken relative to the applied centre of mass before
                    // rotating, since the body's position is used as that point.
                    var centre = pos + Vector3.Transform(part.PartOffset - rb.AppliedCenterOfMass, rot);
                    var partRot = rot * part.PartRotation;
                    Probe(rb, part, centre, partRot, part.IsSphere, part.WorldHalfExtents(), part.WorldRadius());
                }
                foreach (var wheel in rb.Wheels)
                    Probe(rb, wheel, wheel.WorldCentre, rot, true, new Vector3(wheel.Radius), wheel.Radius);
            }
            // Sorts the list's own storage in place; Deliver's merge depends on this order.
            if (current.Count > 1) SpanSort.Sort(CollectionsMarshal.AsSpan(current), default(PairOrder));
        }

        // Must come before the swap, while previous still holds the last run's pairs.
        Deliver();
        (previous, current) = (current, previous);
    }

    void Probe(Rigidbody rb, Collider other, Vector3 centre, Quaternion rot, bool sphere, Vector3 half, float radius)
    {
        var h = sphere ? new Vector3(radius) : JitterMath.RotatedHalfExtents(rot, half);
        var min = centre - h;
        var max = centre + h;
        int meets = physics.CollisionMask(other.GameObject.Layer);
        // A fresh number per probe makes every proxy unvisited again without a reset pass.
        int mark = ++stamp;
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!cells.TryGetValue(Key(x, z), out var list)) continue;
            for (int i = 0; i < list.Count; i++) Test(list[i]);
        }
        for (int i = 0; i < oversized.Count; i++) Test(oversized[i]);

        void Test(TriggerProxy proxy)
        {
            if (proxy.Stamp == mark) return;
            proxy.Stamp = mark;
            // Adds the height check the ground-plane grid lacks. Bounds that just touch go on to
            // the exact test.
            if (proxy.Max.X < min.X || proxy.Min.X > max.X || proxy.Max.Y < min.Y || proxy.Min.Y > max.Y || proxy.Max.Z < min.Z || proxy.Min.Z > max.Z) return;
            var trigger = proxy.Collider;
            if (((meets >> (trigger.GameObject.Layer & 31)) & 1) == 0) return;
            // A body does not set off triggers attached to itself.
            if (trigger.AttachedRigidbody == rb) return;
            if (!Overlap(proxy, centre, rot, sphere, half, radius)) return;
            current.Add(new Pair { Trigger = trigger, Other = other, K1 = trigger.Seq, K2 = other.Seq });
        }
    }

    static bool Overlap(TriggerProxy t, Vector3 centre, Quaternion rot, bool sphere, Vector3 half, float radius)
    {
        if (t.ChainCount >= 0)
        {
            // One volume: touching any of its boxes is being inside it.
            for (int i = 0; i < t.ChainCount; i++)
            {
                bool hit = sphere ? SphereBox(centre, radius, t.ChainCentre[i], t.ChainRotation[i], t.ChainHalf[i])
                    : BoxBox(t.ChainCentre[i], t.ChainRotation[i], t.ChainHalf[i], centre, rot, half);
                if (hit) return true;
            }
            return false;
        }
        if (t.Sphere && sphere)
        {
            float r = t.Radius + radius;
            return Vector3.DistanceSquared(t.Position, centre) <= r * r;
        }
        if (t.Sphere) return SphereBox(t.Position, t.Radius, centre, rot, half);
        if (sphere) return SphereBox(centre, radius, t.Position, t.Rotation, t.Half);
        return BoxBox(t.Position, t.Rotation, t.Half, centre, rot, half);
    }

    static bool SphereBox(Vector3 sphereCentre, float radius, Vector3 boxCentre, Quaternion boxRot, Vector3 half)
    {
        // Brings the sphere's centre into the box's frame; the conjugate is the inverse of a unit
        // quaternion.
        var local = Vector3.Transform(sphereCentre - boxCentre, Quaternion.Conjugate(boxRot));
        // Nearest point of the box. A centre inside the box is its own nearest point, so the
        // distance is 0 and it hits. With half extents of 1, a centre at (3, 0, 0) is 2 away, so
        // radius 2 just touches.
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (the three axes of each and their nine cross products).</summary>
    static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var ma = Matrix4x4.CreateFromQuaternion(qa);
        var mb = Matrix4x4.CreateFromQuaternion(qb);
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        // With System.Numerics' row-vector convention, the rows of a rotation matrix are the box's
        // axes in world space.
        a[0] = new Vector3(ma.M11, ma.M12, ma.M13); a[1] = new Vector3(ma.M21, ma.M22, ma.M23); a[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        b[0] = new Vector3(mb.M11, mb.M12, mb.M13); b[1] = new Vector3(mb.M21, mb.M22, mb.M23); b[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        Span<float> ea = stackalloc float[3] { ha.X, ha.Y, ha.Z };
        Span<float> eb = stackalloc float[3] { hb.X, hb.Y, hb.Z };
        var d = cb - ca;
        // R[i,j] = a_i · b_j, with a small epsilon against near-parallel edges.
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
            // Near-parallel edges give a cross product close to zero, where rounding alone could
            // look like a gap; the epsilon widens the boxes' reach slightly to prevent that.
            abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
        }
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]) };
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(t[i]) > ea[i] + eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2]) return false;
        for (int j = 0; j < 3; j++)
        {
            float tb = Vector3.Dot(d, b[j]);
            if (MathF.Abs(tb) > ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j] + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Reach of each box along a_i × b_j, built from the dot products already held. The
                // axis is not normalised, but dist carries the same scale, so the comparison
                // holds.
                float ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                float rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Walks the old and new sorted pair lists together: only-old is an exit, both a stay, only-new an entry.</summary>
    void Deliver()
    {
        int i = 0, j = 0;
        var order = default(PairOrder);
        while (i < previous.Count || j < current.Count)
        {
            // An exhausted list counts as the larger side, so the other drains. With previous
            // (1,5), (2,3) and current (1,5), (3,1), the result is a stay for (1,5), an exit for
            // (2,3) and an entry for (3,1).
            int c = i >= previous.Count ? 1 : j >= current.Count ? -1 : order.Compare(previous[i], current[j]);
            if (c < 0)
            {
                var p = previous[i++];
                // The first argument is the event: 0 entry, 1 stay, 2 exit.
                physics.DeliverTrigger(2, p.Trigger, p.Other);
            }
            else if (c > 0)
            {
                var p = current[j++];
                physics.DeliverTrigger(0, p.Trigger, p.Other);
            }
            else
            {
                var p = current[j++];
                i++;
                physics.DeliverTrigger(1, p.Trigger, p.Other);
            }
        }
    }
}
