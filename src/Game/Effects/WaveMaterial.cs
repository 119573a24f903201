using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Effects;

/// <summary>The wave look's properties besides the main colour and texture, and a material made for it.</summary>
public static class WaveMaterial
{
    public const string ColorName = Material.MainColorName;
    public const string MainTex = Material.MainTextureName;
    public const string Cutout = "_Cutout";
    public const string BaseMatrix = "_WavesBaseMatrix";

    public static Material Create(Texture2D foam, Texture2D cutout, Color color, string name = "Waves")
    {
        var m = new Material(name, Shader.Find(EffectShaders.Waves)) { Color = color, MainTexture = foam, Transparent = true, DoubleSided = true };
        m.SetTexture(Cutout, cutout);
        m.SetMatrix(BaseMatrix, System.Numerics.Matrix4x4.Identity);
        return m;
    }
}
