/*
 * Checks how the mode buttons, the parking exit, the sound toggle and the intro act on scenes and
 * stored settings. World swaps the real scenes for tiny ones and loads the garage first, so each
 * list of loaded scenes begins with it. From there a button calls the loader, which stores the
 * mode code and loads a middle scene, whose mover goes on to the destination. The toggle and intro
 * tests use plain worlds without that catalogue.
 */
using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Flow;

public class SceneFlowTests
{
    /// <summary>A catalogue of the real scene names with tiny stand-in scenes: a garage with the loader, movers in the middle scenes.</summary>
    static GameRun World(Action<GameWorld>? parking = null)
    {
        var c = new SceneCatalogue()
            .Add(SceneNames.Garage, 1, w =>
            {
                var canvas = UiFactory.Canvas(w, "Canvas").GameObject;
                var bar = UiFactory.FilledImage(canvas, "loadingBar2", UiLayout.Centered(Vector2.Zero, new Vector2(600, 20)), Color.Green, FillMethod.Horizontal);
                w.Create("Loader").Add(new LoadingScreen { loadingBar2 = bar });
                foreach (var (name, pu) in new[] { ("Pu1", 1), ("Pu2", 2), ("Pu3", 3), ("Pu4", 4), ("Pu5", 5) })
                {
                    // Buttons are 60 high and 70 apart (Y 130, 60, −10, −80, −150), so they do not
                    // overlap and a tap by name reaches one button.
                    var b = UiFactory.Button(canvas, name, UiLayout.At(Anchors.Left, new Vector2(100, 200 - pu * 70), new Vector2(160, 60)), Color.White);
                    int n = pu;
                    // The loader is looked up when the click happens, so the handler holds no
                    // reference to a particular instance.
                    b.OnClick.AddListener(() => w.FindObjectOfType<LoadingScreen>()!.CallByName($"Pu{n}"));
                }
            })
            .Add(SceneNames.MiddleSkills, -1, w => w.Create("Mover").Add(new SceneMove_Gi()))
            .Add(SceneNames.MiddleCity, -1, w => w.Create("Mover").Add(new SceneMove_Ju()))
            .Add(SceneNames.MiddleHighway, -1, w => w.Create("Mover").Add(new SceneMove_Hi()))
            .Add(SceneNames.MiddleParking, -1, w => w.Create("Mover").Add(new SceneMove_Pa()))
            .Add(SceneNames.SkillsCourse, 2, w => w.Create("Course"))
            .Add(SceneNames.City, 3, w => w.Create("City"))
            .Add(SceneNames.Parking, 4, parking ?? (w => w.Create("Lot")))
            .Add(SceneNames.Highway, 5, w => w.Create("Road"));
        var run = new GameRun(new WorldOptions { Catalogue = c });
        run.World.Scenes.LoadNow(SceneNames.Garage);
        return run;
    }

    /// <summary>
    /// Pu2 and Pu4 lead through the same scenes to the city, so only the stored code tells those
    /// two modes apart. Pu3 has its own test because it ends in the garage.
    /// </summary>
    [Theory]
    [InlineData("Pu1", 1, "MiddleScene_Ginung", "Car_Drive_Ginung")]
    [InlineData("Pu2", 2, "MiddleScene_Juhang", "Car_Drive_Juhang")]
    [InlineData("Pu4", 4, "MiddleScene_Juhang", "Car_Drive_Juhang")]
    [InlineData("Pu5", 5, "MiddleScene_HighWay", "HighWay")]
    public void A_mode_button_stores_its_code_and_goes_through_the_middle_scene(string button, int code, string middle, string scene)
    {
        var run = World();
        run.Play($"tap {button}\nwait 2");
        Assert.Equal(code, run.World.Settings.GetInt(StoreKeys.SceneCheck));
        Assert.Equal([SceneNames.Garage, middle, scene], run.ScenesLoaded);
    }

    [Fact]
    public void Pu3_returns_to_the_garage_with_mode_0_and_the_bar_follows_the_load()
    {
        var run = World();
        var world = run.World;
        // A value other than 0 is stored first, so the 0 read at the end must have been written by
        // Pu3.
        world.Settings.SetInt(StoreKeys.SceneCheck, 5);
        var bar = world.Find("loadingBar2")!.GetComponent<Image>()!;
        world.FindObjectOfType<LoadingScreen>()!.Pu3();
        run.Frames(2);
        float seen = 0;
        // The bar belongs to the garage being left and is destroyed when the new one loads, so it
        // is read only while it exists and the highest fill is kept.
        for (int k = 0; k < 30; k++) { run.Frames(); if (!bar.IsDestroyed) seen = Math.Max(seen, bar.FillAmount); }
        Assert.InRange(seen, 0.3f, 0.9f);
        run.Frames(60);
        Assert.Equal(0, world.Settings.GetInt(StoreKeys.SceneCheck));
        Assert.Equal([SceneNames.Garage, SceneNames.Garage], run.ScenesLoaded);
    }

    [Fact]
    public void Leaving_the_parking_area_stores_7_and_returns_to_the_city()
    {
        var run = World(w =>
        {
            var exit = w.Create("ParkingExit");
            exit.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 4);
            exit.GetComponent<BoxCollider>()!.IsTrigger = true;
            exit.AddComponent<ParkingExit>();
            var car = w.Create("Car");
            // The car needs no driving: its box spans heights 0.1 to 1.1 and the trigger reaches
            // from −1 to 1, so they overlap from the start.
            car.Transform.Position = new Vector3(0, 0.6f, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            car.AddComponent<Rigidbody>();
        });
        run.World.Settings.SetInt(StoreKeys.SceneCheck, 4);
        run.World.Scenes.LoadScene(SceneNames.Parking);
        // Enough frames for the whole chain: parking loads, the trigger fires, and the middle
        // scene passes on to the city.
        run.Frames(20);
        Assert.Equal(ModeCodes.FromParking, run.World.Settings.GetInt(StoreKeys.SceneCheck));
        Assert.Equal([SceneNames.Garage, SceneNames.Parking, SceneNames.MiddleCity, SceneNames.City], run.ScenesLoaded);
    }

    [Fact]
    public void The_sound_toggle_remembers_mute_and_a_stored_mute_starts_silent()
    {
        var world = new GameWorld();
        // The stored value is inverted against the toggle: 1 means muted, so the toggle should be
        // off.
        world.Settings.SetInt(StoreKeys.AudioActive, 1);
        Toggle toggle = null!;
        world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas").GameObject;
            // Created switched on, so finding it off afterwards shows that the stored mute was
            // applied.
            toggle = UiFactory.Toggle(canvas, "audio", UiLayout.Centered(Vector2.Zero, new Vector2(80, 80)), true);
            world.Create("Setting").Add(new MainSetting { audio = toggle });
            return 0;
        });
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, world.Audio.ListenerVolume);
        // Switching the toggle off during start-up must not disturb the stored mute.
        Assert.Equal(1, world.Settings.GetInt(StoreKeys.AudioActive));

        toggle.IsOn = true;
        Assert.Equal(1f, world.Audio.ListenerVolume);
        Assert.Equal(0, world.Settings.GetInt(StoreKeys.AudioActive));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_intro_ends_on_a_touch_a_key_or_its_own_end(bool touch, bool key)
    {
        var run = new GameRun();
        var world = run.World;
        var before = world.Create("BeforeIntro");
        var intro = world.Create("Intro").Add(new IntroMovie { BeforeIntro = before, duration = 3 });
        // Twelve frames are about 0.2 s of the 3 s duration, so an intro finished at the next
        // check was ended by input.
        run.Frames(12);
        Assert.False(before.ActiveSelf);
        Assert.True(intro.Playing);
        // Press and release arrive between the same two frames, and such a short tap must still
        // count.
        if (touch) { world.Input.PointerDown(0, new Vector2(5, 5)); world.Input.PointerUp(0, new Vector2(5, 5)); }
        if (key) world.Input.QueueKey(Key.Space, true);
        run.Frames();
        Assert.Equal(touch || key, intro.Finished);
        // Brings the total to 213 frames, about 3.55 s, which passes the 3 s duration and covers
        // the case with no input.
        run.Frames(200);
        Assert.True(intro.Finished);
    }
}
