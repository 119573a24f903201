/*
 * Drives the car through the special zones of the road route and checks what they book, arm or
 * show: the U-turn line, the school zone, the parking line and the volumes at the end of the
 * course. The tests place a component in a volume on the city rig, enter or leave it, and read the
 * codes, the scorer and the cockpit's fields. Several repeat the drive with a car tagged
 * FreeJuhang to show that the zone reacts to the examined car alone. The last one lets time run to
 * check the scrolling end sign.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Signals.Checks;
using static DrivingExam.Game.Tests.Checks.Road.RoadCheckFixture;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Checks.Road;

public class RouteZoneTests
{
    [Theory]
    //          left arrow lit, green lit, codes
    [InlineData(false, true, Fault.SignalViolation)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Crossing_the_uturn_line_on_green_without_the_left_arrow_is_a_signal_violation(bool arrow, bool green, params int[] codes)
    {
        var c = City();
        var v = c.Volume(new UturnLinecolliderIlban_1 { C_Left = c.Thing("C_Left", arrow), H_Green = c.Thing("H_Green", green) });
        c.Enter(v);
        c.Seconds(0.8f);
        // The verdict is delayed: nothing may be booked at 0.8 s, and the code must be there at
        // 1.2 s.
        Assert.Empty(c.Codes);
        c.Seconds(0.4f);
        Assert.Equal(codes, c.Codes);
    }

    [Fact]
    public void In_the_school_zone_the_first_junction_above_thirty_disqualifies_once()
    {
        var c = City();
        var zone = c.Volume(new SafeZoneEnt(), length: 4000);
        c.Enter(zone);
        Assert.Equal(1, c.Sj.SafeZoneChk);
        // The junction volume is laid over the zone, so the car is inside both at once and the
        // speed is judged while the zone is still armed.
        c.Volume(new StopLinecollider1(), at: c.At(zone), length: 4000);
        c.Speed(40);
        c.Seconds(1);
        Assert.Equal([Fault.SchoolZoneSpeeding], c.Codes);
        // Booking the fault also disarms the zone. That is what limits it to one code even though
        // the car stays above thirty in the junction.
        Assert.Equal(0, c.Sj.SafeZoneChk);
        c.Leave();
        Assert.DoesNotContain("儿童保护关闭。", c.X.HelpTexts);   // the zone was disarmed already
    }

    [Fact]
    public void Leaving_the_armed_school_zone_says_child_protection_is_over_for_five_seconds()
    {
        var c = City();
        var zone = c.Volume(new SafeZoneEnt());
        c.Enter(zone);
        c.Leave();
        Assert.Equal(0, c.Sj.SafeZoneChk);
        Assert.Equal("儿童保护关闭。", c.Gs.helptext!.Text);
        c.Seconds(4.8f);
        Assert.Equal("儿童保护关闭。", c.Gs.helptext.Text);
        // The two waits add up to 5.2 s, so the samples at 4.8 s and here enclose the five-second
        // limit.
        c.Seconds(0.4f);
        Assert.Equal("", c.Gs.helptext.Text);
        Assert.Empty(c.Codes);
    }

    [Fact]
    public void The_school_zone_is_armed_only_by_the_examined_car()
    {
        var c = City(Tags.FreeJuhang);
        c.Enter(c.Volume(new SafeZoneEnt()));
        Assert.Equal(0, c.Sj.SafeZoneChk);
    }

    [Fact]
    public void Every_entry_into_the_parking_line_is_booked()
    {
        var c = City();
        var v = c.Volume(new ParkingCol());
        c.Enter(v);
        c.Leave();
        c.Enter(v);
        Assert.Equal([Fault.ParkingLine, Fault.ParkingLine], c.Codes);
        Assert.Equal(94, c.Sj.score);
    }

    [Theory]
    //          road score, code of the result
    [InlineData(100, SkillsPenalties.Pass)]
    [InlineData(70, SkillsPenalties.Pass)]
    [InlineData(69, SkillsPenalties.Fail)]
    public void The_practice_end_volume_judges_the_road_test_at_once(int score, int code)
    {
        var c = City();
        // The score must be set before the car enters, because the volume judges on entry. 70 is
        // the lowest passing score, so 69 and 70 test both sides of the limit.
        c.Sj.score = score;
        var v = c.Volume(new End_Charo());
        c.Enter(v);
        Assert.Equal([code], c.Codes);
        // The end is flagged for a fail as well as for a pass.
        Assert.Equal(1, c.Gs.endvar);
    }

    [Fact]
    public void The_end_volumes_ignore_a_car_not_on_an_examination()
    {
        var c = City(Tags.FreeJuhang);
        var end = c.Volume(new End_Charo());
        var box = c.Volume(new endboxcollider());
        c.Enter(end);
        c.Change(box);
        Assert.Empty(c.Codes);
        Assert.Equal((0, 0), (c.Gs.endvar, c.Gs.endboxc));
    }

    [Fact]
    public void The_end_box_marks_the_car_arrived()
    {
        var c = City();
        c.Enter(c.Volume(new endboxcollider()));
        Assert.Equal(1, c.Gs.endboxc);
    }

    [Theory]
    [InlineData(Tags.MainCar, false)]
    [InlineData(Tags.FreeJuhang, true)]
    public void The_end_city_volume_hides_its_renderer_while_the_examined_car_is_inside(string tag, bool shownInside)
    {
        var c = City(tag);
        var upper = c.Thing("UpC").Add(new MeshRenderer(new Material("up")));
        var v = c.Volume(new endcitycollider { UpC = upper });
        c.Enter(v);
        Assert.Equal(shownInside, upper.Enabled);
        c.Leave();
        // Leaving shows the renderer again for the examined car and leaves it shown for the other
        // one, so the result is the same for both tags.
        Assert.True(upper.Enabled);
    }

    [Fact]
    public void The_end_sign_scrolls_one_texture_height_every_five_seconds()
    {
        var c = City();
        var go = c.Thing("EndSign");
        var renderer = go.Add(new MeshRenderer(new Material("sign")));
        var sign = go.Add(new EndJuhangSign());
        // No frame has run yet, so the sign must pick up the renderer while it is being added. The
        // renderer therefore has to be on the object first.
        Assert.Same(renderer, sign.WalkR);
        // The timer need not be 0 at this point, so the scroll is measured from here: 2.5 s adds
        // 0.5 and 5 s adds 1.
        float start = sign.mytimerSign;
        c.Seconds(2.5f);
        Assert.Equal(start + 0.5f, renderer.Material!.MainTextureOffset.Y, 0.02f);
        c.Seconds(2.5f);
        Assert.Equal(new Vector2(0, sign.mytimerSign), renderer.Material!.MainTextureOffset);
        Assert.Equal(start + 1f, sign.mytimerSign, 0.02f);
    }
}
