/*
 * Builds the garage's canvas in code and keeps three small displays on it up to date.
 * GarageMenus.Build creates the objects from back to front, because the order of creation decides
 * what lies over what, and returns the ones other code needs in a GarageUi. It attaches no click
 * listeners; GarageScene.Bind does that with the returned buttons. The car title, the sound
 * caption and the colour ring are kept right by behaviours that compare the current state with
 * what is displayed on their ticks, so code that changes a car or a colour need not notify them.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Garage;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Garage;

/// <summary>The garage's UI objects the scene wires to its components.</summary>
public sealed class GarageUi
{
    /// <summary>
    /// These members are required, so a new one stops the initializer at the end of
    /// GarageMenus.Build from compiling until it is filled in there.
    /// </summary>
    public required GameObject MainMenu, GameName, Juhang, Ginung, DriverLicense1, DriverLicense2;
    public required Label TitleLabel;
    public required Button Pu1, Pu2, Pu3, Pu4, Pu5, CarSelect, ExitButton;
    public required Toggle Audio;
    /// <summary>
    /// ChangeButton (the two arrows) and Carok (the rest of the car-selection view) are separate
    /// containers, so opening or closing that view means switching both.
    /// </summary>
    public required GameObject ChangeButton, Carok, ColorMenu, GiftCarText, CarName;
    public required GameObject FerrariLockText, LaFerrariLockText, FixedColorText;
    public required RectTransform ColorMark;
    public required Button PreviousCar, NextCar, SelectButton, OpenDoorBtn, OpenDoorBtnLafe, SpoilerBtn, LaferrariSpoilerBtn, BackButton;
    public required Label SelectLabel, CarTitle;
    /// <summary>
    /// Parallel to ColorButtons: entry k of both belongs to palette colour k, the widget for its
    /// clicks and the image for its look.
    /// </summary>
    public required Button[] ColorButtonWidgets;
    public required Image[] ColorButtons;
    public required GameObject TourFade, FadeShowAni, FirstFade;
    public required GameObject ExitPanel;
    public required Button ExitOk, ExitCancel;
    public required LoadingParts Loading;
}

/// <summary>
/// Builds the garage canvas: the main menu (title, mode buttons, car button, licence cards, sound and exit), the
/// car-selection view (previous and next, colours, doors and spoilers, the select button), the fades, the exit
/// confirmation and the loading display. Names are the ones scripts and the garage's fields use.
/// </summary>
public static class GarageMenus
{
    /// <summary>
    /// Taken from cameraMoveTest, which is also handed the label that shows it, so the caption is
    /// defined in one place.
    /// </summary>
    public const string SelectText = cameraMoveTest.SelectText;
    public const string GiftText = "驾驶时找到蓝色礼物盒，\n即可解锁摩托车";
    public const string FerrariLockNote = "完整通过场地考试，\n拿到第一本驾驶证即可解锁";
    public const string LaFerrariLockNote = "驾驶时找到红色礼物盒，\n即可解锁这辆车";
    public const string FixedColorNote = "此车为原厂涂装，不可更换颜色";
    public const string StandardCarText = "考试标准车型";
    public const string ReloadText = "重新载入车库";
    /// <summary>
    /// The toggle is built switched on with SoundOn as its text, so the two agree before the first
    /// tick; from then on ToggleWords picks between these strings.
    /// </summary>
    public const string SoundOn = "声音：开", SoundOff = "声音：关";
    /// <summary>The caption of a mode whose scene is not built yet; its button is shown disabled.</summary>
    public const string ComingSoon = "即将推出";
    /// <summary>Modes that lead to a scene still to be built.</summary>
    static readonly string[] ComingSoonModes = ["Pu5"];

    /// <summary>Screen edges the garage's buttons cover, in reference pixels (left, right, top, bottom), per view.</summary>
    public static readonly Vector4 MenuMargins = new(400, 40, 180, 140), SelectionMargins = new(150, 150, 160, 125);

    /// <summary>The main menu's right edge the licence cards cover while they show.</summary>
    public const float CardsMargin = 300;

    static readonly Color White = new(1, 1, 1);
    static readonly Color Soft = new(0.86f, 0.90f, 0.95f);

    /// <summary>The mode buttons: object name, title, caption, icon, tint, height offset from the screen's middle.</summary>
    static readonly (string Name, string Title, string Caption, string Icon, Color Tint, float Y)[] Modes =
    [
        ("Pu1", "场地考试", "科目二", "course", new Color(0.92f, 0.48f, 0.12f), 128),
        ("Pu2", "道路考试", "科目三", "road", new Color(0.20f, 0.48f, 0.90f), 40),
        ("Pu4", "自由驾驶", "城市", "free", new Color(0.18f, 0.62f, 0.36f), -48),
        ("Pu5", "高速公路", "高速", "highway", new Color(0.50f, 0.34f, 0.84f), -136),
    ];

    /// <summary>
    /// Leaves the canvas in the menu state: mainmenu is active, while the car-selection containers,
    /// the notes, the licence cards, the fades, the exit dialog and the loading display start
    /// hidden. Showing them is left to the components that receive the returned objects.
    /// </summary>
    public static GarageUi Build(GameWorld world, GameObject sceneRoot)
    {
        var canvas = UiFactory.Canvas(world, "GarageCanvas", 0, sceneRoot.Transform).GameObject;

        // The tour's arrival fade dims the showroom only, so it lies under every panel.
        var tourFade = Fade(canvas, "TourFade", 2f, 0.45f, blocks: false, active: false);

        // ---- main menu
        var title = UiFactory.Image(canvas, "GameName", UiLayout.At(Anchors.TopLeft, new Vector2(290, -100), new Vector2(500, 150)), White, GarageArt.Title);
        // Decoration is taken out of hit tests so that it cannot swallow a tap or a drag meant for
        // what lies behind it; the same is done for the shade, the icons, the notes and the cards.
        title.RaycastTarget = false;
        var titleLabel = UiFactory.Label(title.GameObject, "Title", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(138, 46), new Vector2(-22, -14)),
            Host.PlatformHost.GameTitle, 50, White);

        var menu = UiFactory.Container(canvas, "mainmenu", UiLayout.Fill).GameObject;
        // Keyed by object name. The initializer at the end reads "Pu1" to "Pu5" from here, so
        // dropping a row of Modes makes that lookup throw. Pu3 is not in the table and is added
        // after the loop.
        var buttons = new Dictionary<string, Button>();
        // Set only when the loop meets the "Pu2" row; the juhang! in the returned object relies on
        // that row being present.
        GameObject? juhang = null;
        foreach (var (name, text, caption, icon, tint, y) in Modes)
        {
            var parent = menu;
            if (name == "Pu2")
            {
                // The road-test entry is hidden for the motorbike; the garage shows it at start for every other car.
                juhang = UiFactory.Container(menu, "Juhang", UiLayout.Fill, active: false).GameObject;
                // The container fills the menu, so the button's offset is measured from the same
                // edges as its siblings' and the column stays aligned.
                parent = juhang;
            }
            // For "Pu5" the index is 0, so its own caption gives way to ComingSoon and the button
            // is made non-interactable; the other names give -1. Removing a name from
            // ComingSoonModes undoes both.
            bool soon = Array.IndexOf(ComingSoonModes, name) >= 0;
            // Centred 220 from the left edge and 340 wide, a button runs from 50 to 390, just
            // inside the 400 that MenuMargins reserves on the left. Wider buttons need a wider
            // margin, or the car is framed partly behind them.
            buttons[name] = ModeButton(parent, name, text, soon ? ComingSoon : caption, icon, tint, new Vector2(220, y), new Vector2(340, 80));
            if (soon) buttons[name].Interactable = false;
        }
        // The empty caption makes ModeButton leave out the caption label, and the smaller font
        // suits the lower, narrower button.
        buttons["Pu3"] = ModeButton(menu, "Pu3", ReloadText, "", "garage", new Color(0.42f, 0.47f, 0.55f), new Vector2(180, -222), new Vector2(260, 62), 24);
        // Sits at height 128, level with the Pu1 row, and starts at 470 - 80 = 390, where that
        // button ends; moving Pu1 in Modes means moving this hint too.
        var ginung = UiFactory.Label(menu, "Ginung", UiLayout.At(Anchors.Left, new Vector2(470, 128), new Vector2(160, 40)), "推荐先练", 20,
            new Color(1f, 0.85f, 0.3f), active: false).GameObject;

        var carSelect = ModeButton(menu, "CarSelect", "选择车辆", "涂装", "car", new Color(0.88f, 0.62f, 0.10f),
            new Vector2(-210, 88), new Vector2(320, 88), anchor: Anchors.BottomRight);

        // Centred 170 from the right edge and 260 wide, a card reaches 300 inward, which is the
        // value of CardsMargin; the two have to change together.
        var card1 = Card(menu, "DriverLicense1", new Vector2(-170, 120), "场地考试 合格", new Color(0.85f, 0.2f, 0.15f));
        var card2 = Card(menu, "DriverLicense2", new Vector2(-170, -70), "道路考试 合格", new Color(0.2f, 0.45f, 0.85f));

        var exitButton = SmallButton(menu, "ExitButton", "退出", "exit", Anchors.TopRight, new Vector2(-74, -48), new Vector2(118, 58),
            new Color(0.70f, 0.22f, 0.20f));

        // Sound toggle, in both views; its label says whether sound is on.
        var audioBack = UiFactory.Image(canvas, "AudioPanel", UiLayout.At(Anchors.TopRight, new Vector2(-241, -48), new Vector2(180, 58)), White,
            GarageArt.Panel(180, 58, 16, 0.7f));
        var audio = UiFactory.Toggle(audioBack.GameObject, "audio", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(14, 12), new Vector2(-8, -12)),
            true, SoundOn, fontSize: 26);
        // Relies on UiFactory.Toggle giving its text child the name "Label". If the child were
        // missing, the forgiven null would throw here, while the canvas is being built.
        audio.GameObject.Add(new ToggleWords { toggle = audio, label = audio.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Label>(), on = SoundOn, off = SoundOff });

        // ---- car-selection view
        var change = UiFactory.Container(canvas, "changebutton", UiLayout.Fill, active: false).GameObject;
        // Each arrow is 104 wide and centred 76 from its edge, so it reaches 128 inward and stays
        // within the 150 of SelectionMargins.
        var previous = UiFactory.Button(change, "PreviousCar", UiLayout.At(Anchors.Left, new Vector2(76, 40), new Vector2(104, 104)), White, GarageArt.Arrow(true));
        var next = UiFactory.Button(change, "NextCar", UiLayout.At(Anchors.Right, new Vector2(-76, 40), new Vector2(104, 104)), White, GarageArt.Arrow(false));

        // Parent of the selection view's remaining parts. Those built active appear as soon as it
        // does; those built inactive (the notes, the caption, the door and spoiler buttons) need
        // switching on as well, according to the car.
        var carok = UiFactory.Container(canvas, "Carok", UiLayout.Fill, active: false).GameObject;
        // Both anchors lie on the bottom edge, so the strip follows the screen's width while its
        // height stays fixed, from 8 below the edge to 200 above it.
        var shade = UiFactory.Image(carok, "BottomShade", UiLayout.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(0, -8), new Vector2(0, 200)), White, GarageArt.Shade);
        shade.RaycastTarget = false;
        // Starts empty; GarageCarTitle writes the name once it ticks.
        var carTitle = UiFactory.Label(carok, "CarTitle", UiLayout.At(Anchors.Top, new Vector2(0, -54), new Vector2(700, 60)), "", 44, White);
        // Despite its object name this holds the fixed caption StandardCarText; the name of the
        // car is in CarTitle above it.
        var carName = UiFactory.Label(carok, "CarName", UiLayout.At(Anchors.Top, new Vector2(0, -100), new Vector2(500, 36)), StandardCarText, 24,
            new Color(1f, 0.85f, 0.3f), active: false).GameObject;
        UiFactory.Label(carok, "DragHint", UiLayout.At(Anchors.Top, new Vector2(0, -136), new Vector2(600, 30)), "拖动画面可旋转视角", 19,
            Soft.WithAlpha(0.7f));

        var back = SmallButton(carok, "CarBackBtn", "返回", "back", Anchors.TopLeft, new Vector2(96, -48), new Vector2(140, 58),
            new Color(0.42f, 0.47f, 0.55f));

        // Shifted 110 left of the middle to leave room for the select button. FixedColorText is
        // centred on the same point, as it stands in for the swatches when a car cannot be
        // repainted.
        var colorMenu = UiFactory.Container(carok, "colormenu", UiLayout.At(Anchors.Bottom, new Vector2(-110, 70), new Vector2(800, 80))).GameObject;
        var colourButtons = new Button[PaintPalette.Colors.Length];
        var colourImages = new Image[PaintPalette.Colors.Length];
        for (int k = 0; k < colourButtons.Length; k++)
        {
            // The 4.5 centres a row of ten: swatch 0 lands at -351 and swatch 9 at +351, and with
            // half a swatch added the row spans 768 of the menu's 800. A palette of another length
            // would need another midpoint, half of its count less one.
            var b = UiFactory.Button(colorMenu, "Color" + k, UiLayout.At(Anchors.Center, new Vector2((k - 4.5f) * 78, 0), new Vector2(66, 66)),
                PaintPalette.Colors[k], GarageArt.Swatch);
            colourButtons[k] = b;
            // The cast expects the button's target graphic to be an Image and throws otherwise.
            colourImages[k] = (Image)b.TargetGraphic!;
        }
        // A ring around the swatch the shown car wears.
        var mark = UiFactory.Image(colorMenu, "ColorMark", UiLayout.At(Anchors.Center, Vector2.Zero, new Vector2(80, 80)), White, GarageArt.SwatchRing);
        // The ring is larger than a swatch (80 against 66) and lies over it, so without this it
        // would take the tap meant for the colour.
        mark.RaycastTarget = false;
        var fixedColour = Note(carok, "FixedColorText", UiLayout.At(Anchors.Bottom, new Vector2(-110, 70), new Vector2(520, 64)), FixedColorNote, 24, Soft);

        var select = UiFactory.Button(carok, "CarSelectOkBtn", UiLayout.At(Anchors.BottomRight, new Vector2(-150, 70), new Vector2(220, 84)),
            new Color(0.22f, 0.70f, 0.38f), GarageArt.ButtonFace(220, 84, 24));
        var selectLabel = UiFactory.Label(select.GameObject, "Label", UiLayout.Fill, SelectText, 36, White);
        // In place of the select button, how a gift car is earned.
        var giftAt = UiLayout.At(Anchors.BottomRight, new Vector2(-170, 70), new Vector2(300, 92));
        var giftColour = new Color(1f, 0.88f, 0.45f);
        // The three notes share one place with each other and with the select button, so at most
        // one of the four should be visible at a time.
        var gift = Note(carok, "GiftCarText", giftAt, GiftText, 22, giftColour);
        var ferrariLock = Note(carok, "FerrariLockText", giftAt, FerrariLockNote, 22, giftColour);
        var lafeLock = Note(carok, "LaFerrariLockText", giftAt, LaFerrariLockNote, 22, giftColour);

        // The two door buttons share a spot, and so do the two spoiler buttons, because each
        // carries the behaviours of its own car. The heights clear the next-car arrow: that one
        // spans -12 to 92 around the middle, the door button 148 to 244 and the spoiler button
        // -164 to -68.
        var doorBtn = RoundButton(carok, "OpenDoorBtn", "door", new Vector2(-76, 196));
        var doorLafe = RoundButton(carok, "OpenDoorBtnLafe", "door", new Vector2(-76, 196));
        var spoiler = RoundButton(carok, "SpoilerBtn", "spoiler", new Vector2(-76, -116));
        var spoilerLafe = RoundButton(carok, "LaferrariSpoilerBtn", "spoiler", new Vector2(-76, -116));

        // ---- overlays, top-most last
        var fadeShow = Fade(canvas, "FadeShowAni", 2f, 1f, blocks: true, active: false);
        var firstFade = FirstFadeIn(canvas);
        // Created after the fades, so the question stays readable above them; only the loading
        // display comes later and covers it.
        var (exitPanel, ok, cancel) = ExitDialog(canvas);
        var loading = LoadingDisplay.Build(canvas, "FadeScreen", "正在进入…", LoadingDisplay.Tips[0], 0.88f, 0, active: false);

        return new GarageUi
        {
            MainMenu = menu, GameName = title.GameObject, Juhang = juhang!, Ginung = ginung, DriverLicense1 = card1, DriverLicense2 = card2,
            TitleLabel = titleLabel,
            Pu1 = buttons["Pu1"], Pu2 = buttons["Pu2"], Pu3 = buttons["Pu3"], Pu4 = buttons["Pu4"], Pu5 = buttons["Pu5"],
            CarSelect = carSelect, ExitButton = exitButton, Audio = audio,
            ChangeButton = change, Carok = carok, ColorMenu = colorMenu, GiftCarText = gift, CarName = carName,
            FerrariLockText = ferrariLock, LaFerrariLockText = lafeLock, FixedColorText = fixedColour, ColorMark = mark.RectTransform,
            PreviousCar = previous, NextCar = next, SelectButton = select, BackButton = back,
            OpenDoorBtn = doorBtn, OpenDoorBtnLafe = doorLafe, SpoilerBtn = spoiler, LaferrariSpoilerBtn = spoilerLafe,
            SelectLabel = selectLabel, CarTitle = carTitle,
            ColorButtonWidgets = colourButtons, ColorButtons = colourImages,
            TourFade = tourFade, FadeShowAni = fadeShow, FirstFade = firstFade,
            ExitPanel = exitPanel, ExitOk = ok, ExitCancel = cancel,
            Loading = loading,
        };
    }

    /// <summary>
    /// Lays out icon, title and optional caption in proportion to the height, so one routine serves
    /// several sizes. At 80 high the icon is 52.8 wide and centred 44 from the left, ending at
    /// 70.4, and the title starts at 84. Without an anchor the button hangs from the left edge.
    /// </summary>
    static Button ModeButton(GameObject parent, string name, string text, string caption, string icon, Color tint, Vector2 at, Vector2 size,
        float fontSize = 32, Vector2? anchor = null)
    {
        // The face is drawn at the button's own size in whole pixels; a fractional size would be
        // cut down here.
        int w = (int)size.X, h = (int)size.Y;
        var b = UiFactory.Button(parent, name, UiLayout.At(anchor ?? Anchors.Left, at, size), tint, GarageArt.ButtonFace(w, h, h * 0.3f));
        float iconSize = h * 0.66f;
        var img = UiFactory.Image(b.GameObject, "Icon", UiLayout.At(Anchors.Left, new Vector2(h * 0.55f, 0), new Vector2(iconSize, iconSize)), White,
            GarageArt.Icon(icon));
        img.RaycastTarget = false;
        UiFactory.Label(b.GameObject, "Label", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(h * 1.05f, 0), new Vector2(-12, 0)), text, fontSize,
            White, TextAnchor.MiddleLeft);
        // The caption spans the whole face, and only its right alignment keeps it apart from the
        // title, so both texts together have to fit the width.
        if (caption.Length > 0)
            UiFactory.Label(b.GameObject, "Caption", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(-18, 0)), caption, 19,
                White.WithAlpha(0.85f), TextAnchor.MiddleRight);
        return b;
    }

    /// <summary>
    /// Uses fixed measures instead of proportions: the 34 wide icon centred at 28 ends at 45 and
    /// the text starts at 46. They suit the 58 high buttons it is called for.
    /// </summary>
    static Button SmallButton(GameObject parent, string name, string text, string icon, Vector2 anchor, Vector2 at, Vector2 size, Color tint)
    {
        var b = UiFactory.Button(parent, name, UiLayout.At(anchor, at, size), tint, GarageArt.ButtonFace((int)size.X, (int)size.Y, 16));
        var img = UiFactory.Image(b.GameObject, "Icon", UiLayout.At(Anchors.Left, new Vector2(28, 0), new Vector2(34, 34)), White, GarageArt.Icon(icon));
        img.RaycastTarget = false;
        UiFactory.Label(b.GameObject, "Label", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(46, 0), new Vector2(-8, 0)), text, 26, White);
        return b;
    }

    /// <summary>A dark panel with a line or two of text, hidden until the garage shows it.</summary>
    static GameObject Note(GameObject parent, string name, UiLayout layout, string text, float fontSize, Color colour)
    {
        // The panel is drawn from layout.Size, so callers need a layout with an explicit size, as
        // UiLayout.At gives; a stretched one would not describe the panel's extent that way.
        var panel = UiFactory.Image(parent, name, layout, White, GarageArt.Panel((int)layout.Size.X, (int)layout.Size.Y, 18, 0.8f), active: false);
        panel.RaycastTarget = false;
        UiFactory.Label(panel.GameObject, "Text", UiLayout.Fill, text, fontSize, colour);
        return panel.GameObject;
    }

    /// <summary>
    /// The white tint leaves the picture's colours as drawn. The picture is also the one
    /// GarageScene.Bind hands over as Dooroff, so the button starts out matching a closed door or a
    /// lowered spoiler.
    /// </summary>
    static Button RoundButton(GameObject parent, string name, string picture, Vector2 at) =>
        UiFactory.Button(parent, name, UiLayout.At(Anchors.Right, at, new Vector2(96, 96)), White, Art.Art.Sprite(picture), active: false);

    /// <summary>
    /// The art name includes the object name, so the two cards, whose stamps differ in colour, ask
    /// for their art under different names. The header takes a 34 high strip at the top; the line
    /// of text starts 96 from the left.
    /// </summary>
    static GameObject Card(GameObject parent, string name, Vector2 at, string line, Color stamp)
    {
        var card = UiFactory.Image(parent, name, UiLayout.At(Anchors.Right, at, new Vector2(260, 164)), White,
            GarageArt.LicenceCard("garage_" + name, stamp), active: false);
        card.RaycastTarget = false;
        UiFactory.Label(card.GameObject, "Header", UiLayout.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(12, -38), new Vector2(-12, -4)),
            "机动车驾驶证", 21, White);
        UiFactory.Label(card.GameObject, "Line", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(96, 92), new Vector2(-8, -44)), line, 20,
            new Color(0.12f, 0.16f, 0.22f), TextAnchor.MiddleLeft);
        return card.GameObject;
    }

    /// <summary>A full-screen black veil whose animator dips to <paramref name="depth"/> and back over <paramref name="seconds"/> each time it is shown.</summary>
    static GameObject Fade(GameObject canvas, string name, float seconds, float depth, bool blocks, bool active)
    {
        var image = UiFactory.Image(canvas, name, UiLayout.Fill, new Color(0, 0, 0, 0), active: active);
        image.RaycastTarget = blocks;
        // The veil goes from clear to depth at half time and back: with 2 seconds and 0.45 it is
        // darkest after 1 second. Unlike the clip of FirstFade, this one has no Active track, so
        // the object stays active after the dip and whoever showed it has to hide it before
        // showing it again.
        var anim = image.GameObject.AddComponent<Animator>();
        anim.AddState("Fade", new AnimationClip(seconds).Color(c => image.Color = c,
            (0, new Color(0, 0, 0, 0)), (seconds * 0.5f, new Color(0, 0, 0, depth)), (seconds, new Color(0, 0, 0, 0))));
        return image.GameObject;
    }

    /// <summary>The fade from black at scene start; it switches itself off when clear so it never catches a tap.</summary>
    static GameObject FirstFadeIn(GameObject canvas)
    {
        // Opaque from the start, so no frame of the scene shows through between activation and the
        // first animated colour. It is built inactive and passed to DemoManager.
        var image = UiFactory.Image(canvas, "FirstFade", UiLayout.Fill, new Color(0, 0, 0, 1), active: false);
        image.RaycastTarget = false;
        var anim = image.GameObject.AddComponent<Animator>();
        // The clip's length, the last colour key and the switch-off all stand at 1.2 seconds.
        // Change them together, or the veil vanishes before it is clear or lingers after.
        anim.AddState("FadeIn", new AnimationClip(1.2f)
            .Color(c => image.Color = c, (0, new Color(0, 0, 0, 1)), (1.2f, new Color(0, 0, 0, 0)))
            .Active("", (0, true), (1.2f, false)));
        return image.GameObject;
    }

    /// <summary>
    /// Returns the dimming layer as the panel; the box is its child, so switching that one object
    /// shows or hides the whole dialog.
    /// </summary>
    static (GameObject Panel, Button Ok, Button Cancel) ExitDialog(GameObject canvas)
    {
        // Stays in hit tests, unlike the decorations above, so taps beside the box do not reach
        // the menu behind it.
        var dim = UiFactory.Image(canvas, "ExitPanel", UiLayout.Fill, new Color(0, 0, 0, 0.55f), active: false);
        var box = UiFactory.Image(dim.GameObject, "ExitBox", UiLayout.Centered(Vector2.Zero, new Vector2(560, 280)), White, GarageArt.Panel(560, 280, 26, 0.94f));
        UiFactory.Label(box.GameObject, "ExitText", UiLayout.At(Anchors.Center, new Vector2(0, 50), new Vector2(500, 60)), ExitConfirm.Question, 36, White);
        var ok = UiFactory.Button(box.GameObject, "ExitOk", UiLayout.At(Anchors.Center, new Vector2(-120, -62), new Vector2(200, 72)),
            new Color(0.75f, 0.25f, 0.22f), GarageArt.ButtonFace(200, 72, 20));
        UiFactory.Label(ok.GameObject, "Label", UiLayout.Fill, "确定", 30, White);
        var cancel = UiFactory.Button(box.GameObject, "ExitCancel", UiLayout.At(Anchors.Center, new Vector2(120, -62), new Vector2(200, 72)),
            new Color(0.42f, 0.47f, 0.55f), GarageArt.ButtonFace(200, 72, 20));
        UiFactory.Label(cancel.GameObject, "Label", UiLayout.Fill, "取消", 30, White);
        return (dim.GameObject, ok, cancel);
    }
}

/// <summary>Shows the name of the car on the turntable while the car-selection view is open.</summary>
public sealed class GarageCarTitle : Behaviour
{
    public DemoManager? demo;
    public Label? label;
    /// <summary>
    /// Matches no car, so the first tick with a valid index writes the title.
    /// </summary>
    int shown = -1;

    protected override void OnTick()
    {
        if (demo == null || label == null || demo.index == shown) return;
        shown = demo.index;
        // An index outside the car range clears the title instead of reaching the catalogue.
        label.Text = shown >= 0 && shown < CarIndex.Count ? VehicleCatalog.Get(shown).Label : "";
    }
}

/// <summary>Keeps a toggle's label saying its state in words ("声音：开" / "声音：关"), whoever set it.</summary>
public sealed class ToggleWords : Behaviour
{
    public Toggle? toggle;
    public Label? label;
    public string on = "", off = "";

    protected override void OnTick()
    {
        // Does nothing until both references are set, so the fields may be filled in after the
        // behaviour is added.
        if (toggle == null || label == null) return;
        var text = toggle.IsOn ? on : off;
        // Same string instances each time, so an unchanged state writes nothing.
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}

/// <summary>
/// Rings the swatch the shown car wears: the colour a selection would read back from its body (the button of the
/// red finish for the Ferrari), hidden when no swatch matches.
/// </summary>
public sealed class GarageColorMark : Behaviour
{
    public DemoManager? demo;
    public RectTransform? mark;
    /// <summary>
    /// Indexed by colour number, in the order of the colour buttons; a null entry counts as no
    /// match.
    /// </summary>
    public RectTransform?[] swatches = [];
    /// <summary>
    /// Empty until the first tick fills it. Until then Worn's bounds check answers -1 for any car.
    /// </summary>
    MeshRenderer?[] bodies = [];

    /// <summary>
    /// Looks up the body renderers once, so the ticks need no search by name. A car slot that is
    /// null, or a model without a "body" child, leaves null and later counts as no match. Only the
    /// renderers are kept, not their materials, since the paint can change at any time.
    /// </summary>
    protected override void OnFirstTick()
    {
        if (demo == null) return;
        bodies = new MeshRenderer?[demo.sportsCars.Length];
        for (int i = 0; i < bodies.Length; i++)
            bodies[i] = demo.sportsCars[i]?.Transform.Find("body")?.GameObject.GetComponent<MeshRenderer>();
    }

    protected override void OnTick()
    {
        if (demo == null || mark == null) return;
        int worn = Worn(demo.index);
        bool show = worn >= 0 && worn < swatches.Length && swatches[worn] != null;
        if (mark.GameObject.ActiveSelf != show) mark.GameObject.SetActive(show);
        // Copying the position is enough because the ring and the swatches have the same parent
        // and the same centre anchor. The comparison avoids writing an unchanged position.
        if (show && mark.AnchoredPosition != swatches[worn]!.AnchoredPosition) mark.AnchoredPosition = swatches[worn]!.AnchoredPosition;
    }

    /// <summary>
    /// Returns the number of the button to ring, or -1. It uses demo without a check, so it may be
    /// called only after OnTick has found demo set.
    /// </summary>
    int Worn(int car)
    {
        if (!DemoManager.IsPainted(car) || car < 0 || car >= bodies.Length) return -1;
        // The finish's own copy on the shell keeps the set's texture.
        if (car == CarIndex.Ferrari && demo!.FerrariRed?.MainTexture is { } red && demo.FerrariMat?.GetSharedMaterial(0)?.MainTexture == red)
            return DemoManager.RedFinishButton;
        // The colour is recognised from the green channel of the body's first material alone, with
        // -1 handed in for the case of no match. A Ferrari not in the red finish ends up here too.
        return bodies[car]?.GetSharedMaterial(0) is { } paint ? DemoManager.ColourFromGreen(paint.Color.G, -1) : -1;
    }
}
