using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.Art.Art;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// Makes the motorbike rideable: a light body on a narrow set of wheels under the bike package, a follow camera,
/// and the bike's own canvas with throttle, brake, left and right, the pause and camera buttons and a speed read-out.
/// </summary>
public static class MotorbikePackage
{
    public const float Mass = 260, WheelRadius = 0.31f, Suspension = 0.16f;
    public const float HalfTrack = 0.28f, HalfWheelbase = 0.7f;

    public static MotorbikeRider Build(GameObject pack, Transform model, GameObject camera, Canvas canvas, GameObject carMirrorCanvas)
    {
        pack.Layer = Layers.PlayerCar;
        pack.Add(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(0.7f, 0.8f, 2.0f) });
        var body = pack.Add(new Rigidbody { Mass = Mass, CenterOfMass = new Vector3(0, 0.2f, 0) });

        var wheels = new WheelCollider[4];
        string[] names = ["BikeWheelF1", "BikeWheelF2", "BikeWheelR1", "BikeWheelR2"];
        for (int i = 0; i < 4; i++)
        {
            var go = pack.AddChild(names[i]);
            go.Tag = Flow.Tags.Wheel;
            go.Layer = Layers.Wheel;
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -HalfTrack : HalfTrack, WheelRadius + Suspension * 0.5f, i < 2 ? HalfWheelbase : -HalfWheelbase);
            wheels[i] = go.Add(new WheelCollider { Radius = WheelRadius, SuspensionDistance = Suspension, Spring = 9000, Damper = 1300 });
        }

        var root = canvas.GameObject;
        var speed = UiFactory.Label(root, "BikeSpeed", UiLayout.At(Anchors.Top, new Vector2(0, -110), new Vector2(220, 70)), "0", 48, Color.White);
        UiFactory.Label(root, "BikeSpeedUnit", UiLayout.At(Anchors.Top, new Vector2(0, -155), new Vector2(220, 30)), "km/h", 22, Color.White);
        var rider = pack.Add(new MotorbikeRider
        {
            body = body,
            wheelF1 = wheels[0], wheelF2 = wheels[1], wheelR1 = wheels[2], wheelR2 = wheels[3],
            model = model,
            bikeCamera = camera.Transform,
            speedText = speed,
            carMirrorCanvas = carMirrorCanvas,
        });

        // Dark at rest, lit while held, by a finger or by the control's key alike.
        Button Held(string name, string text, Vector2 anchor, Vector2 at)
        {
            var b = UiFactory.Button(root, name, UiLayout.At(anchor, at, new Vector2(150, 150)), new Color(1, 1, 1, 0.8f), text: text, fontSize: 40,
                textColor: Color.White);
            (b.NormalColor, b.PressedColor) = (new Color(0.12f, 0.14f, 0.19f), new Color(0.35f, 0.72f, 1f));
            return b;
        }
        rider.Bind(Held("BikeLeft", "左", Anchors.BottomLeft, new Vector2(110, 110)).GameObject, v => rider.leftHeld = v);
        rider.Bind(Held("BikeRight", "右", Anchors.BottomLeft, new Vector2(280, 110)).GameObject, v => rider.rightHeld = v);
        rider.Bind(Held("BikeBrake", "刹车", Anchors.BottomRight, new Vector2(-280, 110)).GameObject, v => rider.brakeHeld = v);
        rider.Bind(Held("BikeThrottle", "油门", Anchors.BottomRight, new Vector2(-110, 110)).GameObject, v => rider.throttleHeld = v);

        // Pause (the cockpit controller binds it) and the camera, where the car's cockpit has them.
        UiFactory.Button(root, "BikePauseButton", UiLayout.At(Anchors.TopLeft, new Vector2(42, -42), new Vector2(64, 64)), Color.White, Sprite("pause"));
        var views = UiFactory.Button(root, "BikeCameraButton", UiLayout.At(Anchors.TopLeft, new Vector2(116, -42), new Vector2(64, 64)), Color.White,
            Sprite("camera"));
        views.OnClick.AddListener(rider.NextView);
        return rider;
    }
}
