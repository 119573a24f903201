/*
 * Builds the views of a driving scene and hands them back as one KitViews. The chase and top
 * cameras hang under a camera root and take their starting poses from the car once, while the
 * cockpit eye and the mirror viewpoints are children of the car and move with it. Only the chase
 * view starts live: the top view's object is inactive, the cockpit's camera and ear are disabled,
 * and the interiors are hidden. The three mirrors share one camera, which borrows each viewpoint's
 * pose and writes to that mirror's texture.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Kit;

/// <summary>The views of a driving scene: chase, cockpit with its interiors, top, and the three mirrors.</summary>
public sealed class KitViews
{
    public required GameObject GOUpCamera, GOTopCamera, DownCamera, BackMirror, SideMirrorL, SideMirrorR;
    public required Camera UpCamera, TopCamera, DownCam, MirrorCam;
    /// <summary>The one camera of the three mirrors (rear view, left, right, in that turn).</summary>
    public required MirrorCamera Mirrors;
    public required AudioListener UpCameraAudioL, TopCameraAudioL, DownCameraAudioL;
    public required Texture2D BackTexture, SideTextureL, SideTextureR;
    /// <summary>
    /// Starts empty and is filled by KitCameras.Build after construction; keys are the interiors'
    /// object names, matched case-sensitively.
    /// </summary>
    public readonly Dictionary<string, GameObject> Interiors = new(StringComparer.Ordinal);
}

static class KitCameras
{
    /// <summary>
    /// Must stay in step with the interiors table in Build, which spells the same names again
    /// beside their colours.
    /// </summary>
    public static readonly string[] InteriorNames = ["InsideView", "InsideViewSuperCar", "InsideViewK9", "InsideViewFerrari", "InsideViewBugatti"];

    /// <summary>
    /// The car must already stand at its start, because the chase and top poses are computed here
    /// only once. The canvas must already hold the four mirror images, which are looked up by name.
    /// </summary>
    public static KitViews Build(GameObject cameraRoot, GameObject car, CockpitUi ui, CarMounts fit)
    {
        // Chase view: placed behind the car until the chase camera takes it over.
        var goUp = cameraRoot.AddChild("GOUpCamera");
        goUp.Tag = Camera.MainCameraTag;
        var up = goUp.AddComponent<Camera>();
        up.FieldOfView = 60;
        up.FarClip = 900;
        var upEar = goUp.AddComponent<AudioListener>();
        var start = car.Transform;
        // In the car's own frame: 6.5 behind and 2.2 up, aimed at a point 2 ahead and 0.6 up. That
        // is a drop of 1.6 over 8.5, a downward tilt of about 11 degrees.
        goUp.Transform.Position = start.TransformPoint(new Vector3(0, 2.2f, -6.5f));
        goUp.Transform.LookAt(start.TransformPoint(new Vector3(0, 0.6f, 2)));

        var goTop = cameraRoot.AddChild("GOTopCamera", active: false);
        // The height is added along the world's up axis, so a car on a slope is still seen from
        // straight above. Pitch 90 looks down and the yaw copies the car's heading.
        goTop.Transform.Position = start.Position + new Vector3(0, 30, 0);
        goTop.Transform.LocalEulerAngles = new Vector3(90, start.EulerAngles.Y, 0);
        var top = goTop.AddComponent<Camera>();
        top.FieldOfView = 50;
        var topEar = goTop.AddComponent<AudioListener>();
        // The ear has its own switch, so activating the top view's object does not by itself make
        // it listen.
        topEar.Enabled = false;

        // Cockpit view at the driver's eye, carrying the interiors.
        var downGo = car.AddChild("DownCamera");
        downGo.Transform.LocalPosition = fit.DownCamera;
        var down = downGo.AddComponent<Camera>();
        down.FieldOfView = 68;
        // The interior's parts lie well within a metre of the eye, so the near plane must be very
        // close or they would be cut open.
        down.NearClip = 0.05f;
        // Only the component is switched off; the object stays active because the interiors are
        // its children and could not show under an inactive parent.
        down.Enabled = false;
        var downEar = downGo.AddComponent<AudioListener>();
        downEar.Enabled = false;

        // Mirrors render small targets with a short reach. One camera serves the three in turn, each aimed and framed
        // as its own mirror, and skips a mirror whose picture is not on screen.
        var backTex = Texture2D.RenderTarget(256, 64, "BackMirrorTexture");
        var leftTex = Texture2D.RenderTarget(192, 100, "SideMirrorLTexture");
        var rightTex = Texture2D.RenderTarget(192, 100, "SideMirrorRTexture");
        var back = MirrorView(car, "BackMirror", fit.BackMirror, 0);
        var left = MirrorView(car, "SideMirrorL", fit.SideMirrorL, -12);
        var right = MirrorView(car, "SideMirrorR", fit.SideMirrorR, 12);
        ui.Get<RawImage>("BackMirrorView").Texture = backTex;
        ui.Get<RawImage>("BackMirrorViewUp").Texture = backTex;
        ui.Get<RawImage>("SideMirrorLView").Texture = leftTex;
        ui.Get<RawImage>("SideMirrorRView").Texture = rightTex;
        // The order rear, left, right matters, since Mirrors assigns its fields by index. The rear
        // mirror lists two pictures because both show the same texture.
        var mirrors = Mirrors(car, (back, backTex, 24, [ui["BackMirrorView"], ui["BackMirrorViewUp"]]),
            (left, leftTex, 34, [ui["SideMirrorLView"]]), (right, rightTex, 34, [ui["SideMirrorRView"]]));

        var views = new KitViews
        {
            GOUpCamera = goUp, GOTopCamera = goTop, DownCamera = downGo, BackMirror = back, SideMirrorL = left, SideMirrorR = right,
            UpCamera = up, TopCamera = top, DownCam = down, MirrorCam = mirrors.Camev!, Mirrors = mirrors,
            UpCameraAudioL = upEar, TopCameraAudioL = topEar, DownCameraAudioL = downEar,
            BackTexture = backTex, SideTextureL = leftTex, SideTextureR = rightTex,
        };
        (string Name, Color Dash, Color Accent, bool Low)[] interiors =
        [
            ("InsideView", new Color(0.13f, 0.14f, 0.15f), new Color(0.35f, 0.36f, 0.38f), false),
            ("InsideViewSuperCar", new Color(0.05f, 0.05f, 0.055f), new Color(0.95f, 0.45f, 0.05f), true),
            ("InsideViewK9", new Color(0.55f, 0.47f, 0.36f), new Color(0.32f, 0.18f, 0.09f), false),
            ("InsideViewFerrari", new Color(0.07f, 0.07f, 0.075f), new Color(0.62f, 0.06f, 0.05f), true),
            ("InsideViewBugatti", new Color(0.10f, 0.14f, 0.28f), new Color(0.62f, 0.48f, 0.32f), true),
        ];
        foreach (var (name, dash, accent, low) in interiors)
            views.Interiors[name] = Interior(downGo, name, dash, accent, low, fit.DownCamera.X);
        return views;
    }

    /// <summary>A mirror's viewpoint on the car, turned the way the mirror looks back.</summary>
    static GameObject MirrorView(GameObject car, string name, Vector3 at, float yaw)
    {
        var go = car.AddChild(name);
        go.Transform.LocalPosition = at;
        // Yaw 180 faces backwards and the side mirrors deviate from it: -12 gives 168, 12 gives
        // 192. Pitch 4 tips the view slightly down.
        go.Transform.LocalEulerAngles = new Vector3(4, 180 + yaw, 0);
        return go;
    }

    /// <summary>
    /// Needs at least three entries, as indexes 0 to 2 are read directly.
    /// </summary>
    static MirrorCamera Mirrors(GameObject car, params (GameObject View, Texture2D Target, float Fov, GameObject[] Pictures)[] mirrors)
    {
        var go = car.AddChild("MirrorCamera");
        var first = mirrors[0];
        go.Transform.Position = first.View.Transform.Position;
        go.Transform.Rotation = first.View.Transform.Rotation;
        var cam = go.AddComponent<Camera>();
        cam.TargetTexture = first.Target;
        cam.FieldOfView = first.Fov;
        cam.NearClip = 0.2f;
        cam.FarClip = 120;
        cam.Depth = -1;
        var served = go.Add(new MirrorCamera
        {
            Camev = cam,
            Texturev1 = mirrors[0].Target, Texturev2 = mirrors[1].Target, Texturev3 = mirrors[2].Target,
            Position1 = mirrors[0].View.Transform, Position2 = mirrors[1].View.Transform, Position3 = mirrors[2].View.Transform,
        });
        go.Add(new MirrorAims
        {
            mirrors = served,
            aims = [.. mirrors.Select(m => new MirrorAims.Mirror { Target = m.Target, View = m.View.Transform, FieldOfView = m.Fov, Pictures = m.Pictures })],
        });
        return served;
    }

    /// <summary>A dashboard, instrument hood, A pillars and roof edge around the driver's eye (the camera's frame).</summary>
    static GameObject Interior(GameObject eye, string name, Color dash, Color accent, bool low, float eyeX)
    {
        var go = eye.AddChild(name, active: false);
        var mb = new MeshBuilder();
        // The eye is the origin here, so the car's centre line lies at -eyeX: an eye at -0.4 puts
        // it at 0.4. A low car has less room between dash and roof centre, 0.48 against 0.60.
        float carCentre = -eyeX, dashTop = low ? -0.26f : -0.30f;
        // Centred 0.14 below dashTop with height 0.28, so its upper face lies exactly at dashTop.
        mb.AddBox(new Vector3(carCentre, dashTop - 0.14f, 0.72f), new Vector3(1.9f, 0.28f, 0.55f));
        mb.AddBox(new Vector3(0, dashTop + 0.03f, 0.6f), new Vector3(0.46f, 0.08f, 0.26f));
        mb.AddBox(new Vector3(carCentre, dashTop - 0.3f, 0.45f), new Vector3(0.26f, 0.3f, 0.5f));
        foreach (var x in new[] { carCentre - 0.74f, carCentre + 0.74f })
        {
            // Leans the pillar's top back by about 43 degrees, and inward by about 9; the sign
            // mirrors the inward lean for the two sides.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sign(x - carCentre) * 0.15f);
            mb.AddBox(new Vector3(x, 0.05f, 0.55f), new Vector3(0.09f, 0.8f, 0.07f), q);
        }
        mb.AddBox(new Vector3(carCentre, low ? 0.22f : 0.3f, 0.28f), new Vector3(1.9f, 0.06f, 0.5f));
        // Boxes added from here on use the second material, so the trim must stay second in
        // SharedMaterials below.
        mb.SubMesh = 1;
        // Stands 0.007 proud of the dash, which keeps the two surfaces from flickering through
        // each other.
        mb.AddBox(new Vector3(carCentre, dashTop + 0.001f, 0.5f), new Vector3(1.7f, 0.012f, 0.05f));
        mb.AddBox(new Vector3(0, dashTop + 0.075f, 0.48f), new Vector3(0.4f, 0.01f, 0.02f));
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh(name);
        go.Add(new MeshRenderer { SharedMaterials = [new Material(dash, name + "Dash"), new Material(accent, name + "Trim")] });
        return go;
    }
}
