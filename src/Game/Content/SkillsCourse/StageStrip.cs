using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>
/// The skills course's stage menu over the cockpit: a dimmed backdrop, a title, a horizontal strip of nine stage
/// cards "Stage0" to "Stage8" that snaps one card to the centre markers, a lock over each stage not yet reached, and
/// the fades of closing. A tap on a card both drives the strip and tells the cockpit which stage to start; a tap on a
/// locked card says which stage opens it. The strip is a panel over the cockpit and its instructions, under the pause
/// menu; its fades lie over everything.
/// </summary>
public static class StageStrip
{
    /// <summary>Distance between card centres. Small enough that the third card beside the centred one can still be tapped.</summary>
    public const float Spacing = 200;

    public static readonly Vector2 CardSize = new(168, 256);

    /// <summary>Height of the scroll view; holds the enlarged centre card and the markers above and below it.</summary>
    const float ViewHeight = 400;

    /// <summary>Per stage: name, what it practises (line breaks placed by hand so no line wraps), header tint.</summary>
    public static readonly (string Name, string Line, Color Tint)[] Stages =
    [
        ("设备操作", "只做设备检查：\n安全带、点火、档位\n灯光、转向灯、雨刷", new Color(0.16f, 0.60f, 0.80f)),
        ("场地全程\n（不含设备）", "从起点出发，\n跑完全部场地项目", new Color(0.92f, 0.48f, 0.12f)),
        ("坡道定点\n停车和起步", "在坡上定点停稳，\n起步时不溜车", new Color(0.22f, 0.62f, 0.36f)),
        ("信号灯\n交叉路口", "红灯停，绿灯行，\n不要停在路口内", new Color(0.82f, 0.26f, 0.22f)),
        ("直角转弯", "在路沿石之间\n连续通过直角弯", new Color(0.50f, 0.36f, 0.84f)),
        ("加速路段", "加速超过20 km/h\n随后减速\n过终点线时判定", new Color(0.88f, 0.64f, 0.10f)),
        ("紧急停车", "听到警报立即刹车，\n打开危险报警闪光灯", new Color(0.84f, 0.20f, 0.36f)),
        ("T形倒车入库", "倒车进入T形车位，\n拉起手刹再驶出，\n相机键可看俯视", new Color(0.12f, 0.56f, 0.58f)),
        ("完整模拟考试\n（含设备）", "和正式考试一样：\n先做设备操作，\n再跑完场地全程", new Color(0.20f, 0.44f, 0.90f)),
    ];

    public const string Title = "场地考试";
    public const string Subtitle = "选择要练习的项目";
    public const string Hint = "左右拖动或点击卡片选择项目，再点一次居中的项目即可开始";
    public const string LockedText = "未解锁";

    /// <summary>What a tap on locked stage <paramref name="k"/> says: passing the stage before it opens it.</summary>
    public static string LockedMessage(int k) =>
        k <= 0 ? "" : $"第{k}项尚未解锁：先通过第{k - 1}项「{Stages[k - 1].Name.Replace("\n", "", StringComparison.Ordinal)}」";

    static readonly Color White = new(1, 1, 1);
    static readonly Color Soft = new(0.82f, 0.86f, 0.92f);
    static readonly Color Gold = new(1f, 0.84f, 0.30f);

    /// <summary>
    /// Builds the strip "scrollp" (active; the cockpit shows and hides it) on a panel canvas beside
    /// <paramref name="cockpitCanvas"/>, its fades on a fade canvas, and gives the strip to <paramref name="gs"/>.
    /// </summary>
    public static ScrollRectSnap_CS Build(Canvas cockpitCanvas, GearSwich gs, AudioSource? clickSound)
    {
        var world = cockpitCanvas.World;
        var holder = cockpitCanvas.Transform.Parent;
        var root = UiFactory.Canvas(world, "CanvasStage", CanvasOrder.Panels, holder).GameObject;
        var fades = UiFactory.Canvas(world, "CanvasStageFade", CanvasOrder.Fades, holder).GameObject;
        var strip = UiFactory.Container(root, "scrollp", UiLayout.Fill).GameObject;

        // The backdrop catches every pointer, so nothing of the cockpit under it reacts while a stage is chosen.
        UiFactory.Image(strip, "StageBackdrop", UiLayout.Fill, new Color(0.02f, 0.03f, 0.05f, 0.88f));
        UiFactory.Label(strip, "StageTitle", UiLayout.At(Anchors.Top, new Vector2(0, -72), new Vector2(640, 60)), Title, 46, White);
        UiFactory.Label(strip, "StageSubtitle", UiLayout.At(Anchors.Top, new Vector2(0, -122), new Vector2(640, 34)), Subtitle, 22, Soft);
        var rule = UiFactory.Image(strip, "StageTitleRule", UiLayout.At(Anchors.Top, new Vector2(0, -146), new Vector2(220, 3)), Gold.WithAlpha(0.8f));
        rule.RaycastTarget = false;

        // The viewport spans the canvas's width, so a wider screen shows more of the row.
        var scroll = UiFactory.ScrollView(strip, "StageScroll",
            UiLayout.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -ViewHeight * 0.5f + 6), new Vector2(0, ViewHeight * 0.5f + 6)),
            new Vector2(8 * Spacing, CardSize.Y));
        var panel = scroll.Content!;
        // The row's left end at the centre: the content's x is then minus the centred stage times the spacing.
        panel.Set(Anchors.Center, Anchors.Center, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8 * Spacing, CardSize.Y));

        int count = Stages.Length;
        var buttons = new Button?[count];
        var locks = new GameObject?[count];
        for (int k = 0; k < count; k++) (buttons[k], locks[k]) = Card(panel.GameObject, k);
        // The strip opens on stage 0 at rest, so nothing would enlarge it.
        buttons[0]!.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);

        var center = UiFactory.Container(scroll.GameObject, "center", UiLayout.Centered(Vector2.Zero, new Vector2(Spacing, ViewHeight - 20)));
        Marker(center.GameObject, "MarkerTop", Anchors.Top, 0);
        Marker(center.GameObject, "MarkerBottom", Anchors.Bottom, 180);

        UiFactory.Label(strip, "StageHint", UiLayout.At(Anchors.Bottom, new Vector2(0, 96), new Vector2(900, 34)), Hint, 21, Soft.WithAlpha(0.85f));
        var lockHint = UiFactory.Image(strip, "StageLockHint", UiLayout.At(Anchors.Bottom, new Vector2(0, 148), new Vector2(760, 46)),
            new Color(0.10f, 0.08f, 0.02f, 0.92f), active: false);
        lockHint.RaycastTarget = false;
        var lockText = UiFactory.Label(lockHint.GameObject, "Text", UiLayout.Fill, "", 22, Gold);
        var messages = new string[Stages.Length];
        for (int k = 0; k < messages.Length; k++) messages[k] = LockedMessage(k);

        // Closing: the strip dims to black in the second before it goes, then the cockpit comes up out of black.
        // Named apart from the exam canvas's own "FadeInEnd", so a lookup by name finds one object. The fades lie over
        // the pause menu and must not catch its taps; the strip itself ignores taps while it closes.
        var fadeIn = Fade(fades, "StageFadeInEnd", 1f, 0, 1);
        var fadeOut = Fade(fades, "StageFadeOut", 0.8f, 1, 0);

        var snap = strip.Add(new ScrollRectSnap_CS
        {
            ButtonSound = clickSound, FullScroll = strip, FadeInEnd = fadeIn, FadeOut = fadeOut,
            Lock = locks, panel = panel, bttn = buttons, center = center,
            LockHint = lockHint.GameObject, LockHintText = lockText, LockedMessages = messages,
        });
        scroll.DragStarted.AddListener(_ => snap.StartDrag());
        scroll.DragEnded.AddListener(_ => snap.EndDrag());
        for (int k = 0; k < count; k++)
        {
            int n = k;
            buttons[k]!.OnClick.AddListener(() =>
            {
                if (snap.Closing) return;
                snap.buttonclick(n);
                // A locked card only says what unlocks it; it chooses no stage.
                if (n <= snap.SaveData) gs.ButtoncheckFun(n);
            });
        }
        gs.scrollp = strip;
        return snap;
    }

    /// <summary>One stage card: header with the number, the name, what it practises, and its lock veil on top.</summary>
    static (Button Card, GameObject Lock) Card(GameObject panel, int k)
    {
        var (name, line, tint) = Stages[k];
        int w = (int)CardSize.X, h = (int)CardSize.Y;
        var card = UiFactory.Button(panel, "Stage" + k,
            new UiLayout(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Anchors.Center, new Vector2(k * Spacing, 0), CardSize), White, CardFace(w, h));
        var go = card.GameObject;

        var band = NoHit(UiFactory.Image(go, "Header", UiLayout.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(4, -72), new Vector2(-4, -4)),
            tint, Band(w - 8, 68)));
        UiFactory.Label(band.GameObject, "Number", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(0, 2), Vector2.Zero),
            k.ToString(System.Globalization.CultureInfo.InvariantCulture), 42, White);
        UiFactory.Label(go, "Name", UiLayout.Centered(new Vector2(0, 22), new Vector2(w - 20, 58)), name, 22, White);
        NoHit(UiFactory.Image(go, "Rule", UiLayout.Centered(new Vector2(0, -12), new Vector2(108, 2)), tint.WithAlpha(0.9f)));
        UiFactory.Label(go, "Line", UiLayout.Centered(new Vector2(0, -66), new Vector2(w - 20, 66)), line, 16, Soft);

        // Drawn last, over the card's text, so a locked stage reads as locked at a glance.
        var veil = NoHit(UiFactory.Image(go, "Lock", UiLayout.Fill, new Color(0.02f, 0.03f, 0.05f), LockVeil(w, h)));
        NoHit(UiFactory.Image(veil.GameObject, "Padlock", UiLayout.Centered(new Vector2(0, -44), new Vector2(56, 56)), Gold, Padlock));
        UiFactory.Label(veil.GameObject, "LockText", UiLayout.Centered(new Vector2(0, -96), new Vector2(w - 20, 28)), LockedText, 20, Gold);
        return (card, veil.GameObject);
    }

    static Image NoHit(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    static void Marker(GameObject parent, string name, Vector2 edge, float turn)
    {
        var marker = NoHit(UiFactory.Image(parent, name, UiLayout.At(edge, new Vector2(0, edge.Y > 0.5f ? -10 : 10), new Vector2(30, 18)), Gold, Triangle));
        marker.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
    }

    /// <summary>A full-screen black veil going from one alpha to another each time it is shown; a clear end switches it off.</summary>
    static GameObject Fade(GameObject parent, string name, float seconds, float from, float to)
    {
        var image = UiFactory.Image(parent, name, UiLayout.Fill, new Color(0, 0, 0, from), active: false);
        image.RaycastTarget = false;
        var clip = new AnimationClip(seconds).Color(c => image.Color = c, (0, new Color(0, 0, 0, from)), (seconds, new Color(0, 0, 0, to)));
        // Cleared, it goes, so it never lies over the cockpit.
        if (to <= 0) clip.Active("", (0, true), (seconds, false));
        image.GameObject.AddComponent<Animator>().AddState("Fade", clip);
        return image.GameObject;
    }

    // ---------------------------------------------------------------- art, painted at the size shown

    static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);

    static Vector2 V(float x, float y) => new(x, y);

    static Sprite Cached(string name, Func<Painter, Painter> paint, int w, int h)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = paint(new Painter(w, h)).ToTexture(name);
            return Sprite.FromTexture(t);
        }
    }

    /// <summary>The card: a dark face, lighter at the top, with a fine light rim.</summary>
    static Sprite CardFace(int w, int h) => Cached($"stage_card_{w}x{h}", p =>
    {
        p.RoundRect(V(3, 0), V(w - 1, h - 4), 18, new Color(0, 0, 0, 0.35f));
        p.GradientRect(V(1, 3), V(w - 3, h - 1), 18, new Color(0.17f, 0.20f, 0.26f, 0.97f), new Color(0.08f, 0.10f, 0.14f, 0.97f));
        p.RoundRectOutline(V(1.5f, 3.5f), V(w - 3.5f, h - 1.5f), 18, 1.5f, new Color(1, 1, 1, 0.30f));
        return p;
    }, w, h);

    /// <summary>
    /// The lock veil in the card's outline, for the image colour to tint: the number and name still show through,
    /// the lower half is all but opaque so the padlock and its word stand on a clean ground.
    /// </summary>
    static Sprite LockVeil(int w, int h) => Cached($"stage_lock_{w}x{h}", p =>
    {
        float edge = h * 0.5f - 4;
        p.Shade(q => Painter.RoundRectSdf(q, V(1, 3), V(w - 3, h - 1), 18),
            q => new Color(1, 1, 1, q.Y < edge - 6 ? 0.94f : q.Y > edge + 6 ? 0.6f : 0.94f - (q.Y - edge + 6) / 12 * 0.34f));
        return p;
    }, w, h);

    /// <summary>The header band: rounded at the top like the card, square at the bottom, white for the stage's tint.</summary>
    static Sprite Band(int w, int h) => Cached($"stage_band_{w}x{h}", p =>
    {
        p.GradientRect(V(0, 0), V(w, h), 15, new Color(1, 1, 1), new Color(0.80f, 0.80f, 0.80f));
        p.Shade(q => Painter.RoundRectSdf(q, V(0, 0), V(w, h * 0.5f), 0), q => Color.Lerp(new Color(0.80f, 0.80f, 0.80f), new Color(1, 1, 1), q.Y / h),
            0, 0, w, h * 0.5f);
        return p;
    }, w, h);

    static Sprite Padlock => Cached("stage_padlock", p =>
    {
        var white = new Color(1, 1, 1);
        p.Arc(V(32, 38), 13, 6, 0, 180, white);
        p.Line(V(19, 38), V(19, 30), 6, white);
        p.Line(V(45, 38), V(45, 30), 6, white);
        p.RoundRect(V(10, 4), V(54, 34), 6, white);
        var hole = new Color(0.10f, 0.10f, 0.12f);
        p.Circle(V(32, 22), 5, hole);
        p.Line(V(32, 20), V(32, 11), 4, hole);
        return p;
    }, 64, 64);

    /// <summary>A small triangle pointing down, at the centre card.</summary>
    static Sprite Triangle => Cached("stage_marker", p =>
    {
        p.Polygon([V(2, 22), V(38, 22), V(20, 2)], new Color(1, 1, 1));
        return p;
    }, 40, 24);
}
