/*
 * Checks how a list of route points becomes spoken cues and hiding volumes. Two tests run
 * NaviRoute.Plan alone and compare it with coordinates worked out by hand, one has NaviRig place
 * the volumes in a world and compares their components with the plan, and the last moves the rig's
 * car along Drive and records what is spoken and shown. Positions are in metres on the ground
 * plane, with +Z north, +X east and yaw clockwise from north, so 270 is west. Route and Drive
 * describe the same trip and have to change together.
 */
using System.Numerics;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.NaviDistances;
using static DrivingExam.Game.RoadTest.NaviTurns;

namespace DrivingExam.Game.Tests.RoadTest.Navigation;

public class NaviRouteTests
{
    /// <summary>
    /// North 400 m and left, west 400 m and right, north 400 m and a U-turn back south. Blocks of 400 m leave room
    /// for every cue.
    /// </summary>
    static readonly NaviRoutePoint[] Route =
    [
        new(None, new Vector3(0, 0, 0), 0),
        new(Left, new Vector3(0, 0, 400), 0),
        new(Right, new Vector3(-400, 0, 400), 270),
        new(Uturn, new Vector3(-400, 0, 800), 0),
    ];

    /// <summary>The way the car drives that route, the U-turn ending on the carriageway to the left (7 m over).</summary>
    static readonly Vector3[] Drive =
    [
        new(0, 0, -20), new(0, 0, 400), new(-400, 0, 400), new(-400, 0, 800), new(-407, 0, 800), new(-407, 0, 740),
    ];

    /// <summary>
    /// Yaws are compared around the circle, since one heading can be written two ways: 270 against
    /// an expected -90 differs by 360, whose remainder is 0. The tolerances are 1 cm and 0.01
    /// degrees.
    /// </summary>
    static void Near(Vector3 expected, float yaw, Vector3 position, float actualYaw, string what)
    {
        Assert.True(Vector3.Distance(expected, position) < 0.01f, $"{what}: at {position}, expected {expected}");
        float d = MathF.IEEERemainder(actualYaw - yaw, 360);
        Assert.True(MathF.Abs(d) < 0.01f, $"{what}: yaw {actualYaw}, expected {yaw}");
    }

    /// <summary>
    /// Cues lie back along the leg leading to their turn and take its heading: point 2 is at x =
    /// -400 on a westward leg, so 150 m before it is x = -250. Point 0 has no turn and gets neither
    /// cues nor a hiding volume.
    /// </summary>
    [Fact]
    public void Cues_stand_300_150_and_10_m_before_each_turn_along_the_way_and_the_hiding_volume_30_m_after_it()
    {
        var plan = NaviRoute.Plan(Route);
        (int Point, int CollN, Vector3 At, float Yaw)[] cues =
        [
            (1, Volume300, new(0, 0, 100), 0), (1, Volume150, new(0, 0, 250), 0), (1, Volume10, new(0, 0, 390), 0),
            (2, Volume300, new(-100, 0, 400), -90), (2, Volume150, new(-250, 0, 400), -90), (2, Volume10, new(-390, 0, 400), -90),
            (3, Volume300, new(-400, 0, 500), 0), (3, Volume150, new(-400, 0, 650), 0), (3, Volume10, new(-400, 0, 790), 0),
        ];
        // Comparing the sequences first also proves the lengths equal, so the loop below can index
        // both lists.
        Assert.Equal(cues.Select(c => (c.Point, c.CollN)), plan.Cues.Select(c => (c.Point, c.CollN)));
        for (int i = 0; i < cues.Length; i++)
        {
            var c = plan.Cues[i];
            Near(cues[i].At, cues[i].Yaw, c.Position, c.Yaw, $"cue {i}");
            Assert.Equal((Route[c.Point].Turn, NaviPictures.FourArms), (c.NaviNum, c.Navi2));
        }

        // After the U-turn the way runs back on the other carriageway, one width (7 m) to the left.
        (int Point, Vector3 At, float Yaw)[] offs = [(1, new(-30, 0, 400), -90), (2, new(-400, 0, 430), 0), (3, new(-407, 0, 770), 180)];
        Assert.Equal(offs.Select(o => o.Point), plan.Offs.Select(o => o.Point));
        for (int i = 0; i < offs.Length; i++) Near(offs[i].At, offs[i].Yaw, plan.Offs[i].Position, plan.Offs[i].Yaw, $"off {i}");
    }

    [Fact]
    public void A_turn_close_behind_another_is_announced_from_nearer()
    {
        // The turns are only 200 m apart, so a 300 m cue for the second would fall 100 m behind
        // the first; the plan leaves it out and starts with the one at 150 m, at x = 200 - 150 =
        // 50.
        NaviRoutePoint[] route =
        [
            new(Right, new Vector3(0, 0, 400), 0, NaviPictures.ThreeArms),
            new(Left, new Vector3(200, 0, 400), 90),
        ];
        var plan = NaviRoute.Plan(route);
        // The first turn's cues reach back past the route's first point, straight along its heading.
        Assert.Equal([(0, Volume300), (0, Volume150), (0, Volume10), (1, Volume150), (1, Volume10)], plan.Cues.Select(c => (c.Point, c.CollN)));
        Near(new Vector3(0, 0, 100), 0, plan.Cues[0].Position, plan.Cues[0].Yaw, "first 300");
        Assert.Equal(NaviPictures.ThreeArms, plan.Cues[0].Navi2);
        Near(new Vector3(50, 0, 400), 90, plan.Cues[3].Position, plan.Cues[3].Yaw, "second 150");
        // Past the last point the way leaves as the turn does: left of east is north.
        Near(new Vector3(200, 0, 430), 0, plan.Offs[1].Position, plan.Offs[1].Yaw, "last off");
    }

    [Fact]
    public void The_builder_makes_trigger_volumes_only_the_players_car_meets_with_the_plans_codes()
    {
        var r = new NaviRig();
        var holder = r.Place(Route);
        var plan = NaviRoute.Plan(Route);
        var cues = new List<NaviColl>();
        var offs = new List<Navi2onoff>();
        holder.GetComponentsInChildren(cues);
        holder.GetComponentsInChildren(offs);

        // The lists are compared in order, so the builder has to create the volumes in the plan's
        // sequence.
        Assert.Equal(plan.Cues.Select(c => (c.CollN, c.NaviNum, c.Navi2)), cues.Select(c => (c.CollN, c.NaviNum, c.Navi2)));
        Assert.Equal(["NaviColl1_300", "NaviColl1_150", "NaviColl1_10"], cues.Take(3).Select(c => c.GameObject.Name));
        Assert.Equal(["Navi2onoff1", "Navi2onoff2", "Navi2onoff3"], offs.Select(o => o.GameObject.Name));
        foreach (var v in cues.Cast<Engine.Core.Component>().Concat(offs))
        {
            Assert.Equal(Game.Layers.PlayerVolume, v.GameObject.Layer);
            Assert.True(v.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        }
        Assert.All(cues, c => Assert.Same(r.Scorer, c.imt4));
        Assert.All(offs, o => Assert.Same(r.Scorer, o.imt4));
    }

    [Fact]
    public void Driving_the_route_announces_each_turn_at_300_100_and_10_m_and_clears_the_picture_after_it()
    {
        var r = new NaviRig();
        r.Place(Route);
        var heard = new List<string>();
        var starts = r.Starts;
        bool shown = r.PictureShown;
        const float step = 40 * Support.GameRun.Frame;  // 40 m/s
        for (int leg = 1; leg < Drive.Length; leg++)
        {
            var from = Drive[leg - 1];
            var to = Drive[leg];
            // Rounding up keeps each move at or below one frame's travel, and i = n lands on the
            // corner itself; longer jumps could skip a volume.
            int n = (int)MathF.Ceiling(Vector3.Distance(from, to) / step);
            for (int i = 1; i <= n; i++)
            {
                r.MoveTo(Vector3.Lerp(from, to, (float)i / n), frames: 1);
                var now = r.Starts;
                for (int v = 0; v < now.Length; v++)
                    if (now[v] != starts[v]) heard.Add($"{NaviVoices.Names[v]} in band {Band(r)}");
                starts = now;
                // Only the change from shown to hidden is noted, so frames before the first cue
                // add nothing.
                if (shown && !r.PictureShown) heard.Add("cleared");
                shown = r.PictureShown;
            }
        }
        // The 150 m volumes speak the cues named _100. Band 3 is a UvRect.Y near 0.51, as (0.83 -
        // 0.51) / 0.16 + 1 = 3, and left turns and U-turns share it; right turns use band 1, at
        // 0.83.
        Assert.Equal(
        [
            "Left_300 in band 3", "Left_100 in band 3", "Left_10 in band 3", "cleared",
            "Right_300 in band 1", "Right_100 in band 1", "Right_10 in band 1", "cleared",
            "Uturn_300 in band 3", "Uturn_100 in band 3", "Uturn_10 in band 3", "cleared",
        ], heard);
    }

    /// <summary>Which band of the six the picture shows, counted from the top.</summary>
    static int Band(NaviRig r) => (int)MathF.Round((0.83f - r.Band.Y) / 0.16f) + 1;
}
