using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using static DrivingExam.Game.Content.Art.Art;

namespace DrivingExam.Game.Content.Cockpit;

/// <summary>The cockpit overlay's widgets, by the names the cockpit controller, the car and scripts look for.</summary>
public sealed class CockpitUi
{
    public required Canvas CanvasCar, CanvasUp, CanvasDown, CanvasBike;
    /// <summary>The instruction, timer and voice texts, over every control and arrow of the cockpit.</summary>
    public required Canvas CanvasInstructions;
    /// <summary>The cockpit's fades, over everything else.</summary>
    public required Canvas CanvasFade;
    public required GameObject Panel;
    public readonly Dictionary<string, GameObject> Objects = new(StringComparer.Ordinal);

    public GameObject this[string name] => Objects[name];
    public T Get<T>(string name) where T : class => Objects[name].GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");
}

/// <summary>
/// Builds the cockpit canvas for a 1280 × 720 reference screen: the switch row, the speed read-out with the turn
/// arrows, help and timer texts, the steering wheel, the pedals, the automatic lever (P R N D) and the stick gate
/// of the truck and bus, the instruction pointers, seat-belt straps and wiper arms, the view buttons and the pause
/// menu; and the two view overlays (CanvasUP for the chase view, CanvasDOWN with the three mirrors for the cockpit).
/// Controls sit directly under "Panel", where the controller looks for pointers and belts. The texts that instruct
/// the player have a canvas of their own above the controls, so no arrow or belt strap covers them, the pause menu one
/// above the panels, and the fade one above all; every canvas takes its place from <see cref="CanvasOrder"/> and hangs under one holder.
/// </summary>
public static class CockpitCanvas
{
    /// <summary>Every name the cockpit, the car and scripts rely on; each exists exactly once.</summary>
    public static readonly string[] Names =
    [
        "CockpitCanvases", "CanvasCar", "Panel", "CanvasUP", "CanvasDOWN", "CanvasBike", "CanvasInstructions", "CanvasFade",
        "keyobject", "safeobject", "lightobject", "lightupobject", "wiperobject", "sidegearobject", "dangerobject", "arrow1", "arrow2",
        "pointer1", "pointer2", "pointer3", "pointer4", "pointer5", "pointer6", "pointer7", "pointer8", "pointer9", "pointer10",
        "pointer11", "pointer12", "pointer92",
        "AutoGearObj", "SliderT", "slider", "textp", "textr", "textn", "textd",
        "StickGearObj", "bgImg", "joystickImg", "SliderTBack2", "CluchiObj", "CluchiBTn", "AccelBTn", "BrakeBTn", "HandleObj",
        "speedtext", "helptext", "timertext", "GearMessage", "AudioSkip",
        "safebeltL", "safebeltR", "safebeltL2", "safebeltR2", "wiper1", "wiper2",
        "PauseButton", "CameraButton", "NitroBtn", "FerrariDoorBtn", "LaFerrariDoorBtn", "BugattiSpoilerBtn", "LaFerrariSpoilerBtn",
        "Navi2", "MiniMap1", "MiniMapPoint", "FadeOutGO",
        "CanvasPause", "menuback", "CONTINUEButton", "AGAINButton", "EXITButton", "HOMEButton", "HandleControl", "TiltControl", "SoundControl",
        "ExitPanel", "ExitOk", "ExitCancel",
        "BackMirrorView", "BackMirrorViewUp", "SideMirrorLView", "SideMirrorRView",
    ];

    const float W = Canvas.ReferenceWidth, H = Canvas.ReferenceHeight;

    /// <summary>A fixed-size widget centred at (x, y) of the reference screen, anchored to the nearest edge so it stays there on other aspects.</summary>
    static UiLayout At(float x, float y, float w, float h, Vector2? pivot = null)
    {
        var anchor = new Vector2(x < W / 3 ? 0 : x > W * 2 / 3 ? 1 : 0.5f, y < H / 3 ? 0 : y > H * 2 / 3 ? 1 : 0.5f);
        var pos = new Vector2(x - anchor.X * W, y - anchor.Y * H);
        return UiLayout.At(anchor, pos, new Vector2(w, h), pivot ?? Anchors.Center);
    }

    static readonly Color White = new(1, 1, 1);
    static readonly Color Hint = new(1f, 0.86f, 0.3f);

    public static CockpitUi Build(GameWorld world, Transform? parent)
    {
        // One holder for all of them, so a search from any widget's root finds the others' widgets too.
        var holder = world.Create("CockpitCanvases", parent).Transform;
        var up = UiFactory.Canvas(world, "CanvasUP", CanvasOrder.World, holder);
        // Built active and hidden at the end: a canvas made inactive lays its corner-anchored children out on a zero size.
        var down = UiFactory.Canvas(world, "CanvasDOWN", CanvasOrder.World, holder);
        var car = UiFactory.Canvas(world, "CanvasCar", CanvasOrder.CockpitHud, holder);
        var bike = UiFactory.Canvas(world, "CanvasBike", CanvasOrder.CockpitHud, holder);
        var instructions = UiFactory.Canvas(world, "CanvasInstructions", CanvasOrder.Instructions, holder);
        var fades = UiFactory.Canvas(world, "CanvasFade", CanvasOrder.Fades, holder);
        var panel = UiFactory.Container(car.GameObject, "Panel", UiLayout.Fill).GameObject;
        var ui = new CockpitUi
        {
            CanvasCar = car, CanvasUp = up, CanvasDown = down, CanvasBike = bike, CanvasInstructions = instructions, CanvasFade = fades, Panel = panel,
        };
        void Keep(GameObject go) => ui.Objects.Add(go.Name, go);
        foreach (var c in new[] { holder.GameObject, up.GameObject, down.GameObject, car.GameObject, bike.GameObject, instructions.GameObject, fades.GameObject, panel })
            Keep(c);
        var texts = instructions.GameObject;

        // Wiper arms first, so every control draws over them.
        foreach (var (name, x) in new[] { ("wiper1", 250f), ("wiper2", 700f) })
        {
            var arm = UiFactory.Image(panel, name, At(x, 26, 560, 34, new Vector2(0.025f, 0.5f)), White, Sprite("wiper_arm"), active: false);
            arm.RaycastTarget = false;
            Keep(arm.GameObject);
        }

        // Top bar: view buttons, turn arrows around the speed read-out, key, belt and parking brake.
        Keep(UiFactory.Button(panel, "PauseButton", At(42, 678, 64, 64), White, Sprite("pause")).GameObject);
        Keep(UiFactory.Button(panel, "CameraButton", At(116, 678, 64, 64), White, Sprite("camera")).GameObject);
        var speedBack = UiFactory.Image(panel, "SpeedPanel", At(640, 668, 168, 80), new Color(1, 1, 1, 0.92f), Sprite("panel"));
        speedBack.RaycastTarget = false;
        Keep(UiFactory.Label(speedBack.GameObject, "speedtext", UiLayout.Stretch(new(0, 0.3f), Vector2.One, Vector2.Zero, Vector2.Zero), "0", 44, White).GameObject);
        UiFactory.Label(speedBack.GameObject, "SpeedUnit", UiLayout.Stretch(Vector2.Zero, new(1, 0.36f), Vector2.Zero, Vector2.Zero), "km/h", 16,
            new Color(0.7f, 0.74f, 0.8f));
        Switch(ui, "arrow1", "arrowloff", 524, 668, 96, 80);
        Switch(ui, "arrow2", "arrowroff", 756, 668, 96, 80);
        Switch(ui, "sidegearobject", "sidegearoff", 1040, 668);
        Switch(ui, "safeobject", "safeoff", 1130, 668);
        Switch(ui, "keyobject", "keyoff", 1220, 668);

        // Instruction and timer texts under the bar, on their own canvas; it shows while the cockpit's does.
        var helpBack = UiFactory.Image(texts, "HelpPanel", At(640, 592, 800, 54), new Color(0.03f, 0.04f, 0.06f, 0.62f));
        helpBack.RaycastTarget = false;
        var help = UiFactory.Label(helpBack.GameObject, "helptext", UiLayout.Fill, "", 28, White);
        Keep(help.GameObject);
        Keep(UiFactory.Label(texts, "timertext", At(640, 548, 220, 36), "", 30, Hint).GameObject);
        var gearMsg = UiFactory.Image(texts, "GearMessage", At(940, 500, 280, 44), new Color(0.03f, 0.04f, 0.06f, 0.7f), active: false);
        gearMsg.RaycastTarget = false;
        UiFactory.Label(gearMsg.GameObject, "Text", UiLayout.Fill, "踩下刹车并换档。", 22, Hint);
        Keep(gearMsg.GameObject);
        var skip = UiFactory.Button(texts, "AudioSkip", At(330, 560, 150, 46), White, Sprite("button"), "跳过语音", 22, White, active: false);
        Keep(skip.GameObject);
        var bar = panel.AddComponent<HelpBar>();
        (bar.Back, bar.Text, bar.GearMessage, bar.Instructions) = (helpBack, help, gearMsg.GameObject, texts);

        // Light switches in a row at the bottom, between the wheel and the pedals.
        Switch(ui, "lightobject", "lightoff", 432, 52);
        Switch(ui, "lightupobject", "lightupoff", 522, 52);
        Switch(ui, "wiperobject", "wiperoff", 612, 52);
        Switch(ui, "dangerobject", "dangeroff", 702, 52);

        // Steering wheel, pedals, lever and stick gate.
        Keep(UiFactory.Image(panel, "HandleObj", At(192, 186, 312, 312), White, Sprite("Handle_1")).GameObject);
        Keep(UiFactory.Image(panel, "AccelBTn", At(1208, 128, 104, 196), White, Sprite("pedal_accel")).GameObject);
        Keep(UiFactory.Image(panel, "BrakeBTn", At(1070, 110, 144, 160), White, Sprite("pedal_brake")).GameObject);
        var clutchGroup = UiFactory.Container(panel, "CluchiObj", At(920, 104, 136, 150), active: false).GameObject;
        Keep(clutchGroup);
        Keep(UiFactory.Image(clutchGroup, "CluchiBTn", UiLayout.Fill, White, Sprite("pedal_clutch")).GameObject);

        var auto = UiFactory.Container(panel, "AutoGearObj", At(1196, 392, 120, 250)).GameObject;
        Keep(auto);
        var sliderT = UiFactory.Container(auto, "SliderT", UiLayout.Fill).GameObject;
        Keep(sliderT);
        UiFactory.Image(sliderT, "LeverTrack", UiLayout.At(Anchors.Center, new Vector2(22, 0), new Vector2(58, 240)), White, Sprite("lever_track")).RaycastTarget = false;
        var lever = UiFactory.Slider(sliderT, "slider", UiLayout.At(Anchors.Center, new Vector2(22, 0), new Vector2(58, 236)), 0, 3, 0, wholeNumbers: true,
            direction: SliderDirection.TopToBottom, handleSize: new Vector2(86, 60), background: Color.Clear, fill: Color.Clear);
        lever.HandleRect!.GameObject.GetComponent<Image>()!.Sprite = Sprite("lever_handle");
        Keep(lever.GameObject);
        string[] gears = ["P", "R", "N", "D"];
        for (int i = 0; i < 4; i++)
        {
            float y = 92 - i * 61.3f;
            var label = UiFactory.Label(sliderT, "text" + gears[i].ToLowerInvariant(), UiLayout.At(Anchors.Center, new Vector2(-38, y), new Vector2(40, 44)),
                gears[i], 34, i == 0 ? new Color(0.3f, 1, 0.4f) : new Color(0.65f, 0.66f, 0.7f));
            Keep(label.GameObject);
        }

        var stick = UiFactory.Container(panel, "StickGearObj", At(1120, 400, 228, 228)).GameObject;
        stick.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Keep(stick);
        // The gate's pivot sits on a corner, as the stick gear expects; the knob is anchored at its centre.
        var gate = UiFactory.Image(stick, "bgImg", new UiLayout(Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(-114, -114), new Vector2(228, 228)),
            White, Sprite("gate"));
        Keep(gate.GameObject);
        Keep(UiFactory.Image(gate.GameObject, "joystickImg", UiLayout.At(Anchors.Center, Vector2.Zero, new Vector2(84, 84)), White, Sprite("knob")).GameObject);
        var cover = UiFactory.Image(stick, "SliderTBack2", UiLayout.Fill, White, Sprite("gate_cover"), active: false);
        UiFactory.Label(cover.GameObject, "Text", UiLayout.At(Anchors.Bottom, new Vector2(0, 30), new Vector2(220, 34)), "踩下离合器换档", 22, White);
        Keep(cover.GameObject);

        // Car-specific buttons (shown by the car's set-up) and nitro.
        Keep(UiFactory.Button(panel, "NitroBtn", At(1214, 262, 72, 72), White, Sprite("nitro")).GameObject);
        Keep(UiFactory.Button(panel, "FerrariDoorBtn", At(42, 560, 72, 72), White, Sprite("door"), active: false).GameObject);
        Keep(UiFactory.Button(panel, "LaFerrariDoorBtn", At(42, 560, 72, 72), White, Sprite("door"), active: false).GameObject);
        Keep(UiFactory.Button(panel, "BugattiSpoilerBtn", At(42, 480, 72, 72), White, Sprite("spoiler"), active: false).GameObject);
        Keep(UiFactory.Button(panel, "LaFerrariSpoilerBtn", At(42, 480, 72, 72), White, Sprite("spoiler"), active: false).GameObject);

        // Road-test navigator and skills-course minimap: placeholders their scenes fill in.
        var navi = UiFactory.Container(panel, "Navi2", At(150, 424, 240, 150), active: false).GameObject;
        UiFactory.Image(navi, "NaviBack", UiLayout.Fill, new Color(1, 1, 1, 0.5f), Sprite("panel")).RaycastTarget = false;
        UiFactory.RawImage(navi, "navi2", UiLayout.Stretch(Vector2.Zero, Vector2.One, new(8), new(-8)), Texture("panel_solid")).RaycastTarget = false;
        Keep(navi);
        var miniMap = UiFactory.Image(panel, "MiniMap1", At(1130, 330, 240, 180), new Color(0.1f, 0.2f, 0.12f, 0.6f), active: false);
        miniMap.RaycastTarget = false;
        Keep(miniMap.GameObject);
        var marker = UiFactory.Image(panel, "MiniMapPoint", At(1130, 330, 24, 24), new Color(1, 1, 1), Sprite("marker"), active: false);
        marker.RaycastTarget = false;
        Keep(marker.GameObject);
        var fade = UiFactory.Image(fades.GameObject, "FadeOutGO", UiLayout.Fill, Color.Clear, active: false);
        fade.RaycastTarget = false;
        Keep(fade.GameObject);

        // Instruction pointers: an arrow aimed at each control. pointer7/pointer8 are turned by the controller,
        // whose rotation points the arrow's tip up (pointer7, under D) or, with the flipped picture, down (pointer8, over P).
        Pointer(ui, "pointer1", 1130, 598, 90);
        Pointer(ui, "pointer2", 1220, 598, 90);
        Pointer(ui, "pointer3", 1040, 598, 90);
        Pointer(ui, "pointer4", 432, 130, -90);
        Pointer(ui, "pointer5", 522, 130, -90);
        Pointer(ui, "pointer6", 612, 130, -90);
        Pointer(ui, "pointer7", 1218, 236, 0, rotation: new Vector3(0, 180, 90));
        Pointer(ui, "pointer8", 1218, 548, 0, rotation: new Vector3(0, 180, 90), flipped: true);
        Pointer(ui, "pointer9", 1070, 232, -90);
        Pointer(ui, "pointer92", 920, 222, -90);
        Pointer(ui, "pointer10", 756, 598, 90);
        Pointer(ui, "pointer11", 524, 598, 90);
        Pointer(ui, "pointer12", 702, 130, -90);

        // Seat-belt straps sliding across the screen: fastening (L, R) and unfastening (L2, R2).
        Belt(ui, "safebeltL", -38, new Vector2(-560, 760), new Vector2(-300, 20));
        Belt(ui, "safebeltR", 38, new Vector2(560, 760), new Vector2(300, 20));
        Belt(ui, "safebeltL2", -38, new Vector2(-300, 20), new Vector2(-560, 760));
        Belt(ui, "safebeltR2", 38, new Vector2(300, 20), new Vector2(560, 760));

        PauseMenu(ui);
        Mirrors(ui);
        UiFactory.Label(bike.GameObject, "BikeHint", At(640, 660, 600, 40), "摩托车驾驶", 26, White);
        down.GameObject.SetActive(false);
        bike.GameObject.SetActive(false);
        return ui;
    }

    static Image Switch(CockpitUi ui, string name, string sprite, float x, float y, float w = 80, float h = 80)
    {
        var img = UiFactory.Button(ui.Panel, name, At(x, y, w, h), White, Sprite(sprite)).TargetGraphic as Image;
        ui.Objects.Add(name, img!.GameObject);
        return img;
    }

    static void Pointer(CockpitUi ui, string name, float x, float y, float aimDeg, Vector3? rotation = null, bool flipped = false)
    {
        var img = UiFactory.Image(ui.Panel, name, At(x, y, 84, 54), White, Sprite(flipped ? "pointer_flip" : "pointer"), active: false);
        img.RaycastTarget = false;
        img.Transform.LocalEulerAngles = rotation ?? new Vector3(0, 0, aimDeg);
        // A slow pulse draws the eye.
        var pulse = new AnimationClip(0.9f, loop: true).Scale("", (0, Vector3.One), (0.45f, new Vector3(1.18f, 1.18f, 1)), (0.9f, Vector3.One));
        img.GameObject.AddComponent<Animator>().AddState("Pulse", pulse);
        ui.Objects.Add(name, img.GameObject);
    }

    static void Belt(CockpitUi ui, string name, float angle, Vector2 from, Vector2 to)
    {
        var img = UiFactory.Image(ui.Panel, name, UiLayout.Centered(to, new Vector2(58, 640)), White, Sprite("belt_strap"), active: false);
        img.RaycastTarget = false;
        img.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var slide = new AnimationClip(0.8f).Position("", (0, new Vector3(from, 0)), (0.8f, new Vector3(to, 0)));
        img.GameObject.AddComponent<Animator>().AddState("Belt", slide);
        ui.Objects.Add(name, img.GameObject);
    }

    /// <summary>The pause menu, on its own canvas above the panels beside the others, so every vehicle shows it.</summary>
    static void PauseMenu(CockpitUi ui)
    {
        var (canvas, named) = Menus.PauseMenu.Build(ui.CanvasCar.World, ui.CanvasCar.Transform.Parent);
        ui.Objects.Add(canvas.Name, canvas.GameObject);
        foreach (var go in named) ui.Objects.Add(go.Name, go);
    }

    /// <summary>Mirror pictures: the rear-view mirror in both overlays, the side mirrors in the cockpit view. Flipped like a mirror.</summary>
    static void Mirrors(CockpitUi ui)
    {
        var flip = new Rect(1, 0, -1, 1);
        void Mirror(Canvas canvas, string name, float x, float y, float w, float h)
        {
            var frame = UiFactory.Image(canvas.GameObject, name + "Frame", At(x, y, w + 14, h + 14), White, Sprite("mirror_frame"));
            frame.RaycastTarget = false;
            var raw = UiFactory.RawImage(frame.GameObject, name, UiLayout.Stretch(Vector2.Zero, Vector2.One, new(7), new(-7)), null, flip);
            raw.RaycastTarget = false;
            ui.Objects.Add(name, raw.GameObject);
        }
        Mirror(ui.CanvasUp, "BackMirrorViewUp", 640, 480, 300, 74);
        Mirror(ui.CanvasDown, "BackMirrorView", 640, 480, 300, 74);
        Mirror(ui.CanvasDown, "SideMirrorLView", 118, 560, 200, 104);
        Mirror(ui.CanvasDown, "SideMirrorRView", 1162, 560, 200, 104);
    }
}
