/*
 * Follows the game from scene to scene: gift volume to garage, intro to garage, and loading scenes
 * to driving scenes. Most tests build a bare GameWorld, load a scene with LoadNow and step it by
 * hand, then compare the scene names in the world's log with the expected route. The skills-mode
 * test starts from GarageRig because it needs the menu button. Comparing whole lists means that an
 * extra, missing or repeated load fails as well as a wrong one.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Garage;

public class GarageSceneFlowTests
{
    const float Frame = 1f / 60;

    /// <summary>
    /// Reads the names from the log's scene events, so scenes that have since been replaced still
    /// appear, in the order they were logged.
    /// </summary>
    static IEnumerable<string> Scenes(GameWorld w) => w.Log.OfKind("scene").Select(e => (string)e["name"]!);

    [Theory]
    [InlineData(false, StoreKeys.CarGift2, 8)]
    [InlineData(true, StoreKeys.CarGift3, 9)]
    public void A_gift_volume_stores_its_gift_and_goes_to_the_garage(bool bike, string key, int value)
    {
        // The stub garage under the real scene name gives the gift a target to load without
        // building the full showroom.
        var catalogue = new SceneCatalogue()
            .Add(SceneNames.Garage, 1, w => w.Create("Garage"))
            .Add("Road", -1, w =>
            {
                var gift = w.Create("Gift");
                var box = gift.AddComponent<BoxCollider>();
                box.Size = new Vector3(4, 2, 4);
                box.IsTrigger = true;
                if (bike) gift.AddComponent<CarGift_Bike>();
                else gift.AddComponent<CarGift>();
                var car = w.Create("Car");
                car.Transform.Position = new Vector3(0, 0.6f, 0);
                car.AddComponent<BoxCollider>().Size = Vector3.One;
                car.AddComponent<Rigidbody>();
            });
        var world = new GameWorld(new WorldOptions { Catalogue = catalogue });
        world.Scenes.LoadNow("Road");
        for (int k = 0; k < 30; k++) world.RunFrame(Frame);
        Assert.Equal(value, world.Settings.GetInt(key));
        Assert.Equal(["Road", SceneNames.Garage], Scenes(world));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_or_a_key_skips_the_intro_to_the_garage(bool click)
    {
        var world = new GameWorld(new WorldOptions { Catalogue = GameScenes.Catalogue() });
        world.Scenes.LoadNow(SceneNames.Intro);
        for (int k = 0; k < 30; k++) world.RunFrame(Frame);
        if (click)
        {
            // Press and release are both sent before the next frame runs, so the intro must notice
            // a click that starts and ends between two frames.
            world.Input.PointerDown(0, new Vector2(640, 360));
            world.Input.PointerUp(0, new Vector2(640, 360));
        }
        else world.Input.QueueKey(Key.Space, true);
        for (int k = 0; k < 5; k++) world.RunFrame(Frame);
        Assert.Equal([SceneNames.Intro, SceneNames.Garage], Scenes(world));
    }

    [Fact]
    public void Without_input_the_intro_plays_out_and_then_the_garage_follows()
    {
        var world = new GameWorld(new WorldOptions { Catalogue = GameScenes.Catalogue() });
        world.Scenes.LoadNow(SceneNames.Intro);
        // The intro is still the sole scene after 5 seconds and has given way by 7, so its length
        // must stay between those bounds.
        for (int k = 0; k < 60 * 5; k++) world.RunFrame(Frame);
        Assert.Equal([SceneNames.Intro], Scenes(world));
        Assert.True(world.Find("God1") != null);
        for (int k = 0; k < 60 * 2; k++) world.RunFrame(Frame);
        Assert.Equal([SceneNames.Intro, SceneNames.Garage], Scenes(world));
    }

    [Fact]
    public void The_skills_mode_button_goes_through_its_loading_scene_into_the_skills_course()
    {
        var rig = new GarageRig();
        // The bar is inactive until the mode is chosen, so a plain search would not find it. It is
        // fetched before the tap so that the same object can be watched until its scene goes.
        var bar = rig.World.FindIncludingInactive("loadingBar2")!.GetComponent<Image>()!;
        rig.Run("wait 1.3\ntap Pu1\nwait 0.1");
        Assert.Equal(ModeCodes.SkillsCourse, rig.World.Settings.GetInt(StoreKeys.SceneCheck));
        Assert.True(rig.Active("FadeScreen"));
        float seen = 0;
        // Ends when the scene change destroys the bar, or after 120 frames if that never happens.
        // The fill is read before each step, because the step may be the one that destroys it.
        for (int k = 0; k < 120 && !bar.IsDestroyed; k++)
        {
            seen = MathF.Max(seen, bar.FillAmount);
            rig.World.RunFrame(GarageRig.Frame);
        }
        // The lower bound proves that the bar visibly filled before the change, and the upper one
        // that it never passed full.
        Assert.InRange(seen, 0.4f, 1f);
        rig.Frames(5);
        Assert.Equal([SceneNames.Garage, SceneNames.MiddleSkills, SceneNames.SkillsCourse], rig.Scenes);
    }

    [Theory]
    [InlineData("MiddleScene_Ginung", "Car_Drive_Ginung")]
    [InlineData("MiddleScene_Juhang", "Car_Drive_Juhang")]
    [InlineData("MiddleScene_HighWay", "HighWay")]
    [InlineData("MiddleScene_Parking", "Parking")]
    public void Each_loading_scene_shows_its_display_and_moves_on_to_its_driving_scene(string middle, string next)
    {
        var world = new GameWorld(new WorldOptions { Catalogue = GameScenes.Catalogue() });
        world.Scenes.LoadNow(middle);
        Assert.NotNull(world.Find("LoadingDisplay"));
        // Read before the first frame: these scenes open with a full bar, and two frames later the
        // driving scene has followed.
        Assert.Equal(1f, world.Find("loadingBar2")!.GetComponent<Image>()!.FillAmount);
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        Assert.Equal([middle, next], Scenes(world));
    }
}
