/*
 * Tests switching between scenes, at once, at the end of a frame and in steps over many frames.
 * WorldWithScenes registers three scenes, each building a single root object, and starts in
 * Garage, so finding or missing a root tells which scene is loaded. Loader sits on the Garage root
 * and samples an asynchronous load from a routine, once per frame.
 */
using System.Collections;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Engine.Tests.Runtime;

namespace DrivingExam.Engine.Tests.Scenes;

public class ScenesTests
{
    static GameWorld WorldWithScenes()
    {
        var catalogue = new SceneCatalogue()
            .Add("Garage", 1, w => w.Create("GarageRoot").Add(new Loader()))
            .Add("Course", 2, w => w.Create("CourseRoot"))
            .Add("Middle", -1, w => w.Create("MiddleRoot"));
        var world = new GameWorld(new WorldOptions { Catalogue = catalogue });
        // Switches without waiting for a frame, and logs a scene entry, which is why Garage comes
        // first in the list of loaded scenes.
        world.Scenes.LoadNow("Garage");
        return world;
    }

    [Fact]
    public void Load_by_index_switches_at_the_end_of_the_frame()
    {
        var world = WorldWithScenes();
        var garage = world.Find("GarageRoot")!;
        world.Scenes.LoadScene(2);
        Assert.False(garage.IsDestroyed); // not before the frame ends
        world.RunFrame(Worlds.Frame);
        Assert.True(garage.IsDestroyed);
        Assert.NotNull(world.Find("CourseRoot"));
        Assert.Equal(2, world.Scenes.ActiveSceneIndex);
        Assert.Equal(["Garage", "Course"], world.Log.OfKind("scene").Select(e => (string)e["name"]!));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadScene(9);
        world.Scenes.LoadScene("Nowhere");
        world.RunFrame(Worlds.Frame);
        Assert.Equal("Garage", world.Scenes.ActiveSceneName);
        // One error for the unknown index and one for the unknown name.
        Assert.Equal(2, world.Log.OfKind("error").Count());
    }

    [Fact]
    public void Async_load_reports_growing_progress_then_switches_on_completion()
    {
        var world = WorldWithScenes();
        var loader = world.Find("GarageRoot")!.GetComponent<Loader>()!;
        // The routine is started by its method name as text, so renaming Load means changing this
        // string as well.
        loader.StartRoutine("Load");
        world.Run(20);
        Assert.InRange(loader.Progress.Count, 10, 30);
        // Pairs each sample with the next, so 0.1, 0.2, 0.3 gives (0.1, 0.2) and (0.2, 0.3); equal
        // neighbours are allowed.
        Assert.True(loader.Progress.Zip(loader.Progress.Skip(1)).All(p => p.First <= p.Second));
        // After 20 frames the load must have begun but not finished, so the old scene is still
        // active.
        Assert.InRange(loader.Progress[^1], 0.1f, 0.9f);
        Assert.Equal("Garage", world.Scenes.ActiveSceneName);

        world.RunSeconds(1.5f);
        Assert.Equal("Middle", world.Scenes.ActiveSceneName);
        // The switch removes the Garage root with its loader, but the reference held here can
        // still be read.
        Assert.True(loader.Operation!.IsDone);
        Assert.Equal(1f, loader.Operation.Progress);
    }

    [Fact]
    public void Async_load_progresses_while_the_game_is_frozen()
    {
        var world = WorldWithScenes();
        // Scaled time stands still from here on, so the load can only finish if it does not depend
        // on it.
        world.Time.TimeScale = 0;
        var op = world.Scenes.LoadSceneAsync("Middle")!;
        world.RunSeconds(2);
        Assert.True(op.IsDone);
        Assert.Equal("Middle", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Objects_kept_on_load_survive_the_switch()
    {
        var world = WorldWithScenes();
        var keeper = world.Create("ADManager");
        // Has to be called before the switch, which would otherwise destroy the object with its
        // scene.
        world.KeepOnLoad(keeper);
        world.Scenes.LoadScene("Course");
        world.RunFrame(Worlds.Frame);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, world.Find("ADManager"));
    }

    public sealed class Loader : Behaviour
    {
        public List<float> Progress = new();
        public SceneLoadOperation? Operation;

        IEnumerator Load()
        {
            Operation = Scenes.LoadSceneAsync("Middle");
            while (!Operation!.IsDone)
            {
                Progress.Add(Operation.Progress);
                // Gives control back until the next frame, so there is one sample per frame and
                // the loop does not block the load it waits for.
                yield return null;
            }
        }
    }
}
