using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Signals;

/// <summary>
/// The materials the signal models of one scene share, so that poles, housings and unlit lenses merge into one
/// batch and every lit lamp into another. Faces moved by a texture offset get their own material: per head (the
/// head's renderer makes its own copy) or one per group of heads that are meant to change together.
/// </summary>
public sealed class SignalMaterials
{
    /// <summary>Poles, housings, visors, unlit lenses and the pedestrians: vertex colours, lit.</summary>
    public readonly Material Body = new(new Color(1, 1, 1), "SignalBody");

    /// <summary>Lit lenses and arrows: vertex colours, glowing.</summary>
    public readonly Material Lamp = new(new Color(1, 1, 1), "SignalLamp") { Unlit = true, EmissionColor = new Color(0.06f, 0.06f, 0.06f) };

    /// <summary>A lit walk or don't-walk figure (a cell of <see cref="SignalArt.WalkFigures"/>).</summary>
    public readonly Material WalkLit = new(new Color(1, 1, 1), "WalkLit")
    {
        MainTexture = SignalArt.WalkFigures, Unlit = true, EmissionColor = new Color(0.04f, 0.04f, 0.04f),
    };

    /// <summary>The same figures dark, under the lit ones.</summary>
    public readonly Material WalkDim = new(new Color(0.22f, 0.22f, 0.22f), "WalkDim") { MainTexture = SignalArt.WalkFigures };

    readonly Dictionary<string, Material> walkFaces = new(StringComparer.Ordinal);

    /// <summary>A fresh two-cell walk face, showing the cell of <paramref name="code"/>.</summary>
    public static Material WalkFace(float code, string name = "WalkFace") => new(new Color(1, 1, 1), name)
    {
        MainTexture = SignalArt.WalkFace,
        MainTextureScale = new Vector2(0.5f, 1),
        MainTextureOffset = new Vector2(code, 0),
        Unlit = true,
    };

    /// <summary>
    /// The walk face shared by every head of <paramref name="group"/> in this scene: whichever of them changes it
    /// last, all show that face.
    /// </summary>
    public Material SharedWalkFace(string group, float code = Game.Signals.PhaseCodes.DontWalk)
    {
        if (!walkFaces.TryGetValue(group, out var m)) walkFaces[group] = m = WalkFace(code, "WalkFace_" + group);
        return m;
    }

    /// <summary>A fresh skills-course face showing the picture of <paramref name="code"/>.</summary>
    public static Material GinungFace(float code) => new(new Color(1, 1, 1), "GinungFace")
    {
        MainTexture = SignalArt.GinungFace,
        MainTextureScale = new Vector2(1, SignalArt.GinungWindow),
        MainTextureOffset = new Vector2(0, code),
        Unlit = true,
    };

    /// <summary>A fresh strip of sliding guide arrows, <paramref name="tiles"/> chevrons across.</summary>
    public static Material WayArrows(float tiles) => new(new Color(1, 1, 1), "WayArrows")
    {
        MainTexture = SignalArt.WayArrows,
        MainTextureScale = new Vector2(tiles, 1),
        Unlit = true,
    };
}
