using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Garage;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Garage;

/// <summary>The showroom's vehicles as the player sees them: wheels in their arches, the car framed clear of the buttons.</summary>
public class ShowroomTests
{
    /// <summary>Frames between the samples: about 60 degrees of turntable.</summary>
    const int Step = 1200;

    /// <summary>Where the driving car's physics wheels come to rest on flat ground, in the car's frame, FL, FR, RL, RR.</summary>
    static Vector3[] RestingWheels(int car)
    {
        var run = new GameRun(GameRun.Stored((StoreKeys.CarNum, car)));
        var ground = run.World.Create("Ground");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(40, 1, 40) });
        var kit = DrivingKit.Build(run.World, new KitOptions());
        kit.Car.Tag = Tags.FreeJuhang;
        run.Seconds(2.5f);
        var wheels = kit.Family(WheelFamilies.ForCar(car).Key).Wheels;
        return [.. wheels.Select(w =>
        {
            w.GetWorldPose(out var at, out _);
            return kit.Car.Transform.InverseTransformPoint(at);
        })];
    }

    /// <summary>Every vehicle but the motorbike, whose wheels are part of its own mesh.</summary>
    public static TheoryData<int> CarsWithWheels => [.. Enumerable.Range(0, CarIndex.Count).Where(i => i != CarIndex.Motorbike)];

    /// <summary>The sizes and shapes of the showroom: small and large cars, truck, bus, the gift cars and the motorbike.</summary>
    public static TheoryData<int> Shapes =>
    [
        CarIndex.Accent, CarIndex.Truck, CarIndex.Bus, CarIndex.Bugatti, CarIndex.NewCar1, CarIndex.Ferrari, CarIndex.LaFerrari, CarIndex.Motorbike,
    ];

    [Theory]
    [MemberData(nameof(CarsWithWheels))]
    public void Every_visible_wheel_sits_where_the_driving_car_rests_it_at_every_turntable_angle(int car)
    {
        var resting = RestingWheels(car);
        var family = WheelFamilies.ForCar(car);
        var rig = new GarageRig((StoreKeys.CarNum, car));
        var model = rig.Car(car).Transform;
        var group = model.Find(family.VisibleGroup)!;
        Assert.Equal(4, group.ChildCount);
        // The main menu's turntable, then the selection view's at several angles.
        for (int sample = 0; sample < 4; sample++)
        {
            if (sample == 1) rig.OpenSelection();
            if (sample > 1) rig.Frames(Step);
            for (int i = 0; i < 4; i++)
            {
                var wheel = group.GetChild(i);
                Assert.True(wheel.GameObject.ActiveInHierarchy);
                var at = model.InverseTransformPoint(wheel.Position);
                Assert.True(Vector3.Distance(at, resting[i]) < 0.03f,
                    $"car {car} at {model.EulerAngles.Y:0}°: wheel {wheel.Name} at {at}, its physics wheel rests at {resting[i]}");
                // The axle runs across the car.
                Assert.True(Vector3.Dot(wheel.Right, model.Right) > 0.999f, $"car {car}: wheel {wheel.Name} is turned out of line");
            }
        }
        Assert.True(EulerMath.Wrap180(model.EulerAngles.Y - GarageScene.CarYaw) is > 100 or < -100, "the turntable did not turn");
    }

    /// <summary>The active garage buttons and labels a car must not be drawn under, as screen rectangles.</summary>
    static readonly string[] SelectionControls =
    [
        "PreviousCar", "NextCar", "CarSelectOkBtn", "CarBackBtn", "CarTitle", "DragHint", "CarName", "AudioPanel", "OpenDoorBtn",
        "OpenDoorBtnLafe", "SpoilerBtn", "LaferrariSpoilerBtn", "GiftCarText", "FerrariLockText", "LaFerrariLockText", "FixedColorText",
        "Color0", "Color9",
    ];

    static readonly string[] MenuControls =
        ["Pu1", "Pu2", "Pu4", "Pu5", "Pu3", "CarSelect", "GameName", "AudioPanel", "ExitButton", "DriverLicense1", "DriverLicense2"];

    /// <summary>
    /// The screen rectangle of what the shown car draws (every vertex of its active meshes) and the active controls
    /// that rectangle reaches under.
    /// </summary>
    static (Vector2 Min, Vector2 Max, List<string> Under) Drawn(GarageRig rig, string[] controls)
    {
        var camera = rig.Demo.maincamera!.GetComponent<Camera>()!;
        var renderers = new List<MeshRenderer>();
        rig.Car(rig.Demo.index).GetComponentsInChildren(renderers);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.GameObject.GetComponent<MeshFilter>()!.Mesh!.Vertices)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(v, m));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        var under = new List<string>();
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var name in controls)
        {
            if (rig.World.Find(name) is not { } go) continue;
            go.GetComponent<RectTransform>()!.GetWorldCorners(c);
            if (max.X > c[0].X && min.X < c[2].X && max.Y > c[0].Y && min.Y < c[2].Y) under.Add(name);
        }
        return (min, max, under);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_selection_view_frames_each_vehicle_by_its_size_clear_of_every_button(int car)
    {
        var rig = new GarageRig((StoreKeys.CarNum, car));
        rig.OpenSelection();
        var free = new Vector2(1280, 720) - new Vector2(150 + 150, 160 + 125);
        for (int sample = 0; sample < 4; sample++)
        {
            // The last sample looks from high above: a finger dragged down the showroom.
            if (sample == 3) Drag(rig, new Vector2(640, 560), new Vector2(0, -240));
            rig.Frames(sample == 0 ? 30 : Step);
            var (min, max, under) = Drawn(rig, SelectionControls);
            var angle = rig.Car(car).Transform.EulerAngles.Y;
            Assert.True(under.Count == 0, $"car {car} at {angle:0}°: drawn under {string.Join(", ", under)}");
            var fill = (max - min) / free;
            Assert.True(MathF.Max(fill.X, fill.Y) > 0.8f, $"car {car} at {angle:0}°: fills only {fill} of the free screen");
        }
    }

    static void Drag(GarageRig rig, Vector2 from, Vector2 by)
    {
        var input = rig.World.Input;
        input.PointerDown(1, from);
        rig.Frames();
        for (int k = 1; k <= 12; k++)
        {
            input.PointerMove(1, from + by * k / 12f);
            rig.Frames();
        }
        input.PointerUp(1, from + by);
        rig.Frames();
    }

    // With both licence cards earned the menu covers the right edge too.
    [Theory]
    [InlineData(CarIndex.Truck, 0)]
    [InlineData(CarIndex.Bus, 0)]
    [InlineData(CarIndex.Bus, 1)]
    [InlineData(CarIndex.NewCar1, 1)]
    public void The_menu_tour_never_puts_the_car_under_the_menu(int car, int licences)
    {
        var rig = new GarageRig((StoreKeys.CarNum, car), (StoreKeys.FreeJuhang1, licences), (StoreKeys.FreeJuhang2, licences));
        Assert.Equal(licences == 1, rig.Active("DriverLicense2"));
        // The tour's first viewpoints, looked at every half second.
        for (int k = 0; k < 90; k++)
        {
            rig.Seconds(0.5f);
            var (_, _, under) = Drawn(rig, MenuControls);
            Assert.True(under.Count == 0, $"car {car} at {k * 0.5f + 0.5f} s: drawn under {string.Join(", ", under)}");
        }
    }
}
