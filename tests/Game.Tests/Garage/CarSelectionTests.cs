/*
 * Exercises the garage's car selection through the same taps, keys and waits a player would use.
 * Each test fills the store before building a GarageRig, opens the selection view where needed,
 * plays a script and then reads the showroom, the buttons or the store. Browsing and painting act
 * on the showroom, while the select button writes the car and its colour to the store. Because
 * views switch behind a timed fade, the waits in the scripts are part of what is tested and cannot
 * be shortened freely.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Garage;

public class CarSelectionTests
{
    static readonly Color[] Palette = PaintPalette.Colors;

    [Fact]
    public void An_empty_store_shows_car_0_in_colour_0_with_the_road_test_entry()
    {
        var rig = new GarageRig();
        var demo = rig.Demo;
        Assert.Equal(0, demo.index);
        // Filtering all 13 cars, and not just looking at car 0, also fails when a second car is
        // left visible.
        Assert.Equal([0], Enumerable.Range(0, 13).Where(i => rig.Car(i).ActiveSelf));
        Assert.Equal(Palette[0], rig.Paint(0, "body"));
        Assert.True(rig.Active("Juhang"));
        Assert.False(rig.Active("Ginung"));
        Assert.True(rig.Active("mainmenu"));
        Assert.False(rig.Active("Carok"));
    }

    [Fact]
    public void The_stored_car_comes_back_in_its_stored_colour_and_the_motorbike_hides_the_road_test()
    {
        var rig = new GarageRig((StoreKeys.CarNum, CarIndex.Spark), (StoreKeys.CarColNum, 6));
        Assert.True(rig.Car(4).ActiveSelf);
        Assert.Equal(Palette[6], rig.Paint(4, "body"));

        // The road test entry is checked twice for the motorbike: once as the scene starts, and
        // again after the selection view has closed, since returning to the menu must not bring
        // the button back.
        var bike = new GarageRig((StoreKeys.CarNum, CarIndex.Motorbike), (StoreKeys.CarGift3, 9));
        Assert.False(bike.Active("Juhang"));
        bike.OpenSelection();
        bike.Play("tap CarSelectOkBtn\nwait 2.2");
        Assert.False(bike.Active("Juhang"));
    }

    // Car shown after one browse step: colour menu, select button, Ferrari door, LaFerrari door and spoiler, gift note,
    // Bugatti spoiler, name label, orbit distance.
    [Theory]
    [InlineData(CarIndex.Accent, true, true, false, false, false, false, false, false, 4.5f)]
    [InlineData(CarIndex.Truck, false, true, false, false, false, false, false, false, 4.5f)]
    [InlineData(CarIndex.Bus, false, true, false, false, false, false, false, false, 8f)]
    [InlineData(CarIndex.Bugatti, false, true, false, false, false, false, true, false, 4.5f)]
    [InlineData(CarIndex.Spark, true, true, false, false, false, false, false, false, 4.5f)]
    [InlineData(CarIndex.StandardCar, true, true, false, false, false, false, false, true, 4.5f)]
    [InlineData(CarIndex.K9, false, true, false, false, false, false, false, false, 4.5f)]
    [InlineData(CarIndex.Ferrari, true, false, true, false, false, false, false, false, 4.5f)]
    [InlineData(CarIndex.LaFerrari, true, false, false, true, true, false, false, false, 4.5f)]
    [InlineData(CarIndex.Motorbike, false, false, false, false, false, true, false, false, 4.5f)]
    public void Browsing_shows_only_the_buttons_that_fit_the_car(int car, bool colours, bool select, bool ferrariDoor, bool lafeDoor,
        bool lafeSpoiler, bool giftNote, bool bugattiSpoiler, bool name, float distance)
    {
        // Starts one car away so that a single tap lands on the wanted car. Car 0 has no lower
        // index to start from, so it is reached backwards from car 1.
        var rig = new GarageRig((StoreKeys.CarNum, car == 0 ? 1 : car - 1));
        rig.OpenSelection();
        rig.Play(car == 0 ? "tap PreviousCar\nwait 0.1" : "tap NextCar\nwait 0.1");
        Assert.Equal(car, rig.Demo.index);
        Assert.Equal(colours, rig.Active("colormenu"));
        Assert.Equal(select, rig.Active("CarSelectOkBtn"));
        Assert.Equal(ferrariDoor, rig.Active("OpenDoorBtn"));
        Assert.Equal(lafeDoor, rig.Active("OpenDoorBtnLafe"));
        Assert.Equal(lafeSpoiler, rig.Active("LaferrariSpoilerBtn"));
        Assert.Equal(giftNote, rig.Active("GiftCarText"));
        Assert.Equal(bugattiSpoiler, rig.Active("SpoilerBtn"));
        Assert.Equal(name, rig.Active("CarName"));
        Assert.Equal(distance, rig.Demo.MouseOrbit!.distance);
    }

    /// <summary>
    /// The rows include near misses: CarGift with 8 does not earn the Ferrari and CarGift2 with 7
    /// does not earn the LaFerrari, so both key and value must match. The Ferrari alone has two
    /// ways in, CarGift at 7 or FreeJuhang1 at 1.
    /// </summary>
    [Theory]
    [InlineData(CarIndex.Ferrari, "", 0, false)]
    [InlineData(CarIndex.Ferrari, StoreKeys.CarGift, 7, true)]
    [InlineData(CarIndex.Ferrari, StoreKeys.FreeJuhang1, 1, true)]
    [InlineData(CarIndex.Ferrari, StoreKeys.CarGift, 8, false)]
    [InlineData(CarIndex.LaFerrari, "", 0, false)]
    [InlineData(CarIndex.LaFerrari, StoreKeys.CarGift2, 8, true)]
    [InlineData(CarIndex.LaFerrari, StoreKeys.CarGift2, 7, false)]
    [InlineData(CarIndex.Motorbike, "", 0, false)]
    [InlineData(CarIndex.Motorbike, StoreKeys.CarGift3, 9, true)]
    [InlineData(CarIndex.Motorbike, StoreKeys.CarGift2, 8, false)]
    public void Gift_cars_are_selectable_only_with_their_key(int car, string key, int value, bool selectable)
    {
        // CarNum must stay the first entry, because the second rig below drops it with Skip(1) and
        // appends the gift car's own index in its place.
        var store = new List<(string, int)> { (StoreKeys.CarNum, car - 1) };
        if (key.Length > 0) store.Add((key, value));
        var rig = new GarageRig(store.ToArray());
        rig.OpenSelection();
        rig.Play("tap NextCar\nwait 0.1");
        Assert.Equal(selectable, rig.Active("CarSelectOkBtn"));
        if (car == 12) Assert.Equal(!selectable, rig.Active("GiftCarText"));
        // Browsing onto an earned Ferrari stores its red finish at once, whatever the showroom shows.
        if (car == 10) Assert.Equal(selectable ? 1 : 0, rig.World.Settings.GetInt(StoreKeys.FerrariCol));
        // The same rule holds when the view opens on the gift car itself.
        var direct = new GarageRig(store.Skip(1).Append((StoreKeys.CarNum, car)).ToArray());
        direct.OpenSelection();
        Assert.Equal(selectable, direct.Active("CarSelectOkBtn"));
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_hands_the_turntable_angle_on()
    {
        var rig = new GarageRig();
        rig.OpenSelection();
        // The angle is read before the tap, so the next car's angle can be compared with the one
        // it should take over.
        float yaw = rig.Car(0).Transform.EulerAngles.Y;
        rig.Play("tap PreviousCar\nwait 0.1");
        Assert.Equal(12, rig.Demo.index);
        Assert.True(rig.Active("GiftCarText"));
        // The turntable adds 0.05 degrees a frame, so the six or so frames of the wait give about
        // 0.3 degrees, inside the 0.5 allowed. A car that kept its own angle would normally fall
        // outside. Wrap180 keeps the difference small when the angle passes 360.
        Assert.InRange(EulerMath.Wrap180(rig.Car(12).Transform.EulerAngles.Y - yaw), 0f, 0.5f);
        rig.Play("tap NextCar\nwait 0.1");
        Assert.Equal(0, rig.Demo.index);
        Assert.False(rig.Active("GiftCarText"));
        Assert.False(rig.Car(12).ActiveSelf);
    }

    [Fact]
    public void Paint_colours_the_body_and_for_the_LaFerrari_its_doors_and_spoiler()
    {
        var rig = new GarageRig((StoreKeys.CarNum, CarIndex.LaFerrari), (StoreKeys.CarGift2, 8));
        rig.OpenSelection();
        rig.Play("tap Color6\nwait 0.1");
        Assert.Equal(Palette[6], rig.Paint(11, "body"));
        // The doors carry their paint in material slot 1, while the body and the spoiler use slot
        // 0, the default of Paint.
        Assert.Equal(Palette[6], rig.Paint(11, "LaFeDoorL/Door_L", 1));
        Assert.Equal(Palette[6], rig.Paint(11, "LaFeDoorR/Door_R", 1));
        Assert.Equal(Palette[6], rig.Paint(11, "Laferrari_Spoiler"));
        Assert.Equal(6, rig.Demo.Collorno);
        Assert.Contains("ShowADOnChangeColor", rig.HostCommands);
        // Painting changes only the showroom; the store changes on selection.
        Assert.Equal(0, rig.World.Settings.GetInt(StoreKeys.CarColNum));
        rig.Play("tap CarSelectOkBtn\nwait 0.1");
        Assert.Equal(11, rig.World.Settings.GetInt(StoreKeys.CarNum));
        Assert.Equal(6, rig.World.Settings.GetInt(StoreKeys.CarColNum));
    }

    [Fact]
    public void Button_8_gives_the_Ferrari_its_red_finish_tinted_white_and_selecting_it_stores_colour_9()
    {
        // FreeJuhang1 at 1 earns the Ferrari; without it the select button tapped below would be
        // hidden.
        var rig = new GarageRig((StoreKeys.CarNum, CarIndex.Ferrari), (StoreKeys.FreeJuhang1, 1));
        var demo = rig.Demo;
        rig.OpenSelection();
        rig.Play("tap Color8\nwait 0.1");
        // Unlike the colour number, the Ferrari's finish is stored as soon as the swatch is
        // tapped, before any selection.
        Assert.Equal(1, rig.World.Settings.GetInt(StoreKeys.FerrariCol));
        // The finish lies in the texture and the tint in the material colour, so the two are
        // checked apart. Assert.Same demands the very same texture object on all three renderers.
        foreach (var r in new[] { demo.FerrariMat!, demo.FerrariMat1!, demo.FerrariMat2! })
            Assert.Same(demo.FerrariRed!.MainTexture, r.GetSharedMaterial(0)!.MainTexture);
        Assert.Equal(Palette[9], rig.Paint(10, "body"));
        Assert.Equal(Palette[9], rig.Paint(10, "Door_L"));
        rig.Play("tap CarSelectOkBtn\nwait 0.1");
        // The stored number follows the tint on the body, palette entry 9, and not the number of
        // the button, 8.
        Assert.Equal(9, rig.World.Settings.GetInt(StoreKeys.CarColNum));

        // Any other button: the white finish in that colour, and "FerrariCol" back to 0.
        rig.Play("wait 2\ntap CarSelect\nwait 2.2\ntap Color2\nwait 0.1");
        Assert.Equal(0, rig.World.Settings.GetInt(StoreKeys.FerrariCol));
        Assert.Same(demo.FerrariWhite!.MainTexture, demo.FerrariMat!.GetSharedMaterial(0)!.MainTexture);
        Assert.Equal(Palette[2], rig.Paint(10, "Door_R"));
        Assert.Equal(Palette[2], demo.FerrariMat.GetSharedMaterial(0)!.Color);
    }

    [Fact]
    public void A_fixed_finish_car_stores_the_colour_read_at_the_last_painted_selection()
    {
        var rig = new GarageRig();
        rig.OpenSelection();
        // Selecting car 0 in colour 4 puts (0, 4) in the store, the value the second half must
        // keep.
        rig.Play("tap Color4\nwait 0.1\ntap CarSelectOkBtn\nwait 2.2");
        Assert.Equal((0, 4), (rig.World.Settings.GetInt(StoreKeys.CarNum), rig.World.Settings.GetInt(StoreKeys.CarColNum)));
        rig.Play("tap CarSelect\nwait 2.2\ntap Color7\nwait 0.1\ntap NextCar\nwait 0.1\ntap CarSelectOkBtn\nwait 0.1");
        // Colour 7 was tapped on car 0 but never selected, and car 1 has no paint of its own to
        // read. Its selection therefore stores the earlier 4, not 7.
        Assert.Equal((1, 4), (rig.World.Settings.GetInt(StoreKeys.CarNum), rig.World.Settings.GetInt(StoreKeys.CarColNum)));
    }

    [Fact]
    public void Every_colour_button_reads_back_as_its_own_index()
    {
        // The lookup uses the green channel alone, so no two palette colours may share a green
        // value. A fallback of -1 equals no index and makes a missed match fail.
        for (int k = 0; k < Palette.Length; k++) Assert.Equal(k, DemoManager.ColourFromGreen(Palette[k].G, -1));
        // A green value that fits no palette entry returns the fallback passed in, here 3.
        Assert.Equal(3, DemoManager.ColourFromGreen(0.5f, 3));
    }

    [Fact]
    public void The_views_switch_behind_the_fade_and_return_the_camera_to_its_start_pose()
    {
        var rig = new GarageRig();
        var demo = rig.Demo;
        var camera = demo.maincamera!.Transform;
        rig.Play("wait 1\ntap CarSelect\nwait 0.5");
        // Half a second after the tap the fade is up but the menu is still there; at 1.1 seconds
        // the menu has gone. The switch falls between the two, hidden by the fade, which has
        // itself gone by 2.1 seconds.
        Assert.True(rig.Active("FadeShowAni"));
        Assert.True(rig.Active("mainmenu"));
        rig.Play("wait 0.6");
        Assert.False(rig.Active("mainmenu"));
        Assert.False(rig.Active("GameName"));
        Assert.True(rig.Active("changebutton"));
        Assert.True(demo.mouseorbit!.Enabled);
        Assert.False(demo.cameramovetest!.Enabled);
        Assert.Equal(0.05f, demo.rotationSpeed);
        // The licence card is turned by 90 degrees for the selection view and back to 0 on return,
        // which the last line of the test checks.
        Assert.Equal(90, demo.DriverLicense1!.Transform.LocalEulerAngles.Y, 3);
        rig.Play("wait 1");
        Assert.False(rig.Active("FadeShowAni"));

        rig.Play("tap CarSelectOkBtn\nwait 1.05");
        Assert.True(rig.Active("mainmenu"));
        Assert.False(demo.mouseorbit.Enabled);
        Assert.True(demo.cameramovetest.Enabled);
        Assert.Equal(0f, demo.rotationSpeed);
        // Read just after the switch, before the restarted tour has carried the camera away from
        // its start pose.
        Assert.True(Vector3.Distance(demo.CamPos, camera.Position) < 0.05f);
        Assert.Equal(demo.FirstCarRot, rig.Car(0).Transform.Rotation);
        rig.Play("wait 1");
        Assert.False(rig.Active("FadeShowAni"));
        Assert.Equal(0, demo.DriverLicense1.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_turntable_turns_a_twentieth_of_a_degree_a_frame_and_stops_under_a_finger()
    {
        var rig = new GarageRig();
        rig.OpenSelection();
        var car = rig.Car(0).Transform;
        float Yaw() => car.EulerAngles.Y;
        float before = Yaw();
        rig.Frames(60);
        // 60 frames at 0.05 degrees make 3 degrees. The step is per frame, so the result depends
        // on the frame count and not on elapsed time.
        Assert.Equal(3f, EulerMath.Wrap180(Yaw() - before), 2);
        // A finger on the showroom (not on a button) holds the car still.
        rig.World.Input.PointerDown(3, new Vector2(640, 400));
        // Two frames let the press take hold before the resting angle is read; reading it at once
        // could include a last turning step.
        rig.Frames(2);
        before = Yaw();
        rig.Frames(30);
        Assert.Equal(before, Yaw(), 3);
        rig.World.Input.PointerUp(3, new Vector2(640, 400));
        // One of the 31 frames is left for the release to be noticed, and the other 30 give 30 *
        // 0.05 = 1.5 degrees.
        rig.Frames(31);
        Assert.Equal(1.5f, EulerMath.Wrap180(Yaw() - before), 1);
    }

    [Fact]
    public void Holding_T_and_pressing_R_clears_the_whole_store()
    {
        var rig = new GarageRig((StoreKeys.CarNum, CarIndex.Lambor), (StoreKeys.BtnNum, 4), (StoreKeys.CarGift3, 9));
        // R without T comes first and must leave the store as it was, which proves that the pair
        // of keys is needed.
        rig.Play("key R\nwait 0.1");
        Assert.Equal(4, rig.World.Settings.GetInt(StoreKeys.BtnNum));
        // T goes down in an earlier frame and stays down until after R, so the two keys overlap
        // when R is read.
        rig.Play("keydown T\nwait 0.1\nkey R\nkeyup T\nwait 0.1");
        // The whole collection must be empty, so a clear that handled just a list of known keys
        // could miss entries and fail here.
        Assert.Empty(rig.World.Settings.Values);
        Assert.Contains("清空所有数据", rig.LogLines);
    }

    [Fact]
    public void The_exit_button_and_Escape_ask_first_and_only_OK_quits()
    {
        var rig = new GarageRig();
        rig.Play("wait 1.3\ntap ExitButton\nwait 0.1");
        Assert.True(rig.Active("ExitPanel"));
        rig.Play("tap ExitCancel\nwait 0.1");
        Assert.False(rig.Active("ExitPanel"));
        Assert.False(rig.World.QuitRequested);
        // Escape must open the same panel as the button. The earlier Cancel closed it, so finding
        // it active again is due to this key.
        rig.Play("key Escape\nwait 0.1");
        Assert.True(rig.Active("ExitPanel"));
        rig.Play("tap ExitOk\nwait 0.1");
        Assert.True(rig.World.QuitRequested);
        Assert.Contains("AurelExit", rig.HostCommands);
    }
}
