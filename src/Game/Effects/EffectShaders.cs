namespace DrivingExam.Game.Effects;

/// <summary>
/// The looks the effects ask for by name. The desktop draws renderers whose material has one of these shaders on
/// paths of their own (a refreshed buffer, instances, the wave program) instead of merging them with the scenery.
/// </summary>
public static class EffectShaders
{
    /// <summary>One mesh holding every skid mark of a scene, rewritten in place as marks are laid and fade.</summary>
    public const string SkidMarks = "DrivingExam/SkidMarks";

    /// <summary>Many objects of one mesh and material, each drawn with its own transform in a single call.</summary>
    public const string Instanced = "DrivingExam/Instanced";

    /// <summary>Shore waves: "_Color", "_MainTex", "_Cutout" and the matrix "_WavesBaseMatrix".</summary>
    public const string Waves = "DrivingExam/Waves";
}
