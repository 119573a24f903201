using System.Numerics;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Content.Cockpit;

public class MapInCockpitViewTests
{
    /// <summary>
    /// The map in the top left corner would cover the left mirror of the cockpit view: it is out of sight while the
    /// cockpit view is up and back with the next view, and whether it is shown stays the scene's.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.City, CityMinimap.FrameName, ModeCodes.RoadTest, "wait 1")]
    [InlineData(SceneNames.SkillsCourse, "MiniMap1", ModeCodes.SkillsCourse, "wait 0.5\ntap Stage0\nwait 1.5")]
    public void The_map_is_out_of_sight_in_the_cockpit_view_only(string scene, string map, int mode, string start)
    {
        var run = GameRun.Scene(scene, (StoreKeys.SceneCheck, mode));
        run.Play(start);
        var frame = run.World.FindIncludingInactive(map)!;
        bool active = frame.ActiveSelf;
        Assert.Equal(Vector3.One, frame.Transform.LocalScale);

        // Through the views to the cockpit's, with its mirrors.
        var down = run.World.FindIncludingInactive("CanvasDOWN")!;
        for (int i = 0; i < 5 && !down.ActiveSelf; i++)
        {
            Assert.Equal(Vector3.One, frame.Transform.LocalScale);
            run.Play("key C\nwait 0.2");
        }
        Assert.True(down.ActiveSelf, "no cockpit view");
        Assert.Equal(Vector3.Zero, frame.Transform.LocalScale);
        Assert.Equal(active, frame.ActiveSelf);

        // Round to the chase view again.
        for (int i = 0; i < 5 && down.ActiveSelf; i++) run.Play("key C\nwait 0.2");
        Assert.Equal(Vector3.One, frame.Transform.LocalScale);
    }
}
