using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.UI;

/// <summary>Anchor points as fractions of the parent's rectangle (origin bottom left).</summary>
public static class Anchors
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
}

/// <summary>Where a widget sits in its parent: anchors, pivot, anchored position and size delta (reference units).</summary>
public readonly record struct UiLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Fixed size at an anchor point; the position is the widget's centre (or pivot) relative to that point.</summary>
    public static UiLayout At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, Anchors.Center, position, size);

    public static UiLayout At(Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot) => new(anchor, anchor, pivot, position, size);

    /// <summary>Centred in the parent, moved by position.</summary>
    public static UiLayout Centered(Vector2 position, Vector2 size) => At(Anchors.Center, position, size);

    /// <summary>Covering the anchors' span, the lower-left edge moved by offsetMin and the upper-right one by offsetMax.</summary>
    public static UiLayout Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        new(anchorMin, anchorMax, Anchors.Center, (offsetMin + offsetMax) * 0.5f, offsetMax - offsetMin);

    /// <summary>The whole parent.</summary>
    public static UiLayout Fill => new(Vector2.Zero, Vector2.One, Anchors.Center, Vector2.Zero, Vector2.Zero);

    public void ApplyTo(RectTransform rt) => rt.Set(AnchorMin, AnchorMax, Pivot, Position, Size);
}

/// <summary>
/// One-line widget construction for scene builders. Objects get exactly the names given; parts a widget is made of
/// are children with fixed names ("Background", "Fill Area"/"Fill", "Handle Slide Area"/"Handle", "Checkmark",
/// "Label", "Content"). A slider or toggle draws through its child images, which it places and shows itself.
/// </summary>
public static class UiFactory
{
    static readonly Color SliderBack = new(0.2f, 0.2f, 0.2f, 0.8f);
    static readonly Color SliderFill = new(0.3f, 0.6f, 1f);
    static readonly Color Dark = new(0.1f, 0.1f, 0.1f);

    /// <summary>A root canvas over the screen.</summary>
    public static Canvas Canvas(GameWorld world, string name, int sortOrder = 0, Transform? parent = null, bool active = true)
    {
        var go = world.Create(name, parent, active);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ApplyScreen(canvas.RectTransform);
        return canvas;
    }

    /// <summary>An object with only a rectangle (a container for other widgets).</summary>
    public static RectTransform Container(GameObject parent, string name, UiLayout layout, bool active = true) => Node(parent, name, layout, active);

    public static Image Image(GameObject parent, string name, UiLayout layout, Color color, Sprite? sprite = null, bool active = true)
    {
        var rt = Node(parent, name, layout, active);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image drawn part way (a progress bar, a radial gauge).</summary>
    public static Image FilledImage(GameObject parent, string name, UiLayout layout, Color color, FillMethod method, int origin = 0,
        float amount = 1, Sprite? sprite = null, bool active = true)
    {
        var image = Image(parent, name, layout, color, sprite, active);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    public static RawImage RawImage(GameObject parent, string name, UiLayout layout, Texture2D? texture, Rect? uvRect = null, bool active = true)
    {
        var rt = Node(parent, name, layout, active);
        var raw = rt.GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.UvRect = uvRect ?? Rect.Unit;
        return raw;
    }

    /// <summary>A text label; not a pointer target unless asked.</summary>
    public static Label Label(GameObject parent, string name, UiLayout layout, string text, float fontSize = 28, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool raycastTarget = false, bool active = true)
    {
        var rt = Node(parent, name, layout, active);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.RaycastTarget = raycastTarget;
        return label;
    }

    /// <summary>A button: an image tinted when pressed, with an optional label child "Label".</summary>
    public static Button Button(GameObject parent, string name, UiLayout layout, Color color, Sprite? sprite = null, string? text = null,
        float fontSize = 28, Color? textColor = null, bool active = true)
    {
        var image = Image(parent, name, layout, color, sprite, active);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (text != null) Label(image.GameObject, "Label", UiLayout.Fill, text, fontSize, textColor ?? Dark);
        return button;
    }

    /// <summary>
    /// A toggle: a transparent hit area holding "Background" (a box at the left, height-sized) with "Checkmark" inside,
    /// and an optional "Label" to the right.
    /// </summary>
    public static Toggle Toggle(GameObject parent, string name, UiLayout layout, bool isOn, string? text = null, Sprite? background = null,
        Sprite? checkmark = null, float fontSize = 28, bool active = true)
    {
        var rt = Node(parent, name, layout, active);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        float side = layout.Size.Y > 0 ? layout.Size.Y : 40;
        var box = Image(rt.GameObject, "Background", new UiLayout(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(side, side)),
            Color.White, background);
        var mark = Image(box.GameObject, "Checkmark", UiLayout.Stretch(Vector2.Zero, Vector2.One, new(side * 0.2f), new(-side * 0.2f)),
            checkmark == null ? SliderFill : Color.White, checkmark);
        mark.RaycastTarget = false;
        if (text != null)
            Label(rt.GameObject, "Label", UiLayout.Stretch(Vector2.Zero, Vector2.One, new(side + 8, 0), Vector2.Zero), text, fontSize,
                Color.White, TextAnchor.MiddleLeft);
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A slider: "Background" covering it, "Fill Area"/"Fill" stretched from the start to the value and
    /// "Handle Slide Area"/"Handle" at the value (handle size along the slider's axis, the other way it spans the slider).
    /// </summary>
    public static Slider Slider(GameObject parent, string name, UiLayout layout, float min, float max, float value, bool wholeNumbers = false,
        SliderDirection direction = SliderDirection.LeftToRight, Vector2? handleSize = null, Color? background = null, Color? fill = null,
        Color? handle = null, bool active = true)
    {
        var rt = Node(parent, name, layout, active);
        var go = rt.GameObject;
        Image(go, "Background", UiLayout.Fill, background ?? SliderBack);
        var fillArea = Container(go, "Fill Area", UiLayout.Fill);
        var fillImage = Image(fillArea.GameObject, "Fill", UiLayout.Fill, fill ?? SliderFill);
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var hs = handleSize ?? new Vector2(horizontal ? 30 : 0, horizontal ? 0 : 30);
        // The slide area is inset by half a handle so the handle stays within the slider at both ends.
        var inset = horizontal ? new Vector2(hs.X * 0.5f, 0) : new Vector2(0, hs.Y * 0.5f);
        var slideArea = Container(go, "Handle Slide Area", UiLayout.Stretch(Vector2.Zero, Vector2.One, inset, -inset));
        var handleImage = Image(slideArea.GameObject, "Handle", new UiLayout(Vector2.Zero, Vector2.One, Anchors.Center, Vector2.Zero, hs),
            handle ?? Color.White);

        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.Direction = direction;
        slider.FillRect = fillImage.RectTransform;
        slider.HandleRect = handleImage.RectTransform;
        slider.SetValueWithoutNotify(value);
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view: an image (the viewport, clear unless coloured) that clips, with a child "Content" of the given size
    /// centred in it; dragging moves the content along the allowed axes.
    /// </summary>
    public static ScrollRect ScrollView(GameObject parent, string name, UiLayout layout, Vector2 contentSize, bool horizontal = true,
        bool vertical = false, Color? background = null, bool active = true)
    {
        var viewport = Image(parent, name, layout, background ?? Color.Clear, null, active);
        var go = viewport.GameObject;
        go.AddComponent<RectMask>();
        var content = Container(go, "Content", UiLayout.Centered(Vector2.Zero, contentSize));
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>The pointer event relay of an object, added when missing.</summary>
    public static PointerEvents Events(GameObject target) => PointerEvents.On(target);

    static RectTransform Node(GameObject parent, string name, UiLayout layout, bool active)
    {
        var go = parent.World.Create(name, parent.Transform, active);
        var rt = go.AddComponent<RectTransform>();
        layout.ApplyTo(rt);
        return rt;
    }
}
