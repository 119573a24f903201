using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// A low repeater on the pole of an ordinary junction's head, at a waiting driver's eye: its face is a vertical strip
/// of the head's five faces, and it slides the strip to the row of the head's code (the row's offset is the code),
/// which is what a <see cref="Signals.Checks.GamjumLinecollider1"/> in front of the stop line watches.
/// </summary>
public sealed class SignalRepeater : Behaviour
{
    public SignLightAniILBAN? head;
    /// <summary>The face; its own material's main-texture offset is moved.</summary>
    public MeshRenderer? face;

    float shown = float.NaN;

    protected override void OnFirstTick() => Show();

    protected override void OnTick() => Show();

    void Show()
    {
        if (head == null || face == null || head.vPos == shown) return;
        shown = head.vPos;
        face.Material!.MainTextureOffset = new Vector2(0, shown);
    }

    /// <summary>Height of one face of <see cref="Face"/> as a fraction of the strip: less than the least gap between two codes.</summary>
    public const float Window = 0.18f;

    static readonly Lazy<Texture2D> strip = new(DrawFace);

    /// <summary>The strip: the faces of green, the change after it, the left arrow, the change after it and red, each at its code's row.</summary>
    public static Texture2D Face => strip.Value;

    /// <summary>A fresh material for one repeater's face, showing the row of <paramref name="code"/>.</summary>
    public static Material FaceMaterial(float code) => new(new Color(1, 1, 1), "RepeaterFace")
    {
        MainTexture = Face,
        MainTextureScale = new Vector2(1, Window),
        MainTextureOffset = new Vector2(0, code),
        Unlit = true,
    };

    const int Width = 256, Height = 640;

    static Texture2D DrawFace()
    {
        var p = new Painter(Width, Height);
        var housing = new Color(0.07f, 0.075f, 0.08f);
        var off = new Color(0.12f, 0.12f, 0.13f);
        p.Clear(housing);
        // Per row: which of red, amber, arrow, green is lit.
        (float Code, bool Red, bool Amber, bool Arrow, bool Green)[] rows =
        [
            (PhaseCodes.IlbanGreen, false, false, false, true),
            (PhaseCodes.IlbanChangeAfterGreen, false, true, false, false),
            (PhaseCodes.IlbanLeftArrow, true, false, true, false),
            (PhaseCodes.IlbanChangeAfterArrow, false, true, false, false),
            (PhaseCodes.IlbanRed, true, false, false, false),
        ];
        float h = Window * Height;
        foreach (var (code, red, amber, arrow, green) in rows)
        {
            float y = code * Height + h * 0.5f, r = h * 0.3f, pitch = Width / 4f;
            p.RoundRect(new Vector2(3, code * Height + 3), new Vector2(Width - 3, code * Height + h - 3), 10, new Color(0.02f, 0.02f, 0.025f));
            p.Circle(new Vector2(pitch * 0.5f, y), r, red ? new Color(1f, 0.18f, 0.12f) : off);
            p.Circle(new Vector2(pitch * 1.5f, y), r, amber ? new Color(1f, 0.72f, 0.1f) : off);
            var c = new Vector2(pitch * 2.5f, y);
            p.Circle(c, r, off);
            var lit = arrow ? new Color(0.2f, 1f, 0.55f) : new Color(0.05f, 0.18f, 0.1f);
            p.Polygon([c + new Vector2(-r * 0.8f, 0), c + new Vector2(-r * 0.1f, r * 0.55f), c + new Vector2(-r * 0.1f, r * 0.2f),
                c + new Vector2(r * 0.75f, r * 0.2f), c + new Vector2(r * 0.75f, -r * 0.2f), c + new Vector2(-r * 0.1f, -r * 0.2f),
                c + new Vector2(-r * 0.1f, -r * 0.55f)], lit);
            p.Circle(new Vector2(pitch * 3.5f, y), r, green ? new Color(0.2f, 1f, 0.55f) : off);
        }
        return p.ToTexture("RepeaterFace");
    }
}
