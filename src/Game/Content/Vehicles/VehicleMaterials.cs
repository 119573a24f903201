using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Art;

namespace DrivingExam.Game.Content.Vehicles;

/// <summary>
/// The materials every vehicle shares within one scene (glass, trim, chrome, lamps, tyres, rims), made once per
/// scene build. Paint and rear-light materials are per car and made by the model builders, because the set-up and
/// the garage recolour paint and swap rear-light textures on them.
/// </summary>
public sealed class VehicleMaterials
{
    public readonly Material Glass = new(new Color(0.10f, 0.14f, 0.19f), "Glass") { EmissionColor = new Color(0.02f, 0.03f, 0.05f) };
    public readonly Material Trim = new(new Color(0.06f, 0.065f, 0.07f), "Trim");
    public readonly Material Chrome = new(new Color(0.78f, 0.80f, 0.84f), "Chrome") { EmissionColor = new Color(0.08f, 0.08f, 0.09f) };
    public readonly Material Lamp = new(new Color(0.96f, 0.96f, 0.88f), "Lamp") { Unlit = true };
    public readonly Material Indicator = new(new Color(1f, 0.55f, 0.08f), "Indicator") { Unlit = true };
    public readonly Material TailDim = new(new Color(0.45f, 0.04f, 0.04f), "TailDim");
    public readonly Material TailGlow = new(new Color(1f, 0.12f, 0.08f), "TailGlow") { Unlit = true };
    public readonly Material Tyre = new(new Color(0.05f, 0.05f, 0.055f), "Tyre");
    public readonly Material Rim = new(new Color(0.70f, 0.72f, 0.76f), "Rim");
    public readonly Material DarkRim = new(new Color(0.16f, 0.17f, 0.19f), "DarkRim");
    public readonly Material Steel = new(new Color(0.42f, 0.44f, 0.47f), "Steel");
    public readonly Material Seat = new(new Color(0.09f, 0.09f, 0.10f), "Seat");
    public readonly Material Flame = new(new Color(0.4f, 0.7f, 1f), "Flame") { Unlit = true };

    /// <summary>
    /// One of the Ferrari's two base finishes: a red or a white ground under the palette tint, so the red finish
    /// tinted white (the palette's last colour) stays red, and the white finish takes any palette colour.
    /// </summary>
    public static Material FerrariFinish(bool red) => red
        ? new Material("FerrariRed") { MainTexture = Solid("FerrariRedTex", Color.FromBytes(214, 16, 22)) }
        : new Material("FerrariWhite") { MainTexture = Solid("FerrariWhiteTex", new Color(1, 1, 1)) };

    public static Material Paint(Color color, string name) => new(color, name);

    /// <summary>A car's rear-light material, starting on its idle picture.</summary>
    public static Material RearLight(string name, string prefix) =>
        new(name) { MainTexture = Art.Art.Texture(RearLightArt.Name(prefix, "idle")), Unlit = true };

    static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(4, 4, name);
        t.Fill(c);
        t.Apply();
        return t;
    }
}
