using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Physics;

/// <summary>
/// The layers the physics tests put their objects on, and a matrix of the kind a game hands the engine: each volume
/// layer meets one body layer only, wheels meet only their kerb volumes, everything else meets.
/// </summary>
internal static class Layers
{
    public const int Default = LayerMatrix.DefaultLayer, Ground = 8, PlayerCar = 9, AICar = 10, Wheel = 11,
        PlayerVolume = 12, WheelVolume = 13, AIVolume = 14;

    public const int AllLayers = LayerMatrix.AllLayers;

    public static int Mask(int layer) => LayerMatrix.MaskOf(layer);

    /// <summary>Each layer on the left meets only the one on its right.</summary>
    static readonly (int Layer, int Partner)[] Only =
        [(Wheel, WheelVolume), (WheelVolume, Wheel), (PlayerVolume, PlayerCar), (AIVolume, AICar)];

    public static LayerMatrix Matrix()
    {
        var matrix = new LayerMatrix { WheelLayer = Wheel };
        foreach (var (layer, partner) in Only) matrix.Only(layer, partner);
        return matrix;
    }

    /// <summary>An empty world meeting layers by <see cref="Matrix"/>.</summary>
    public static GameWorld World() => new(new WorldOptions { LayerMatrix = Matrix() });
}
