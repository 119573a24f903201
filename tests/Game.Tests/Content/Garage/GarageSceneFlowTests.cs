/*
 * Follows the scene changes around the garage, using the list of loaded scenes that a run records
 * in order. The intro is left by a click, by a key or by waiting; the skills button leads through
 * a loading scene into the course; the four loading scenes are also started on their own. Input is
 * queued first and takes effect in the frames run after it, so each check comes after some frames.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;
using DrivingExam.Game.Tests.Garage;

namespace DrivingExam.Game.Tests.Content.Garage;

/// <summary>The garage's scenes from the game's catalogue: the intro before it, the loading scenes after it.</summary>
public class GarageSceneFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_or_a_key_skips_the_intro_to_the_garage(bool click)
    {
        var run = GameRun.Scene(SceneNames.Intro);
        run.Frames(30);
        if (click)
        {
            // Press and release both arrive before the next frame, so a click that begins and ends
            // between two frames must still count.
            run.World.Input.PointerDown(0, new Vector2(640, 360));
            run.World.Input.PointerUp(0, new Vector2(640, 360));
        }
        else run.World.Input.QueueKey(Key.Space, true);
        run.Frames(5);
        Assert.Equal([SceneNames.Intro, SceneNames.Garage], run.ScenesLoaded);
    }

    [Fact]
    public void Without_input_the_intro_plays_out_and_then_the_garage_follows()
    {
        var run = GameRun.Scene(SceneNames.Intro);
        // Together the two waits bracket the intro's length: still running after 5 seconds, gone
        // by 7.
        run.Seconds(5);
        Assert.Equal([SceneNames.Intro], run.ScenesLoaded);
        Assert.True(run.World.Find("God1") != null);
        run.Seconds(2);
        Assert.Equal([SceneNames.Intro, SceneNames.Garage], run.ScenesLoaded);
    }

    [Fact]
    public void The_skills_mode_button_goes_through_its_loading_scene_into_the_skills_course()
    {
        var rig = new GarageRig();
        var bar = rig.World.FindIncludingInactive("loadingBar2")!.GetComponent<Image>()!;
        rig.Play("wait 1.3\ntap Pu1\nwait 0.1");
        Assert.Equal(ModeCodes.SkillsCourse, rig.World.Settings.GetInt(StoreKeys.SceneCheck));
        Assert.True(rig.Active("FadeScreen"));
        float seen = 0;
        // The bar is destroyed with its scene, so its highest fill is kept while it lives; 120
        // frames is the limit if it never goes.
        for (int k = 0; k < 120 && !bar.IsDestroyed; k++)
        {
            seen = MathF.Max(seen, bar.FillAmount);
            rig.Frames();
        }
        Assert.InRange(seen, 0.4f, 1f);
        rig.Frames(5);
        Assert.Equal([SceneNames.Garage, SceneNames.MiddleSkills, SceneNames.SkillsCourse], rig.ScenesLoaded);
    }

    [Theory]
    [InlineData("MiddleScene_Ginung", "Car_Drive_Ginung")]
    [InlineData("MiddleScene_Juhang", "Car_Drive_Juhang")]
    [InlineData("MiddleScene_HighWay", "HighWay")]
    [InlineData("MiddleScene_Parking", "Parking")]
    public void Each_loading_scene_shows_its_display_and_moves_on_to_its_driving_scene(string middle, string next)
    {
        var run = GameRun.Scene(middle);
        Assert.NotNull(run.World.Find("LoadingDisplay"));
        // Read before this test runs a frame: here the bar starts full, and two frames are enough
        // to move on.
        Assert.Equal(1f, run.World.Find("loadingBar2")!.GetComponent<Image>()!.FillAmount);
        run.Frames(2);
        Assert.Equal([middle, next], run.ScenesLoaded);
    }
}
