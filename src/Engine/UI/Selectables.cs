using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Engine.UI;

/// <summary>
/// Base of the widgets a finger operates. A widget that is not interactable (or under a non-interactable group)
/// ignores pointers but its graphics still block what lies below. The target graphic is tinted for the state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    int pressCount;
    Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(); }
    }

    /// <summary>The graphic tinted for the state (usually the widget's own image).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null) targetGraphic.StateTint = Color.White;
            targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by at least one finger.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>Interactable, active and enabled, and no group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled && !group.Interactable) return false;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        pressCount++;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (pressCount == 0) return;
        pressCount--;
        RefreshTint();
    }

    protected internal override void OnActivate() => RefreshTint();

    protected internal override void OnDeactivate()
    {
        pressCount = 0;
        RefreshTint();
    }

    internal void RefreshTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.StateTint = !IsActiveAndEnabled ? NormalColor
            : !IsInteractable() ? DisabledColor
            : pressCount > 0 ? PressedColor
            : NormalColor;
    }
}

/// <summary>Calls its click listeners when a finger goes down and comes up again over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; a click flips it. Its graphic (a checkmark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting a different value calls the listeners, from code too; setting the current value does not.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            if (graphic != null) graphic.StateAlpha = 1;
            graphic = value;
            RefreshGraphic();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        RefreshGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    void RefreshGraphic()
    {
        if (graphic != null) graphic.StateAlpha = isOn ? 1 : 0;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle that the slider places by their anchors.
/// A finger on the slider moves the value to it (keeping the grip when it lands on the handle) and drags it along.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue, maxValue = 1, value;
    bool wholeNumbers;
    SliderDirection direction;
    RectTransform? fillRect, handleRect;
    Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    /// <summary>Values are rounded to whole numbers (halves away from zero) and kept within the bounds.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    /// <summary>
    /// Setting clamps (and rounds for whole numbers); a value that differs from the current one calls the listeners,
    /// from code too; the current value again does not. NaN is ignored.
    /// </summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            if (hi - lo < 1e-12f) return 0;
            float t = (value - minValue) / (maxValue - minValue);
            return Math.Clamp(t, 0, 1);
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float Validate(float input)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            float wlo = MathF.Ceiling(lo), whi = MathF.Floor(hi);
            if (wlo <= whi) v = Math.Clamp(v, wlo, whi);
        }
        return v;
    }

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        float v = Validate(input);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Stretches the fill from the start to the value and puts the handle at the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable()) return;
        data.UseDragThreshold = false;
        grabOffset = Vector2.Zero;
        if (handleRect != null && handleRect.ScreenPointToLocalPoint(data.Position, out var onHandle) && handleRect.Rect.Contains(onHandle))
            grabOffset = onHandle - handleRect.Rect.Center;
        else
            MoveTo(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable()) MoveTo(data.Position);
    }

    void MoveTo(Vector2 screen)
    {
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? GameObject.GetComponent<RectTransform>();
        if (area == null || !area.ScreenPointToLocalPoint(screen, out var local)) return;
        local -= grabOffset;
        var r = area.Rect;
        float t = Horizontal
            ? (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

public enum ScrollMovement { Unrestricted, Clamped }

/// <summary>
/// Moves its content's anchored position with a dragging finger. Components hook the drag start, drag and end
/// (a stage strip that snaps its content when the finger lifts). Inertia runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Vector2 pointerStart, contentStart;

    /// <summary>The rectangle that moves; it lives in the space of its parent (the viewport).</summary>
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Clamped keeps the content covering its parent (or inside it when smaller).</summary>
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Unrestricted;
    public bool Inertia { get; set; }

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    public UiEvent<PointerEventData> DragStarted { get; } = new();
    public UiEvent<PointerEventData> Dragged { get; } = new();
    public UiEvent<PointerEventData> DragEnded { get; } = new();

    public void OnBeginDrag(PointerEventData data)
    {
        var content = Content;
        var space = content?.ParentRect;
        // From where the finger went down, so the content follows it exactly once the drag threshold is passed.
        if (content == null || space == null || !space.ScreenPointToLocalPoint(data.PressPosition, out pointerStart)) return;
        contentStart = content.AnchoredPosition;
        Velocity = Vector2.Zero;
        IsDragging = true;
        DragStarted.Invoke(data);
    }

    public void OnDrag(PointerEventData data)
    {
        var content = Content;
        var space = content?.ParentRect;
        if (!IsDragging || content == null || space == null || !space.ScreenPointToLocalPoint(data.Position, out var local)) return;
        var previous = content.AnchoredPosition;
        var target = contentStart + (local - pointerStart);
        if (!Horizontal) target.X = previous.X;
        if (!Vertical) target.Y = previous.Y;
        content.AnchoredPosition = Restrict(content, space, target);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, (content.AnchoredPosition - previous) / dt, MathF.Min(1, dt * 10));
        Dragged.Invoke(data);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!IsDragging) return;
        IsDragging = false;
        DragEnded.Invoke(data);
    }

    protected internal override void OnDeactivate()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnLateTick()
    {
        var content = Content;
        if (IsDragging || content == null) return;
        if (!Inertia) { Velocity = Vector2.Zero; return; }
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0 || Velocity.LengthSquared() < 1f) { Velocity = Vector2.Zero; return; }
        var space = content.ParentRect;
        var target = content.AnchoredPosition + Velocity * dt;
        content.AnchoredPosition = space == null ? target : Restrict(content, space, target);
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
    }

    Vector2 Restrict(RectTransform content, RectTransform space, Vector2 anchored)
    {
        if (MovementType != ScrollMovement.Clamped) return anchored;
        // Where the content's rectangle would lie in its parent, relative to the parent's pivot.
        var lp = content.Transform.LocalPosition;
        var shift = anchored - content.AnchoredPosition;
        var size = content.Size;
        var min = new Vector2(lp.X, lp.Y) + shift - content.Pivot * size;
        var max = min + size;
        var view = space.Rect;
        return anchored + new Vector2(Fit(min.X, max.X, view.XMin, view.XMax), Fit(min.Y, max.Y, view.YMin, view.YMax));
    }

    static float Fit(float min, float max, float viewMin, float viewMax)
    {
        bool larger = max - min >= viewMax - viewMin;
        if (larger)
        {
            if (min > viewMin) return viewMin - min;
            if (max < viewMax) return viewMax - max;
        }
        else
        {
            if (min < viewMin) return viewMin - min;
            if (max > viewMax) return viewMax - max;
        }
        return 0;
    }
}
