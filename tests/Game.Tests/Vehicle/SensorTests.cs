/*
 * Checks what a car reports when it closes in on or hits an AI car: the distance penalty, the
 * crash penalty and the crash sound with its volume. AiCar puts an obstacle ahead, CarRig drives
 * the player's car towards it, and the booked codes and the audio source are read afterwards.
 * Scene code and tag decide which of the checks apply.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class SensorTests
{
    /// <summary>
    /// The tag and layer mark the box as an AI car. The dynamic form gets a body without gravity,
    /// so that it stays at height 5 until it is hit.
    /// </summary>
    static GameObject AiCar(CarRig rig, float z, bool dynamic = false)
    {
        var ai = rig.World.Create("AICar");
        ai.Tag = Tags.AI;
        ai.Layer = Layers.AICar;
        ai.Transform.Position = new Vector3(0, 5, z);
        ai.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1, 1);
        if (dynamic) ai.Add(new Rigidbody { Mass = 1000, UseGravity = false });
        return ai;
    }

    [Theory]
    //          scene code, wheel angle, brake held, speed m/s, NoSafeDistance booked
    [InlineData(ModeCodes.RoadTest, 0f, false, 3f, true)]
    [InlineData(ModeCodes.FreeDriving, 0f, false, 3f, false)]
    [InlineData(ModeCodes.RoadTest, 12f, false, 3f, false)]
    [InlineData(ModeCodes.RoadTest, 0f, true, 3f, false)]
    [InlineData(ModeCodes.RoadTest, 0f, false, 0.2f, false)]
    public void Distance_sensor_disqualifies_the_examined_car_running_up_behind_an_AI_car(int code, float wheel, bool braked, float speed, bool booked)
    {
        var rig = new CarRig(0, sceneCode: code, kinematic: true);
        AiCar(rig, 8);
        rig.Frames();
        if (braked) rig.Press("BrakeBTn");
        rig.Wheel.wheelAngle = wheel;
        // A released wheel springs back while the car moves, so it is marked as held to keep the
        // 12 degree case at its angle.
        rig.Wheel.wheelBeingHeld = true;
        rig.Drive(speed);
        rig.Frames(5);
        // The same code may be booked again in later frames, so repeats are dropped here. Crash
        // codes below are compared as they are, and a double booking would fail.
        Assert.Equal(booked ? [SkillsPenalties.NoSafeDistance] : [], rig.Codes.Distinct());
    }

    [Theory]
    //          scene tag, m/s, crash sound, Crash booked
    [InlineData("MainCar", 1.5f, false, true)]
    [InlineData("MainCar", 3f, true, true)]
    [InlineData("Untagged", 3f, true, false)]
    public void Hitting_an_AI_car_sounds_above_speed_5_and_disqualifies_the_examined_car(string tag, float speed, bool sound, bool booked)
    {
        // Skills course: the scene's tag stays and no distance sensor runs, so only the collision speaks.
        var rig = new CarRig(0, sceneCode: ModeCodes.SkillsCourse, sceneTag: tag, kinematic: true);
        AiCar(rig, 3.2f, dynamic: true);
        rig.Frames();
        // With the speed figure at three times the m/s, 1.5 gives 4.5 and 3 gives 9, either side
        // of the limit of 5.
        rig.Drive(speed);
        // Stops at the first code or sound, or after 120 frames. Where both are expected they must
        // therefore come in the same frame.
        for (int i = 0; i < 120 && rig.Codes.Length == 0 && !rig.Car.CarCrash!.IsPlaying; i++) rig.Frames();
        Assert.Equal(sound, rig.Car.CarCrash!.IsPlaying);
        Assert.Equal(booked ? [SkillsPenalties.Crash] : [], rig.Codes);
    }

    [Fact]
    public void A_harder_hit_sounds_louder()
    {
        // Builds a new rig for each speed, so the second hit meets an unmoved obstacle and a
        // silent source.
        float Volume(float speed)
        {
            var rig = new CarRig(0, sceneCode: ModeCodes.SkillsCourse, kinematic: true);
            AiCar(rig, 3.2f, dynamic: true);
            rig.Frames();
            rig.Drive(speed);
            for (int i = 0; i < 120 && !rig.Car.CarCrash!.IsPlaying; i++) rig.Frames();
            Assert.True(rig.Car.CarCrash!.IsPlaying, $"no crash at {speed} m/s");
            return rig.Car.CarCrash.Volume;
        }
        float soft = Volume(3), hard = Volume(12);
        Assert.True(hard > soft * 1.5f, $"crash at 3 m/s {soft}, at 12 m/s {hard}");
        // Even the soft hit has to keep the minimum volume.
        Assert.InRange(soft, CarControleScriptAndroid.MinCrashVolume, 1f);
    }
}
