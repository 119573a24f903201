/*
 * Each test builds a CarRig from stored choices (car index, colour, scene code), runs frames so
 * the car sets itself up, and then reads the result back from the world and from the car's own
 * fields. Whatever the setup has to find or use, such as buttons, materials and textures, is put
 * in place between building the rig and the first call to Frames. Expected values come partly from
 * literal rows and partly from CarTable, VehicleCatalog and the palette images in the world. The
 * last test goes on to drive the pedals and the gear lever, because the rear lights change only
 * while the car is in use.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class CarSetupTests
{
    /// <summary>
    /// Truck, Lambor, StandardCar and Motorbike share the "CarWheelsColl" family, so a wheel family
    /// does not identify a car. Only the truck and the bus rows expect a stick gear.
    /// </summary>
    [Theory]
    //          car, brake, torque, live family wheel object, stick gear
    [InlineData(CarIndex.Accent, 300f, 150f, "AccentCarWheelsColl", false)]
    [InlineData(CarIndex.Truck, 0f, 150f, "CarWheelsColl", true)]
    [InlineData(CarIndex.Bus, 0f, 350f, "BusWheelsColl", true)]
    [InlineData(CarIndex.Bugatti, 300f, 200f, "BugattiCarWheelsColl", false)]
    [InlineData(CarIndex.Spark, 300f, 150f, "SmCarWheelsColl", false)]
    [InlineData(CarIndex.Lambor, 300f, 500f, "CarWheelsColl", false)]
    [InlineData(CarIndex.NewCar1, 300f, 250f, "New1CarWheelsColl", false)]
    [InlineData(CarIndex.NewCar2, 300f, 500f, "New2CarWheelsColl", false)]
    [InlineData(CarIndex.StandardCar, 300f, 200f, "CarWheelsColl", false)]
    [InlineData(CarIndex.K9, 300f, 300f, "K9CarWheelsColl", false)]
    [InlineData(CarIndex.Ferrari, 300f, 600f, "FerrariCarWheelsColl", false)]
    [InlineData(CarIndex.LaFerrari, 300f, 200f, "LaFerrariCarWheelsColl", false)]
    [InlineData(CarIndex.Motorbike, 300f, 200f, "CarWheelsColl", false)]
    public void First_tick_builds_the_chosen_car(int car, float brake, float torque, string liveFamily, bool stick)
    {
        var rig = new CarRig(car, sceneCode: ModeCodes.SkillsCourse);
        rig.Frames();
        var c = rig.Car;

        Assert.Equal(brake, c.brakePower);
        Assert.Equal(torque, c.maxTorque);
        Assert.Equal(stick, c.Row.IsStickGear);
        // The same flag is checked in the scene: the object is shown for stick cars and hidden for
        // the others.
        Assert.Equal(stick, rig.World.FindIncludingInactive("SliderTBack2")!.ActiveSelf);

        // Exactly one family is live, and the car drives on its wheels.
        foreach (var prefix in CarRig.FamilyPrefixes)
        {
            // The whole name is compared, not its ending. With liveFamily "CarWheelsColl" only the
            // prefix "Car" matches; "AccentCar" gives "AccentCarWheelsColl" and must be off.
            bool live = prefix + "WheelsColl" == liveFamily;
            for (int i = 1; i <= 4; i++)
            {
                // The lookup has to include inactive objects, because the families expected to be
                // off are checked as well.
                var wheelObject = rig.World.FindIncludingInactive($"{prefix}WheelsColl_{i}")!;
                Assert.Equal(live, wheelObject.ActiveSelf);
                Assert.Equal(live, wheelObject.GetComponent<WheelCollider>()!.Enabled);
            }
        }
        // Wheel 1 of a family is the front left and wheel 4 the rear right, so these two names
        // show that the car's wheel fields point into the live family.
        Assert.Equal(liveFamily + "_1", c.wheelFL!.Name);
        Assert.Equal(liveFamily + "_4", c.wheelRR!.Name);

        // The body of the chosen car is shown; the motorbike has none.
        for (int i = 0; i < 12; i++)
            Assert.Equal(i == car, rig.World.FindIncludingInactive("carnum_" + i)!.ActiveSelf);

        // Box and camera are compared with the tables rather than with numbers, so retuning a
        // table row does not break this test. The bus test below pins some literal figures.
        var box = c.GetComponent<BoxCollider>()!;
        Assert.Equal(CarTable.Cars[car].BoxSize, box.Size);
        Assert.Equal(CarTable.Cars[car].BoxCentre, box.Center);
        Assert.Equal(VehicleCatalog.Get(car).Fit.DownCamera, c.DownCamera!.Transform.LocalPosition);
    }

    [Fact]
    public void The_bus_placed_and_rows_given_in_full_match()
    {
        var rig = new CarRig(CarIndex.Bus, sceneCode: ModeCodes.RoadTest);
        rig.Frames();
        var c = rig.Car;
        Assert.Equal("MainCar", c.Tag);
        Assert.Equal(1, c.TagVar);
        Assert.Equal(rig.PositionBus.Transform.Position, c.Transform.Position);
        Assert.True(rig.World.FindIncludingInactive("Navi2")!.ActiveSelf);
        Assert.Equal(new Vector3(0, 1.36f, -6.84f), c.BackMirror!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.793f, 0.544f, -8.265f), c.Lens_flare_RR!.Transform.LocalPosition);
        Assert.Equal(new Vector3(2.5f, 2.54f, 10.7f), c.GetComponent<BoxCollider>()!.Size);
        // Its weight is lowered from the middle of its own long box, not the sedan's: the rear axle carries it.
        var box = c.GetComponent<BoxCollider>()!;
        // The last argument compares after rounding to one decimal place. The centre of mass is
        // expected 0.1 ahead of the box centre along Z.
        Assert.Equal(box.Center.Z + 0.1f, c.rb!.CenterOfMass.Z, 1);
    }

    /// <summary>
    /// Codes 1 and 5 leave the scene's own tag alone, while 2, 4 and 7 replace "Untagged". The
    /// "MainCar" tag does not imply TagVar 1: code 1 has the tag with TagVar 0.
    /// </summary>
    [Theory]
    //          code, scene tag, expected tag, TagVar, Navi2 shown
    [InlineData(2, "Untagged", "MainCar", 1, true)]
    [InlineData(4, "Untagged", "FreeJuhang", 0, false)]
    [InlineData(7, "Untagged", "FreeJuhang", 0, false)]
    [InlineData(1, "MainCar", "MainCar", 0, false)]
    [InlineData(5, "Untagged", "Untagged", 0, true)]
    public void Scene_code_gives_the_role(int code, string sceneTag, string tag, int tagVar, bool navi)
    {
        var rig = new CarRig(0, sceneCode: code, sceneTag: sceneTag);
        rig.Frames();
        Assert.Equal(tag, rig.Car.Tag);
        Assert.Equal(tagVar, rig.Car.TagVar);
        Assert.Equal(navi, rig.World.FindIncludingInactive("Navi2")!.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_parking_area_the_car_stands_at_its_pose_and_free_driving_is_stored()
    {
        // This code is good for one arrival: setup uses it to pick the parking pose, then replaces
        // it with free driving both in the settings and in the car's own copy.
        var rig = new CarRig(0, sceneCode: ModeCodes.FromParking);
        rig.Frames();
        Assert.Equal(rig.PositionPark.Transform.Position, rig.Car.Transform.Position);
        Assert.Equal(ModeCodes.FreeDriving, rig.World.Settings.GetInt(StoreKeys.SceneCheck));
        Assert.Equal(ModeCodes.FreeDriving, rig.Car.SceneCheckv);
    }

    /// <summary>
    /// Both conditions are needed for red: colour 3 with the flag stays white, and so does colour 9
    /// without it.
    /// </summary>
    [Theory]
    //          car, colour, FerrariCol, base material of the Ferrari parts
    [InlineData(CarIndex.Ferrari, 3, 1, "white")]
    [InlineData(CarIndex.Ferrari, 9, 1, "red")]
    [InlineData(CarIndex.Ferrari, 9, 0, "white")]
    public void Ferrari_takes_the_red_base_only_for_colour_9_with_the_stored_flag(int car, int colour, int ferrariCol, string expected)
    {
        var rig = new CarRig(car, colour, ferrariCol: ferrariCol);
        var red = new Material("red");
        var white = new Material("white");
        // The part starts with a third material, "x", so a part that setup never touched fails in
        // every row.
        var part = rig.World.FindIncludingInactive("carnum_10")!.AddChild("FerrariMat").Add(new MeshRenderer(new Material("x")));
        rig.Car.FerrariRed = red;
        rig.Car.FerrariWhite = white;
        rig.Frames();

        Assert.Same(expected == "red" ? red : white, part.SharedMaterial);
        var palette = rig.World.Find("Color" + colour)!.GetComponent<Engine.UI.Image>()!.Color;
        var body = rig.World.Find("carnum_10")!;
        // The paint follows the palette whichever base material was chosen, and the door must
        // match the body.
        Assert.Equal(palette, body.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.Color);
        Assert.Equal(palette, body.Transform.Find("Door_L")!.GameObject.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.Color);
    }

    [Fact]
    public void LaFerrari_paints_body_doors_and_spoiler_and_shows_its_buttons()
    {
        var rig = new CarRig(CarIndex.LaFerrari, 4);
        // The buttons start inactive, so finding them active afterwards proves that setup switched
        // them on.
        var doorBtn = rig.World.Create("LaFerrariDoorBtn", active: false);
        var spoilerBtn = rig.World.Create("LaFerrariSpoilerBtn", active: false);
        rig.Frames();
        var palette = rig.World.Find("Color4")!.GetComponent<Engine.UI.Image>()!.Color;
        var body = rig.World.Find("carnum_11")!.Transform;
        Assert.Equal(palette, Material(body, "body", 0).Color);
        // The doors carry their paint in slot 1, unlike the body and the spoiler, which use slot
        // 0.
        Assert.Equal(palette, Material(body, "LaFeDoorL/Door_L", 1).Color);
        Assert.Equal(palette, Material(body, "LaFeDoorR/Door_R", 1).Color);
        Assert.Equal(palette, Material(body, "Laferrari_Spoiler", 0).Color);
        Assert.True(doorBtn.ActiveSelf);
        Assert.True(spoilerBtn.ActiveSelf);
    }

    /// <summary>
    /// The path is relative to the body's transform. A missing child or renderer ends the test with
    /// a null reference.
    /// </summary>
    static Material Material(Transform body, string path, int slot) =>
        body.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.GetSharedMaterial(slot)!;

    [Fact]
    public void Motorbike_shows_no_body_leaves_the_buttons_and_paints_nothing()
    {
        var rig = new CarRig(CarIndex.Motorbike, 2);
        // This button starts active, the reverse of the LaFerrari test, so the check below fails
        // if setup hides it.
        var button = rig.World.Create("FerrariDoorBtn");
        rig.Frames();
        Assert.True(button.ActiveSelf);
        // The motorbike's index lies outside 0 to 11, so no body may be shown.
        for (int i = 0; i < 12; i++) Assert.False(rig.World.FindIncludingInactive("carnum_" + i)!.ActiveSelf);
        Assert.Equal("CarWheelsColl_1", rig.Car.wheelFL!.Name);
        for (int i = 0; i < 12; i++)
            Assert.Equal(new Material().Color, rig.World.FindIncludingInactive("carnum_" + i)!.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.Color);
    }

    [Fact]
    public void Painted_car_takes_the_palette_colour_on_its_first_material()
    {
        var rig = new CarRig(CarIndex.Spark, 6);
        rig.Frames();
        var palette = rig.World.Find("Color6")!.GetComponent<Engine.UI.Image>()!.Color;
        Assert.Equal(palette, rig.World.Find("carnum_4")!.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.Color);
    }

    /// <summary>
    /// Each row spoils one index and keeps the other valid, above the range and below it.
    /// </summary>
    [Theory]
    [InlineData(57, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 42)]
    [InlineData(3, -5)]
    public void A_stored_index_outside_the_table_builds_car_0_or_colour_0_and_says_so(int car, int colour)
    {
        var rig = new CarRig(car, colour);
        rig.Frames(3);
        // Car 57 or -1 is expected to become Accent, while car 3 is valid and must survive a bad
        // colour next to it.
        int builtCar = CarTable.IsValidCar(car) ? car : CarIndex.Accent;
        Assert.Equal(builtCar, rig.Car.SaveData);
        Assert.True(rig.World.FindIncludingInactive("carnum_" + builtCar)!.ActiveSelf);
        Assert.InRange(rig.Car.SaveData2, 0, 9);
        Assert.Empty(rig.Errors);
        // The fallback is reported as an ordinary log line; the error list has to stay empty.
        Assert.Contains(rig.LogLines, t => t.Contains("outside"));
        Assert.Equal(builtCar is CarIndex.Truck or CarIndex.Bus, rig.Cockpit.IsStickGearCar);
    }

    [Fact]
    public void Rear_light_materials_come_from_the_bodies_and_switch_textures()
    {
        var rig = new CarRig(0);
        var idle = new Texture2D(1, 1, "idle");
        var brake = new Texture2D(1, 1, "brake");
        var reverse = new Texture2D(1, 1, "reverse");
        rig.Car.AccentidleLig = idle;
        rig.Car.AccentbrakeLig = brake;
        rig.Car.AccentreverseLig = reverse;
        rig.Frames();
        // It must be the very same material object, since the texture swaps below are read through
        // CarMaterial_0 and have to show on the body.
        var backLight = rig.World.Find("carnum_0/BackLight")!.GetComponent<MeshRenderer>()!.GetSharedMaterial(0);
        Assert.Same(backLight, rig.Car.CarMaterial_0);
        Assert.Equal("light8 (Instance)", rig.Car.CarMaterial_8!.Name);

        rig.StartEngine();
        rig.Press("BrakeBTn");
        Assert.Same(brake, rig.Car.CarMaterial_0!.MainTexture);
        // The lever moves while the brake is still held, so letting the brake go leads straight to
        // the reverse texture. Shifting to 3 then brings back the idle one.
        rig.Lever.Value = 1;
        rig.Release("BrakeBTn");
        Assert.Same(reverse, rig.Car.CarMaterial_0!.MainTexture);
        rig.Shift(3);
        Assert.Same(idle, rig.Car.CarMaterial_0!.MainTexture);
    }
}
