using System.Numerics;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// The part of a scene a car can drive in: a rectangle on the ground plane (x, z) and the height below which a car
/// has fallen out of the world. A scene hands it to the kit; <see cref="CarRecovery"/> judges the car by it.
/// </summary>
public readonly record struct WorldExtent(Vector2 Min, Vector2 Max, float FloorY)
{
    /// <summary>No edge on the ground plane, only a floor: for scenes that name no extent.</summary>
    public static WorldExtent Below(float floorY) =>
        new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity), floorY);

    /// <summary>True when the point is above the floor and at least <paramref name="margin"/> inside the rectangle.</summary>
    public bool Contains(Vector3 p, float margin = 0) =>
        p.Y >= FloorY && p.X >= Min.X + margin && p.X <= Max.X - margin && p.Z >= Min.Y + margin && p.Z <= Max.Y - margin;
}
