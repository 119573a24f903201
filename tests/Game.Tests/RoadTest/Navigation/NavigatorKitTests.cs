/*
 * Builds the driving kit, the navigator and the scorer in one world, sets a left-turn cue where
 * the car starts, and runs the same scene under two stored modes. The mode goes into the store
 * before the world is built, and the checks after a few frames show whether the navigator came up
 * and the cue took effect.
 */
using System.Numerics;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.RoadTest.Navigation;

/// <summary>The navigator on the driving kit's cockpit, with the real car deciding by the stored mode who is examined.</summary>
public class NavigatorKitTests
{
    [Theory]
    [InlineData(ModeCodes.RoadTest, true)]
    [InlineData(ModeCodes.FreeDriving, false)]
    public void Only_the_road_test_shows_and_speaks_the_navigator(int mode, bool navigated)
    {
        var run = new GameRun(GameRun.Stored((StoreKeys.SceneCheck, mode)));
        var world = run.World;
        var (sj, navi) = world.Build(() =>
        {
            var ground = world.Create("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });
            var kit = DrivingKit.Build(world, new KitOptions { ContinueButton = "ButtonCh" });
            var navi = NavigatorUi.Build(kit.Ui, kit.Sounds);
            var sj = world.Create("SceneJuhang").Add(new SceneJuhang { MainCar = kit.Car, imt3 = kit.Cockpit.GetComponent<GearSwich>() });
            navi.Wire(sj);
            // The car starts inside a cue.
            NaviVolumes.Build(world.Create("Route"),
                new NaviPlan([new NaviCuePlace(0, NaviDistances.Volume300, NaviTurns.Left, NaviPictures.FourArms, Vector3.Zero, 0)], []), navi, sj);
            return (sj, navi);
        });
        // No driving is needed, because the cue volume already surrounds the car; the frames only
        // let start-up and the trigger contact happen.
        run.Frames(5);

        Assert.Equal(navigated, navi.Navigator.ActiveInHierarchy);
        Assert.Equal(navigated, navi.Picture.ActiveInHierarchy);
        Assert.Equal(navigated, navi.Sign.ActiveInHierarchy);
        Assert.Equal(navigated, sj.Left_300!.IsPlaying);
        // In free driving the car stands in the same volume, yet the turn code has to stay None:
        // the cue must leave no state behind, besides being unseen and unheard.
        Assert.Equal(navigated ? NaviTurns.Left : NaviTurns.None, sj.NaviVar);
        Assert.Same(navi.PictureImage, sj.Navi2RawImg);
    }
}
