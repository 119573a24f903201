/*
 * Checks the car, cockpit and mirrors that the driving scenes share, at three levels of assembly.
 * The naming and wheel tests build the kit alone with its behaviours off; the settling, light and
 * mirror tests build the whole test drive scene and let time run; the door and spoiler tests build
 * single vehicle bodies. The last test loads the skills course and looks for references left
 * unset. A vehicle is chosen through the stored car number, which has to be in the settings before
 * the scene is built.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.Kit;

public class DrivingKitTests
{
    /// <summary>
    /// Stores the car number in the settings the run starts with, because the set-up picks the
    /// vehicle from there; 0 is used where the vehicle does not matter.
    /// </summary>
    static GameRun Run(int car = 0) => new(GameRun.Stored((StoreKeys.CarNum, car)));

    static GameWorld World(int car = 0) => Run(car).World;

    /// <summary>
    /// Destroyed objects are passed over, so one that was replaced during the build is not counted
    /// twice.
    /// </summary>
    static int CountNamed(GameWorld world, string name) => world.Objects.Count(o => !o.IsDestroyed && o.Name == name);

    [Fact]
    public void Every_cockpit_name_exists_exactly_once()
    {
        var world = World();
        DrivingKit.Build(world, new KitOptions { WithBehaviours = false });
        foreach (var name in CockpitCanvas.Names) Assert.True(CountNamed(world, name) == 1, $"'{name}' exists {CountNamed(world, name)} times");
    }

    [Fact]
    public void Pointers_and_belts_are_children_of_Panel_and_the_pause_menu_of_its_own_canvas_above_the_panels()
    {
        var world = World();
        var kit = DrivingKit.Build(world, new KitOptions { WithBehaviours = false });
        var panel = kit.Ui.Panel.Transform;
        // Gives 17 names: pointer1 to pointer12, then pointer92 and the four belt straps, which
        // follow no number series.
        var names = Enumerable.Range(1, 12).Select(i => "pointer" + i)
            .Concat(["pointer92", "safebeltL", "safebeltR", "safebeltL2", "safebeltR2"]);
        foreach (var name in names) Assert.True(panel.Find(name) != null, $"Panel has no child '{name}'");

        // The menu shows for every vehicle, so it hangs under no vehicle's canvas.
        var pause = kit.Ui["CanvasPause"];
        foreach (var name in GearSwich.MenuObjectNames) Assert.True(pause.Transform.Find(name) != null, $"CanvasPause has no child '{name}'");
        var canvas = pause.GetComponent<Canvas>()!;
        Assert.True(canvas.IsRoot);
        Assert.Equal(CanvasOrder.Pause, canvas.SortOrder);
    }

    [Fact]
    public void Each_wheel_family_has_four_wheels_tagged_Wheel_on_the_wheel_layer_and_four_visible_wheels()
    {
        var world = World();
        var kit = DrivingKit.Build(world, new KitOptions { WithBehaviours = false });
        // One family for each of the ten vehicles that the settling test below goes through.
        Assert.Equal(10, kit.Families.Length);
        foreach (var f in kit.Families)
        {
            var names = f.Family.WheelObjects;
            for (int i = 0; i < 4; i++)
            {
                // The family's name list and the built wheel array are compared index by index, so
                // both must keep the same wheel order; reordering one alone fails here.
                var go = kit.Car.Transform.Find(names[i])!.GameObject;
                Assert.Equal("Wheel", go.Tag);
                Assert.Equal(Layers.Wheel, go.Layer);
                Assert.Same(f.Wheels[i], go.GetComponent<WheelCollider>());
                Assert.Equal(f.Family.Radius, f.Wheels[i].Radius);
            }
            var group = kit.Car.Transform.Find(f.Family.VisibleGroup)!;
            // The visible wheels are counted apart from the physics wheels: the group may hold
            // nothing but the four, each with its renderer on the child itself and not deeper
            // down.
            Assert.Equal(4, group.ChildCount);
            Assert.All(group.Children, w => Assert.NotNull(w.GameObject.GetComponent<MeshRenderer>()));
        }
    }

    [Theory]
    [InlineData(CarIndex.Accent)]
    [InlineData(CarIndex.Truck)]
    [InlineData(CarIndex.Bus)]
    [InlineData(CarIndex.Bugatti)]
    [InlineData(CarIndex.Spark)]
    [InlineData(CarIndex.NewCar1)]
    [InlineData(CarIndex.NewCar2)]
    [InlineData(CarIndex.K9)]
    [InlineData(CarIndex.Ferrari)]
    [InlineData(CarIndex.LaFerrari)]
    public void Chosen_car_settles_on_its_wheels_at_its_ride_height(int car)
    {
        // Through the car's own set-up: the chosen family is live, the car stands on four grounded wheels with its
        // body at the height its model was built for.
        var run = Run(car);
        var world = run.World;
        var kit = TestDriveScene.Build(world);
        // The car needs this time to drop onto its springs and stop bouncing; read earlier, height
        // and speed would still be changing.
        run.Seconds(2.5f);
        var controller = kit.Car.GetComponent<CarControleScriptAndroid>()!;
        var family = WheelFamilies.ForCar(car);
        foreach (var w in new[] { controller.wheelFL!, controller.wheelFR!, controller.wheelRL!, controller.wheelRR! })
        {
            Assert.True(w.IsGrounded, $"car {car}: {w.GameObject.Name} not on the ground");
            // Cutting the last two characters, the wheel's position such as FL or RR, leaves the
            // family prefix. This shows that the controller drives the chosen family's wheels and
            // not those of another one.
            Assert.Equal(family.ObjectPrefix, w.GameObject.Name[..^2]);
        }
        Assert.True(kit.Bodies[car].Root.ActiveSelf);
        // Ground is the family's offset between the car's origin and the road. With the road at
        // height 0 the sum comes out near 0, and 8 cm either way is allowed for the springs.
        Assert.InRange(kit.Car.Transform.Position.Y + family.Ground, -0.08f, 0.08f);
        // The bus stands unbraked (its resting brake is 0) and may still creep; every other car has come to rest.
        if (car != CarIndex.Bus) Assert.True(kit.Body.Velocity.Length() < 0.05f, $"car {car} still moves at {kit.Body.Velocity}");
    }

    [Fact]
    public void Bus_set_up_shows_the_stick_cover_and_only_the_bus_wheels()
    {
        var run = Run(CarIndex.Bus);
        var world = run.World;
        var kit = TestDriveScene.Build(world);
        run.Seconds(0.2f);
        Assert.True(kit.Ui["SliderTBack2"].ActiveSelf);
        foreach (var f in kit.Families)
        {
            // The same flag is expected of the group, the collider and the wheel object, so a
            // family left half switched on fails as well as a missing one.
            bool live = f.Family.Key == "bus";
            Assert.Equal(live, f.Group.ActiveSelf);
            Assert.All(f.Wheels, w => Assert.Equal(live, w.Enabled && w.GameObject.ActiveSelf));
        }
        Assert.Same(kit.Bodies[CarIndex.Bus].RearLight, kit.Car.GetComponent<CarControleScriptAndroid>()!.CarMaterial_2);
    }

    [Fact]
    public void Braking_with_the_engine_on_swaps_the_rear_light_to_its_brake_picture()
    {
        var run = Run(0);
        var world = run.World;
        var kit = TestDriveScene.Build(world);
        run.Seconds(0.2f);
        var gs = kit.Cockpit.GetComponent<GearSwich>()!;
        // The driver's steps in order: key ready, belt on, key turned, and only then the brake.
        // The brake picture is expected with the engine on, so the pedal comes last.
        gs.keyready = 1;
        gs.safebeltswf();
        gs.keysw();
        kit.Car.GetComponent<CarControleScriptAndroid>()!.brakeenter();
        run.Seconds(0.1f);
        // Compares by reference, which works because the art cache hands out one texture object
        // per name.
        Assert.Same(DrivingExam.Game.Content.Art.Art.Texture("AccentbrakeLig"), kit.Bodies[CarIndex.Accent].RearLight!.MainTexture);
    }

    /// <summary>
    /// A point 0.9 behind and 0.2 below the door's own origin, in world space. A door that turns
    /// about its origin leaves that origin in place, so the movement has to be measured at a point
    /// away from it.
    /// </summary>
    static Vector3 DoorTail(GameObject door) => door.Transform.TransformPoint(new Vector3(0, -0.2f, -0.9f));

    [Fact]
    public void Ferrari_doors_swing_out_and_LaFerrari_doors_lift()
    {
        var run = Run();
        var world = run.World;
        var mats = new VehicleMaterials();
        var ferrari = VehicleModels.Build(world, null, CarIndex.Ferrari, mats);
        var laferrari = VehicleModels.Build(world, null, CarIndex.LaFerrari, mats);
        run.Seconds(0.1f);
        var fDoor = ferrari.Root.Transform.Find("Door_L")!.GameObject;
        var lDoor = laferrari.Root.Transform.Find("LaFeDoorL/Door_L")!.GameObject;
        // The closed positions are taken before either animation starts, since the checks below
        // measure the change from them.
        var (f0, l0) = (DoorTail(fDoor), DoorTail(lDoor));
        ferrari.DoorL!.Play("FerrariDoorOpen");
        laferrari.DoorL!.Play("LaFerrariDoorOpen");
        run.Seconds(1f);
        // Outward is towards negative X for these left doors, so X has to fall by more than 0.5;
        // the LaFerrari check below allows at most 0.05 the other way.
        Assert.True(DoorTail(fDoor).X < f0.X - 0.5f, $"Ferrari door does not swing out: {f0} → {DoorTail(fDoor)}");
        Assert.True(DoorTail(lDoor).Y > l0.Y + 0.4f, "LaFerrari door does not lift");
        Assert.True(DoorTail(lDoor).X < l0.X + 0.05f, "LaFerrari door swings into the body");
    }

    [Theory]
    [InlineData(CarIndex.Bugatti, "Bugatti_spoiler_up")]
    [InlineData(CarIndex.LaFerrari, "Laferrari_SpoilerUp")]
    public void Spoilers_rest_down_and_rise_when_played(int index, string state)
    {
        var run = Run();
        var world = run.World;
        var body = VehicleModels.Build(world, null, index, new VehicleMaterials());
        run.Seconds(0.5f);
        // The height is local to the spoiler's parent, so only its own animation can change it,
        // not a movement of the body.
        float rest = body.Spoiler!.Transform.LocalPosition.Y;
        body.Spoiler.Play(state);
        run.Seconds(1f);
        Assert.True(body.Spoiler.Transform.LocalPosition.Y > rest + 0.1f);
    }

    [Fact]
    public void One_mirror_camera_serves_the_three_mirrors_in_turn_each_aimed_its_own_way_and_draws_only_those_on_screen()
    {
        var run = Run();
        var world = run.World;
        var kit = TestDriveScene.Build(world);
        run.Seconds(0.1f);
        var v = kit.Views;
        var cam = v.MirrorCam;
        // In turn: rear view, left, right; each from its own viewpoint, turned its way, with its own field of view.
        var mirrors = new (Texture2D Target, GameObject View, float Fov)[]
            { (v.BackTexture, v.BackMirror, 24), (v.SideTextureL, v.SideMirrorL, 34), (v.SideTextureR, v.SideMirrorR, 34) };
        // Tells whose turn it is by the texture the camera draws into: 0 for rear view, 1 for
        // left, 2 for right. Another texture would give -1, and AimedAt would then fail on the
        // index.
        int Turn() => Array.FindIndex(mirrors, m => m.Target == cam.TargetTexture);
        void AimedAt(int k)
        {
            Assert.True(Vector3.Distance(mirrors[k].View.Transform.Position, cam.Transform.Position) < 1e-4f);
            // For unit quaternions a dot product near 1 means the same rotation. The opposite
            // sign, though it is the same rotation too, would give -1 and fail.
            Assert.True(Quaternion.Dot(mirrors[k].View.Transform.Rotation, cam.Transform.Rotation) > 0.9999f);
            Assert.Equal(mirrors[k].Fov, cam.FieldOfView);
        }
        Assert.NotEqual(mirrors[1].View.Transform.Rotation, mirrors[2].View.Transform.Rotation);
        // Chase view: only the rear-view mirror is on screen, so the camera draws on its turns only.
        for (int i = 0; i < 6; i++)
        {
            // Six frames make two full rounds. The camera goes on changing target and aim while it
            // is disabled, so the aim is checked on every frame and the drawing only for the rear
            // view.
            run.Frames();
            int k = Turn();
            AimedAt(k);
            Assert.Equal(k == 0, cam.Enabled);
        }
        // Swapping the canvases by hand puts the side mirrors on screen without going through the
        // view key.
        kit.Ui.CanvasUp.GameObject.SetActive(false);
        kit.Ui.CanvasDown.GameObject.SetActive(true);
        // Cockpit view: all three on screen, one a frame.
        int last = Turn();
        for (int i = 0; i < 6; i++)
        {
            run.Frames();
            int k = Turn();
            // Each frame moves exactly one mirror on and wraps after the right one: from 2, (2 +
            // 1) % 3 gives 0.
            Assert.Equal((last + 1) % 3, k);
            AimedAt(k);
            Assert.True(cam.Enabled);
            last = k;
        }
        // A car that hides its rear-view mirror (the top view, the view from the front) has it skipped.
        v.BackMirror.SetActive(false);
        // Three frames give each mirror one turn; the hidden one keeps its turn, but the camera
        // stays off for it.
        for (int i = 0; i < 3; i++)
        {
            run.Frames();
            Assert.Equal(Turn() != 0, cam.Enabled);
        }
    }

    /// <summary>Reference fields of a component still unset: everything the scene should have handed it or named for it.</summary>
    static string[] Unset(object component) =>
    [
        .. component.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.FieldType.IsArray && f.GetValue(component) == null)
            .Select(f => f.Name),
    ];

    [Fact]
    public void The_car_and_the_cockpit_find_every_object_of_the_skills_course_by_its_name()
    {
        var run = GameRun.Scene(SceneNames.SkillsCourse, (StoreKeys.CarNum, CarIndex.Bus));
        run.Frames();
        var car = run.World.FindObjectOfType<CarControleScriptAndroid>()!;
        // The family's physics wheels are reached through its wheel objects.
        Assert.All(Unset(car), name => Assert.Matches("^wheel(FL|FR|RL|RR)_", name));
        // Unset leaves arrays out, so their elements are checked here. Only the slots below the
        // motorbike's index must be filled; those from it onwards are not looked at.
        Assert.All(car.carnum.Take(CarIndex.Motorbike), Assert.NotNull);
        Assert.All(car.colorButtons, Assert.NotNull);
        // The road test's scorer, a pointer and a sound the course has none of.
        Assert.Equal(["imt4", "point11Trans", "endmentJu"], Unset(run.World.FindObjectOfType<GearSwich>()!));
    }

}
