using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityMesh;
using static DrivingExam.Game.Content.City.CityNetwork;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// What makes the roads a city: blocks of buildings of several heights and colours along every road with shop fronts
/// on their ground floors and towers in the middle, a square with a fountain, street lights and trees along the
/// pavements, signs before the junctions, a bus stop, the seaside park with its promenade, the quay and the sea,
/// and a wall round the land that keeps every car in. All static, merged per material into 128-m cells.
/// </summary>
public static class CityScenery
{
    /// <summary>The land: the quay on the west (x), walls on the other three sides.</summary>
    public static readonly Vector2 LandMin = new(-300, -250), LandMax = new(620, 550);
    public const float WallHeight = 1.8f, WallThickness = 2;
    /// <summary>The seaside park runs from the promenade to here (x).</summary>
    public const float ParkEast = -163, PromenadeWidth = 8;
    /// <summary>The town square in the middle of the central block.</summary>
    public static readonly Vector2 Square = new(Spacing / 2, Depth / 2);
    public const float SquareRadius = 42;
    /// <summary>A car beyond the walls, or fallen 5 m, has left the world.</summary>
    public static readonly WorldExtent Extent = new(LandMin - new Vector2(20), LandMax + new Vector2(20), -5);

    public const float SeaLevel = -1.4f;

    public static void Build(GameObject root, CityLayout city, CityMaterials m, RoadIndex roads)
    {
        var scenery = root.AddChild("Scenery");
        var solids = scenery.AddChild("Solids");
        var lit = new CityMesh("CityScenery");
        var glow = new CityMesh("CityGlow");
        var ground = new CityMesh("CityGround");
        var rng = new Random(20270118);

        Ground(ground);
        var land = (LandMin + LandMax) / 2;
        Solids.Box(solids, "Ground", V(land, -0.5f), new Vector3(LandMax.X - LandMin.X, 1, LandMax.Y - LandMin.Y), new Vector2(0, 1));
        Shore(lit, glow, ground, solids);
        var placed = new List<Footprint>();
        // The square and the bus stop's place are kept free first.
        placed.Add(new Footprint(Square, new Vector2(1, 0), new Vector2(SquareRadius * 2, SquareRadius * 2)));
        var trees = new Effects.Forest(scenery);
        TownSquare(lit, glow, ground, solids, trees);
        BusStops(lit, city, placed);
        var kerbs = CityGeometry.Kerbs(city);
        foreach (var kerb in kerbs) Frontage(lit, glow, solids, kerb, roads, placed, rng);
        Infill(lit, glow, solids, roads, placed, rng);
        foreach (var kerb in kerbs) Kerbside(lit, glow, kerb, city, rng, trees);
        Signs(lit, city);
        Park(lit, ground, roads, rng, city, trees);
        Walls(lit, solids);

        ground.Emit(scenery, m.Ground);
        lit.Emit(scenery, m.Scenery);
        glow.Emit(scenery, m.Glow);
    }

    // ------------------------------------------------------------ ground, shore and sea

    static readonly Color32 Paving = new(188, 184, 174);
    static readonly Color32 Grass = new(92, 140, 68);
    static readonly Color32 Gravel = new(206, 196, 170);

    /// <summary>The land in 64-m tiles, paving in the blocks and grass in the park; the sea beyond the quay.</summary>
    static void Ground(CityMesh ground)
    {
        const float tile = 64;
        for (float x = LandMin.X; x < LandMax.X; x += tile)
            for (float z = LandMin.Y; z < LandMax.Y; z += tile)
            {
                float x1 = MathF.Min(x + tile, LandMax.X), z1 = MathF.Min(z + tile, LandMax.Y);
                ground.Up(new(x, 0, z), new(x, 0, z1), new(x1, 0, z1), new(x1, 0, z), Paving);
            }
        // Fields beyond the wall on the land's three other sides.
        var fields = new Color32(112, 146, 82);
        const float beyond = 900;
        ground.Up(new(LandMin.X, -0.05f, LandMin.Y - beyond), new(LandMin.X, -0.05f, LandMin.Y), new(LandMax.X + beyond, -0.05f, LandMin.Y),
            new(LandMax.X + beyond, -0.05f, LandMin.Y - beyond), fields);
        ground.Up(new(LandMin.X, -0.05f, LandMax.Y), new(LandMin.X, -0.05f, LandMax.Y + beyond), new(LandMax.X + beyond, -0.05f, LandMax.Y + beyond),
            new(LandMax.X + beyond, -0.05f, LandMax.Y), fields);
        ground.Up(new(LandMax.X, -0.05f, LandMin.Y), new(LandMax.X, -0.05f, LandMax.Y), new(LandMax.X + beyond, -0.05f, LandMax.Y),
            new(LandMax.X + beyond, -0.05f, LandMin.Y), fields);
        // The sea, far out, a little below the quay.
        ground.Up(new(-1500, SeaLevel, -1000), new(-1500, SeaLevel, 1500), new(LandMin.X, SeaLevel, 1500), new(LandMin.X, SeaLevel, -1000), new Color32(44, 98, 140));
    }

    static void Shore(CityMesh lit, CityMesh glow, CityMesh ground, GameObject solids)
    {
        float x = LandMin.X;
        // Quay face, promenade, railing with posts and lamps.
        for (float z = LandMin.Y; z < LandMax.Y; z += 50)
        {
            float z1 = MathF.Min(z + 50, LandMax.Y);
            lit.Facing(new(x, SeaLevel - 0.5f, z), new(x, SeaLevel - 0.5f, z1), new(x, 0.15f, z1), new(x, 0.15f, z), -Vector3.UnitX, new Color32(150, 142, 128));
            ground.Up(new(x, 0.02f, z), new(x, 0.02f, z1), new(x + PromenadeWidth, 0.02f, z1), new(x + PromenadeWidth, 0.02f, z), new Color32(212, 200, 176));
            lit.Box(new(x + 0.3f, 1.05f, (z + z1) / 2), new(0.08f, 0.08f, z1 - z), new Color32(70, 80, 90));
            lit.Box(new(x + 0.3f, 0.6f, (z + z1) / 2), new(0.06f, 0.06f, z1 - z), new Color32(70, 80, 90));
        }
        for (float z = LandMin.Y + 2; z < LandMax.Y; z += 5)
            lit.Box(new(x + 0.3f, 0.55f, z), new(0.1f, 1.1f, 0.1f), new Color32(70, 80, 90));
        for (float z = LandMin.Y + 12; z < LandMax.Y; z += 24) StreetLamp(lit, glow, new Vector2(x + PromenadeWidth - 1, z), new Vector2(-1, 0), 5.5f);

        // Boats at anchor and two islands on the horizon.
        var boats = new (Vector2 At, float Length, Color32 Hull)[]
        {
            (new(-380, 60), 14, new(236, 236, 236)), (new(-420, 230), 22, new(180, 40, 40)), (new(-360, 380), 9, new(40, 70, 140)),
            (new(-520, -60), 30, new(60, 60, 66)),
        };
        foreach (var (at, len, hull) in boats)
        {
            lit.Box(new(at.X, SeaLevel + 0.6f, at.Y), new(len * 0.32f, 1.6f, len), hull);
            lit.Box(new(at.X, SeaLevel + 1.9f, at.Y - len * 0.1f), new(len * 0.22f, 1.2f, len * 0.35f), new Color32(240, 240, 236));
        }
        foreach (var (at, r, h) in new[] { (new Vector2(-720, 150), 110f, 34f), (new Vector2(-800, -320), 150f, 48f) })
            lit.At(new Vector3(at.X, 0, at.Y), new Color32(86, 112, 92)).AddCylinder(new(at.X, SeaLevel + h / 2 - 8, at.Y), r, h, 14);
    }

    // ------------------------------------------------------------ buildings

    /// <summary>A rectangle on the ground: centre, the unit vector its width runs along, width and depth.</summary>
    readonly record struct Footprint(Vector2 Centre, Vector2 Along, Vector2 Size)
    {
        public Vector2 Across => new(-Along.Y, Along.X);

        public IEnumerable<Vector2> Samples()
        {
            for (float u = -0.5f; u <= 0.501f; u += 0.25f)
                for (float v = -0.5f; v <= 0.501f; v += 0.25f)
                    yield return Centre + Along * (u * Size.X) + Across * (v * Size.Y);
        }

        /// <summary>Whether two rectangles overlap (separating axes), with a gap between them.</summary>
        public bool Overlaps(Footprint o, float gap)
        {
            foreach (var axis in new[] { Along, Across, o.Along, o.Across })
            {
                float a = Extent(axis) + gap / 2, b = o.Extent(axis) + gap / 2;
                if (MathF.Abs(Vector2.Dot(o.Centre - Centre, axis)) > a + b) return false;
            }
            return true;
        }

        float Extent(Vector2 axis) => MathF.Abs(Vector2.Dot(Along, axis)) * Size.X / 2 + MathF.Abs(Vector2.Dot(Across, axis)) * Size.Y / 2;
    }

    static readonly Color32[] WallColours =
    [
        new(226, 214, 190), new(236, 232, 220), new(196, 196, 192), new(184, 112, 84), new(164, 184, 198), new(214, 186, 140),
        new(150, 84, 70), new(204, 206, 180), new(124, 134, 140), new(232, 200, 170), new(176, 160, 136), new(110, 128, 156),
    ];
    static readonly Color32[] Awnings =
    [
        new(196, 40, 40), new(36, 110, 176), new(40, 150, 84), new(230, 150, 30), new(120, 50, 140), new(220, 200, 60), new(30, 140, 150),
    ];
    static readonly Color32 Glass = new(92, 122, 146);
    static readonly Color32 ShopGlass = new(140, 176, 190);
    static readonly Color32 Roof = new(96, 96, 100);

    static bool Buildable(Footprint f, RoadIndex roads, List<Footprint> placed, float clearance)
    {
        foreach (var p in f.Samples())
        {
            if (p.X < LandMin.X + 6 || p.X > LandMax.X - 4 || p.Y < LandMin.Y + 4 || p.Y > LandMax.Y - 4) return false;
            if (p.X < ParkEast) return false;
            if (roads.Clearance(p) < clearance) return false;
        }
        foreach (var o in placed)
            if (Vector2.DistanceSquared(o.Centre, f.Centre) < 9000 && f.Overlaps(o, 1.5f)) return false;
        return true;
    }

    /// <summary>How tall a building may be here: towers in the middle, lower toward the edge of the city.</summary>
    static float HeightAt(Vector2 p, Random rng)
    {
        float fromMiddle = Vector2.Distance(p, Square) / 260;
        float tall = fromMiddle < 1 ? 1 - fromMiddle : 0;
        float low = 7 + (float)rng.NextDouble() * 12;
        return low + tall * tall * (float)rng.NextDouble() * 70;
    }

    /// <summary>Buildings along a kerb, their fronts behind the pavement, facing the road.</summary>
    static void Frontage(CityMesh lit, CityMesh glow, GameObject solids, Vector2[] kerb, RoadIndex roads, List<Footprint> placed, Random rng)
    {
        float total = 0;
        var stations = new float[kerb.Length];
        for (int i = 1; i < kerb.Length; i++) stations[i] = total += Vector2.Distance(kerb[i - 1], kerb[i]);
        float s = 3;
        while (s < total - 3)
        {
            float w = 12 + (float)rng.NextDouble() * 20, d = 14 + (float)rng.NextDouble() * 16;
            var (p, dir) = Along(kerb, stations, s + w / 2);
            var outward = CityLayout.RightSide(dir);
            var f = new Footprint(p + outward * (PavementWidth + 1.5f + d / 2), dir, new Vector2(w, d));
            if (!Buildable(f, roads, placed, PavementWidth + 1))
            {
                s += 4;
                continue;
            }
            placed.Add(f);
            Building(lit, glow, solids, f, HeightAt(f.Centre, rng), rng, shop: rng.NextDouble() < 0.75);
            s += w + 1.5f + (float)rng.NextDouble() * 4;
        }
    }

    /// <summary>Blocks' insides, where the frontage leaves room: taller, squarer buildings.</summary>
    static void Infill(CityMesh lit, CityMesh glow, GameObject solids, RoadIndex roads, List<Footprint> placed, Random rng)
    {
        for (float x = LandMin.X + 20; x < LandMax.X - 10; x += 26)
            for (float z = LandMin.Y + 14; z < LandMax.Y - 10; z += 26)
            {
                var c = new Vector2(x + (float)rng.NextDouble() * 6, z + (float)rng.NextDouble() * 6);
                if (roads.Clearance(c) < 20) continue;
                float w = 16 + (float)rng.NextDouble() * 10, d = 16 + (float)rng.NextDouble() * 10;
                var f = new Footprint(c, new Vector2(1, 0), new Vector2(w, d));
                if (!Buildable(f, roads, placed, PavementWidth + 6)) continue;
                placed.Add(f);
                Building(lit, glow, solids, f, HeightAt(c, rng) * 1.2f + 6, rng, shop: false);
            }
    }

    /// <summary>
    /// A building on a footprint, its front (the −across side) toward the road: walls, a flat roof with a rim and a
    /// plant room, a band of windows per floor on every side, and on a shop the glazed ground floor with an awning
    /// and a lit sign. One box collider.
    /// </summary>
    static void Building(CityMesh lit, CityMesh glow, GameObject solids, Footprint f, float height, Random rng, bool shop)
    {
        var wall = WallColours[rng.Next(WallColours.Length)];
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.Along.X, f.Along.Y) - MathF.PI / 2);
        var centre = V(f.Centre, height / 2);
        var size = new Vector3(f.Size.X, height, f.Size.Y);
        lit.Box(centre, size, wall, rot);
        lit.Box(V(f.Centre, height + 0.3f), new Vector3(f.Size.X + 0.4f, 0.6f, f.Size.Y + 0.4f), Roof, rot);
        if (height > 14 && rng.NextDouble() < 0.6)
            lit.Box(V(f.Centre + f.Along * (f.Size.X * 0.15f), height + 1.8f), new Vector3(f.Size.X * 0.3f, 3f, f.Size.Y * 0.3f), Shade(wall, 0.85f), rot);

        // The front, toward the road, is the across side.
        var front = f.Centre + f.Across * (f.Size.Y / 2);
        var back = f.Centre - f.Across * (f.Size.Y / 2);
        var left = f.Centre - f.Along * (f.Size.X / 2);
        var right = f.Centre + f.Along * (f.Size.X / 2);
        const float floor = 3.4f;
        float first = shop ? 4.6f : 1.6f;
        for (float y = first; y + 1.8f < height; y += floor)
        {
            Windows(lit, front, f.Along, f.Across, f.Size.X, y, 1.5f);
            Windows(lit, back, -f.Along, -f.Across, f.Size.X, y, 1.5f);
            Windows(lit, left, -f.Across, -f.Along, f.Size.Y, y, 1.5f);
            Windows(lit, right, f.Across, f.Along, f.Size.Y, y, 1.5f);
        }
        if (shop)
        {
            var awning = Awnings[rng.Next(Awnings.Length)];
            var face = front + f.Across * 0.03f;
            lit.Facing(V(face - f.Along * (f.Size.X / 2 - 1), 0.3f), V(face + f.Along * (f.Size.X / 2 - 1), 0.3f),
                V(face + f.Along * (f.Size.X / 2 - 1), 3.1f), V(face - f.Along * (f.Size.X / 2 - 1), 3.1f), V(f.Across, 0), ShopGlass);
            lit.Box(V(front + f.Across * 0.8f, 3.35f), new Vector3(f.Size.X - 1, 0.12f, 1.6f), awning, rot);
            glow.Box(V(front + f.Across * 0.12f, 3.95f), new Vector3(MathF.Min(f.Size.X - 3, 9), 0.7f, 0.2f), Shade(awning, 1.25f), rot);
        }
        var go = solids.AddChild("Building");
        go.Layer = Layers.Ground;
        go.Transform.SetPositionAndRotation(centre, rot);
        go.Add(new BoxCollider { Size = size });
    }

    /// <summary>A band of glass across a facade at one floor, a little proud of the wall.</summary>
    static void Windows(CityMesh lit, Vector2 facadeMiddle, Vector2 along, Vector2 outward, float width, float y, float h)
    {
        var c = facadeMiddle + outward * 0.03f;
        float half = width / 2 - 1.2f;
        if (half < 1) return;
        lit.Facing(V(c - along * half, y), V(c + along * half, y), V(c + along * half, y + h), V(c - along * half, y + h), V(outward, 0), Glass);
    }

    static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255));

    /// <summary>The point at a distance along a polyline and the direction there.</summary>
    static (Vector2 Point, Vector2 Dir) Along(Vector2[] line, float[] stations, float s)
    {
        int i = Array.BinarySearch(stations, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, line.Length - 2);
        float len = stations[i + 1] - stations[i];
        var dir = len > 1e-4f ? (line[i + 1] - line[i]) / len : new Vector2(1, 0);
        return (line[i] + dir * (s - stations[i]), dir);
    }

    // ------------------------------------------------------------ along the kerbs

    static readonly Color32 Pole = new(84, 90, 96);
    static readonly Color32[] Leaves = [new(56, 110, 52), new(70, 124, 58), new(48, 96, 60), new(84, 130, 60)];

    /// <summary>Street lights and trees on the pavement, clear of the junctions' crossings.</summary>
    static void Kerbside(CityMesh lit, CityMesh glow, Vector2[] kerb, CityLayout city, Random rng, Effects.Forest trees)
    {
        float total = 0;
        var stations = new float[kerb.Length];
        for (int i = 1; i < kerb.Length; i++) stations[i] = total += Vector2.Distance(kerb[i - 1], kerb[i]);
        int n = 0;
        for (float s = 6; s < total - 4; s += 14, n++)
        {
            var (p, dir) = Along(kerb, stations, s);
            if (NearJunction(city, p)) continue;
            var outward = CityLayout.RightSide(dir);
            if (n % 3 == 0) StreetLamp(lit, glow, p + outward * 0.6f, -outward, 8);
            else Tree(trees, p + outward * 2.2f, rng, 3.5f);
        }
    }

    static bool NearJunction(CityLayout city, Vector2 p)
    {
        foreach (var j in city.JunctionsBuilt)
        {
            var d = p - j.Centre;
            foreach (var arm in j.PresentArms)
            {
                float along = Vector2.Dot(d, arm.Out), across = MathF.Abs(Vector2.Dot(d, CityLayout.RightSide(arm.Out)));
                if (along > 0 && along < arm.Stop + 6 && across < arm.HalfWidth + PavementWidth + 1) return true;
            }
            if (d.Length() < 26) return true;
        }
        return false;
    }

    /// <summary>A lamp post whose arm reaches toward <paramref name="toward"/>, its head glowing.</summary>
    static void StreetLamp(CityMesh lit, CityMesh glow, Vector2 foot, Vector2 toward, float height)
    {
        lit.Cylinder(V(foot, height / 2), 0.09f, height, 6, Pole);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toward.X, toward.Y));
        lit.Box(V(foot + toward * 0.8f, height), new Vector3(0.08f, 0.08f, 1.6f), Pole, rot);
        glow.Box(V(foot + toward * 1.5f, height - 0.12f), new Vector3(0.34f, 0.14f, 0.6f), new Color32(255, 238, 190), rot);
    }

    // Turning sprites drawn all at once; the same draws of the generator as ever, so the rest of the city stays put.
    static void Tree(Effects.Forest trees, Vector2 at, Random rng, float size)
    {
        float h = size + (float)rng.NextDouble() * size * 0.6f, r = size * 0.42f + (float)rng.NextDouble() * size * 0.2f;
        var kind = (Effects.Forest.Kind)(rng.Next(Leaves.Length) % 3);
        trees.Plant(V(at, 0), h * 1.15f, r * 2.3f, kind);
    }

    // ------------------------------------------------------------ signs and the bus stop

    static readonly Color32 SignBlue = new(28, 78, 160);
    static readonly Color32 SignWhite = new(240, 240, 240);
    static readonly Color32 SignRed = new(204, 34, 30);

    /// <summary>Before every junction: a blue direction board over the kerb and a speed-limit disc under it.</summary>
    static void Signs(CityMesh lit, CityLayout city)
    {
        foreach (var j in city.JunctionsBuilt)
            foreach (var arm in j.PresentArms)
            {
                var foot = arm.In(arm.Stop + 45, arm.HalfWidth + 1.2f);
                var facing = arm.Out;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Y));
                lit.Cylinder(V(foot, 2.4f), 0.07f, 4.8f, 6, Pole);
                var board = foot - arm.RightIn * 0.9f;
                lit.Box(V(board, 4.4f), new Vector3(2.8f, 1.3f, 0.08f), SignBlue, rot);
                // White arrows: ahead and the turns the arm's lanes take.
                lit.Box(V(board + facing * 0.05f, 4.4f), new Vector3(0.14f, 0.9f, 0.02f), SignWhite, rot);
                lit.Box(V(board + facing * 0.05f, 4.7f), new Vector3(2.2f, 0.12f, 0.02f), SignWhite, rot);
                var disc = V(foot + facing * 0.05f, 2.7f);
                var up = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Y)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                lit.At(disc, SignRed).AddCylinder(disc, 0.42f, 0.04f, 16, up);
                lit.At(disc, SignWhite).AddCylinder(disc + V(facing * 0.03f, 0), 0.32f, 0.04f, 16, up);
            }
    }

    /// <summary>A shelter beside every kerb lane that ends before a T: its stretch is the bus bay.</summary>
    static void BusStops(CityMesh lit, CityLayout city, List<Footprint> placed)
    {
        foreach (var road in city.RoadsBuilt)
            foreach (var (forward, drops) in new[] { (true, road.ForwardDrops), (false, road.BackwardDrops) })
                foreach (int lane in drops.Where(k => k == road.Plan.LanesEachWay))
                {
                    float s = forward ? road.Length - StopDistance - DropLength / 2 : StopDistance + DropLength / 2;
                    float side = forward ? 1 : -1;
                    var at = road.At(s, side * (road.HalfWidth + PavementWidth * 0.6f));
                    var dir = road.Tangent(s) * side;
                    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y));
                    var outward = CityLayout.RightSide(dir);
                    lit.Box(V(at, 2.6f), new Vector3(1.8f, 0.12f, 6), new Color32(60, 110, 160), rot);
                    lit.Box(V(at + outward * 0.8f, 1.4f), new Vector3(0.06f, 2.2f, 5.6f), ShopGlass, rot);
                    foreach (float e in (ReadOnlySpan<float>)[-2.8f, 2.8f])
                        lit.Box(V(at + dir * e + outward * 0.8f, 1.3f), new Vector3(0.1f, 2.6f, 0.1f), Pole, rot);
                    lit.Box(V(at + dir * 3.6f - outward * 0.6f, 1.3f), new Vector3(0.5f, 2.6f, 0.08f), new Color32(240, 200, 30), rot);
                    placed.Add(new Footprint(at + outward * 6, dir, new Vector2(12, 12)));
                }
    }

    // ------------------------------------------------------------ the square and the park

    static void TownSquare(CityMesh lit, CityMesh glow, CityMesh ground, GameObject solids, Effects.Forest trees)
    {
        const int sides = 24;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = Square + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * SquareRadius;
            var p1 = Square + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * SquareRadius;
            ground.Up(V(Square, 0.03f), V(p0, 0.03f), V(p1, 0.03f), Grass);
            var q0 = Square + (p0 - Square) * 0.35f;
            var q1 = Square + (p1 - Square) * 0.35f;
            ground.Up(V(Square, 0.04f), V(q0, 0.04f), V(q1, 0.04f), Gravel);
        }
        // Paths across, a fountain in the middle, trees round the edge and lamps by the paths.
        foreach (var d in new[] { new Vector2(1, 0), new Vector2(0, 1) })
        {
            var across = new Vector2(-d.Y, d.X) * 2.5f;
            var a = Square - d * SquareRadius;
            var b = Square + d * SquareRadius;
            ground.Up(V(a - across, 0.035f), V(b - across, 0.035f), V(b + across, 0.035f), V(a + across, 0.035f), Gravel);
        }
        lit.Cylinder(V(Square, 0.35f), 7, 0.7f, 24, new Color32(170, 166, 158));
        lit.At(V(Square, 0.72f), new Color32(80, 150, 200)).AddCylinder(V(Square, 0.72f), 6.4f, 0.06f, 24);
        lit.Cylinder(V(Square, 1.6f), 0.9f, 2.6f, 12, new Color32(190, 186, 176));
        lit.Cylinder(V(Square, 3.1f), 2.2f, 0.3f, 16, new Color32(190, 186, 176));
        Solids.Box(solids, "Fountain", V(Square, 1), new Vector3(12, 2, 12), new Vector2(0, 1));
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20 + 0.08f;
            Tree(trees, Square + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (SquareRadius - 6), rng, 5);
        }
        foreach (float a in (ReadOnlySpan<float>)[0.8f, 2.4f, 3.9f, 5.5f])
            StreetLamp(lit, glow, Square + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 16, new Vector2(-MathF.Cos(a), -MathF.Sin(a)), 4.5f);
    }

    /// <summary>Grass from the promenade to the west loop, with paths, clumps of trees and benches.</summary>
    static void Park(CityMesh lit, CityMesh ground, RoadIndex roads, Random rng, CityLayout city, Effects.Forest forest)
    {
        float x0 = LandMin.X + PromenadeWidth, x1 = ParkEast + 2;
        for (float z = LandMin.Y; z < LandMax.Y; z += 50)
        {
            float z1 = MathF.Min(z + 50, LandMax.Y);
            ground.Up(new(x0, 0.015f, z), new(x0, 0.015f, z1), new(x1, 0.015f, z1), new(x1, 0.015f, z), Grass);
        }
        // A winding path down the park's length.
        var path = new List<Vector2>();
        for (float z = LandMin.Y + 5; z < LandMax.Y - 5; z += 6)
            path.Add(new Vector2((x0 + x1) / 2 + MathF.Sin(z / 37) * 30, z));
        for (int i = 1; i < path.Count; i++)
        {
            if (roads.Clearance(path[i]) < 1 || roads.Clearance(path[i - 1]) < 1) continue;
            var d = Vector2.Normalize(path[i] - path[i - 1]);
            var across = new Vector2(-d.Y, d.X) * 1.5f;
            ground.Up(V(path[i - 1] - across, 0.025f), V(path[i] - across, 0.025f), V(path[i] + across, 0.025f), V(path[i - 1] + across, 0.025f), Gravel);
        }
        for (int tries = 0, trees = 0; tries < 4000 && trees < 260; tries++)
        {
            var p = new Vector2(x0 + 3 + (float)rng.NextDouble() * (x1 - x0 - 6), LandMin.Y + 3 + (float)rng.NextDouble() * (LandMax.Y - LandMin.Y - 6));
            if (roads.Clearance(p) < PavementWidth + 2) continue;
            if (CityGeometry.DistanceToPolyline(path, p) < 3) continue;
            Tree(forest, p, rng, 4.5f);
            trees++;
        }
        for (int i = 2; i < path.Count - 2; i += 9)
        {
            var p = path[i] + new Vector2(2.6f, 0);
            if (roads.Clearance(p) < 3) continue;
            lit.Box(V(p, 0.45f), new Vector3(0.5f, 0.1f, 1.8f), new Color32(130, 90, 56));
            lit.Box(V(p + new Vector2(0.25f, 0), 0.75f), new Vector3(0.08f, 0.5f, 1.8f), new Color32(130, 90, 56));
        }
        // The bulb's island carries a monument.
        foreach (var b in city.Bulbs)
        {
            lit.Cylinder(V(b.Centre, 0.6f), 3, 1.0f, 16, new Color32(180, 176, 168));
            lit.Cylinder(V(b.Centre, 6.0f), 0.8f, 10, 12, new Color32(200, 196, 186));
            lit.Box(V(b.Centre, 11.6f), new Vector3(1.2f, 1.6f, 1.2f), new Color32(180, 150, 70));
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6;
                Tree(forest, b.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5.5f, rng, 3);
            }
        }
    }

    /// <summary>The wall round the land (a sea wall under the promenade's railing), and its colliders.</summary>
    static void Walls(CityMesh lit, GameObject solids)
    {
        Vector2 a = LandMin, c = LandMax;
        Vector2[] corners = [a, new(c.X, a.Y), c, new(a.X, c.Y)];
        for (int i = 1; i < corners.Length; i++)
        {
            var p = corners[i - 1];
            var q = corners[i];
            var dir = Vector2.Normalize(q - p);
            var outward = new Vector2(dir.Y, -dir.X);
            var mid = (p + q) / 2 + outward * (WallThickness / 2);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y));
            lit.Box(V(mid, WallHeight / 2), new Vector3(WallThickness, WallHeight, Vector2.Distance(p, q) + 2 * WallThickness), new Color32(150, 150, 146), rot);
        }
        CourseGeometry.Walls(solids.AddChild("LandWall"), corners, WallHeight, WallThickness);
    }
}
