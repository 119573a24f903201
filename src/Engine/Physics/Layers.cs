namespace DrivingExam.Engine.Physics;

/// <summary>
/// The named layers the game uses (an object's layer is <see cref="Core.GameObject.Layer"/>, 0 to 31).
/// Volumes see only what their layer meets, so a volume that tests no tag still sees just the right thing:
/// <list type="bullet">
/// <item><see cref="PlayerVolume"/> meets only <see cref="PlayerCar"/> (stop lines, lane and course volumes).</item>
/// <item><see cref="WheelVolume"/> meets only <see cref="Wheel"/> (kerb stones).</item>
/// <item><see cref="AIVolume"/> meets only <see cref="AICar"/> (indicator and activity zones of the traffic).</item>
/// <item><see cref="Wheel"/> meets only <see cref="WheelVolume"/>: wheel probes reach no other volume.</item>
/// <item>Every other pair meets, as does every layer without a name here.</item>
/// </list>
/// Wheels stand on whatever their car's body layer meets; their own layer is for volumes only.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Roads, terrain, kerbs, buildings: static world geometry.</summary>
    public const int Ground = 8;
    public const int PlayerCar = 9;
    public const int AICar = 10;
    public const int Wheel = 11;
    public const int PlayerVolume = 12;
    public const int WheelVolume = 13;
    public const int AIVolume = 14;

    public const int Count = 32;

    /// <summary>A ray-cast mask that hits every layer.</summary>
    public const int AllLayers = -1;

    public static int Mask(int layer) => 1 << layer;

    public static int Mask(int a, int b) => (1 << a) | (1 << b);
}
