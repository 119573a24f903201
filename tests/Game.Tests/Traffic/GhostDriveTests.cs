using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Traffic;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Traffic;

/// <summary>
/// Ghost drives keep to what they can see (walls, the car ahead on their loop), are switched on only with room and
/// with their own motion; drivers stop behind a ghost; a jam reset waits for its place; a wall holds only cars going
/// through it. All on the straight path of the tiny traffic scene, cars going north.
/// </summary>
public class GhostDriveTests
{
    /// <summary>A ghost drive for the car, made by the city's own builder.</summary>
    static AICarOnOff Ghost(TrafficRig r, AICAR car) =>
        CityTraffic.Ghost(r.World.Find("Ghosts") ?? r.World.Create("Ghosts"), car, r.Path);

    /// <summary>Makes <paramref name="ahead"/> the leader of <paramref name="behind"/>, as the city links cars of one loop.</summary>
    static void Follow(AICarOnOff behind, AICarOnOff ahead, float touching = 4.5f)
    {
        behind.leader = ahead.AICarBody!.Transform;
        behind.touchingGap = ahead.touchingGapBehind = touching;
        behind.imt7!.ghostAhead = ahead;
    }

    static GameObject ActivityZone(TrafficRig r, float z, float radius)
    {
        var zone = r.World.Create("Zone");
        zone.Tag = Tags.AICarChk;
        zone.Layer = Layers.WheelVolume;
        zone.Transform.Position = new Vector3(0, 0, z);
        zone.Add(new SphereCollider { IsTrigger = true, Radius = radius });
        return zone;
    }

    [Fact]
    public void A_ghost_waits_before_a_solid_wall_and_glides_on_when_it_falls()
    {
        var r = new TrafficRig();
        var car = r.Car(10, active: false);
        Ghost(r, car);
        var wall = r.Wall(40);
        r.Seconds(12);
        float held = TrafficRig.Z(car);
        // The look meets the wall's near face; between looks the ghost glides a tenth of a second.
        float face = 40 - 0.15f - AICarOnOff.WallLook;
        Assert.InRange(held, face, face + AICarOnOff.speed * AICarOnOff.LookPeriod + 0.05f);
        r.Seconds(3);
        Assert.Equal(held, TrafficRig.Z(car), 0.01f);
        wall.SetActive(false);
        r.Seconds(2);
        Assert.True(TrafficRig.Z(car) > held + 6, $"still at {TrafficRig.Z(car)}");
    }

    [Fact]
    public void A_ghost_waits_behind_the_car_ahead_on_its_loop_and_is_switched_on_only_with_room()
    {
        var r = new TrafficRig();
        var lead = r.Car(60, name: "Lead", active: false);
        var follow = r.Car(10, name: "Follow", active: false);
        var ghostLead = Ghost(r, lead);
        var ghostFollow = Ghost(r, follow);
        Follow(ghostFollow, ghostLead);
        var wall = r.Wall(80);
        r.Seconds(20);
        float gap = TrafficRig.Z(lead) - TrafficRig.Z(follow);
        Assert.InRange(gap, 4.5f + AICarOnOff.HoldRoom - 0.1f, 4.5f + AICarOnOff.HoldRoom + 0.5f);

        // A zone over both: the leader is switched on, the follower too, as it has its room.
        ActivityZone(r, 70, 30);
        r.Seconds(1.5f);
        Assert.True(lead.GameObject.ActiveSelf);
        Assert.True(follow.GameObject.ActiveSelf);
        wall.SetActive(false);
        r.Seconds(5);
        Assert.True(TrafficRig.Z(lead) - TrafficRig.Z(follow) > 4.5f, "the follower ran into its leader");
    }

    [Fact]
    public void A_ghost_inside_a_zone_stays_off_while_the_car_ahead_is_too_close()
    {
        var r = new TrafficRig();
        var lead = r.Car(20, name: "Lead", active: false);
        var follow = r.Car(15, name: "Follow", active: false);
        var ghostLead = Ghost(r, lead);
        var ghostFollow = Ghost(r, follow);
        Follow(ghostFollow, ghostLead);
        r.Wall(24.7f);
        r.Seconds(1);
        ActivityZone(r, 18, 30);
        r.Seconds(2);
        Assert.True(lead.GameObject.ActiveSelf);
        Assert.False(follow.GameObject.ActiveSelf, "switched on 5 m behind a car 4.5 m long");
    }

    [Fact]
    public void A_driver_stops_behind_the_ghost_ahead_of_it()
    {
        var r = new TrafficRig();
        var lead = r.Car(50, name: "Lead", active: false);
        var ghostLead = Ghost(r, lead);
        r.Wall(60);
        var driver = r.Car(5, name: "Driver");
        var ghostDriver = Ghost(r, driver);
        Follow(ghostDriver, ghostLead);
        r.Seconds(25);
        Assert.False(lead.GameObject.ActiveSelf);
        Assert.True(driver.isBraking);
        float gap = TrafficRig.Z(lead) - TrafficRig.Z(driver);
        Assert.InRange(gap, 4.5f, 4.5f + AICarOnOff.HoldRoom + 8);
    }

    [Fact]
    public void A_car_switched_on_takes_its_ghosts_motion_not_the_velocity_it_had_when_switched_off()
    {
        var r = new TrafficRig();
        var car = r.Car(10, active: false);
        Ghost(r, car);
        // Switched off long ago while going 9 m/s the other way round.
        car.RGBDY!.Velocity = new Vector3(9, 0, 0);
        r.Seconds(2);
        ActivityZone(r, 40, 25);
        r.Until(() => car.GameObject.ActiveSelf, 10);
        var v = car.RGBDY.Velocity;
        Assert.InRange(v.Z, AICarOnOff.speed - 0.5f, AICarOnOff.speed + 0.5f);
        Assert.InRange(v.X, -0.2f, 0.2f);
    }

    [Fact]
    public void A_jam_reset_waits_until_its_backup_place_is_clear()
    {
        var r = new TrafficRig();
        var jammed = r.Car(100, name: "Jammed");
        r.Seconds(0.5f);
        var backup = jammed.BackUpPosition;
        // Driven on, then another car stands where it was switched on.
        jammed.Transform.Position = new Vector3(0, backup.Y, 300);
        var other = r.Car(backup.Z + 1, name: "Other");
        r.Wall(backup.Z + 6);
        r.Seconds(1);
        jammed.InvokeCollision();
        Assert.True(TrafficRig.Z(jammed) > 250, "reset onto the car standing at its backup place");
        other.GameObject.SetActive(false);
        r.Seconds(AICAR.JamRetry + 0.5f);
        // Put back, and driving on from there to the wall.
        Assert.InRange(TrafficRig.Z(jammed), backup.Z - 0.5f, backup.Z + 6);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(50, true)]
    [InlineData(120, false)]
    [InlineData(180, false)]
    public void A_wall_holds_only_cars_going_through_it_into_the_junction(float wallYaw, bool holds)
    {
        var r = new TrafficRig();
        var car = r.Car(5);
        var wall = r.Wall(40);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYaw * MathF.PI / 180);
        r.Seconds(12);
        Assert.Equal(holds, TrafficRig.Z(car) < 40);
    }
}
