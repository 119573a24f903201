using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game;

/// <summary>What the game hands the engine: its layer matrix for every world, its name on the player's disk.</summary>
public static class GameSetup
{
    /// <summary>The folder under the platform's config root that holds the player's settings; the prefix of screenshots.</summary>
    public const string AppName = "DrivingExam";

    /// <summary>A world on these options that meets layers as the game does (unless the options bring a matrix of their own).</summary>
    public static GameWorld NewWorld(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        return new GameWorld(options.LayerMatrix != null ? options : options with { LayerMatrix = Layers.Matrix() });
    }
}
