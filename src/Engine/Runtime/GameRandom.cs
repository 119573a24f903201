namespace DrivingExam.Engine.Runtime;

/// <summary>The world's one random generator; seeded, so a run can be repeated exactly.</summary>
public sealed class GameRandom
{
    Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max) — the upper bound is excluded, as the game's callers expect.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Value => (float)random.NextDouble();
}
