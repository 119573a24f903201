/*
 * Checks which scenes can be loaded by number: indices 2 to 5 open the driving scenes, and scenes
 * reached only by name carry -1.
 */
using DrivingExam.Game.Content;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Content;

public class SceneCatalogueTests
{
    [Theory]
    [InlineData(2, "Car_Drive_Ginung")]
    [InlineData(3, "Car_Drive_Juhang")]
    [InlineData(4, "Parking")]
    [InlineData(5, "HighWay")]
    public void Replay_indices_load_the_driving_scenes(int index, string name)
    {
        var run = GameRun.Scene(SceneNames.Garage);
        run.World.Scenes.LoadScene(index);
        run.Frames();
        Assert.Equal(name, run.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Middle_and_bench_scenes_have_no_build_index()
    {
        var catalogue = GameScenes.Catalogue();
        // Find must still return each scene: -1 marks one without a number, while a name missing
        // from the catalogue would fail on the null.
        foreach (var name in new[] { SceneNames.MiddleSkills, SceneNames.MiddleCity, SceneNames.MiddleHighway, SceneNames.MiddleParking, SceneNames.LoopBench })
            Assert.Equal(-1, catalogue.Find(name)!.BuildIndex);
    }
}
