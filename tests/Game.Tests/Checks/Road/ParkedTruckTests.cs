/*
 * Drives the examined car into the parked truck's volumes and past its scene components, and
 * compares the booked codes, lamp states and visibility with what is expected. A test builds the
 * city rig, attaches the component under test, moves the car or lets simulated time run, and then
 * reads state back from the rig. The lamp and visibility checks sample at chosen moments, so the
 * order of the waits is part of what they test.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.Tests.Checks.Road.RoadCheckFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Checks.Road;

public class ParkedTruckTests
{
    [Theory]
    //          volume, CollName, car tag, codes of two entries
    [InlineData(typeof(StopTruck), ParkedTruckRoles.Contact, Tags.MainCar, Fault.Accident, Fault.Accident)]
    [InlineData(typeof(StopTruck), ParkedTruckRoles.Clearance, Tags.MainCar, Fault.ParkedVehicleDistance, Fault.ParkedVehicleDistance)]
    [InlineData(typeof(StopTruck2), ParkedTruckRoles.Clearance, Tags.MainCar, Fault.ParkedVehicleDistance, Fault.ParkedVehicleDistance)]
    [InlineData(typeof(StopTruck2), ParkedTruckRoles.Contact, Tags.MainCar)]
    [InlineData(typeof(StopTruck), 0, Tags.MainCar)]
    [InlineData(typeof(StopTruck), ParkedTruckRoles.Contact, GameObject.Untagged)]
    [InlineData(typeof(StopTruck2), ParkedTruckRoles.Clearance, GameObject.Untagged)]
    public void The_truck_books_a_touch_and_every_pass_too_close(Type type, int role, string tag, params int[] codes)
    {
        var c = City(tag);
        var component = (Behaviour)Activator.CreateInstance(type)!;
        // Both truck types carry a field of this name but are known here only as a Type, so it is
        // set by reflection, before the volume is built around the component.
        type.GetField("CollName")!.SetValue(component, role);
        var v = c.Volume(component);
        c.Enter(v);
        c.Leave();
        // The second entry shows that a pass is booked again and not just the first time, which is
        // why the booking rows list their code twice.
        c.Enter(v);
        Assert.Equal(codes, c.Codes);
    }

    [Fact]
    public void The_hazard_lamps_blink_every_0_8_s_dark_for_the_first_half()
    {
        var c = City();
        var lamps = new[] { "Lens_RL", "Lens_RR", "Lens_FL", "Lens_FR" }.Select(n => c.Thing(n)).ToArray();
        var truck = c.Thing("Truck").Add(new StopTruck { Lens_RL = lamps[0], Lens_RR = lamps[1], Lens_FL = lamps[2], Lens_FR = lamps[3] });
        Assert.NotNull(truck);
        c.Run(1);   // the first tick starts the blinking
        // The samples fall at 0.2, 0.6, 1.0, 1.4 and 1.8 s, in the middle of the 0.4 s halves, so
        // a tick of drift can't flip a result.
        foreach (var (t, lit) in new[] { (0.2f, false), (0.4f, true), (0.4f, false), (0.4f, true), (0.4f, false) })
        {
            c.Seconds(t);
            Assert.All(lamps, l => Assert.Equal(lit, l.ActiveSelf));
        }
    }

    [Fact]
    public void The_truck_shows_within_110_m_and_hides_beyond_once_per_crossing()
    {
        var c = City();
        var at = new Vector3(5000, 5, 0);
        var body = c.Thing("Truck");
        var onOff = c.Thing("TruckOnOff").Add(new StopTruckOnOff { MainCar = c.Car, AICarBody = body });
        onOff.Transform.Position = at;
        void CarAt(float d)
        {
            c.MoveTo(at + new Vector3(0, 0, d));
            c.Seconds(0.3f);
        }
        CarAt(200);
        // The body was created active, so finding it hidden proves the component switched it off.
        Assert.False(body.ActiveSelf);
        Assert.Equal(200, onOff.Cardistance, 0.5f);
        CarAt(111);
        Assert.False(body.ActiveSelf);
        CarAt(109.5f);
        Assert.True(body.ActiveSelf);
        Assert.Equal((1, 0), (onOff.i, onOff.j));
        CarAt(30);
        Assert.True(body.ActiveSelf);
        body.SetActive(false);            // switched off by someone else: no second showing before a crossing
        CarAt(20);
        Assert.False(body.ActiveSelf);
        // Going out to 150 m and back to 100 m makes a new crossing, which shows the body again
        // although 20 m did not.
        CarAt(150);
        CarAt(100);
        Assert.True(body.ActiveSelf);
    }
}
