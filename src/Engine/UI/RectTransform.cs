using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's: anchors (fractions of the parent's rectangle), pivot (fraction
/// of its own), anchored position (pivot relative to the anchor point) and size delta (size beyond the anchors' span),
/// all in canvas reference units. The object's <see cref="Transform"/> carries the result: its local position is
/// written from the layout (so Transform.Position of a UI object is its pivot in screen pixels), while its local
/// scale and rotation scale and turn the rectangle about the pivot. Moving the transform directly is taken over
/// into the anchored position at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100, 100);
    Vector2 lastWritten;
    bool written;

    /// <summary>Size computed by the UI system's last layout pass (what drawing and hit testing use).</summary>
    internal Vector2 LaidOutSize;

    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value, true); }
    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value, true); }
    public Vector2 Pivot { get => pivot; set => Change(ref pivot, value, true); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Change(ref anchoredPosition, value, false); }
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value, true); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply(true);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply(true);
        }
    }

    /// <summary>Sets anchors, pivot, position and size at once (one layout instead of five).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Apply(true);
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Width and height in canvas reference units.</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>The rect transform of the parent object, if it has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this rectangle belongs to, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            var top = this;
            for (var up = ParentRect; up != null; up = up.ParentRect) top = up;
            return top.GameObject.GetComponent<Canvas>();
        }
    }

    /// <summary>Corners in screen pixels (origin bottom left): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        EnsureLayout();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = ToScreen(m, r.XMin, r.YMin);
        corners[1] = ToScreen(m, r.XMin, r.YMax);
        corners[2] = ToScreen(m, r.XMax, r.YMax);
        corners[3] = ToScreen(m, r.XMax, r.YMin);
    }

    /// <summary>Corners in local units relative to the pivot, in the same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new(r.XMin, r.YMin);
        corners[1] = new(r.XMin, r.YMax);
        corners[2] = new(r.XMax, r.YMax);
        corners[3] = new(r.XMax, r.YMin);
    }

    /// <summary>Centre of the rectangle in screen pixels (origin bottom left).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return (c[0] + c[2]) * 0.5f;
        }
    }

    /// <summary>A screen point (pixels, origin bottom left) in local units relative to the pivot; false when the rectangle is squashed flat.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        return ScreenToLocal(Transform.LocalToWorld, screen, out local);
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocalPoint(screen, out var local) && Rect.Contains(local);

    // ------------------------------------------------------------ layout

    void Change(ref Vector2 field, Vector2 value, bool affectsChildren)
    {
        if (field == value) return;
        field = value;
        Apply(affectsChildren);
    }

    internal bool IsCanvasRoot(out Canvas? canvas)
    {
        canvas = null;
        if (!IsAttached || ParentRect != null) return false;
        canvas = GameObject.GetComponent<Canvas>();
        return canvas != null;
    }

    internal Vector2 ComputeSize()
    {
        if (!IsAttached) return sizeDelta;
        if (IsCanvasRoot(out var canvas)) return canvas!.Size;
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        return SizeFor(parentSize);
    }

    internal Vector2 SizeFor(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>Places this rectangle (and, when its size or pivot changed, its children) from the current values.</summary>
    void Apply(bool children)
    {
        if (!IsAttached || IsDestroyed) return;
        if (IsCanvasRoot(out var canvas)) canvas!.ApplyScreen(this);
        else
        {
            var parent = ParentRect;
            Place(parent?.ComputeSize() ?? Vector2.Zero, parent?.pivot ?? Vector2.Zero);
        }
        if (children) PlaceChildren(ComputeSize());
    }

    void PlaceChildren(Vector2 size)
    {
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var rt = kids[i].GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.Place(size, pivot);
            rt.PlaceChildren(rt.SizeFor(size));
        }
    }

    /// <summary>Brings this rectangle and its ancestors up to date, so corners read now are right.</summary>
    internal void EnsureLayout()
    {
        ParentRect?.EnsureLayout();
        Apply(false);
    }

    /// <summary>Writes the pivot's position in the parent into the transform; returns this rectangle's size.</summary>
    internal Vector2 Place(Vector2 parentSize, Vector2 parentPivot)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        // Someone moved the transform since the last layout (a script, an animation): keep that move.
        if (written && current != lastWritten) anchoredPosition += current - lastWritten;
        var target = parentSize * (anchorMin + pivot * (anchorMax - anchorMin) - parentPivot) + anchoredPosition;
        if (target != current) t.LocalPosition = new Vector3(target, lp.Z);
        lastWritten = target;
        written = true;
        return SizeFor(parentSize);
    }

    /// <summary>Canvas fields written by its canvas: the canvas rectangle is the screen in reference units.</summary>
    internal void SetCanvasRect(Vector2 size)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = size;
        written = false;
    }

    internal static Vector2 ToScreen(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    internal static bool ScreenToLocal(in Matrix4x4 m, Vector2 screen, out Vector2 local)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float dx = screen.X - m.M41, dy = screen.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }
}
