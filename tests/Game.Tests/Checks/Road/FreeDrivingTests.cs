/*
 * Drives one fixed, deliberately bad route twice, once with a car tagged FreeJuhang and once as
 * the examined car, to show that the tag alone decides whether faults are booked. DriveBadly
 * creates the volumes and passes them in a set order, and the examination test expects the codes
 * in that same order, apart from those that come after a delay. A last test compares allocations
 * inside overlapping lane and line volumes with those of an idle car.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Checks;
using DrivingExam.Game.Tests.Support;
using static DrivingExam.Game.Tests.Checks.Road.RoadCheckFixture;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Checks.Road;

[Collection(AllocationMeasurements.Name)]
public class FreeDrivingTests
{
    /// <summary>Every faulting volume of the route, passed the wrong way: lanes without signals, lines, off the route, on green, too close.</summary>
    static void DriveBadly(CourseRig c)
    {
        var lanes = c.Lanes();
        var volumes = new Component[]
        {
            c.Volume(new GamjumLinecollider { CollName = LineRoles.RoadEdge }),
            c.Volume(new GamjumLinecollider { CollName = LineRoles.Pavement }),
            c.Volume(new GamjumLinecollider { CollName = LineRoles.CentreLine }),
            c.Volume(new GamjumLinecollider { CollName = LineRoles.NoChangeZone }),
            c.Volume(new GamjumLinecollider { CollName = LineRoles.WrongWay }),
            c.Volume(new GamjumLinecolliderEnd { CollName = LineRoles.CentreLine }),
            c.Volume(new CourseOutCk { CollInN = 1, CollOutN = 1 }),
            c.Volume(new UturnLinecolliderIlban_1 { C_Left = c.Thing("C_Left", false), H_Green = c.Thing("H_Green") }),
            c.Volume(new ParkingCol()),
            c.Volume(new StopTruck { CollName = ParkedTruckRoles.Contact }),
            c.Volume(new StopTruck2 { CollName = ParkedTruckRoles.Clearance }),
        };
        // These two are long and kept out of the array because the car has to stay in them for
        // seconds, while the others are merely passed.
        var straddle = c.Volume(new GamjumLinecollider { CollName = LineRoles.Straddle }, length: 2000);
        var wait = c.Volume(new GamjumLinecollider { CollName = LineRoles.SignalWait }, length: 2000);
        c.Sj.NaviVar = NaviTurns.Left;
        c.Enter(lanes[1]);
        c.Change(lanes[2]);
        c.Change(lanes[3]);
        // Lets the delayed check for too many lane changes book before the lines are crossed;
        // without the pause its code would land among theirs.
        c.Seconds(2.5f);
        foreach (var v in volumes) c.Change(v);
        c.Change(straddle);
        // Six seconds cross the five-second straddling mark once, giving a single OtherLane.
        c.Seconds(6);
        c.Lever(LeverD);
        c.Change(wait);
        c.Seconds(6);
        c.Leave();
        c.Seconds(2);
    }

    [Fact]
    public void Free_driving_books_nothing()
    {
        var c = City(Tags.FreeJuhang);
        DriveBadly(c);
        Assert.Empty(c.Codes);
        Assert.Equal(100, c.Sj.score);
    }

    [Fact]
    public void The_same_drive_on_the_examination_books_every_fault()
    {
        var c = City();
        DriveBadly(c);
        // The order follows the volumes array, so adding or moving a volume there changes this
        // list. The U-turn line is the exception: it is crossed before ParkingCol, but its code
        // arrives a second later, after ParkedVehicleDistance.
        Assert.Equal(
        [
            Fault.LaneChangeNoSignal, Fault.LaneChangeNoSignal, Fault.TooManyLaneChanges,
            Fault.RoadEdge, Fault.Pavement, Fault.CentreLine, Fault.NoChangeLine, Fault.OffRoute, Fault.CentreLine,
            Fault.OffRoute, Fault.ParkingLine, Fault.Accident, Fault.ParkedVehicleDistance,
            Fault.SignalViolation,   // a second after crossing the U-turn line
            Fault.OtherLane, Fault.WaitingNotNeutral,
        ], c.Codes);
    }

    [Fact]
    public void Lane_and_line_volumes_allocate_nothing_in_steady_state()
    {
        var c = City();
        // The other volumes are laid at this one's position, so one Enter puts the car in them all
        // and the measured frames include their stays together.
        var lane = c.Volume(new CharoChange { CharoColl = 1 }, length: 2000);
        c.Volume(new GamjumLinecollider { CollName = LineRoles.Straddle }, at: c.At(lane), length: 2000);
        c.Volume(new GamjumLinecollider { CollName = LineRoles.RoadEdge }, at: c.At(lane), length: 2000);
        c.Volume(new StopTruckOnOff { MainCar = c.Car, AICarBody = c.Thing("Truck") }, at: c.At(lane), length: 2000);
        c.Enter(lane);
        c.Run(30);
        long inside = c.AllocatedPerFrame(60);
        c.Leave();
        c.Run(30);
        long idle = c.AllocatedPerFrame(60);
        Assert.True(inside <= idle + 64, $"{inside} B per frame inside against {idle} idle");
    }
}
