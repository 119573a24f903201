/*
 * Checks the cockpit's camera views and how the chase and top cameras follow the car. Each test
 * builds an ExamRig, changes the view by tapping the camera button, and lets the cameras move by
 * running frames. The cameras advance on physics steps rather than on frames, so PhysicsTicks runs
 * the frames and reports how many steps really took place. View collects the visible state of all
 * cameras in one tuple, which lets a whole view be compared in a single assertion.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Cockpit;

public class ViewTests
{
    /// <summary>What a view shows: chase camera on and from the front, top camera, cockpit camera, mirror, the two overlays.</summary>
    static (bool Up, int Front, bool Top, bool Down, bool Mirror, bool CanvasUp, bool CanvasDown) View(ExamRig x)
    {
        var gs = x.Cockpit;
        // Besides collecting the state, this checks rules that hold in every view: a camera and
        // its audio listener are switched together, and the chase camera's object is active
        // exactly when its camera is enabled.
        Assert.Equal(gs.UpCamera!.Enabled, gs.UpCameraAudioL!.Enabled);
        // The top view is judged by its object being active; its camera and listener are checked
        // only in that case.
        bool top = gs.GOTopCamera!.ActiveSelf;
        if (top) Assert.True(gs.TopCamera!.Enabled && gs.TopCameraAudioL!.Enabled);
        Assert.Equal(gs.DownCamera!.Enabled, gs.DownCameraAudioL!.Enabled);
        Assert.Equal(gs.UpCamera.Enabled, gs.GOUpCamera!.ActiveSelf);
        return (gs.UpCamera.Enabled, x.Chase.CameraSWv, top, gs.DownCamera.Enabled, gs.imt!.BackMirror!.ActiveSelf,
            gs.CanvasUP!.ActiveSelf, gs.CanvasDOWN!.ActiveSelf);
    }

    /// <summary>
    /// Returns every interior that is showing, so a test can require exactly one, or none, and
    /// catch a second left on by mistake.
    /// </summary>
    static string[] InteriorsShown(ExamRig x) =>
        new[] { "InsideView", "InsideViewSuperCar", "InsideViewK9", "InsideViewFerrari", "InsideViewBugatti" }.Where(x.Shown).ToArray();

    [Theory]
    [InlineData(CarIndex.Accent, "InsideView")]
    [InlineData(CarIndex.Bugatti, "InsideViewBugatti")]
    [InlineData(CarIndex.NewCar2, "InsideViewSuperCar")]
    [InlineData(CarIndex.K9, "InsideViewK9")]
    [InlineData(CarIndex.LaFerrari, "InsideViewFerrari")]
    public void The_camera_button_cycles_front_top_cockpit_and_behind(int car, string interior)
    {
        var x = new ExamRig(car: car);
        // The cycle begins behind the car. Of the four views, only this one and the cockpit show
        // the mirror, and only this one shows the upper overlay.
        Assert.Equal((true, 0, false, false, true, true, false), View(x));

        x.Tap("CameraButton");
        Assert.Equal((true, 1, false, false, false, false, false), View(x));
        Assert.Empty(InteriorsShown(x));
        x.Tap("CameraButton");
        Assert.Equal((false, 0, true, false, false, false, false), View(x));
        Assert.Empty(InteriorsShown(x));
        x.Tap("CameraButton");
        Assert.Equal((false, 0, false, true, true, false, true), View(x));
        Assert.Equal([interior], InteriorsShown(x));
        x.Tap("CameraButton");
        Assert.Equal((true, 0, false, false, true, true, false), View(x));
        Assert.Empty(InteriorsShown(x));
        // The camera is behind the car again here, and ViewFront is the view the next tap would
        // bring, as the first tap above did.
        Assert.Equal(GearSwich.ViewFront, x.Cockpit.SWCameraV);
        Assert.True(x.Cockpit.Button1!.IsPlaying);
    }

    /// <summary>
    /// A frame need not contain exactly one physics step, so the steps are summed from the world's
    /// own count. Tests that calculate an exact position must use this result and not the number of
    /// frames.
    /// </summary>
    static int PhysicsTicks(ExamRig x, int frames)
    {
        int ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            x.Frames();
            ticks += x.World.PhysicsStepsLastFrame;
        }
        return ticks;
    }

    [Theory]
    [InlineData(CarIndex.Accent, 5.25f, 1f)]
    [InlineData(CarIndex.Truck, 6.2f, 1.9f)]
    [InlineData(CarIndex.Bus, 14f, 4f)]
    [InlineData(CarIndex.NewCar1, 5.8f, 1.3f)]
    public void The_chase_camera_takes_its_distance_and_height_from_the_car(int car, float distance, float height)
    {
        var x = new ExamRig(car: car);
        Assert.Equal((distance, height), (x.Chase.distance, x.Chase.height));
        Assert.Equal(car, x.Chase.SaveData);
    }

    [Fact]
    public void The_chase_camera_height_follows_with_its_damping()
    {
        var x = new ExamRig();
        var cam = x.Chase.Transform;
        var car = x.Chase.car!;
        // Starting at height 0 makes the whole target height the gap to be closed. Each step
        // leaves 0.96 of the gap, so after 25 steps about 0.36 is left and the camera stands at
        // about 64% of the target.
        cam.Position = new Vector3(0, 0, -10);
        float target = car.Position.Y + x.Chase.height;
        int n = PhysicsTicks(x, 30);
        // Guards the calculation below: with too few steps the height would hardly have moved and
        // the comparison would prove little.
        Assert.InRange(n, 20, 30);
        // Each tick closes heightDamping × 0.02 of the gap.
        float expected = target - target * MathF.Pow(1 - 2 * 0.02f, n);
        Assert.Equal(expected, cam.Position.Y, 3);
        // Behind the car at the set distance on the ground plane, looking at it.
        var flat = new Vector2(cam.Position.X - car.Position.X, cam.Position.Z - car.Position.Z);
        Assert.Equal(x.Chase.distance, flat.Length(), 2);
        Assert.True(cam.Position.Z < car.Position.Z);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(car.Position - cam.Position)) > 0.999f);
    }

    [Fact]
    public void The_chase_camera_turns_the_short_way_and_looks_from_the_front_when_asked()
    {
        var x = new ExamRig();
        var car = x.Chase.car!;
        var chase = x.Chase.Transform;
        // A yaw of -20 reads as 340. Only six frames are run so that the camera is caught on its
        // way: going the short way it is between 340 and 360, or still near 0, while the long way
        // would show a yaw climbing from 0.
        car.Rotation = EulerMath.FromEuler(0, -20, 0);
        PhysicsTicks(x, 6);
        float yaw = chase.EulerAngles.Y;
        Assert.True(yaw > 340 || yaw < 1, $"yaw {yaw} went the long way round");

        x.Tap("CameraButton"); // view from the front
        // Long enough for the camera to settle in front. It then looks back at the car, so its yaw
        // is the car's 340 less 180, which is 160.
        PhysicsTicks(x, 300);
        var toCamera = chase.Position - car.Position;
        Assert.True(Vector3.Dot(toCamera, car.Forward) > 0, "the camera should be ahead of the car");
        Assert.Equal(160, chase.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_field_of_view_widens_with_speed_over_the_physics_step()
    {
        var x = new ExamRig();
        PhysicsTicks(x, 3);
        Assert.Equal(60f, x.Cockpit.UpCamera!.FieldOfView, 3);
        x.Rig.Drive(20);
        PhysicsTicks(x, 3);
        // Speed 20 × 5 × 0.02 adds 2 degrees, giving 62. The widening does not build up from step
        // to step: several steps have run and it is still one step's worth.
        Assert.Equal(60 + 20 * 5 * 0.02f, x.Cockpit.UpCamera.FieldOfView, 3);
    }

    [Fact]
    public void The_top_camera_looks_straight_down_from_above_the_car_turned_with_it()
    {
        var x = new ExamRig();
        var car = x.Chase.car!;
        car.Rotation = EulerMath.FromEuler(0, 75, 0);
        // Two taps, because the front view comes before the top view in the cycle.
        x.Tap("CameraButton");
        x.Tap("CameraButton");
        Assert.True(x.GOTop.ActiveInHierarchy);
        PhysicsTicks(x, 3);
        var top = x.GOTop.Transform;
        Assert.Equal(car.Position.X, top.Position.X, 3);
        Assert.Equal(car.Position.Z, top.Position.Z, 3);
        Assert.Equal(car.Position.Y + 30, top.Position.Y, 3);
        // A dot product above 0.999 means the directions agree within about 2.6 degrees. The
        // camera's up must match the car's forward, so the car always points up the picture, here
        // with the car turned by 75 degrees.
        Assert.True(Vector3.Dot(top.Forward, -Vector3.UnitY) > 0.999f);
        Assert.True(Vector3.Dot(top.Up, car.Forward) > 0.999f);
    }

    [Fact]
    public void The_skills_course_component_puts_the_cockpit_into_skills_mode_on_creation()
    {
        // Only the skills flag is passed; the mode, the link from the course component to the
        // cockpit, the screen setting and the opening text must all follow from it.
        var x = new ExamRig(skills: true);
        Assert.Equal(1, x.Cockpit.checkScene);
        Assert.Same(x.Cockpit, x.Ginung!.imt3);
        Assert.True(x.World.Screen.NeverSleep);
        Assert.Equal("请先系好安全带", x.Cockpit.helptext!.Text);
        // No road-test script there.
        x.Seconds(1);
        Assert.Equal(0, x.Cockpit.audiovar);
        Assert.Equal(ModeCodes.SkillsCourse, x.Cockpit.SceneChk);
    }
}
