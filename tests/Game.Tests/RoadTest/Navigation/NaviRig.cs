using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Tests.RoadTest.Navigation;

/// <summary>
/// The navigator on its own: a car body that only the player's volumes meet (moved by teleport), the road-test
/// scorer, the cockpit canvas with the navigator built on it, and navigator volumes placed by the game's builder
/// from a plan or a route. "Navi2" is shown, as the examined car shows it, so the picture's own flag is what
/// decides what the player sees.
/// </summary>
public sealed class NaviRig : GameRun
{
    public GameObject Car { get; private set; } = null!;
    public SceneJuhang Scorer { get; private set; } = null!;
    public NavigatorParts Navi { get; private set; } = null!;
    public static readonly Vector3 Away = new(0, 0, -500);
    int volumes;

    public NaviRig(string carTag = Tags.MainCar)
    {
        World.Build(() =>
        {
            Car = World.Create("Car");
            Car.Tag = carTag;
            Car.Layer = Layers.PlayerCar;
            Car.Transform.Position = Away;
            Car.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
            Car.Add(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f), Center = new Vector3(0, 0.7f, 0) });

            var ui = CockpitCanvas.Build(World, null);
            Navi = NavigatorUi.Build(ui, World.Create("Sounds"));
            Navi.Navigator.SetActive(true);
            Scorer = World.Create("SceneJuhang").Add(new SceneJuhang { MainCar = Car });
            Navi.Wire(Scorer);
            return 0;
        });
        Frames();
    }

    // ------------------------------------------------------------ volumes

    /// <summary>One cue volume by the game's builder, on its own stretch of ground.</summary>
    public GameObject Cue(int collN, int turn, int pictures) =>
        Only(Build(new NaviPlan([new NaviCuePlace(0, collN, turn, pictures, NextPlace(), 0)], [])));

    /// <summary>One hiding volume by the game's builder.</summary>
    public GameObject Off() => Only(Build(new NaviPlan([], [new NaviOffPlace(0, NextPlace(), 0)])));

    Vector3 NextPlace() => new(100 * ++volumes, 0, 0);

    public GameObject Build(NaviPlan plan)
    {
        var holder = World.Build(() => NaviVolumes.Build(World.Create("Route"), plan, Navi, Scorer));
        Frames();
        return holder;
    }

    public GameObject Place(IReadOnlyList<NaviRoutePoint> route)
    {
        var holder = World.Build(() => NaviVolumes.Place(World.Create("Route"), route, Navi, Scorer));
        Frames();
        return holder;
    }

    static GameObject Only(GameObject holder) => holder.Transform.GetChild(0).GameObject;

    // ------------------------------------------------------------ moving

    public void MoveTo(Vector3 p, int frames = 2)
    {
        Car.Transform.Position = p;
        Frames(frames);
    }

    /// <summary>Drives into the volume and stays inside.</summary>
    public void Enter(GameObject volume) => MoveTo(volume.Transform.Position - new Vector3(0, 1.5f, 0));

    public void Leave() => MoveTo(Away);

    // ------------------------------------------------------------ what the player sees and hears

    public bool PictureShown => Navi.Picture.ActiveInHierarchy;
    public bool FrameShown => Navi.Navigator.Transform.Find("NaviBack")!.GameObject.ActiveInHierarchy;
    public bool SignShown => Navi.Sign.ActiveInHierarchy;
    public Rect Band => Navi.PictureImage.UvRect;
    public string SignText => Navi.SignText.Text;

    /// <summary>The cues speaking now, by name.</summary>
    public string[] Speaking => Navi.Voices.Where(v => v.IsPlaying).Select(v => v.GameObject.Name).ToArray();

    /// <summary>How many times each cue has been started so far, to tell a new start from a cue still speaking.</summary>
    public int[] Starts => Navi.Voices.Select(v => v.PlayVersion).ToArray();

    public void Silence()
    {
        foreach (AudioSource v in Navi.Voices) v.Stop();
    }
}
