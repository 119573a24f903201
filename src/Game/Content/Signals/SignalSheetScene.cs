using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Content.Signals;

/// <summary>
/// A contact sheet of every signal head, running: the six vehicle heads at the back, a row of posed
/// <see cref="SignLightAniILBAN"/> models showing each of its five lamp objects, the thirteen walk heads with their
/// pedestrians in front, and the sliding guide arrows, each labelled with its class.
/// </summary>
public static class SignalSheetScene
{
    public const string Name = "SignalSheet";

    static readonly string[] VehicleKinds =
    [
        nameof(SignLightAniILBAN), nameof(SignLightAniDONGSI1), nameof(SignLightAniDONGSI2),
        nameof(SignLightAniDONGSI_Ginung), nameof(SignLightAni_3Way_L), nameof(SignLightAni_3Way_L2),
    ];

    static readonly string[] WalkKinds =
    [
        nameof(SignWalk), nameof(SignWalk_hiden_1), nameof(SignWalk_4_1), nameof(SignWalk_4_2), nameof(SignWalk_3Way_L),
        nameof(SignWalk_3Way_L_2), nameof(SignWalk_New), nameof(SignWalk1), nameof(SignWalk_4_1_2), nameof(SignWalk_4_2_2),
        nameof(SignWalk2), nameof(SignWalk_3Way_L2), nameof(SignWalk_Ginung),
    ];

    static readonly (string Lamp, string Code)[] IlbanLamps =
    [
        ("Ilban_G", "0.21"), ("Ilban_R_Y", "0.01"), ("Ilban_R_Left", "0.415"), ("Ilban_Y", "0.6"), ("Ilban_R", "0.79"),
    ];

    public static void Build(GameWorld world)
    {
        var root = world.Create(Name);
        var mats = new SignalMaterials();
        var sun = root.AddChild("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40, 25, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.9f;
        world.Rendering.Settings.Sun = light;

        var floor = root.AddChild("Floor");
        floor.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(60, 50);
        floor.Transform.LocalPosition = new Vector3(0, 0, 8);
        floor.Add(new MeshRenderer(new Material(new Color(0.30f, 0.31f, 0.33f), "Floor")) { IsStatic = true });

        var camGo = root.AddChild("SheetCamera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.Position = new Vector3(0, 3.0f, -5f);
        camGo.Transform.LookAt(new Vector3(0, 2.3f, 12));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 46;
        cam.BackgroundColor = new Color(0.55f, 0.66f, 0.80f);

        var canvas = UiFactory.Canvas(world, "SheetLabels", 0, root.Transform);
        void Tag(string text, Vector3 at, float width = 150)
        {
            var s = cam.WorldToScreenPoint(at);
            var tag = UiFactory.Image(canvas.GameObject, "Label_" + text, UiLayout.At(Anchors.BottomLeft, new Vector2(s.X, s.Y),
                new Vector2(width, 20)), new Color(0.05f, 0.06f, 0.08f, 0.7f));
            UiFactory.Label(tag.GameObject, "Text", UiLayout.Fill, text, 14, new Color(1, 1, 1));
        }

        // The vehicle heads hang their housings toward the viewer's left; their labels sit under the housing.
        for (int i = 0; i < VehicleKinds.Length; i++)
        {
            var at = new Vector3(-9f + i * 4f, 0, 15);
            var head = SignalModels.Place(VehicleKinds[i], world, root.Transform, at, 0, mats, height: 4.6f, armLength: 1.6f);
            if (head is SignLightAniDONGSI_Ginung ginung) ginung.mytimerSign = 6; // keep it on red for the first look
            Tag(VehicleKinds[i].Replace("SignLightAni", ""), at + new Vector3(-1.6f, 5.15f, 0), 120);
        }

        // Posed models: the head stays disabled so that its lamps keep the state set here.
        for (int i = 0; i < IlbanLamps.Length; i++)
        {
            var at = new Vector3(-9f + 2.1f + i * 4f, 0, 15);
            var head = SignalModels.PlaceVehicleHead<SignLightAniILBAN>(world, root.Transform, at, 0, mats, armLength: 0.45f, height: 1.0f);
            head.Enabled = false;
            foreach (var (lamp, _) in IlbanLamps) head.Transform.Find(lamp)!.GameObject.SetActive(lamp == IlbanLamps[i].Lamp);
            Tag($"{IlbanLamps[i].Lamp} {IlbanLamps[i].Code}", at + new Vector3(-0.45f, 0.5f, 0), 130);
        }

        for (int i = 0; i < WalkKinds.Length; i++)
        {
            var at = new Vector3(-7.5f + i * 1.25f, 0, 8);
            SignalModels.Place(WalkKinds[i], world, root.Transform, at, 0, mats, crossing: 5f);
            Tag(WalkKinds[i], at + new Vector3(0, i % 2 == 0 ? 3.35f : 3.65f, 0), 112);
        }

        SignalModels.PlaceWayAni(world, root.Transform, new Vector3(4.6f, 0, 3f), 0, mats, width: 2.4f, height: 0.8f);
        Tag(nameof(WayAni), new Vector3(4.6f, 0.3f, 3f), 90);
    }
}
