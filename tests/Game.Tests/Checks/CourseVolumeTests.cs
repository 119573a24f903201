/*
 * Drives the exam car through trigger volumes and checks the penalty codes and cockpit state that
 * follow. CourseRig places the volumes and teleports the car in and out, with time running even
 * after a booking has frozen the game. Some codes are booked a moment after the contact, so tests
 * let a little time pass before they read Codes. The list keeps growing through a test, so each
 * assertion covers everything booked so far.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Checks;

public class CourseVolumeTests
{
    [Theory]
    //          left, right, codes on leaving the start
    [InlineData(1, 0)]
    [InlineData(0, 0, SkillsPenalties.NoStartSignal)]
    [InlineData(0, 1, SkillsPenalties.NoStartSignal)]
    public void Leaving_the_start_needs_the_left_signal(int left, int right, params int[] codes)
    {
        var c = new CourseRig();
        var v = c.Volume(new StartColGinung(), at: CourseRig.Outside);   // the car starts inside
        if (left == 1) c.Signal(1);
        if (right == 1) c.Signal(2);
        // Place(9) is x 460, where no volume stands, so the move is purely an exit from the start
        // volume.
        c.MoveTo(CourseRig.Place(9));
        c.Seconds(0.2f);
        Assert.Equal(codes, c.Codes);
        Assert.Equal(1, c.Gs.z);
        // Outside is where this volume was put, so Leave brings the car back in and the next move
        // is a second exit.
        c.Leave(); c.MoveTo(CourseRig.Place(9)); c.Seconds(0.2f);
        Assert.Equal(codes, c.Codes);   // later exits book nothing
        Assert.NotNull(v);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true, SkillsPenalties.StartSignalNotCancelled)]
    public void The_start_signal_must_be_cancelled_by_the_second_start_volume(bool keepOn, params int[] codes)
    {
        var c = new CourseRig();
        var a = c.Volume(new StartColGinung());
        var b = c.Volume(new StartColGinung());
        c.Signal(1);
        // Set by hand in place of a real departure. The first volume then takes z from 1 to 2 and
        // the second from 2 to 3.
        c.Gs.z = 1;
        c.Enter(a); c.Seconds(0.2f);
        Assert.Equal(2, c.Gs.z);
        Assert.True(c.X.Shown("pointer11"));
        Assert.Contains("关闭左转向指示灯。", c.X.HelpTexts);
        if (!keepOn)
        {
            // The same switch that Signal used to turn the light on now turns it off.
            c.Gs.allowlightSW();
            c.Run(2);
            Assert.False(c.X.Shown("pointer11"));   // the frame tick saw the signal go off
        }
        c.Enter(b); c.Seconds(0.2f);
        Assert.Equal(3, c.Gs.z);
        Assert.False(c.X.Shown("pointer11"));
        Assert.Equal(codes, c.Codes);
    }

    [Theory]
    [InlineData(typeof(YellowLineColl), SkillsPenalties.YellowLine)]
    [InlineData(typeof(T_YellowLineColl), SkillsPenalties.BayWheelLine)]
    public void A_yellow_line_books_at_most_once_in_ten_seconds(Type line, int code)
    {
        var c = new CourseRig();
        var v = c.Volume((Component)Activator.CreateInstance(line)!, layer: Layers.Default);
        c.Enter(v); c.Leave();
        c.Seconds(5);
        c.Enter(v); c.Leave();
        Assert.Equal([code], c.Codes);
        // The third entry comes about 10.5 s after the booking but only 5.5 s after the ignored
        // entry. It books again, so an ignored contact does not restart the ten seconds.
        c.Seconds(5.5f);
        c.Enter(v); c.Leave();
        Assert.Equal([code, code], c.Codes);
    }

    [Fact]
    public void Each_wheel_on_a_kerb_stone_books_21()
    {
        var c = new CourseRig();
        var at = CourseRig.Place(20);
        c.Volume(new StonTuchiColl(), at, layer: Layers.WheelVolume);
        GameObject Wheel(string tag, float x)
        {
            var w = c.X.World.Create("probe" + x);
            w.Tag = tag;
            w.Layer = Layers.Wheel;
            // The probes wait far below the course, spread along z despite the parameter's name.
            // Being kinematic and without gravity, they stay there until moved.
            w.Transform.Position = new Vector3(0, -50, x);
            w.Add(new SphereCollider { Radius = 0.3f });
            w.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
            return w;
        }
        var wheels = new[] { Wheel(Tags.Wheel, 0), Wheel(Tags.Wheel, 2), Wheel(GameObject.Untagged, 4) };
        c.Run(2);
        // Offsets of -2, 0 and 2 along z put the three probes inside the 10 long volume together.
        // Two codes for three probes show that the untagged one does not count.
        foreach (var w in wheels) w.Transform.Position = at + new Vector3(0, 0, w.Transform.Position.Z - 2);
        c.Run(2);
        Assert.Empty(c.Codes);          // booked 0.1 s later
        c.Seconds(0.2f);
        Assert.Equal([SkillsPenalties.KerbTouched, SkillsPenalties.KerbTouched], c.Codes);
        Assert.True(c.Gs.silkyuck!.IsPlaying);
    }

    [Theory]
    //          left, right, codes
    [InlineData(0, 1)]
    [InlineData(0, 0, SkillsPenalties.NoFinishSignal)]
    [InlineData(1, 1, SkillsPenalties.NoFinishSignal)]
    public void The_finish_wants_the_right_signal_and_judges_two_seconds_later(int left, int right, params int[] codes)
    {
        var c = new CourseRig();
        var v = c.Volume(new EndCol2());
        if (right == 1) c.Signal(2);
        // Written after Signal(2) so that both sides are on; a left signal spoils the right one.
        if (left == 1) { c.Gs.arrowlight1 = 1; }
        c.Enter(v);
        Assert.Equal(codes, c.Codes);
        c.Seconds(1.8f);
        Assert.Equal(codes, c.Codes);
        // Together with the 1.8 s before, this brackets the verdict between about 1.8 and 2.2 s
        // after entry. It is added after any signal penalty, and a score of 80 is already a pass.
        c.Seconds(0.4f);
        int result = c.Gs.score >= 80 ? SkillsPenalties.Pass : SkillsPenalties.Fail;
        Assert.Equal([.. codes, result], c.Codes);
    }

    [Theory]
    [InlineData(Tags.MainCar, false)]
    [InlineData(Tags.FreeJuhang, false)]
    [InlineData(GameObject.Untagged, true)]
    public void Water_hides_while_the_players_car_is_inside(string tag, bool shownInside)
    {
        var c = new CourseRig(carTag: tag);
        var water = c.X.World.Create("Water");
        var v = c.Volume(new WaterCollider { Water = water });
        c.Enter(v);
        Assert.Equal(shownInside, water.ActiveSelf);
        c.Leave();
        Assert.True(water.ActiveSelf);
    }

    [Theory]
    //          DolBalChk, randomvar, DolBalVar before, after
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 1, 1)]
    public void The_emergency_volume_fires_only_for_the_draw(int chk, int draw, int before, int after)
    {
        // The volume sets DolBalVar to 1 when its DolBalChk equals the drawn randomvar: 1 and 1
        // fires, 1 and 0 leaves it at 0. A value that is already 1 stays 1.
        var c = new CourseRig();
        var v = c.Volume(new DolBalColl { DolBalChk = chk });
        (c.Gs.randomvar, c.Gs.DolBalVar) = (draw, before);
        c.Enter(v);
        Assert.Equal(after, c.Gs.DolBalVar);
    }

    [Fact]
    public void Finish_and_course_volumes_ignore_a_car_not_tagged_MainCar()
    {
        var c = new CourseRig(carTag: GameObject.Untagged);
        var end = c.Volume(new EndCol2());
        c.Enter(end);
        // Longer than the two seconds after which the finish would give its verdict, so an empty
        // list means that none is coming late.
        c.Seconds(2.5f);
        Assert.Empty(c.Codes);
    }
}
