using System.Runtime.CompilerServices;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Engine.UI;

/// <summary>A picture for images: a texture and the part of it to show (0 to 1, origin bottom left).</summary>
public sealed class Sprite
{
    static readonly ConditionalWeakTable<Texture2D, Sprite> Whole = new();

    public Sprite(Texture2D texture, Rect? uvRect = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        UvRect = uvRect ?? Rect.Unit;
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }
    public Rect UvRect { get; }
    public string Name { get; }

    /// <summary>The sprite showing all of a texture; the same instance every time for the same texture.</summary>
    public static Sprite FromTexture(Texture2D texture) => Whole.GetValue(texture, static t => new Sprite(t));

    public static implicit operator Sprite?(Texture2D? texture) => texture == null ? null : FromTexture(texture);

    public override string ToString() => Name;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Something a canvas draws: a colour and whether pointers hit it. Needs a <see cref="UI.RectTransform"/> on its
/// object. Only active, enabled graphics with <see cref="RaycastTarget"/> set are hit; hit testing ignores alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    internal RectTransform? RectOrNull
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = GameObject.GetComponent<RectTransform>();
            return rect;
        }
    }

    public Canvas? Canvas => RectOrNull?.Canvas;

    /// <summary>Colour set by a button, toggle or slider for its state (pressed, disabled); multiplies <see cref="Color"/>.</summary>
    internal Color StateTint = Color.White;

    /// <summary>0 hides the graphic without taking it out of hit testing (a toggle's checkmark when off).</summary>
    internal float StateAlpha = 1;

    /// <summary>The colour drawn: own colour × state tint × state alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            c.A *= StateAlpha;
            return c;
        }
    }
}

/// <summary>A sprite (or a plain colour without one), optionally filled part way.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Only drawn when <see cref="Type"/> is Filled. Horizontal: origin 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown, clamped to 0 to 1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }
}

/// <summary>A texture shown through a rectangle of texture coordinates (0 to 1, origin bottom left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public Rect UvRect { get; set; } = Rect.Unit;
}

/// <summary>A text label. The font size is in reference units, like the rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at the rectangle's width (otherwise one line that may overflow).</summary>
    public bool Wrap { get; set; } = true;

    public override string ToString() => Text;
}
