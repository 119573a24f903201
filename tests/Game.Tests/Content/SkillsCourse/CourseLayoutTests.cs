/*
 * Checks the course's plan as plain geometry, without building a scene. Stations along the Main
 * line are turned into points and headings and compared with known map positions, and the stage
 * places, trigger volumes and ramp heights are checked against the same layout. Plan points are
 * Vector2 values whose Y is the world's Z.
 */
using System.Numerics;
using DrivingExam.Game.Content.SkillsCourse;
using static DrivingExam.Game.Content.SkillsCourse.SkillsCourseLayout;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class CourseLayoutTests
{
    /// <summary>
    /// Each leg function takes a map coordinate, not a distance driven: C(150) lands on x 150
    /// although that leg runs west.
    /// </summary>
    public static TheoryData<string, float, float, float> Stations => new()
    {
        // leg, station, expected x, expected z
        { "A", A(70), 70, 0 },
        { "B", B(60), 270, 60 },
        { "C", C(150), 150, 140 },
        { "C2", C2(160), LinkX, 160 },
        { "D", D(150), 150, 180 },
        { "end", Main.Length, 259, 180 },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void Stations_of_each_leg_land_on_its_road(string leg, float station, float x, float z)
    {
        var p = Main.Point(station);
        Assert.True(Vector2.Distance(p, new Vector2(x, z)) < 0.01f, $"{leg}: {p}");
    }

    [Fact]
    public void Headings_follow_the_turns()
    {
        // Yaw 0 is north, 90 east and -90 west.
        Assert.Equal(90, Main.Yaw(A(0)), 3);
        Assert.Equal(0, Main.Yaw(B(50)), 3);
        Assert.Equal(-90, Main.Yaw(C(100)), 3);
        Assert.Equal(0, Main.Yaw(C2(160)), 3);
        Assert.Equal(90, Main.Yaw(D(100)), 3);
        // The driver's left of eastbound is north.
        Assert.True(Main.Point(A(0), 1).Y > 0.99f);
    }

    [Fact]
    public void Every_stage_place_stands_on_a_road_and_every_volume_has_a_group()
    {
        // Clearance is negative on a road, so each place must be more than 1 inside the edge.
        foreach (var (name, p, _) in Places) Assert.True(CourseGeometry.RoadClearance(p) < -1, name);
        foreach (var v in Volumes) Assert.Contains(v.Group, Groups);
        // The slope's stop volumes overlap so that a car stopped between them is in both.
        var stop1 = Volumes.Single(v => v.Name == "SlopeStop1");
        var stop2 = Volumes.Single(v => v.Name == "SlopeStop2");
        Assert.True(stop1.Centre.X + stop1.Size.Y / 2 > stop2.Centre.X - stop2.Size.Y / 2);
    }

    [Fact]
    public void The_ramp_rises_ten_percent_to_a_plateau()
    {
        Assert.Equal(0, CourseGeometry.Height(new Vector2(SlopeFoot, 0)), 3);
        Assert.Equal(1, CourseGeometry.Height(new Vector2(70, 0)), 3);
        Assert.Equal(SlopeRise, CourseGeometry.Height(new Vector2(85, 2)), 3);
        // Same distance along the road as the line above, but 8 to the side, where the ramp has
        // ended.
        Assert.Equal(0, CourseGeometry.Height(new Vector2(85, 8)), 3);
    }
}
