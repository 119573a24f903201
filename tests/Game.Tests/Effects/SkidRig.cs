using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.Bench;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Effects;

/// <summary>A plain car on flat ground with <see cref="SkiddingScript1"/> on its front-left wheel.</summary>
public sealed class SkidRig : GameRun
{
    public GameObject Car { get; }
    public Rigidbody Body { get; }
    public SkiddingScript1 Skid { get; }
    public SkidMarks Marks { get; }

    public SkidRig()
    {
        (Car, Body, Skid, Marks) = World.Build(() =>
        {
            var ground = World.Create("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var car = BenchCar.Build(World, "Car", Vector3.Zero, 0, "FreeJuhang", Layers.PlayerCar);
            var marks = SkidMarks.Of(World);
            var skid = car.Transform.Find("WheelFL")!.GameObject.Add(new SkiddingScript1());
            return (car, car.GetComponent<Rigidbody>()!, skid, marks);
        });
        Seconds(1); // settle on the springs
    }

    /// <summary>Frames with the wheel counted as skidding (a threshold no slip misses) or not (one no slip reaches).</summary>
    public void Skidding(int frames, bool on = true)
    {
        Skid.skidAt = on ? 0 : float.MaxValue;
        Frames(frames);
    }
}
