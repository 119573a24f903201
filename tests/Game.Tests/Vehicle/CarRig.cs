/*
 * Builds a complete but tiny driving scene in code and offers the actions of a player: pressing,
 * tapping, using keys, shifting and setting a speed. The constructor stores the settings first and
 * then builds ground, car and cockpit inside one World.Build call. The components find their
 * partners by object name, so the name strings here are a contract with the game code, and a
 * changed name breaks the link without a compile error. The driving helpers send input through the
 * world's pointer and key queues and then run frames, so a test can look at the outcome as soon as
 * a helper returns.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>
/// A tiny driving scene: ground, the car object with its thirteen bodies (boxes) and ten wheel families, and a
/// cockpit canvas whose objects carry the names the components look for. Nothing is wired by hand: the components
/// find their references by name, as in the game's scenes.
/// </summary>
public sealed class CarRig : GameRun
{
    public CarControleScriptAndroid Car { get; private set; } = null!;
    public GearSwich Cockpit { get; private set; } = null!;
    public SteeringWheel Wheel { get; private set; } = null!;
    public virtualjoystick Stick { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public Slider Lever { get; private set; } = null!;
    public GameObject PositionPark { get; private set; } = null!;
    public GameObject PositionBus { get; private set; } = null!;

    /// <summary>
    /// This array, FamilyGroups and VisiblePrefix run in parallel: the same index means the same
    /// wheel family in all three. A new family needs an entry at the same place in each.
    /// </summary>
    public static readonly string[] FamilyPrefixes =
        ["Car", "AccentCar", "Bus", "BugattiCar", "SmCar", "New1Car", "New2Car", "K9Car", "FerrariCar", "LaFerrariCar"];
    static readonly string[] FamilyGroups =
        ["CarWheels", "AccentWheels", "BusWheels", "BugattiWheels", "SmCarWheels", "New1Wheels", "New2Wheels", "K9Wheels", "FerrariWheels", "LaFerrariWheels"];
    static readonly string[] VisiblePrefix = ["", "Accent", "", "Bugatti", "Sm", "New1", "New2", "K9", "Ferrari", "LaFerrari"];

    /// <param name="car">stored "carnum"</param>
    /// <param name="sceneCode">stored "SceneCheck"</param>
    /// <param name="kinematic">a body that keeps the velocity a test gives it (no ground, no friction)</param>
    public CarRig(int car = 0, int colour = 0, int sceneCode = 2, bool kinematic = false, int checkScene = 0,
        string sceneTag = GameObject.Untagged, int ferrariCol = 0, bool keyReady = true, int hazard = 0)
    {
        // The settings go in before the scene is built, so components find the chosen car, colour
        // and scene code from their first moment.
        World.Settings.SetInt(StoreKeys.CarNum, car);
        World.Settings.SetInt(StoreKeys.CarColNum, colour);
        World.Settings.SetInt(StoreKeys.SceneCheck, sceneCode);
        World.Settings.SetInt(StoreKeys.FerrariCol, ferrariCol);
        World.Build(() =>
        {
            BuildGround();
            BuildCar(kinematic, sceneTag);
            BuildCockpit(checkScene, keyReady, hazard);
            return 0;
        });
    }

    void BuildGround()
    {
        var ground = World.Create("Ground");
        ground.Layer = Layers.Ground;
        // The box is 1 m thick and centred at -0.5, which puts the road surface at exactly y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        PositionPark = World.Create("PositionPark");
        PositionPark.Transform.SetPositionAndRotation(new Vector3(30, 0.6f, -40), EulerMath.FromEuler(0, 90, 0));
        PositionBus = World.Create("Position_Bus");
        PositionBus.Transform.SetPositionAndRotation(new Vector3(-20, 0.6f, 15), EulerMath.FromEuler(0, 180, 0));
    }

    void BuildCar(bool kinematic, string sceneTag)
    {
        var car = World.Create("Car");
        car.Tag = sceneTag;
        car.Layer = Layers.PlayerCar;
        // A kinematic car hangs at 5 m, clear of the ground. Otherwise 0.62 m puts the wheels
        // within reach of it: less the mount's 0.1 and the radius of 0.35, a gap of 0.17 m is
        // left, which is inside the 0.3 m of suspension travel.
        car.Transform.Position = new Vector3(0, kinematic ? 5 : 0.62f, 0);
        Body = car.Add(new Rigidbody { Mass = 1200, IsKinematic = kinematic, UseGravity = !kinematic });
        car.AddComponent<BoxCollider>();
        car.AddComponent<AudioSource>();

        for (int i = 0; i < 12; i++)
        {
            // The bodies carnum_0 to carnum_11 all start inactive; the rig itself switches none of
            // them on.
            var body = car.AddChild("carnum_" + i, active: false);
            // Body 8 has two material slots, paint and light, where the others have one, so code
            // that swaps paint must pick the right slot.
            body.Add(new MeshRenderer { SharedMaterials = i == 8 ? [new Material("paint8"), new Material("light8")] : [new Material("paint" + i)] });
            body.AddChild("BackLight").Add(new MeshRenderer(new Material("backlight" + i)));
            if (i == 10)
            {
                body.AddChild("Door_L").Add(new MeshRenderer(new Material("doorL")));
                body.AddChild("Door_R").Add(new MeshRenderer(new Material("doorR")));
            }
            if (i == 11)
            {
                body.AddChild("body").Add(new MeshRenderer(new Material("laBody")));
                // On body 11 the doors sit one level deeper than on body 10, and their laDoor
                // material is in the second slot, not the first.
                body.AddChild("LaFeDoorL").AddChild("Door_L").Add(new MeshRenderer { SharedMaterials = [new Material("a"), new Material("laDoorL")] });
                body.AddChild("LaFeDoorR").AddChild("Door_R").Add(new MeshRenderer { SharedMaterials = [new Material("b"), new Material("laDoorR")] });
                body.AddChild("Laferrari_Spoiler").Add(new MeshRenderer(new Material("laSpoiler")));
            }
        }

        // The order is front left, front right, rear left, rear right. It matches cornerNames and
        // the collider suffixes _1 to _4, so one index means the same corner throughout.
        var corners = new[] { new Vector3(-0.8f, -0.1f, 1.3f), new Vector3(0.8f, -0.1f, 1.3f), new Vector3(-0.8f, -0.1f, -1.3f), new Vector3(0.8f, -0.1f, -1.3f) };
        string[] cornerNames = ["FL", "FR", "RL", "RR"];
        for (int f = 0; f < FamilyPrefixes.Length; f++)
        {
            for (int i = 0; i < 4; i++)
            {
                var w = car.AddChild($"{FamilyPrefixes[f]}WheelsColl_{i + 1}");
                w.Layer = Layers.Wheel;
                w.Transform.LocalPosition = corners[i];
                w.Add(new WheelCollider { Radius = 0.35f, SuspensionDistance = 0.3f });
            }
            var group = car.AddChild(FamilyGroups[f]);
            for (int i = 0; i < 4; i++)
            {
                // The bus marks its wheels with a suffix and the other families with a prefix:
                // index 1 gives "AccentwheelFLTrans", index 2 gives "wheelFLTrans_Bus". That is
                // why the bus has an empty entry in VisiblePrefix, like the first family.
                string name = f == 2 ? $"wheel{cornerNames[i]}Trans_Bus" : $"{VisiblePrefix[f]}wheel{cornerNames[i]}Trans";
                group.AddChild(name).Transform.LocalPosition = corners[i];
            }
        }

        foreach (var name in new[] { "BackMirror", "SideMirrorL", "SideMirrorR", "Lens_flare_FR", "Lens_flare_FL", "Lens_flare_RL", "Lens_flare_RR",
                     "Nitro", "NitroLafe", "CarMaterial_11", "CarMaterial_10L", "CarMaterial_10R", "CarMaterial_11L", "CarMaterial_11R", "CarMaterial_11C" })
            car.AddChild(name, active: !name.StartsWith("Nitro") && !name.StartsWith("CarMaterial"));
        var down = car.AddChild("DownCamera");
        down.AddComponent<Camera>();
        down.AddComponent<AudioListener>();
        Car = car.AddComponent<CarControleScriptAndroid>();
        Car.gearRatio = [20, 40, 60, 90, 130, 400];
        // Where the game's models have their mirrors, eye and flares, as the driving scenes give them.
        Car.Mounts = VehicleCatalog.Mounts;
    }

    void BuildCockpit(int checkScene, bool keyReady, int hazard)
    {
        var canvas = UiFactory.Canvas(World, "CanvasCar").GameObject;
        var grey = new Color(0.7f, 0.7f, 0.7f);
        Image At(string name, float x, float y, float w = 90, float h = 90) =>
            UiFactory.Image(canvas, name, UiLayout.At(Anchors.BottomLeft, new Vector2(x, y), new Vector2(w, h)), grey);

        At("AccelBTn", 1200, 100);
        At("BrakeBTn", 1090, 100);
        At("CluchiBTn", 980, 100);
        string[] switches = ["keyobject", "safeobject", "lightobject", "lightupobject", "wiperobject", "sidegearobject", "dangerobject", "arrow1", "arrow2"];
        // Switches 80 wide at steps of 100 leave gaps between them. Press and Tap aim at a
        // control's centre, so controls that must be reached should not lie under one another.
        for (int i = 0; i < switches.Length; i++) At(switches[i], 60 + i * 100, 650, 80, 80);
        At("AudioSkip", 1200, 650, 80, 80);
        for (int i = 0; i < 10; i++) At("Color" + i, 1240, 200 + i * 20, 10, 10).Color = new Color(0.1f * i, 0.5f, 1 - 0.1f * i);

        // The lever moves in whole steps from 0 to 3, and TopToBottom puts 0 at the upper end.
        Lever = UiFactory.Slider(canvas, "slider", UiLayout.At(Anchors.BottomLeft, new Vector2(760, 120), new Vector2(60, 200)),
            0, 3, 0, wholeNumbers: true, direction: SliderDirection.TopToBottom);
        foreach (var t in new[] { "textp", "textr", "textn", "textd", "speedtext", "helptext" })
            UiFactory.Label(canvas, t, UiLayout.At(Anchors.BottomLeft, new Vector2(640, 400), new Vector2(100, 30)), "");

        var handle = At("HandleObj", 250, 200, 300, 300);
        Wheel = handle.GameObject.Add(new SteeringWheel { UI_Element = handle });

        // The gate is placed by its lower left corner and so covers 860 to 1060 across and 300 to
        // 500 up. Its centre is (960, 400), exactly where the cover SliderTBack2 is put below;
        // move one and the other must follow.
        var gate = UiFactory.Image(canvas, "StickGear", UiLayout.At(Anchors.BottomLeft, new Vector2(860, 300), new Vector2(200, 200), Vector2.Zero), grey);
        var knob = UiFactory.Image(gate.GameObject, "knob", UiLayout.At(Anchors.Center, Vector2.Zero, new Vector2(40, 40)), Color.White);
        // The knob lies on top of the gate, but the joystick component sits on the gate, so the
        // knob must let the finger through.
        knob.RaycastTarget = false;
        Stick = gate.GameObject.Add(new virtualjoystick { joystickImg = knob, AutoSlider = Lever });
        // The cover lies over the stick (drawn after it) and is shown for the stick-gear cars.
        At("SliderTBack2", 960, 400, 200, 200).GameObject.SetActive(false);

        foreach (var name in new[] { "GearMessage", "Navi2", "MiniMapPoint", "BTN" })
        {
            var img = At(name, 640, 500, 20, 20);
            // These images share one spot and are there to be found by name, so they are kept from
            // catching pointers.
            img.RaycastTarget = false;
            if (name == "BTN") img.GameObject.AddComponent<Button>();
        }

        var lamps = World.Create("Lamps");
        foreach (var name in new[] { "LensFL", "LensRL", "LensFR", "LensRR", "wiper1", "wiper2", "headlightRT", "headlightLT",
                     "safebeltL", "safebeltR", "safebeltL2", "safebeltR2", "EngineSound_Lambor", "EngineSound_Ferrari",
                     "EngineSound_Bugatti", "EngineSound_LaFerrari", "AutoGearObj", "StickGearObj", "CluchiObj" })
            lamps.AddChild(name, active: false);
        for (int i = 1; i <= 12; i++) lamps.AddChild("pointer" + i);
        lamps.AddChild("pointer92");
        // Both the holder and its light start off. The lookup goes through the parent's transform,
        // which also reaches children that are inactive.
        lamps.Transform.Find("headlightRT")!.GameObject.AddChild("headlightR").Add(new Light { Enabled = false });
        lamps.Transform.Find("headlightLT")!.GameObject.AddChild("headlightL").Add(new Light { Enabled = false });
        var panel = World.Create("Panel");
        // The four belt names now exist twice, inactive under Lamps and active under Panel, so a
        // lookup has to tell them apart by parent or by active state.
        foreach (var name in new[] { "safebeltL", "safebeltR", "safebeltL2", "safebeltR2" }) panel.AddChild(name);

        var sounds = World.Create("Sounds");
        foreach (var name in new[] { "Button1", "ArrowSound", "carenginAudio", "safebeltAudio", "CarCrash" })
            sounds.AddChild(name).Add(new AudioSource { Clip = Tone(name, name == "carenginAudio" ? 1.5f : 0.2f) });

        var gs = World.Create("GearSwich");
        Cockpit = gs.Add(new GearSwich { checkScene = checkScene, keyready = keyReady ? 1 : 0, dangerlight = hazard });
        gs.AddComponent<CockpitKeys>();
    }

    /// <summary>
    /// A new float array is all zeros, so the clip is silent but has a real length: 0.2 s at 1,000
    /// samples a second makes 200 samples.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

    // ------------------------------------------------------------ driving the rig

    Vector2 Centre(string name)
    {
        // A missing control or one that is not on a canvas stops the test here with its name,
        // instead of sending a touch to a wrong place.
        var go = World.Find(name) ?? throw new InvalidOperationException($"no active object {name}");
        Assert.True(World.Ui.TryGetScreenCentre(go, out var c), $"{name} is not on a canvas");
        return c;
    }

    readonly Dictionary<string, int> held = new();

    /// <summary>A finger goes down on the named control and stays.</summary>
    public void Press(string name)
    {
        // The first control held gets finger 1 and the second finger 2, so brake and accelerator
        // can be down together. Tap uses finger 9 to keep clear of these.
        int finger = 1 + held.Count;
        held[name] = finger;
        World.Input.PointerDown(finger, Centre(name));
        Frames();
    }

    public void Release(string name)
    {
        held.Remove(name, out var finger);
        // The finger is lifted where the pointer is now, not at the control's centre, so lifting
        // it adds no movement of its own. The control must have been pressed under the same name
        // before.
        World.Input.PointerUp(finger, World.Ui.GetPointer(finger)!.Position);
        Frames();
    }

    public void Tap(string name)
    {
        var c = Centre(name);
        // Down and up are sent together, and the two frames that follow give the interface time to
        // handle both.
        World.Input.PointerDown(9, c);
        World.Input.PointerUp(9, c);
        Frames(2);
    }

    public void Key(Engine.Input.Key key)
    {
        World.Input.QueueKey(key, true);
        World.Input.QueueKey(key, false);
        Frames(2);
    }

    public void KeyDown(Engine.Input.Key key) { World.Input.QueueKey(key, true); Frames(); }
    public void KeyUp(Engine.Input.Key key) { World.Input.QueueKey(key, false); Frames(); }

    /// <summary>Belt on, key on, parking brake released: ready to choose a gear.</summary>
    public void StartEngine(bool releaseParkingBrake = true)
    {
        Tap("safeobject");
        Tap("keyobject");
        if (releaseParkingBrake) Tap("sidegearobject");
    }

    /// <summary>Moves the lever the way a player does: brake held, lever set, brake released.</summary>
    public void Shift(int lever)
    {
        Press("BrakeBTn");
        // The value is set directly, without a drag. The frame that follows runs while the brake
        // is still held, so the cockpit sees the lever move with the brake down.
        Lever.Value = lever;
        Frames();
        Release("BrakeBTn");
    }

    /// <summary>Speed of the (kinematic) body in m/s, straight ahead.</summary>
    public void Drive(float metresPerSecond) => Body.Velocity = new Vector3(0, 0, metresPerSecond);

    /// <summary>
    /// These are the colliders the controller has picked as its own out of the ten families, read
    /// afresh at each call, so they show whether the right family was chosen.
    /// </summary>
    public WheelCollider[] Wheels => [Car.wheelFL!, Car.wheelFR!, Car.wheelRL!, Car.wheelRR!];
}
