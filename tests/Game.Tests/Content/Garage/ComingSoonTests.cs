/*
 * Covers the destinations the game lists but has not built yet. One test taps the highway entry of
 * the garage through GarageRig, then reads the recorded scene loads and the stored mode. The other
 * starts a placeholder scene directly with GameRun and leaves it with Escape.
 */
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content;
using DrivingExam.Game.Content.Garage;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Garage;

namespace DrivingExam.Game.Tests.Content.Garage;

public class ComingSoonTests
{
    [Fact]
    public void The_highway_entry_is_shown_disabled_as_coming_soon_and_a_tap_on_it_goes_nowhere()
    {
        var rig = new GarageRig();
        var highway = rig.World.FindIncludingInactive("Pu5")!;
        Assert.False(highway.GetComponent<Button>()!.IsInteractable());
        Assert.Equal(GarageMenus.ComingSoon, highway.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!.Text);
        // The free drive in the city stays open.
        Assert.True(rig.World.FindIncludingInactive("Pu4")!.GetComponent<Button>()!.IsInteractable());

        // The three seconds after the tap leave time for a load to show up, so a list that still
        // holds just the garage means none was started.
        rig.Play("wait 1.3\ntap Pu5\nwait 3");
        Assert.Equal([SceneNames.Garage], rig.ScenesLoaded);
        Assert.NotEqual(ModeCodes.Highway, rig.World.Settings.GetInt(StoreKeys.SceneCheck));
    }

    [Theory]
    [InlineData(SceneNames.Highway)]
    [InlineData(SceneNames.Parking)]
    public void Escape_in_a_scene_still_to_be_built_returns_to_the_garage(string scene)
    {
        var run = GameRun.Scene(scene);
        run.Frames(2);
        Assert.Equal(PlaceholderScene.Notice, run.World.Find("Notice")!.GetComponent<Label>()!.Text);
        run.Play("key Escape\nwait 0.2");
        Assert.Equal(SceneNames.Garage, run.ScenesLoaded.Last());
    }
}
