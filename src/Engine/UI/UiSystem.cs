using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.UI;

/// <summary>
/// The world's UI: lays out the canvases, routes this frame's fingers to the top-most targets (pointer down, up,
/// click, drag), runs the immediate-mode GUI pass and hands the desktop a draw list. Screen coordinates are pixels
/// with the origin at the bottom left; the GUI pass uses the top left. Nothing here reads scaled time, so the UI
/// keeps working at a time scale of 0.
/// </summary>
/// <remarks>
/// Routing: a finger going down is sent to the first object, from the top-most hit graphic up through its parents,
/// that has a pointer-down handler; pointer up goes to that same object wherever the finger comes up (also when the
/// object was hidden meanwhile, so a held pedal is always let go), and a click follows only when the finger comes up
/// over it. Drags go to the first drag handler found at the press, once the finger has moved
/// <see cref="DragThreshold"/>; when that is another object than the pressed one, the pressed one gets its pointer up
/// at once and no click (a finger that starts on a stage button and drags the strip scrolls it).
/// </remarks>
public sealed class UiSystem
{
    struct Target
    {
        public Graphic Graphic;
        public bool Clipped;
        public Rect Clip;
        public float Alpha;
        public bool Blocks;
    }

    readonly GameWorld world;
    readonly List<Canvas> canvases = new(8);
    readonly List<Canvas> ordered = new(8);
    readonly List<PointerEventData> pointers = new(10);
    readonly GuiPass gui;
    Target[] targets = new Target[256];
    int targetCount;
    UiDrawItem[] items = new UiDrawItem[256];
    int itemCount;
    GuiPass? outerGui;

    internal UiSystem(GameWorld world)
    {
        this.world = world;
        gui = new GuiPass(GuiSkin.CreateDefault());
    }

    internal GameWorld World => world;

    /// <summary>Screen pixels per reference unit for a screen size: the smaller of the two ratios to 1280 × 720.</summary>
    public static float ScaleFor(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor => ScaleFor(world.Screen.Width, world.Screen.Height);

    /// <summary>How far (reference units) a finger travels before a drag starts, for handlers that keep the threshold.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The skin the GUI pass starts each frame with.</summary>
    public GuiSkin DefaultSkin => gui.DefaultSkin;

    /// <summary>What the GUI pass drew this frame, in order (valid until the next GUI pass).</summary>
    public ReadOnlySpan<GuiCommand> GuiCommands => gui.Commands;

    /// <summary>Active, enabled canvases (any order).</summary>
    public int CanvasCount => canvases.Count;

    /// <summary>The UI's view of a finger, or null when that finger was never seen.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        foreach (var p in pointers)
            if (p.PointerId == pointerId) return p;
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // ------------------------------------------------------------ frame moments

    /// <summary>Reads this frame's touches and sends pointer down, up, drag and click to the top-most targets.</summary>
    internal void ProcessInput()
    {
        Gather();
        Route();
        SnapshotGuiFingers();
    }

    internal void BeginGui()
    {
        gui.Begin(world.Screen.Width, world.Screen.Height);
        outerGui = Gui.Current;
        Gui.Current = gui;
    }

    internal void EndGui()
    {
        gui.End();
        Gui.Current = outerGui;
        outerGui = null;
    }

    // ------------------------------------------------------------ queries

    /// <summary>The centre of an active UI object in screen pixels (origin bottom left); false when it has none.</summary>
    public bool TryGetScreenCentre(GameObject target, out Vector2 centre)
    {
        centre = default;
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var rt = target.GetComponent<RectTransform>();
        if (rt == null) return false;
        var canvas = rt.Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        // A disabled canvas on the way up hides everything below it.
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && !c.Enabled) return false;
        }
        centre = rt.ScreenCenter;
        return true;
    }

    /// <summary>The object of the top-most graphic that a pointer at this screen point would hit, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        Gather();
        return RaycastTargets(screen);
    }

    // ------------------------------------------------------------ keys bound to controls

    /// <summary>
    /// Whether a finger going down on the centre of this UI object would land on it: the object is shown on an active
    /// canvas and the top-most raycast target at its centre is the object or one below it, so nothing drawn above it
    /// (a panel, a menu, any overlay) covers it. A key bound to an on-screen control acts only when this holds.
    /// </summary>
    public bool CanTap(GameObject? target) => Reach(target, out _);

    /// <summary>
    /// A key's tap on a control, as a finger's on its centre: pointer down, up and click go at once to the handlers
    /// the finger would reach. Nothing is sent, and false returned, when something covers the control.
    /// </summary>
    public bool Tap(GameObject? target)
    {
        if (!Reach(target, out var centre)) return false;
        Press(tapPointer, centre);
        Release(tapPointer, false);
        return true;
    }

    /// <summary>
    /// A key held on a control, as a finger held on its centre: pointer down now; <see cref="LetGo"/> sends the up
    /// (and the click when it is still over the control). False, and nothing sent, when something covers the control
    /// or a finger already holds it (the finger keeps it and lets it go).
    /// </summary>
    public bool Hold(int key, GameObject? target)
    {
        var p = KeyPointer(key);
        if (p.IsHeld) return true;
        if (!Reach(target, out var centre) || HeldByFinger(centre)) return false;
        Press(p, centre);
        return true;
    }

    /// <summary>Lets go what <see cref="Hold"/> pressed for this key; nothing when it holds nothing.</summary>
    public void LetGo(int key)
    {
        var p = KeyPointer(key);
        if (!p.IsHeld) return;
        Gather();
        Release(p, false);
    }

    readonly PointerEventData tapPointer = new() { PointerId = KeyPointerId(-1) };
    readonly List<PointerEventData> keyPointers = new(8);

    // Keys press as pointers of their own, apart from the fingers, so routing never takes them for vanished fingers.
    static int KeyPointerId(int key) => -2 - key;

    PointerEventData KeyPointer(int key)
    {
        int id = KeyPointerId(key);
        foreach (var p in keyPointers)
            if (p.PointerId == id) return p;
        var created = new PointerEventData { PointerId = id };
        keyPointers.Add(created);
        return created;
    }

    /// <summary>Lays the canvases out; true when a finger on the target's centre would land on the target.</summary>
    bool Reach(GameObject? target, out Vector2 centre)
    {
        centre = default;
        if (target == null || !TryGetScreenCentre(target, out centre)) return false;
        Gather();
        var hit = RaycastTargets(centre);
        return hit != null && hit.Transform.IsChildOf(target.Transform);
    }

    bool HeldByFinger(Vector2 at)
    {
        var hit = RaycastTargets(at);
        var handler = hit == null ? null : FindHandler(hit, PointerEventKind.Down) ?? FindHandler(hit, PointerEventKind.Click);
        if (handler == null) return false;
        foreach (var f in pointers)
            if (f.IsHeld && f.PointerPress == handler) return true;
        return false;
    }

    /// <summary>
    /// Lays the canvases out and lists what they draw, in draw order (canvases by sort order, then hierarchy order).
    /// The span is valid until the next call; building allocates nothing once the buffer has grown.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> BuildDrawList()
    {
        Gather();
        itemCount = 0;
        for (int i = 0; i < targetCount; i++)
        {
            ref var t = ref targets[i];
            if (TryMakeItem(in t, out var item))
            {
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                items[itemCount++] = item;
            }
        }
        // Drop references of items no longer drawn so removed widgets can be collected.
        Array.Clear(items, itemCount, items.Length - itemCount);
        return items.AsSpan(0, itemCount);
    }

    // ------------------------------------------------------------ layout and gathering

    /// <summary>Lays out every root canvas and collects its graphics in draw order.</summary>
    void Gather()
    {
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            int at = ordered.Count;
            while (at > 0 && After(ordered[at - 1], c)) at--;
            ordered.Insert(at, c);
        }
        for (int i = 0; i < targetCount; i++) targets[i] = default;
        targetCount = 0;
        foreach (var canvas in ordered)
        {
            var rt = canvas.RectTransform;
            canvas.ApplyScreen(rt);
            var size = canvas.Size;
            rt.LaidOutSize = size;
            Visit(canvas.GameObject, rt, false, default, 1f, true);
        }
    }

    static bool After(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.GameObject.Id > b.GameObject.Id);

    void Visit(GameObject go, RectTransform? rt, bool clipped, Rect clip, float alpha, bool blocks)
    {
        var comps = go.ComponentList;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is RectMask m && m.IsActiveAndEnabled) masked = true;
        }
        if (masked && rt != null)
        {
            var bounds = ScreenBounds(go.Transform.LocalToWorld, rt.LaidOutSize, rt.Pivot);
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        if (rt != null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
                if (targetCount == targets.Length) Array.Resize(ref targets, targets.Length * 2);
                targets[targetCount++] = new Target { Graphic = graphic, Clipped = clipped, Clip = clip, Alpha = alpha, Blocks = blocks };
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            var nested = child.GetComponent<Canvas>();
            if (nested != null && (!nested.Enabled || (crt != null && rt == null))) continue; // hidden, or a root of its own
            if (crt != null)
            {
                crt.LaidOutSize = rt != null ? crt.Place(rt.LaidOutSize, rt.Pivot) : crt.Place(Vector2.Zero, Vector2.Zero);
            }
            Visit(child, crt, clipped, clip, alpha, blocks);
        }
    }

    static Rect ScreenBounds(in Matrix4x4 m, Vector2 size, Vector2 pivot)
    {
        var min = -pivot * size;
        var a = RectTransform.ToScreen(m, min.X, min.Y);
        var b = RectTransform.ToScreen(m, min.X, min.Y + size.Y);
        var c = RectTransform.ToScreen(m, min.X + size.X, min.Y + size.Y);
        var d = RectTransform.ToScreen(m, min.X + size.X, min.Y);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    bool TryMakeItem(in Target t, out UiDrawItem item)
    {
        item = default;
        var g = t.Graphic;
        var rt = g.RectOrNull;
        if (rt == null || g.IsDestroyed) return false;
        var color = g.DrawColor;
        color.A *= t.Alpha;
        if (color.A <= 0) return false;

        var size = rt.LaidOutSize;
        var r = new Rect(-rt.Pivot * size, size);
        var uv = Rect.Unit;
        item.Color = color;
        item.Source = g;
        item.Clipped = t.Clipped;
        item.ClipRect = t.Clip;
        var m = g.Transform.LocalToWorld;

        switch (g)
        {
            case Image image:
                item.Kind = UiDrawKind.Image;
                item.Texture = image.Sprite?.Texture;
                uv = image.Sprite?.UvRect ?? Rect.Unit;
                if (image.Type == ImageType.Filled)
                {
                    float a = image.FillAmount;
                    if (a <= 0) return false;
                    switch (image.FillMethod)
                    {
                        case FillMethod.Horizontal:
                            Cut(ref r.X, ref r.Width, ref uv.X, ref uv.Width, a, image.FillOrigin == 1);
                            break;
                        case FillMethod.Vertical:
                            Cut(ref r.Y, ref r.Height, ref uv.Y, ref uv.Height, a, image.FillOrigin == 1);
                            break;
                        default:
                            if (a < 1)
                            {
                                item.RadialFill = true;
                                item.FillAmount = a;
                                item.FillOrigin = image.FillOrigin;
                                item.FillClockwise = image.FillClockwise;
                            }
                            break;
                    }
                }
                break;
            case RawImage raw:
                item.Kind = UiDrawKind.RawImage;
                item.Texture = raw.Texture;
                uv = raw.UvRect;
                break;
            case Label label:
                if (string.IsNullOrEmpty(label.Text)) return false;
                item.Kind = UiDrawKind.Text;
                item.Text = label.Text;
                item.FontSize = label.FontSize * new Vector2(m.M21, m.M22).Length();
                item.Alignment = label.Alignment;
                item.Wrap = label.Wrap;
                break;
            default:
                return false;
        }

        item.UvRect = uv;
        item.BottomLeft = RectTransform.ToScreen(m, r.XMin, r.YMin);
        item.TopLeft = RectTransform.ToScreen(m, r.XMin, r.YMax);
        item.TopRight = RectTransform.ToScreen(m, r.XMax, r.YMax);
        item.BottomRight = RectTransform.ToScreen(m, r.XMax, r.YMin);
        item.Center = (item.BottomLeft + item.TopRight) * 0.5f;
        var xAxis = new Vector2(m.M11, m.M12);
        item.Size = new Vector2(r.Width * xAxis.Length(), r.Height * new Vector2(m.M21, m.M22).Length());
        item.Rotation = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        return true;
    }

    /// <summary>Shortens a span (and its texture span) to a fraction, kept at its start or, from the far end, at its end.</summary>
    static void Cut(ref float start, ref float length, ref float uvStart, ref float uvLength, float amount, bool fromEnd)
    {
        if (fromEnd)
        {
            start += length * (1 - amount);
            uvStart += uvLength * (1 - amount);
        }
        length *= amount;
        uvLength *= amount;
    }

    // ------------------------------------------------------------ hit testing

    GameObject? RaycastTargets(Vector2 screen)
    {
        for (int i = targetCount - 1; i >= 0; i--)
        {
            if (Hits(in targets[i], screen)) return targets[i].Graphic.GameObject;
        }
        return null;
    }

    static bool Hits(in Target t, Vector2 screen)
    {
        var g = t.Graphic;
        if (!t.Blocks || g.IsDestroyed || !g.RaycastTarget || !g.IsActiveAndEnabled) return false;
        if (t.Clipped && !t.Clip.Contains(screen)) return false;
        var rt = g.RectOrNull;
        if (rt == null || !RectTransform.ScreenToLocal(g.Transform.LocalToWorld, screen, out var local)) return false;
        var size = rt.LaidOutSize;
        var min = -rt.Pivot * size;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    // ------------------------------------------------------------ routing

    void Route()
    {
        foreach (var p in pointers)
        {
            p.Seen = false;
            p.ReleasedThisFrame = false;
            p.ReleaseCancelled = false;
        }
        var touches = world.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            var p = PointerFor(touch.FingerId);
            p.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (p.IsHeld) Release(p, true);
                    // A move queued in the same frame as the press is already in the position.
                    Press(p, touch.Position - touch.DeltaPosition);
                    Move(p, touch.Position, touch.DeltaPosition);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.IsHeld) Move(p, touch.Position, touch.DeltaPosition);
                    break;
                default:
                    if (!p.IsHeld) break;
                    Move(p, touch.Position, touch.DeltaPosition);
                    Release(p, touch.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        // A finger that vanished without coming up is let go without a click.
        foreach (var p in pointers)
            if (p.IsHeld && !p.Seen) Release(p, true);
    }

    PointerEventData PointerFor(int id)
    {
        foreach (var p in pointers)
            if (p.PointerId == id) return p;
        var created = new PointerEventData { PointerId = id };
        pointers.Add(created);
        return created;
    }

    void Press(PointerEventData p, Vector2 position)
    {
        p.IsHeld = true;
        p.Dragging = false;
        p.Position = p.PressPosition = position;
        p.Delta = Vector2.Zero;
        p.PressTime = world.Time.UnscaledTime;
        p.EligibleForClick = true;
        p.UseDragThreshold = true;
        var hit = RaycastTargets(position);
        p.CurrentTarget = p.PressTarget = hit;
        p.PointerPress = p.PointerDrag = null;
        if (hit == null) return;
        var down = FindHandler(hit, PointerEventKind.Down);
        p.PointerPress = down ?? FindHandler(hit, PointerEventKind.Click);
        p.PointerDrag = FindHandler(hit, PointerEventKind.Drag);
        if (down != null) Send(down, p, PointerEventKind.Down, true);
    }

    void Move(PointerEventData p, Vector2 position, Vector2 delta)
    {
        p.Position = position;
        p.Delta = delta;
        if (delta == Vector2.Zero) return;
        p.CurrentTarget = RaycastTargets(position);
        var drag = p.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!p.Dragging)
        {
            float threshold = DragThreshold * ScaleFactor;
            if (p.UseDragThreshold && Vector2.DistanceSquared(position, p.PressPosition) < threshold * threshold) return;
            var press = p.PointerPress;
            if (press != null && press != drag)
            {
                Send(press, p, PointerEventKind.Up, false);
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
            p.Dragging = true;
            Send(drag, p, PointerEventKind.BeginDrag, true);
        }
        Send(drag, p, PointerEventKind.Drag, true);
    }

    void Release(PointerEventData p, bool cancelled)
    {
        p.CurrentTarget = RaycastTargets(p.Position);
        var press = p.PointerPress;
        if (press != null)
        {
            Send(press, p, PointerEventKind.Up, false);
            if (!cancelled && p.EligibleForClick && p.CurrentTarget != null && FindHandler(p.CurrentTarget, PointerEventKind.Click) == press)
                Send(press, p, PointerEventKind.Click, true);
        }
        if (p.Dragging && p.PointerDrag != null) Send(p.PointerDrag, p, PointerEventKind.EndDrag, false);
        p.IsHeld = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.ReleasedThisFrame = true;
        p.ReleaseCancelled = cancelled;
    }

    static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy;

    static bool Implements(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>The first object from <paramref name="start"/> up through its parents with a live handler of that kind.</summary>
    static GameObject? FindHandler(GameObject start, PointerEventKind kind)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.IsDestroyed) return null;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !Implements(c, kind) || !IsLive(c)) continue;
                if (c is IConditionalPointerHandler conditional && !conditional.Handles(kind)) continue;
                return go;
            }
        }
        return null;
    }

    /// <summary>Sends one event to every handler on the object; a handler that throws is logged and the others still run.</summary>
    void Send(GameObject go, PointerEventData p, PointerEventKind kind, bool requireLive)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !Implements(c, kind)) continue;
            if (requireLive && !IsLive(c)) continue;
            if (c is IConditionalPointerHandler conditional && !conditional.Handles(kind)) continue;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(p); break;
                    case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(p); break;
                    case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(p); break;
                    case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p); break;
                    case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(p); break;
                    default: ((IEndDragHandler)c).OnEndDrag(p); break;
                }
            }
            catch (Exception ex)
            {
                world.Log.Error($"{c.GetType().Name} on '{go.Name}' ({kind}): {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    void SnapshotGuiFingers()
    {
        int h = world.Screen.Height;
        gui.FingerCount = 0;
        foreach (var p in pointers)
        {
            if (!p.IsHeld && !(p.ReleasedThisFrame && !p.ReleaseCancelled)) continue;
            if (gui.FingerCount == gui.Fingers.Length) break;
            gui.Fingers[gui.FingerCount++] = new GuiPass.Finger
            {
                Position = new Vector2(p.Position.X, h - p.Position.Y),
                PressPosition = new Vector2(p.PressPosition.X, h - p.PressPosition.Y),
                Held = p.IsHeld,
                Released = !p.IsHeld,
            };
        }
    }
}
