/*
 * Checks the city's feature volumes in two ways: as laid out on paper, and as objects in a loaded
 * scene. Most tests filter one shared list, laid once from the current city layout, by kind and
 * code, then compare centres and sizes with the network's tables, the car table and the kerb
 * geometry. Two ground-plane helpers, one giving a box's corners and one testing whether a point
 * lies in a box, carry the containment checks. The last test builds a driver, finds the components
 * made from the volumes and moves the car to see the parked truck appear.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Features;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.Content.City.Features.CityFeatures;

namespace DrivingExam.Game.Tests.Content.City.Features;

/// <summary>
/// Distances here are in metres on a ground plane where X grows to the east and Y to the north, so
/// a westbound or southbound stretch runs toward smaller values.
/// </summary>
public class FeatureLayoutTests
{
    /// <summary>
    /// Laid once and shared by the tests, which just read it. A test that changed the list or a
    /// volume in it would change the outcome of the others.
    /// </summary>
    static readonly List<FeatureVolume> Volumes = FeatureLayout.Layout(CityLayout.Current);

    /// <summary>
    /// Leaving the code out takes the volumes of that kind whatever their code. Line volumes serve
    /// several roles, so the tests pass a role for those.
    /// </summary>
    static IEnumerable<FeatureVolume> Of(FeatureKind kind, int? code = null) => Volumes.Where(v => v.Kind == kind && (code == null || v.Code == code));

    /// <summary>The four ground corners of a volume's box.</summary>
    static Vector2[] Corners(FeatureVolume v)
    {
        // Size.Y runs along the heading and Size.X across it, so the factors of plus and minus a
        // half reach the box's edges from its centre.
        var along = CityLayout.Dir(v.Heading);
        var right = CityLayout.RightSide(along);
        return [.. from a in new[] { -0.5f, 0.5f } from r in new[] { -0.5f, 0.5f } select v.Centre + along * (a * v.Size.Y) + right * (r * v.Size.X)];
    }

    static bool Inside(FeatureVolume box, Vector2 p)
    {
        // The offset from the centre is projected on the box's own two axes, so a box at any
        // heading is tested without its corners. The extra millimetre counts a point on the edge
        // as inside despite rounding.
        var along = CityLayout.Dir(box.Heading);
        var d = p - box.Centre;
        return MathF.Abs(Vector2.Dot(d, along)) <= box.Size.Y / 2 + 1e-3f && MathF.Abs(Vector2.Dot(d, CityLayout.RightSide(along))) <= box.Size.X / 2 + 1e-3f;
    }

    [Fact]
    public void A_lane_change_of_the_widest_car_leaves_one_strip_before_it_reaches_the_next()
    {
        // With strips centred in neighbouring lanes, the gap between two of them is the lane width
        // less one strip's width. If that gap is wider than the widest car, a car crossing over is
        // clear of both strips for a moment instead of touching two at once.
        float widest = CarTable.Cars.Max(c => c.BoxSize.X);
        var lanes = Of(FeatureKind.Lane).ToList();
        Assert.Equal(LaneChange.Lanes, lanes.Select(v => v.Code).Distinct().Count());
        Assert.All(lanes, v => Assert.True(LaneWidth - v.Size.X > widest, $"{v.Name} is {v.Size.X} m wide"));
    }

    [Fact]
    public void The_lane_change_stretch_is_the_bottom_stretch_westbound_one_straight_strip_per_lane()
    {
        var lanes = Of(FeatureKind.Lane).OrderBy(v => v.Code).ToList();
        Assert.Equal(LaneChange.Lanes, lanes.Count);
        foreach (var v in lanes)
        {
            // Together with the next check this holds the centre between -120 and -108: within 12
            // m of the axis and strictly on its north side.
            Assert.Equal(-120, v.Centre.Y, 12f);                  // north of the axis: the westbound lanes
            Assert.True(v.Centre.Y > -120);
            Assert.InRange(v.Size.Y, 250, 300);
        }
        // Higher lane numbers lie further right of a car driving west: further north.
        Assert.True(lanes[0].Centre.Y < lanes[1].Centre.Y && lanes[1].Centre.Y < lanes[2].Centre.Y);
    }

    [Fact]
    public void The_school_zone_encloses_every_speed_check_and_the_notice_comes_before_it()
    {
        var zone = Of(FeatureKind.SchoolZone).ToList();
        var checks = Of(FeatureKind.SpeedCheck).ToList();
        Assert.Equal(School.SpeedChecks.Length, checks.Count);
        // The zone may consist of several boxes, and a check's corners need not all fall in the
        // same one; each corner just has to lie in some zone box.
        Assert.All(checks, c => Assert.All(Corners(c), p => Assert.Contains(zone, z => Inside(z, p))));
        var j4 = CityLayout.Current.Junction("J4").Centre;
        var notice = Assert.Single(Of(FeatureKind.Line, LineRoles.SchoolNotice));
        // Cars enter this stretch from J4, so nearer to J4 means met earlier. Comparing centres
        // does not rule out an overlap, which is why the notice's corners are tested against the
        // zone next.
        Assert.True(Vector2.Distance(notice.Centre, j4) < zone.Min(z => Vector2.Distance(z.Centre, j4)));
        Assert.DoesNotContain(zone, z => Corners(notice).Any(p => Inside(z, p)));
    }

    [Fact]
    public void The_truck_contact_is_a_little_larger_than_its_body_and_the_clearance_lies_beside_it_toward_the_passing_lane()
    {
        var road = CityLayout.Current.Road(Truck.Road);
        var contact = Assert.Single(Of(FeatureKind.TruckContact));
        var clearance = Assert.Single(Of(FeatureKind.TruckClearance));
        var box = CarTable.Cars[Truck.Model].BoxSize;
        // These are differences of full width and full length, so the 0.2 to 1 m is shared by the
        // two opposite sides. The volume's Y matches the car box's Z, since both run lengthwise.
        Assert.InRange(contact.Size.X - box.X, 0.2f, 1f);
        Assert.InRange(contact.Size.Y - box.Z, 0.2f, 1f);
        Assert.Equal(ParkedTruckRoles.Contact, contact.Code);
        Assert.Equal(ParkedTruckRoles.Clearance, clearance.Code);
        // Between the truck and the middle of lane 2, touching the contact volume, clear of a car in the middle of lane 2.
        var (truckAt, _) = FeatureLayout.TruckPose(road);
        var lane2 = FeatureLayout.At(road, Truck.Direction, Truck.At, road.Offset(2));
        float toLane2 = Vector2.Distance(clearance.Centre, lane2), toTruck = Vector2.Distance(clearance.Centre, truckAt);
        // The two distances add up to the direct one just when the clearance's centre lies on the
        // line between truck and lane. With 3 m between them and the strip 1 m off that line at
        // the midpoint, each leg would be about 1.8 m, and the sum of 3.6 m would miss the 0.3 m
        // tolerance.
        Assert.Equal(Vector2.Distance(lane2, truckAt), toLane2 + toTruck, 0.3f);
        // Two boxes side by side touch when their centres are half of each width apart; a larger
        // distance would leave a gap and a smaller one an overlap.
        Assert.Equal(contact.Size.X / 2 + clearance.Size.X / 2, toTruck, 0.3f);
        float widest = CarTable.Cars.Max(c => c.BoxSize.X);
        Assert.True(toLane2 - clearance.Size.X / 2 > widest / 2, "a car in the middle of lane 2 touches the clearance strip");
        // Traffic learns which lane centre line it blocks.
        var lane = CityLayout.Current.Lanes.Single(p => p.Name == TruckLane);
        // The lane is looked up by name, so renaming it in the network without changing the
        // constant makes Single throw here.
        Assert.True(CityGeometry.DistanceToPolyline(lane.Points, truckAt) < 0.01f);
    }

    [Fact]
    public void Every_junction_the_route_reaches_has_its_no_change_zone_and_the_solid_stretch_carries_no_straddle_volume()
    {
        var zones = Of(FeatureKind.Line, LineRoles.NoChangeZone).ToList();
        // Ways that do not arrive at a junction are left out. A zone is matched by the start of
        // its name, so zone names have to begin with the name of their way.
        foreach (var way in Route.Where(w => FeatureLayout.Extent(CityLayout.Current.Road(w.Road), w).Arrives))
            Assert.Contains(zones, z => z.Name.StartsWith(way.Name));
        var straddles = Of(FeatureKind.Line, LineRoles.Straddle).ToList();
        Assert.All(zones, z => Assert.DoesNotContain(straddles, s => Inside(s, z.Centre)));
    }

    /// <summary>The route's U-turn before J4 sweeps a half circle across the centre line: it meets no centre-line volume.</summary>
    [Fact]
    public void The_centre_line_is_open_where_the_route_makes_its_uturn()
    {
        // The radius comes from the route's own U-turn geometry, so moving the turn moves the arc
        // tested here with it.
        var (_, start, centre) = Game.Content.City.RoadTestRoute.RouteVolumes.UturnGeometry(CityLayout.Current);
        float r = Vector2.Distance(start, centre), half = CarTable.Cars.Max(c => c.BoxSize.X) / 2;
        var from = start - centre;
        var lines = Of(FeatureKind.Line, LineRoles.CentreLine).ToList();
        // Thirty-seven samples, 5 degrees apart, cover the half circle with both ends included.
        for (int i = 0; i <= 36; i++)
        {
            // Round the centre to the left, the car's body either side of the arc.
            float a = MathF.PI * i / 36;
            // Rotates the start direction counterclockwise by a. From (1, 0), step 18 gives 90
            // degrees and the direction (0, 1).
            var dir = Vector2.Normalize(new Vector2(from.X * MathF.Cos(a) - from.Y * MathF.Sin(a), from.X * MathF.Sin(a) + from.Y * MathF.Cos(a)));
            foreach (float d in new[] { r - half, r, r + half })
                Assert.DoesNotContain(lines, l => Inside(l, centre + dir * d));
        }
        // The gap is no wider than the U-turn place needs: the centre line stands on either side of it.
        var gap = Assert.Single(CentreLineGaps);
        // Probes a point 2 m past the gap's end. The centre line must have resumed by there, so a
        // volume cut back further than the gap's table entry asks fails.
        var road = CityLayout.Current.Road(gap.Road);
        var beyond = FeatureLayout.At(road, gap.Direction, gap.To + 2, LaneWidth / 2 - LineStrip / 2);
        Assert.Contains(lines, l => Inside(l, beyond));
    }

    [Fact]
    public void The_lay_by_bends_the_kerb_out_on_the_avenues_southbound_side_and_its_parking_line_runs_along_its_mouth()
    {
        var city = CityLayout.Current;
        var road = city.Road(LayBy.Road);
        // The avenue's west kerb, bent out by the bay's depth and nowhere further.
        var kerb = Assert.Single(CityGeometry.Kerbs(city), k => k.Any(p => MathF.Abs(p.X + road.HalfWidth + LayBy.Depth) < 0.01f));
        // The avenue's axis is at X = 0 and its west side is negative, so the outermost allowed
        // point is the half width plus the bay's depth, with 1 cm for rounding.
        Assert.All(kerb, p => Assert.InRange(p.X, -road.HalfWidth - LayBy.Depth - 0.01f, -road.HalfWidth + 0.01f));
        var bay = kerb.Where(p => p.X < -road.HalfWidth - 0.01f).ToList();
        var j3Mouth = city.Junction("J3").Centre.Y - city.Junction("J3").Arm(4)!.Mouth;
        // Going south Y falls, so the distance past the mouth is the mouth's Y less the point's.
        // The bay's largest Y is its north end, which must lie within the first taper, and its
        // smallest must lie within the last.
        Assert.InRange(j3Mouth - bay.Max(p => p.Y), LayBy.From, LayBy.From + LayBy.Taper);
        Assert.InRange(j3Mouth - bay.Min(p => p.Y), LayBy.To - LayBy.Taper, LayBy.To);
        var line = Assert.Single(Of(FeatureKind.ParkingLine));
        Assert.Equal(-road.HalfWidth, line.Centre.X, 0.01f);
        // The line's north end is its centre plus half its length and its south end is the centre
        // less that half; they have to meet the lay-by's two distances.
        Assert.Equal(LayBy.From, j3Mouth - (line.Centre.Y + line.Size.Y / 2), 0.2f);
        Assert.Equal(LayBy.To, j3Mouth - (line.Centre.Y - line.Size.Y / 2), 0.2f);
    }

    /// <summary>The components of a type among the features' volumes (the route's own volumes hold lane volumes too).</summary>
    static List<T> All<T>(CityDriver d) where T : Component
    {
        // Inactive objects are included because the truck is hidden until the car comes near. The
        // search covers the whole world, and the parent test then drops components outside the
        // features' branch.
        var list = new List<T>();
        d.World.FindObjectsOfType(list, includeInactive: true);
        var features = d.World.Find(CityScene.Name)!.Transform.Find("RouteFeatures")!;
        return list.Where(c => c.Transform.IsChildOf(features)).ToList();
    }

    [Fact]
    public void The_city_holds_every_feature_volume_on_the_player_volume_layer_and_the_truck_shows_only_near_the_car()
    {
        var d = new CityDriver();
        Assert.True(!d.Errors.Any(), string.Join("\n", d.Errors));
        var features = d.World.Find(CityScene.Name)!.Transform.Find("RouteFeatures/FeatureVolumes")!;
        Assert.Equal(Volumes.Count, features.Children.Count);
        Assert.All(features.Children, t => Assert.Equal(Layers.PlayerVolume, t.GameObject.Layer));
        Assert.Equal(Of(FeatureKind.Lane).Count(), All<CharoChange>(d).Count);
        Assert.Single(All<SafeZoneEnt>(d));
        Assert.Equal(School.SpeedChecks.Length, All<StopLinecollider1>(d).Count(s => s.InColl == SchoolSpeedCheck));

        var onOff = d.World.FindObjectOfType<StopTruckOnOff>()!;
        Assert.Same(d.World.Find("Car"), onOff.MainCar);
        var truck = onOff.AICarBody!;
        Assert.False(truck.ActiveSelf);                                 // the start is far from it
        // More than one StopTruck may be present; the one with a front-left lens set is the one
        // that blinks.
        var lamps = All<StopTruck>(d).Single(t => t.Lens_FL != null);
        Assert.Equal(ParkedTruckRoles.Contact, lamps.CollName);

        var road = CityLayout.Current.Road(Truck.Road);
        d.PlaceOn(road, Truck.Direction, Truck.At - 100, road.Offset(2));
        // The switch needs frames to run after the car is moved before its result can be read.
        d.Seconds(0.5f);
        Assert.True(truck.ActiveSelf);
        Assert.Same(onOff.Transform, truck.Transform.Parent);
        // The lens is sampled twice, 0.4 s apart, and must have changed over an odd number of
        // times. A different blink interval could bring it back to the same state and fail this
        // check.
        bool lit = lamps.Lens_FL!.ActiveSelf;
        d.Seconds(0.4f);
        Assert.NotEqual(lit, lamps.Lens_FL.ActiveSelf);                 // blinking
    }
}
