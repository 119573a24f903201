using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Garage;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Flow;

/// <summary>The real catalogue from the intro, played as a player would: garage, skills course and back.</summary>
public class GameFlowTests
{
    // Intro: a tap skips it long before it would end by itself.
    readonly GameRun run = GameRun.Scene(SceneNames.Intro);
    GameWorld world => run.World;

    void Run(string script) => run.Play(script);

    bool Active(string name) => world.Find(name) != null;

    string Scene => world.Scenes.ActiveSceneName;

    /// <summary>Scene loads and settings writes in the order they happened.</summary>
    IEnumerable<string> Story() => world.Log.Entries
        .Where(e => e.Kind is "scene" or "setting")
        .Select(e => e.Kind == "scene" ? (string)e["name"]! : $"{e["key"]}={e["value"]}");

    [Fact]
    public void The_bus_chosen_in_the_garage_takes_the_skills_course_and_the_pause_menu_brings_it_home()
    {
        Run("wait 1\ntap SkipHint\nwait 0.1");
        Assert.Equal(SceneNames.Garage, Scene);
        Assert.True(world.Time.UnscaledTime < IntroScene.Seconds);

        // Garage: paint car 0 and select it, then browse to the bus, whose own finish has no colour menu, and select it.
        Run("wait 1.3\ntap CarSelect\nwait 2.2\ntap Color4\nwait 0.1\ntap CarSelectOkBtn\nwait 2.2");
        var demo = world.FindObjectOfType<DemoManager>()!;
        Assert.Equal((0, 4), (world.Settings.GetInt(StoreKeys.CarNum), world.Settings.GetInt(StoreKeys.CarColNum)));
        Run("tap CarSelect\nwait 2.2\ntap NextCar\nwait 0.1\ntap NextCar\nwait 0.1");
        Assert.Equal(CarIndex.Bus, demo.index);
        Assert.False(Active("colormenu"));
        Assert.True(Active("CarSelectOkBtn"));
        Run("tap CarSelectOkBtn\nwait 2.2");
        Assert.True(Active("mainmenu"));
        Assert.Equal((2, 4), (world.Settings.GetInt(StoreKeys.CarNum), world.Settings.GetInt(StoreKeys.CarColNum)));

        // The skills-course button: the garage's bar climbs while the load runs, the loading scene shows it full.
        Run("tap Pu1\nwait 0.02");
        Assert.Equal("场地考试", world.Find("LoadingTitle")!.GetComponent<Label>()!.Text);
        var garageBar = new List<float>();
        float middleBar = -1;
        for (int f = 0; f < 180 && Scene != SceneNames.SkillsCourse; f++)
        {
            run.Frames();
            float fill = world.Find("loadingBar2")?.GetComponent<Image>()?.FillAmount ?? -1;
            if (Scene == SceneNames.Garage) garageBar.Add(fill);
            else if (Scene == SceneNames.MiddleSkills) middleBar = fill;
        }
        Assert.Equal(SceneNames.SkillsCourse, Scene);
        Assert.True(garageBar.Count > 10);
        Assert.True(garageBar.Zip(garageBar.Skip(1)).All(p => p.Second >= p.First), "the bar never goes back");
        Assert.InRange(garageBar[^1], 0.85f, 0.9f);
        Assert.Equal(1f, middleBar);

        // Skills course: the bus is the live body on its own wheels; the stage strip covers the cockpit.
        Run("wait 0.5");
        var car = world.FindObjectOfType<CarControleScriptAndroid>()!;
        Assert.Equal(CarIndex.Bus, car.Row.Index);
        Assert.Equal(4, car.SaveData2);
        Assert.Equal([CarIndex.Bus], Enumerable.Range(0, CarIndex.Motorbike).Where(k => car.carnum[k]!.ActiveSelf));
        Assert.True(car.BusWheels!.ActiveSelf);
        Assert.False(car.AccentWheels!.ActiveSelf);
        var gs = world.FindObjectOfType<GearSwich>()!;
        Assert.True(gs.scrollp!.ActiveSelf);
        Run("tap PauseButton\nwait 0.1");
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Empty(run.Panels);

        // Stage 0 rests centred: one tap closes the strip behind its fade.
        Run("tap Stage0\nwait 1.2");
        Assert.False(gs.scrollp.ActiveSelf);
        Run("tap PauseButton\nwait 0.1");
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(Active("HOMEButton"));
        Run("tap HOMEButton\nwait 1.3");

        // Home: the garage shows the bus on the turntable, the main menu with the road-test entry, the world running.
        Assert.Equal(SceneNames.Garage, Scene);
        demo = world.FindObjectOfType<DemoManager>()!;
        Assert.Equal(CarIndex.Bus, demo.index);
        Assert.Equal([2], Enumerable.Range(0, 13).Where(k => demo.sportsCars[k]!.ActiveSelf));
        Assert.True(Active("mainmenu") && Active("Juhang"));
        Assert.Equal(1f, world.Time.TimeScale);

        Assert.Equal(
        [
            SceneNames.Intro, SceneNames.Garage,
            "carnum=0", "carcolnum=4", "carnum=2", "carcolnum=4", "SceneCheck=1",
            SceneNames.MiddleSkills, SceneNames.SkillsCourse, SceneNames.Garage,
        ], Story());
        Assert.Equal([("menuback", true)], run.Panels);
        Assert.Empty(run.Penalties);
    }
}
