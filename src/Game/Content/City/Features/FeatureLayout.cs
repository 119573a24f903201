using System.Numerics;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.Content.City.Features.CityFeatures;

namespace DrivingExam.Game.Content.City.Features;

public enum FeatureKind
{
    /// <summary>A lane's strip (<c>CharoChange</c>): the code is the lane number.</summary>
    Lane,
    /// <summary>A line volume (<c>GamjumLinecollider</c>): the code is its role (<see cref="LineRoles"/>).</summary>
    Line,
    /// <summary>The school zone (<c>SafeZoneEnt</c>).</summary>
    SchoolZone,
    /// <summary>A speed check inside the school zone (<c>StopLinecollider1</c>): the code is its <c>InColl</c>.</summary>
    SpeedCheck,
    /// <summary>The lay-by's parking line (<c>ParkingCol</c>).</summary>
    ParkingLine,
    /// <summary>The parked truck's volumes (<c>StopTruck</c> with its lamps, <c>StopTruck2</c>): the code is its role (<see cref="ParkedTruckRoles"/>).</summary>
    TruckContact,
    TruckClearance,
}

/// <summary>A trigger volume of a route feature: where it stands (centre, size across and along, the heading "along" points to) and its code.</summary>
public readonly record struct FeatureVolume(FeatureKind Kind, string Name, Vector2 Centre, Vector2 Size, float Heading, int Code);

/// <summary>
/// The volumes of <see cref="CityFeatures"/>, laid out on <see cref="CityLayout"/>. A strip along a way follows the
/// road in straight boxes, shorter round a bend so none strays from its line by more than <see cref="MaxSag"/>.
/// Offsets are metres right of the road's axis as seen driving the way.
/// </summary>
public static class FeatureLayout
{
    const float MaxSag = 0.1f, Overlap = 0.2f, CrossDepth = 2, CheckDepth = 3;

    /// <summary>The road station <paramref name="past"/> metres past the junction a way of <paramref name="direction"/> leaves.</summary>
    public static float Station(RoadLayout road, int direction, float past) => direction > 0 ? past : road.Length - past;

    /// <summary>A point <paramref name="past"/> metres along a way, <paramref name="right"/> metres right of the axis driving it.</summary>
    public static Vector2 At(RoadLayout road, int direction, float past, float right) => road.At(Station(road, direction, past), direction * right);

    /// <summary>The compass heading of a car driving a way at <paramref name="past"/>.</summary>
    public static float HeadingAt(RoadLayout road, int direction, float past) =>
        CityLayout.HeadingOf(road.Tangent(Station(road, direction, past)) * direction);

    /// <summary>Offset of the inner edge of a way's lanes: the middle lane's edge or the axis.</summary>
    public static float Inner(RoadLayout road) => road.Plan.MiddleLane ? LaneWidth / 2 : 0;

    public static List<FeatureVolume> Layout(CityLayout city)
    {
        var v = new List<FeatureVolume>();
        foreach (var way in Route) RouteLines(v, city, way);
        foreach (var road in Route.Select(w => w.Road).Distinct()) CentreLines(v, city, road);
        LaneStrips(v, city.Road(LaneChange.Road));
        SchoolZone(v, city.Road(School.Road));
        LayByLine(v, city.Road(LayBy.Road));
        TruckVolumes(v, city.Road(Truck.Road));
        return v;
    }

    // ------------------------------------------------------------ along the route

    /// <summary>Where a way's route part starts and ends, between the stop lines, and whether it reaches the next junction.</summary>
    public static (float From, float To, bool Arrives) Extent(RoadLayout road, RouteWay way)
    {
        float end = road.Length - StopDistance;
        return (MathF.Max(way.From, StopDistance), MathF.Min(way.To, end), way.To >= end);
    }

    /// <summary>
    /// The lines between a way's lanes (straddled: 555; in the solid stretch before the junction it reaches and beside
    /// its pocket there: 222), its road edge (888) and pavement (999), the lay-by aside.
    /// </summary>
    static void RouteLines(List<FeatureVolume> v, CityLayout city, RouteWay way)
    {
        var road = city.Road(way.Road);
        int dir = way.Direction;
        var (from, to, arrives) = Extent(road, way);
        int[] drops = dir > 0 ? road.ForwardDrops : road.BackwardDrops;
        bool pocket = dir > 0 ? road.ForwardPocket : road.BackwardPocket;
        for (int k = 1; k < road.Plan.LanesEachWay; k++)
        {
            float o = (road.Offset(k) + road.Offset(k + 1)) / 2;
            float solid = drops.Contains(k) || drops.Contains(k + 1) ? DropLength : SolidLength;
            Strip(v, FeatureKind.Line, $"{way.Name} Straddle {k}|{k + 1}", road, dir, from + LineStart, arrives ? to - solid : to, o, LineStrip, LineRoles.Straddle);
            if (arrives) Strip(v, FeatureKind.Line, $"{way.Name} NoChange {k}|{k + 1}", road, dir, to - solid, to, o, LineStrip, LineRoles.NoChangeZone);
        }
        if (arrives && pocket)
            Strip(v, FeatureKind.Line, $"{way.Name} NoChange pocket", road, dir, to - SolidLength, to, LaneWidth / 2, LineStrip, LineRoles.NoChangeZone);

        float hw = road.HalfWidth, edgeFrom = MathF.Max(from, StopDistance + EdgeStart);
        bool bay = LayBy.Road == way.Road && LayBy.Direction == dir;
        var parts = bay ? new[] { (edgeFrom, LayBy.From, 0f), (LayBy.From + LayBy.Taper, LayBy.To - LayBy.Taper, LayBy.Depth), (LayBy.To, to, 0f) }
                        : new[] { (edgeFrom, to, 0f) };
        foreach (var (a, b, outward) in parts)
        {
            Strip(v, FeatureKind.Line, $"{way.Name} Edge", road, dir, a, b, hw + outward - EdgeStrip / 2, EdgeStrip, LineRoles.RoadEdge);
            float p0 = hw + outward + PavementInset, p1 = hw + outward + PavementWidth - PavementBack;
            Strip(v, FeatureKind.Line, $"{way.Name} Pavement", road, dir, a, b, (p0 + p1) / 2, p1 - p0, LineRoles.Pavement);
        }
    }

    /// <summary>
    /// The centre line of a road over the part the route drives (666): the double yellow line of a road without a
    /// middle lane, or the yellow borders of the middle lane (each direction's side of it up to that direction's
    /// pocket); open at the road's <see cref="CentreLineGaps"/>.
    /// </summary>
    static void CentreLines(List<FeatureVolume> v, CityLayout city, string name)
    {
        var road = city.Road(name);
        float s0 = float.MaxValue, s1 = float.MinValue;
        foreach (var way in Route.Where(w => w.Road == name))
        {
            var (from, to, _) = Extent(road, way);
            float a = Station(road, way.Direction, from), b = Station(road, way.Direction, to);
            s0 = MathF.Min(s0, MathF.Min(a, b));
            s1 = MathF.Max(s1, MathF.Max(a, b));
        }
        void Centre(string side, float a, float b, float right, float width)
        {
            // Around the gaps of this road: the parts before, between and after them.
            var gaps = CentreLineGaps.Where(g => g.Road == name)
                .Select(g => (A: Station(road, g.Direction, g.From), B: Station(road, g.Direction, g.To)))
                .Select(g => (From: MathF.Min(g.A, g.B), To: MathF.Max(g.A, g.B))).OrderBy(g => g.From);
            int part = 0;
            foreach (var (from, to) in gaps)
            {
                Strip(v, FeatureKind.Line, $"{name} Centre{side} {part++}", road, 1, a, MathF.Min(b, from), right, width, LineRoles.CentreLine);
                a = MathF.Max(a, to);
            }
            Strip(v, FeatureKind.Line, $"{name} Centre{side} {part}", road, 1, a, b, right, width, LineRoles.CentreLine);
        }

        if (!road.Plan.MiddleLane)
        {
            Centre("", s0, s1, 0, CentreStrip);
            return;
        }
        float sA = StopDistance, sB = road.Length - StopDistance, edge = LaneWidth / 2 - LineStrip / 2;
        float fwdEntry = road.ForwardPocket ? sB - PocketLength - TaperLength : sB;
        float bwdEntry = road.BackwardPocket ? sA + PocketLength + TaperLength : sA;
        Centre(" >", MathF.Max(s0, sA), MathF.Min(s1, fwdEntry), edge, LineStrip);
        Centre(" <", MathF.Max(s0, bwdEntry), MathF.Min(s1, sB), -edge, LineStrip);
    }

    // ------------------------------------------------------------ the features

    static void LaneStrips(List<FeatureVolume> v, RoadLayout road)
    {
        var p = LaneChange;
        for (int lane = 1; lane <= p.Lanes; lane++)
            Strip(v, FeatureKind.Lane, $"{p.Name} Lane {lane}", road, p.Direction, p.From, p.To, road.Offset(lane), LaneStrip, lane);
    }

    /// <summary>The notice before the zone, the zone over the way's lanes and the speed checks inside it.</summary>
    static void SchoolZone(List<FeatureVolume> v, RoadLayout road)
    {
        var z = School;
        float inner = Inner(road), mid = (inner + road.HalfWidth) / 2, across = road.HalfWidth - inner;
        float notice = z.From - z.NoticeBefore;
        Strip(v, FeatureKind.Line, $"{z.Name} Notice", road, z.Direction, notice - CrossDepth / 2, notice + CrossDepth / 2, mid, across, LineRoles.SchoolNotice);
        Strip(v, FeatureKind.SchoolZone, z.Name, road, z.Direction, z.From, z.To, mid, across + 1, 0);
        foreach (float at in z.SpeedChecks)
            Strip(v, FeatureKind.SpeedCheck, $"{z.Name} SpeedCheck {at}", road, z.Direction, at - CheckDepth / 2, at + CheckDepth / 2, mid, across, SchoolSpeedCheck);
    }

    /// <summary>The parking line along the lay-by's mouth.</summary>
    static void LayByLine(List<FeatureVolume> v, RoadLayout road) =>
        Strip(v, FeatureKind.ParkingLine, $"{LayBy.Name} ParkingLine", road, LayBy.Direction, LayBy.From, LayBy.To, road.HalfWidth, LineStrip, 0);

    /// <summary>Where the truck stands (its root, on the ground) and the heading it faces.</summary>
    public static (Vector2 At, float Heading) TruckPose(RoadLayout road) =>
        (At(road, Truck.Direction, Truck.At, road.Offset(Truck.Lane)), HeadingAt(road, Truck.Direction, Truck.At));

    /// <summary>The truck's body box on the ground: its centre along the way (metres past the junction), its half width and half length.</summary>
    public static (float Past, float HalfWidth, float HalfLength) TruckBox()
    {
        var dims = CarTable.Cars[Truck.Model];
        return (Truck.At + dims.BoxCentre.Z, dims.BoxSize.X / 2, dims.BoxSize.Z / 2);
    }

    /// <summary>The contact volume a little larger than the truck's body, the clearance strip beside it on the side cars pass.</summary>
    static void TruckVolumes(List<FeatureVolume> v, RoadLayout road)
    {
        var t = Truck;
        var (past, hw, hl) = TruckBox();
        float c = road.Offset(t.Lane), m = t.ContactMargin;
        Strip(v, FeatureKind.TruckContact, $"{t.Name} Contact", road, t.Direction, past - hl - m, past + hl + m, c, 2 * (hw + m), ParkedTruckRoles.Contact);
        float inner = c - hw - m;
        Strip(v, FeatureKind.TruckClearance, $"{t.Name} Clearance", road, t.Direction, past - hl - m, past + hl + m, inner - t.Clearance / 2, t.Clearance,
            ParkedTruckRoles.Clearance);
    }

    // ------------------------------------------------------------ strips

    /// <summary>
    /// Boxes along a way from <paramref name="from"/> to <paramref name="to"/> metres past its junction, centred
    /// <paramref name="right"/> metres right of the axis, <paramref name="width"/> wide, overlapping a little end to end.
    /// </summary>
    static void Strip(List<FeatureVolume> v, FeatureKind kind, string name, RoadLayout road, int dir, float from, float to, float right, float width, int code)
    {
        if (to - from < 0.5f) return;
        var along = new List<float> { from, to };
        foreach (float s in road.Stations)
        {
            float d = dir > 0 ? s : road.Length - s;
            if (d > from + 0.01f && d < to - 0.01f) along.Add(d);
        }
        along.Sort();
        var points = along.Select(d => At(road, dir, d, right)).ToArray();
        for (int start = 0, i = 1, piece = 0; i < points.Length; i++)
        {
            if (i < points.Length - 1 && Sag(points, start, i + 1) < MaxSag) continue;
            var a = points[start];
            var b = points[i];
            v.Add(new(kind, $"{name}.{piece++}", (a + b) / 2, new(width, Vector2.Distance(a, b) + Overlap), CityLayout.HeadingOf(b - a), code));
            start = i;
        }
    }

    static float Sag(Vector2[] line, int from, int to)
    {
        float most = 0;
        for (int k = from + 1; k < to; k++) most = MathF.Max(most, CityGeometry.DistanceToSegment(line[k], line[from], line[to]));
        return most;
    }
}
