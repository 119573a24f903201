/*
 * Lays out thirteen vehicles on a floor under one sun and one fixed camera, each with a screen
 * label, so a single picture shows them together. Build first makes the light, floor and camera,
 * then turns Rows plus a separate bus entry into a list of positions, and walks that list to build
 * each model, its wheels and its label. The camera must be complete before that walk, because
 * label positions are projected through it. One VehicleMaterials instance serves all the models,
 * while paint belongs to each car, so ShowOff can recolour one without touching another.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.TestDrive;

/// <summary>A contact sheet: all thirteen vehicles on a plain floor, each with its wheels and a label, for a screenshot.</summary>
public static class VehicleSheetScene
{
    public const string Name = "VehicleSheet";

    // Three rows, left to right as seen from the camera; the bus lies along the back row.
    static readonly int[][] Rows =
    [
        [CarIndex.Accent, CarIndex.Spark, CarIndex.StandardCar, CarIndex.NewCar1, CarIndex.K9],
        [CarIndex.Bugatti, CarIndex.Lambor, CarIndex.NewCar2, CarIndex.Ferrari, CarIndex.LaFerrari],
        [CarIndex.Truck, CarIndex.Motorbike],
    ];

    public static void Build(GameWorld world)
    {
        var root = world.Create(Name);
        var mats = new VehicleMaterials();
        Sun(world, root);
        var floor = root.AddChild("Floor");
        floor.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(80, 60);
        floor.Add(new MeshRenderer(new Material(new Color(0.36f, 0.38f, 0.40f), "Floor")) { IsStatic = true });

        var camGo = root.AddChild("SheetCamera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.Position = new Vector3(0, 11.5f, 13.5f);
        camGo.Transform.LookAt(new Vector3(0, 0, -3.6f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.BackgroundColor = new Color(0.62f, 0.72f, 0.84f);

        // The camera looks along −z, so screen left is +x.
        var placed = new List<(int Index, Vector3 At)>();
        // Columns are 3.7 m apart from x = 7.4 and rows 5.6 m apart from z = 2.4: row 1, column 2
        // lands at (0, 0, -3.2). A sixth entry in a row would fall outside the centred span of
        // ±7.4.
        for (int r = 0; r < Rows.Length; r++)
            for (int i = 0; i < Rows[r].Length; i++)
                placed.Add((Rows[r][i], new Vector3(7.4f - i * 3.7f, 0, 2.4f - r * 5.6f)));
        // The bus is placed by hand at the depth of the third row (2.4 - 2 × 5.6 = -8.8), in the
        // space left beside the truck and motorbike.
        placed.Add((CarIndex.Bus, new Vector3(-3.2f, 0, -8.8f)));

        var canvas = UiFactory.Canvas(world, "SheetLabels", 0, root.Transform);
        foreach (var (index, at) in placed)
        {
            var info = VehicleCatalog.Get(index);
            var fam = info.Family;
            var holder = root.AddChild("Show_" + info.ObjectName);
            // Subtracting the family's ground height puts the model's own ground level on the
            // floor at y = 0.
            holder.Transform.LocalPosition = at - new Vector3(0, fam.Ground, 0);
            holder.Transform.LocalEulerAngles = new Vector3(0, index == CarIndex.Bus ? -70 : 28, 0);
            var body = VehicleModels.Build(world, holder.Transform, index, mats);
            ShowOff(body);
            // The wheels' common parent is switched on here to make them show. The motorbike is
            // left out because its mesh already contains its wheels.
            if (index != CarIndex.Motorbike) WheelFamilies.BuildVisibleWheels(holder, fam, mats)[0].Parent!.GameObject.SetActive(true);
            // The label point lies above the vehicle and further from the camera. It is projected
            // once, so moving the camera later leaves the labels behind.
            var screen = cam.WorldToScreenPoint(at + new Vector3(0, index == CarIndex.Bus ? 3.2f : 1.9f, index == CarIndex.Bus ? -1.5f : -1.2f));
            var tag = UiFactory.Image(canvas.GameObject, "Label_" + index,
                UiLayout.At(Anchors.BottomLeft, new Vector2(screen.X, screen.Y), new Vector2(150, 28)), new Color(0.05f, 0.06f, 0.08f, 0.7f));
            UiFactory.Label(tag.GameObject, "Text", UiLayout.Fill, $"{index} {info.Label}", 19, new Color(1, 1, 1));
        }
    }

    // The sheet shows the painted cars in different palette colours, and the Ferrari in its red finish.
    static void ShowOff(VehicleBody body)
    {
        // Indices into PaintPalette.Colors; -1 keeps the colour the model was built with.
        int colour = body.Info.Index switch { CarIndex.Accent => 6, CarIndex.Spark => 2, CarIndex.Lambor => 3, CarIndex.LaFerrari => 4, _ => -1 };
        if (colour >= 0) body.Paint!.Color = PaintPalette.Colors[colour];
        if (body.Info.Index == CarIndex.Ferrari)
        {
            // White tint over the red texture leaves the finish red.
            body.FerrariRed!.Color = PaintPalette.Colors[9];
            foreach (var r in new[] { body.FerrariMat!, body.FerrariMat1!, body.FerrariMat2! }) r.Material = body.FerrariRed;
        }
    }

    internal static Light Sun(GameWorld world, GameObject parent)
    {
        var sun = parent.AddChild("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.05f;
        world.Rendering.Settings.Sun = light;
        return light;
    }
}
