using DrivingExam.Engine.Physics;

namespace DrivingExam.Game;

/// <summary>
/// The game's physics layers and which of them meet. Volumes see only what their layer meets, so a volume that
/// tests no tag still sees just the right thing:
/// <list type="bullet">
/// <item><see cref="PlayerVolume"/> meets only <see cref="PlayerCar"/> (stop lines, lane and course volumes).</item>
/// <item><see cref="WheelVolume"/> meets only <see cref="Wheel"/> (kerb stones).</item>
/// <item><see cref="AIVolume"/> meets only <see cref="AICar"/> (indicator and activity zones of the traffic).</item>
/// <item><see cref="Wheel"/> meets only <see cref="WheelVolume"/>: wheel probes reach no other volume.</item>
/// <item>Every other pair meets, as does every layer without a name here.</item>
/// </list>
/// Wheels stand on whatever their car's body layer meets; their own layer is for volumes only. Every world the
/// game runs is made with <see cref="Matrix"/>.
/// </summary>
public static class Layers
{
    public const int Default = LayerMatrix.DefaultLayer;
    /// <summary>Roads, terrain, kerbs, buildings: static world geometry.</summary>
    public const int Ground = 8;
    public const int PlayerCar = 9;
    public const int AICar = 10;
    public const int Wheel = 11;
    public const int PlayerVolume = 12;
    public const int WheelVolume = 13;
    public const int AIVolume = 14;

    /// <summary>A new copy of the game's matrix (wheel colliders left on the default layer go on <see cref="Wheel"/>).</summary>
    public static LayerMatrix Matrix() =>
        new LayerMatrix { WheelLayer = Wheel }
            .Only(Wheel, WheelVolume)
            .Only(WheelVolume, Wheel)
            .Only(PlayerVolume, PlayerCar)
            .Only(AIVolume, AICar);
}
