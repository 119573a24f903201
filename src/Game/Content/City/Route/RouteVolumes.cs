using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City.RoadTestRoute;

public enum RouteVolumeKind
{
    /// <summary>On an approach, across the entry lanes: <c>CourseOutCk.CollInN</c> the arm.</summary>
    ArmIn,
    /// <summary>Past the crossing of an exit, across the exit lanes: <c>CollOutN</c> the arm.</summary>
    ArmOut,
    /// <summary>The U-turn place, crossed at the turn's apex: <c>CourseOutCk</c> 5 in and 5 out.</summary>
    UturnPlace,
    /// <summary>The U-turn line on the centre line, read against the junction head's lamps.</summary>
    UturnLine,
    /// <summary>A line volume (<c>GamjumLinecollider</c>) with its role in <c>CollName</c>.</summary>
    Line,
    /// <summary>A lane volume of the end stretch (<c>CharoChange</c>), its lane number in <c>In</c>.</summary>
    Lane,
    /// <summary>The announcement of the end (<c>GamjumLinecolliderEnd</c> with <see cref="LineRoles.RouteEnd"/>).</summary>
    EndAnnouncement,
    /// <summary>Where the end view must not be blocked (<c>endcitycollider</c>).</summary>
    EndView,
    /// <summary>The end box in the rightmost lane (<c>endboxcollider</c>).</summary>
    EndBox,
    /// <summary>The result for a car that drives on past the end (<c>End_Charo</c>).</summary>
    EndResult,
}

/// <summary>A volume of the route: where it stands (centre, size across and along, the heading "along" points to) and its codes.</summary>
public readonly record struct RouteVolume(RouteVolumeKind Kind, string Name, Vector2 Centre, Vector2 Size, float Heading,
    int In = None, int Out = None, int CollName = 0);

/// <summary>What the route's builder made that the scene and tests look up.</summary>
public sealed class RouteParts
{
    public required GameObject Root;
    public required GameObject Navigator;
    /// <summary>The end's parking place, shown by the end announcement.</summary>
    public required GameObject EndJucha;
    public required EndJuhangSign Sign;
    /// <summary>The gantry over the end stretch that the end view hides.</summary>
    public required MeshRenderer Gantry;
    public RouteMapLine? Map;
}

/// <summary>
/// Lays the route's volumes from <see cref="CityRoute"/> as data (<see cref="Layout"/>) and builds them with their
/// components and the end's objects (<see cref="Build"/>). Every volume sits on the player-volume layer.
/// </summary>
public static class RouteVolumes
{
    public const float Height = 3;
    const float Depth = 1.5f;

    /// <summary>The navigator's volumes: across the carriageway, so a car in any lane passes them.</summary>
    public static readonly NaviVolumeShape NaviShape = new(12, 2, Height, 30);

    public static List<RouteVolume> Layout(CityLayout city)
    {
        var v = new List<RouteVolume>();
        foreach (var name in CityRoute.Junctions)
        {
            var j = city.Junction(name);
            var notTaken = CityRoute.ArmsNotTaken(j).ToHashSet();
            foreach (var arm in j.PresentArms)
            {
                float lo = arm.Major ? -LaneWidth / 2 : 0, hi = arm.HalfWidth - 0.25f;
                v.Add(new(RouteVolumeKind.ArmIn, $"{name} CourseIn {arm.Arm}", arm.In(arm.Stop + CityRoute.ArmVolumeDistance, (lo + hi) / 2),
                    new(hi - lo, Depth), arm.HeadingIn, In: arm.Arm));
                float outLo = arm.Major ? LaneWidth / 2 : 0;
                v.Add(new(RouteVolumeKind.ArmOut, $"{name} CourseOut {arm.Arm}", arm.OutAt(arm.Stop + CityRoute.ArmVolumeDistance, (outLo + hi) / 2),
                    new(hi - outLo, Depth), CityLayout.HeadingOf(arm.Out), Out: arm.Arm));
                // A turn the route does not take: the wrong way is booked at the exit's mouth, before anything else there.
                if (notTaken.Contains(arm.Arm))
                    v.Add(new(RouteVolumeKind.Line, $"{name} WrongWay {arm.Arm}", arm.OutAt(arm.Mouth - 0.5f, (outLo + hi) / 2),
                        new(hi - outLo, Depth), CityLayout.HeadingOf(arm.Out), CollName: LineRoles.WrongWay));
            }
        }
        v.AddRange(Uturn(city));
        v.Add(Notice(city));
        v.AddRange(EndStretch(city));
        return v;
    }

    /// <summary>The U-turn's arm and its geometry before the stop line: where the rear axle starts, the turn's centre.</summary>
    public static (ArmLayout Arm, Vector2 Start, Vector2 Centre) UturnGeometry(CityLayout city)
    {
        var t = CityRoute.Turns.First(x => x.IsUturn);
        var arm = city.Junction(t.Junction).Arm(t.ArmIn)!;
        float at = arm.Stop + CityRoute.UturnStart;
        float right = CityLayout.EntryOffset(t.ArmIn, LaneOf(t.EntryLane)) + CityRoute.UturnStartRight;
        return (arm, arm.In(at, right), arm.In(at, right - CityRoute.UturnRadius));
    }

    static IEnumerable<RouteVolume> Uturn(CityLayout city)
    {
        var (arm, _, _) = UturnGeometry(city);
        float at = arm.Stop + CityRoute.UturnStart, r = CityRoute.UturnRadius, heading = arm.HeadingIn;
        float apex = CityRoute.UturnStartRight - r;
        // Along the arm, "right" as seen driving in: the pocket at 0, the centre line at its left edge, the far kerb beyond.
        Vector2 Box(float along0, float along1, float right0, float right1) => arm.In((along0 + along1) / 2, (right0 + right1) / 2);
        float centreLine = -LaneWidth / 2;
        yield return new(RouteVolumeKind.UturnPlace, $"{arm.Junction.Name} UturnPlace", Box(at - r - 1, at, apex - 0.5f, apex + 0.5f),
            new(1, r + 1), heading, In: UturnPlace, Out: UturnPlace);
        yield return new(RouteVolumeKind.UturnLine, $"{arm.Junction.Name} UturnLine", Box(at - r - 0.5f, at, centreLine - 0.2f, centreLine + 0.2f),
            new(0.4f, r + 0.5f), heading);
        yield return new(RouteVolumeKind.Line, $"{arm.Junction.Name} UturnZone", Box(arm.Stop + 1, at + 2, -arm.HalfWidth, -centreLine),
            new(arm.HalfWidth - centreLine, at + 1 - arm.Stop), heading, CollName: LineRoles.UturnZone);
    }

    /// <summary>Before the first turn, in its kerb lane: a right turn on red is allowed when nobody crosses.</summary>
    static RouteVolume Notice(CityLayout city)
    {
        var road = CityRoute.Road(city, 0);
        float s = road.Length - StopDistance - CityRoute.NoticeBeforeStop;
        return new(RouteVolumeKind.Line, "JunctionNotice", road.At(s, road.Offset(road.Plan.LanesEachWay)), new(LaneWidth - 0.2f, Depth),
            CityLayout.HeadingOf(road.Tangent(s)), CollName: LineRoles.JunctionNotice);
    }

    static IEnumerable<RouteVolume> EndStretch(CityLayout city)
    {
        var road = CityRoute.Road(city, CityRoute.Legs.Length - 1);
        float heading = CityLayout.HeadingOf(road.Tangent(CityRoute.End.BoxFrom));
        float width = road.HalfWidth - 0.2f, middle = road.HalfWidth / 2;
        RouteVolume Across(RouteVolumeKind kind, string name, float from, float to, int collName = 0) =>
            new(kind, name, road.At((from + to) / 2, middle), new(width, MathF.Max(to - from, Depth)), heading, CollName: collName);
        for (int k = 1; k <= road.Plan.LanesEachWay; k++)
            yield return new(RouteVolumeKind.Lane, $"EndLane {k}", road.At((CityRoute.End.LanesFrom + CityRoute.End.LanesTo) / 2, road.Offset(k)),
                new(CityRoute.End.LaneStrip, CityRoute.End.LanesTo - CityRoute.End.LanesFrom), heading, In: k);
        yield return Across(RouteVolumeKind.EndAnnouncement, "EndAnnouncement", CityRoute.End.Announcement, CityRoute.End.Announcement, LineRoles.RouteEnd);
        yield return Across(RouteVolumeKind.EndView, "EndView", CityRoute.End.ViewFrom, CityRoute.End.ViewTo);
        yield return new(RouteVolumeKind.EndBox, "EndBox", road.At((CityRoute.End.BoxFrom + CityRoute.End.BoxTo) / 2, road.Offset(CityRoute.End.StopLane)),
            new(LaneWidth - 0.2f, CityRoute.End.BoxTo - CityRoute.End.BoxFrom), heading);
        yield return Across(RouteVolumeKind.EndResult, "EndResult", CityRoute.End.Result, CityRoute.End.Result);
    }

    // ------------------------------------------------------------ building

    /// <summary>
    /// Builds the route under the scene's root: the navigator's cue volumes, the route's volumes with their
    /// components, the end's objects, the end announcement's sound on the cockpit, and the route on the map.
    /// </summary>
    public static RouteParts Build(GameObject parent, CityLayout city, CitySignals signals, NavigatorParts navigator, SceneJuhang sj,
        GearSwich gs, CarControleScriptAndroid car, GameObject sounds, CityMapMarker? map, bool roadTest)
    {
        var root = parent.AddChild("Route");
        var navi = NaviVolumes.Place(root, CityRoute.Way(city), navigator, sj, NaviShape);
        var end = EndObjects(root, city);
        // The end announcement's sound, which the end volume plays on the cockpit.
        var ju = sounds.Transform.Find("endmentJu")?.GameObject ?? sounds.AddChild("endmentJu");
        gs.endmentJu = ju.GetComponent<AudioSource>() ?? ju.AddComponent<AudioSource>();
        gs.endmentJu.Clip ??= Synth.Beep("endmentJu", 660f, 0.6f);

        var (uturnArm, _, _) = UturnGeometry(city);
        var head = (SignLightAniILBAN)signals.Vehicle[(uturnArm.Junction.Name, uturnArm.Arm)];
        var volumes = root.AddChild("RouteVolumes");
        foreach (var v in Layout(city))
        {
            var go = volumes.AddChild(v.Name);
            go.Layer = Layers.PlayerVolume;
            go.Transform.SetPositionAndRotation(new Vector3(v.Centre.X, Height / 2, v.Centre.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, v.Heading * MathF.PI / 180));
            go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(v.Size.X, Height, v.Size.Y) });
            switch (v.Kind)
            {
                case RouteVolumeKind.ArmIn:
                case RouteVolumeKind.ArmOut:
                case RouteVolumeKind.UturnPlace:
                    go.Add(new CourseOutCk { imt4 = sj, CollInN = v.In, CollOutN = v.Out });
                    break;
                case RouteVolumeKind.UturnLine:
                    go.Add(new UturnLinecolliderIlban_1 { imt4 = sj, C_Left = head.Ilban_R_Left, H_Green = head.Ilban_G });
                    break;
                case RouteVolumeKind.Line:
                    go.Add(new GamjumLinecollider { CollName = v.CollName, imt4 = sj, imt3 = gs, imt = car });
                    break;
                case RouteVolumeKind.Lane:
                    go.Add(new CharoChange { CharoColl = v.In, imt4 = sj, imt3 = car, imt5 = gs });
                    break;
                case RouteVolumeKind.EndAnnouncement:
                    go.Add(new GamjumLinecolliderEnd { CollName = v.CollName, EndJucha = end.Jucha, imt4 = sj, imt3 = gs, imt = car });
                    break;
                case RouteVolumeKind.EndView:
                    go.Add(new endcitycollider { UpC = end.Gantry });
                    break;
                case RouteVolumeKind.EndBox:
                    go.Add(new endboxcollider { imt3 = gs });
                    break;
                case RouteVolumeKind.EndResult:
                    go.Add(new End_Charo { imt3 = gs });
                    break;
            }
        }
        var parts = new RouteParts { Root = root, Navigator = navi, EndJucha = end.Jucha, Sign = end.Sign, Gantry = end.Gantry };
        if (map != null && roadTest) parts.Map = RouteMapLine.Build(map, city, car.Transform);
        return parts;
    }

    /// <summary>The end's parking place (hidden until announced), the gantry over the end stretch and the scrolling end sign.</summary>
    static (GameObject Jucha, MeshRenderer Gantry, EndJuhangSign Sign) EndObjects(GameObject root, CityLayout city)
    {
        var road = CityRoute.Road(city, CityRoute.Legs.Length - 1);
        var e = CityRoute.End.BoxFrom;
        var holder = root.AddChild("End");
        float heading = CityLayout.HeadingOf(road.Tangent(e));
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);
        Vector3 Ground(float s, float right, float y) { var p = road.At(s, right); return new Vector3(p.X, y, p.Y); }

        // The parking place: a yellow frame round the end box.
        var jucha = holder.AddChild("EndJucha");
        jucha.Transform.SetPositionAndRotation(Ground((CityRoute.End.BoxFrom + CityRoute.End.BoxTo) / 2, road.Offset(CityRoute.End.StopLane), 0.03f), yaw);
        float w = LaneWidth - 0.4f, l = CityRoute.End.BoxTo - CityRoute.End.BoxFrom;
        var frame = new MeshBuilder { VertexColor = new Color32(250, 200, 30) };
        frame.AddPlane(new Vector3(-w / 2, 0, 0), 0.2f, l).AddPlane(new Vector3(w / 2, 0, 0), 0.2f, l)
            .AddPlane(new Vector3(0, 0, -l / 2), w, 0.2f).AddPlane(new Vector3(0, 0, l / 2), w, 0.2f);
        jucha.AddComponent<MeshFilter>().Mesh = frame.ToMesh("EndJucha");
        jucha.Add(new MeshRenderer(new Material(new Color(1, 1, 1), "EndJucha")));
        jucha.SetActive(false);

        // The gantry over the lanes, which the end view takes away while the car is under it.
        var gantry = holder.AddChild("EndGantry");
        gantry.Transform.SetPositionAndRotation(Ground((CityRoute.End.ViewFrom + CityRoute.End.ViewTo) / 2, road.HalfWidth / 2, 0), yaw);
        var gb = new MeshBuilder { VertexColor = new Color32(70, 74, 80) };
        float span = road.HalfWidth + 2;
        gb.AddBox(new Vector3(0, 6, 0), new Vector3(span, 0.5f, 0.5f))
            .AddBox(new Vector3(-span / 2, 3, 0), new Vector3(0.3f, 6, 0.3f)).AddBox(new Vector3(span / 2, 3, 0), new Vector3(0.3f, 6, 0.3f));
        gantry.AddComponent<MeshFilter>().Mesh = gb.ToMesh("EndGantry");
        var gantryRenderer = gantry.Add(new MeshRenderer(new Material(new Color(1, 1, 1), "EndGantry")));

        // The end sign beside the kerb, facing the car; its chevrons scroll upwards.
        var sign = holder.AddChild("EndJuhangSign");
        sign.Transform.SetPositionAndRotation(Ground(CityRoute.End.Sign, road.HalfWidth + 1.5f, 0), yaw);
        var post = sign.AddChild("Post");
        post.AddComponent<MeshFilter>().Mesh = new MeshBuilder { VertexColor = new Color32(90, 90, 95) }.AddBox(new Vector3(0, 1.1f, 0.05f), new Vector3(0.12f, 2.2f, 0.12f)).ToMesh("EndSignPost");
        post.Add(new MeshRenderer(new Material(new Color(1, 1, 1), "EndSignPost")) { IsStatic = true });
        var board = sign.AddChild("Board");
        board.AddComponent<MeshFilter>().Mesh = new MeshBuilder().AddUprightQuad(new Vector3(0, 2.2f, -0.02f), 1.2f, 0.9f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).ToMesh("EndSignBoard");
        var boardRenderer = board.Add(new MeshRenderer(new Material(new Color(1, 1, 1), "EndSignBoard") { MainTexture = Chevrons(), Unlit = true }));
        var scroll = board.Add(new EndJuhangSign { WalkR = boardRenderer });
        return (jucha, gantryRenderer, scroll);
    }

    /// <summary>Green chevrons pointing up on white, a texture that tiles vertically.</summary>
    static Texture2D Chevrons()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "EndSignChevrons");
        var white = new Color32(245, 245, 240);
        var green = new Color32(20, 140, 70);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int band = (y + Math.Abs(x - size / 2)) % (size / 2);
                t.SetPixel(x, y, band < size / 6 ? green : white);
            }
        t.Apply();
        return t;
    }
}
