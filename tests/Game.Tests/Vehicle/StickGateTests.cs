using System.Numerics;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class StickGateTests
{
    const int Finger = 7;

    /// <summary>The truck with the clutch held, so the cover over the stick is lifted.</summary>
    static CarRig TruckWithClutch()
    {
        var rig = new CarRig(CarIndex.Truck);
        rig.Frames();
        rig.StartEngine();
        rig.Press("CluchiBTn");
        return rig;
    }

    // The gate's background lies at (860, 300) with its pivot on the lower-left corner, 200 × 200 pixels.
    static Vector2 At(float x, float y) => new(860 + (x + 1) * 100, 300 + (y + 1) * 100);

    static void Move(CarRig rig, float x, float y)
    {
        rig.World.Input.PointerMove(Finger, At(x, y));
        rig.Frames();
    }

    [Fact]
    public void Sideways_along_a_row_is_blocked_and_a_shift_within_the_row_goes_through_neutral()
    {
        var rig = TruckWithClutch();
        var stick = rig.Stick;
        rig.World.Input.PointerDown(Finger, At(0, 0));
        rig.Frames();
        Move(rig, -0.8f, 0);
        Assert.Equal(0, stick.GearNum);
        Move(rig, -0.8f, 0.6f);
        Assert.Equal(1, stick.GearNum);

        Move(rig, 0, 0.6f);                     // straight right along the upper row
        Assert.Equal(1, stick.GearNum);
        Assert.Equal(new Vector3(-0.7f, 0, 0.6f), stick.InputDirection);
        Move(rig, 0.8f, 0.6f);
        Assert.Equal(1, stick.GearNum);
        Assert.Equal(-70f, stick.joystickImg!.RectTransform.AnchoredPosition.X, 3);

        Move(rig, 0, 0);                        // down into the neutral channel, then up the middle column
        Assert.Equal(0, stick.GearNum);
        Move(rig, 0, 0.95f);
        Assert.Equal(3, stick.GearNum);
        Assert.Equal(new Vector3(0, 0, 0.7f), stick.InputDirection);

        rig.World.Input.PointerUp(Finger, At(0, 0.95f));
        rig.Frames();
        Assert.Equal(new Vector2(0, 80), stick.joystickImg.RectTransform.AnchoredPosition);
        Assert.Equal(3f, rig.Lever.Value);
    }

    [Theory]
    //          path of (x, y) points, gear, lever after release, knob slot
    [InlineData(new[] { -0.8f, 0f, -0.8f, -0.6f }, 2, 3, -80, -80)]
    [InlineData(new[] { 0f, -0.6f }, 4, 3, 0, -80)]
    [InlineData(new[] { 0.8f, 0f, 0.8f, 0.6f }, 5, 3, 80, 80)]
    [InlineData(new[] { 0.8f, 0f, 0.8f, -0.6f }, 6, 1, 80, -80)]
    [InlineData(new[] { 0f, 0.6f, 0.5f, 0.1f }, 0, 2, 0, 0)]
    public void Release_snaps_the_knob_and_sets_the_lever(float[] path, int gear, int lever, float slotX, float slotY)
    {
        var rig = TruckWithClutch();
        rig.World.Input.PointerDown(Finger, At(0, 0));
        rig.Frames();
        for (int i = 0; i < path.Length; i += 2) Move(rig, path[i], path[i + 1]);
        var last = At(path[^2], path[^1]);
        rig.World.Input.PointerUp(Finger, last);
        rig.Frames();
        Assert.Equal(gear, rig.Stick.GearNum);
        Assert.Equal(lever, rig.Lever.Value);
        Assert.Equal(new Vector2(slotX, slotY), rig.Stick.joystickImg!.RectTransform.AnchoredPosition);
        rig.Frames();
        Assert.Equal(gear, rig.Cockpit.StickGear);
        Assert.Equal(gear == 6 ? 1 : 0, rig.Car.gearRwork);
    }

    [Fact]
    public void Cover_over_the_stick_takes_the_finger_while_the_clutch_is_up()
    {
        var rig = new CarRig(CarIndex.Truck);
        rig.Frames();
        rig.StartEngine();
        rig.World.Input.PointerDown(Finger, At(0, 0));
        rig.Frames();
        Move(rig, -0.8f, 0);
        Move(rig, -0.8f, 0.6f);
        Assert.Equal(0, rig.Stick.GearNum);
    }
}
