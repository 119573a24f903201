using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Host;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Menus;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Ginung;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Vehicle;

namespace DrivingExam.Game.Tests.Cockpit;

/// <summary>
/// The small driving scene of <see cref="CarRig"/> with the exam around it: the penalty panel, pause menu and
/// view buttons from <see cref="ExamMenus"/>, the chase, cockpit and top cameras with their canvases and interiors,
/// the panel sounds, a recording host, the scenes a replay or home button loads, and either the road-test scorer
/// (city) or the skills-course component.
/// </summary>
public sealed class ExamRig : GameRun
{
    public CarRig Rig { get; }
    public GearSwich Cockpit => Rig.Cockpit;
    public RecordingHost Host { get; } = new();
    public ExamMenuParts Menus { get; private set; } = null!;
    public SceneJuhang? Scorer { get; private set; }
    public SceneGinung? Ginung { get; private set; }
    public CarCameraScript Chase { get; private set; } = null!;
    public TopCamera Top { get; private set; } = null!;
    public GameObject GOUp { get; private set; } = null!;
    public GameObject GOTop { get; private set; } = null!;

    /// <summary>Scenes the buttons may load; each is a single root object named after the scene.</summary>
    static readonly (string Name, int Index)[] Scenes =
    [
        (SceneNames.Garage, SceneNames.GarageIndex), (SceneNames.SkillsCourse, SceneNames.SkillsCourseIndex),
        (SceneNames.City, SceneNames.CityIndex), (SceneNames.Parking, SceneNames.ParkingIndex), (SceneNames.Highway, SceneNames.HighwayIndex),
    ];

    /// <param name="skills">the skills course (SceneGinung) instead of the city (SceneJuhang)</param>
    /// <param name="sceneCode">stored "SceneCheck"; 1 for the skills course and 2 for the city when not given</param>
    public ExamRig(bool skills = false, int car = 0, int? sceneCode = null, bool kinematic = true, bool withHost = true)
        : this(new CarRig(car, sceneCode: sceneCode ?? (skills ? ModeCodes.SkillsCourse : ModeCodes.RoadTest), kinematic: kinematic), skills, withHost)
    {
    }

    ExamRig(CarRig rig, bool skills, bool withHost) : base(rig.World)
    {
        Rig = rig;
        if (withHost) World.HostBridge.Host = Host;
        foreach (var (name, index) in Scenes) World.Scenes.Catalogue.Add(name, index, w => w.Create(name));
        World.Build(() =>
        {
            BuildExam(skills);
            return 0;
        });
        Frames();
    }

    void BuildExam(bool skills)
    {
        var gs = Cockpit;
        var canvasCar = World.FindIncludingInactive("CanvasCar")!.GetComponent<Canvas>()!;

        // The rig's "Panel" holds the belt pictures; here it becomes the cockpit canvas's container, as in the game.
        var panel = World.FindIncludingInactive("Panel")!;
        UiLayout.Fill.ApplyTo(panel.AddComponent<RectTransform>());
        panel.Transform.SetParent(canvasCar.Transform, keepWorldPosition: false);
        Menus = ExamMenus.Build(canvasCar);

        // Pointers start hidden, as the cockpit canvas builds them.
        foreach (var name in new[] { "pointer1", "pointer2", "pointer3", "pointer4", "pointer5", "pointer6", "pointer7", "pointer8",
                     "pointer9", "pointer10", "pointer11", "pointer12", "pointer92" })
            World.FindIncludingInactive(name)!.SetActive(false);

        var car = World.FindIncludingInactive("Car")!;
        GOUp = World.Create("GOUpCamera");
        GOUp.Transform.Position = new Vector3(0, 0, -10);
        var up = GOUp.AddComponent<Camera>();
        var upEar = GOUp.AddComponent<AudioListener>();
        Chase = GOUp.Add(new CarCameraScript { car = car.Transform, CarCame = up, CarRigid = Rig.Body });

        GOTop = World.Create("GOTopCamera", active: false);
        var top = GOTop.AddComponent<Camera>();
        var topEar = GOTop.AddComponent<AudioListener>();
        topEar.Enabled = false;
        Top = GOTop.Add(new TopCamera { car = car.Transform, heightS = 30 });

        var down = car.Transform.Find("DownCamera")!.GameObject;
        foreach (var name in new[] { "InsideView", "InsideViewSuperCar", "InsideViewK9", "InsideViewFerrari", "InsideViewBugatti" })
            down.AddChild(name, active: false);
        var canvasUp = UiFactory.Canvas(World, "CanvasUP").GameObject;
        var canvasDown = UiFactory.Canvas(World, "CanvasDOWN").GameObject;
        canvasDown.SetActive(false);

        var sounds = World.Create("ExamSounds");
        AudioSource Sound(string name, float seconds)
        {
            var s = sounds.AddChild(name).AddComponent<AudioSource>();
            s.Clip = AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);
            return s;
        }
        (gs.gamjum, gs.silkyuck, gs.endment2, gs.endment3) = (Sound("gamjum", 0.5f), Sound("silkyuck", 0.8f), Sound("endment2", 0.6f), Sound("endment3", 0.6f));
        gs.bbic = Sound("bbic", 0.3f);
        (gs.GOUpCamera, gs.UpCamera, gs.UpCameraAudioL) = (GOUp, up, upEar);
        (gs.GOTopCamera, gs.TopCamera, gs.TopCameraAudioL) = (GOTop, top, topEar);
        gs.DownCameraAudioL = down.GetComponent<AudioListener>();
        (gs.CanvasUP, gs.CanvasDOWN) = (canvasUp, canvasDown);

        if (skills)
        {
            Ginung = World.Create("SceneGinung").AddComponent<SceneGinung>();
            Menus.Wire(gs);
        }
        else
        {
            Scorer = World.Create("SceneJuhang").Add(new SceneJuhang
            {
                imt3 = gs, MainCar = car,
                gamjum = Sound("JuGamjum", 0.5f), silkyuck = Sound("JuSilkyuck", 0.8f), endment2 = Sound("JuEnd2", 0.5f),
                endment3 = Sound("JuEnd3", 0.5f), Button1 = Sound("JuButton1", 0.05f),
            });
            Menus.Wire(gs, Scorer);
        }
    }

    // ------------------------------------------------------------ driving

    public void Tap(string name) => Rig.Tap(name);

    public bool Shown(string name) => World.FindIncludingInactive(name)?.ActiveInHierarchy ?? false;

    public int HostCount(string command) => Host.Commands.Count(c => c == command);
}
