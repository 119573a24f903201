using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Tests.Vehicle;

namespace DrivingExam.Game.Tests.Cockpit;

/// <summary>The chase camera behind the game's car driven round a tight circle and out of it, with the player's keys.</summary>
public class ChaseCameraTests
{
    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180 / MathF.PI;

    [Fact]
    public void In_a_tight_turn_the_camera_stays_on_the_cars_track_and_comes_back_behind_it_after()
    {
        var rig = new StripRig(0);
        var chase = rig.World.FindObjectOfType<CarCameraScript>()!;
        var cam = chase.Transform;
        var car = rig.Car.Transform;
        var track = new List<Vector3>();
        bool accelerating = false;
        void Frame(float speed)
        {
            bool want = rig.Speed < speed;
            if (want != accelerating) rig.World.Input.QueueKey(Key.W, accelerating = want);
            rig.Frames();
            track.Add(car.Position);
        }

        // Full lock at 6 m/s: a circle of about 11 m radius, the car turning 60 degrees a second.
        rig.World.Input.QueueKey(Key.D, true);
        for (int i = GameRun.FramesIn(8); i > 0; i--) Frame(6);
        float widest = 0, mostTurned = 0;
        for (int i = GameRun.FramesIn(4); i > 0; i--)
        {
            Frame(6);
            // Where the car was the camera's distance of track ago.
            float along = 0;
            int k = track.Count - 1;
            while (k > 0 && along < chase.distance) along += Vector3.Distance(track[k], track[--k]);
            var off = cam.Position - track[k];
            widest = MathF.Max(widest, new Vector2(off.X, off.Z).Length());
            mostTurned = MathF.Max(mostTurned, MathF.Abs(EulerMath.Wrap180(Yaw(cam.Forward) - Yaw(car.Forward))));
        }
        Assert.InRange(widest, 0, 0.6f);
        Assert.InRange(mostTurned, 0, 20);

        rig.World.Input.QueueKey(Key.D, false);
        for (int i = GameRun.FramesIn(6); i > 0; i--) Frame(6);
        Assert.InRange(MathF.Abs(EulerMath.Wrap180(Yaw(cam.Forward) - Yaw(car.Forward))), 0, 2);
    }
}
