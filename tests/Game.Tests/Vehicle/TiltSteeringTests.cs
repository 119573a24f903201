using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class TiltSteeringTests
{
    static (GameRun Game, SteeringWheel Wheel, CarControleScriptAndroid Car) TestDrive()
    {
        var game = GameRun.Scene(TestDriveScene.Name);
        game.Frames(2);
        return (game, game.World.FindObjectOfType<SteeringWheel>()!, game.World.FindObjectOfType<CarControleScriptAndroid>()!);
    }

    [Fact]
    public void Tilt_chosen_in_the_pause_menu_keeps_the_wheel_centred_and_the_steering_keys_lean_it_both_ways_and_let_it_come_back()
    {
        var (game, wheel, car) = TestDrive();
        game.Play("tap PauseButton\nwait 0.1\ntap TiltControl\nwait 0.1\ntap CONTINUEButton\nwait 0.2");
        Assert.True(wheel.CarControlChk);
        // No sensor on a desktop: the virtual device stands upright, so the wheel is straight, not at a lock.
        Assert.Equal(0f, wheel.wheelAngle, 3);
        Assert.Equal(0f, car.wheelFL!.SteerAngle, 3);

        game.Play("keydown D\nwait 0.5");
        float right = wheel.wheelAngle;
        Assert.InRange(right, 60f, 100f);
        Assert.True(car.wheelFL.SteerAngle > 0);
        game.Play("wait 2");
        // Held, the device leans no further than its limit (60 degrees, three times that at the wheel).
        Assert.Equal(180f, wheel.wheelAngle, 2);
        game.Play("keyup D\nwait 2");
        Assert.Equal(0f, wheel.wheelAngle, 3);

        game.Play("keydown A\nwait 0.5");
        Assert.Equal(-right, wheel.wheelAngle, 1);
        game.Play("keyup A\nwait 2");
        Assert.Equal(0f, wheel.wheelAngle, 3);

        // Back to the wheel: the keys turn it directly again.
        game.Play("tap PauseButton\nwait 0.1\ntap HandleControl\nwait 0.1\ntap CONTINUEButton\nwait 0.2\nkeydown D\nwait 0.3");
        Assert.False(wheel.CarControlChk);
        Assert.True(wheel.wheelAngle > 0);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0f)]      // lying flat
    [InlineData(0.02f, 0.03f, -1f, 0f)] // flat, with sensor noise
    [InlineData(0f, -1f, 0f, 0f)]      // upright
    [InlineData(0.5f, -0.8660254f, 0f, 90f)] // 30 degrees to the right
    public void A_sensor_that_reports_drives_the_wheel_and_a_flat_device_counts_as_level(float x, float y, float z, float expected)
    {
        var (game, wheel, _) = TestDrive();
        wheel.TiltSelect();
        game.World.Input.Acceleration = new Vector3(x, y, z);
        game.Frames(2);
        Assert.Equal(expected, wheel.wheelAngle, 2);
    }

    /// <summary>A clockwise drag over the top of the wheel as it stands on screen; the wheel's angle after it.</summary>
    static float DragOverTheTop(GameRun game, SteeringWheel wheel)
    {
        var c = wheel.UI_Element!.RectTransform!.ScreenCenter;
        float r = 100 * game.World.Ui.ScaleFactor;
        game.World.Input.PointerDown(1, c + new Vector2(-r, r));
        game.Frames();
        for (int i = 1; i <= 8; i++)
        {
            float a = MathF.PI * 0.75f - i * MathF.PI / 16;
            game.World.Input.PointerMove(1, c + r * 1.41f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            game.Frames();
        }
        Assert.True(wheel.wheelBeingHeld);
        return wheel.wheelAngle;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void After_a_resize_the_wheel_turns_about_its_new_centre(int width, int height)
    {
        var (unresized, unresizedWheel, _) = TestDrive();
        float expected = DragOverTheTop(unresized, unresizedWheel);
        Assert.True(expected > 45);

        var (game, wheel, _) = TestDrive();
        game.World.Screen.SetSize(width, height);
        game.Frames();
        var rect = wheel.UI_Element!.RectTransform!;
        Assert.Equal(rect.ScreenCenter.X, wheel.centerPoint.X, 1);
        Assert.Equal(rect.ScreenCenter.Y, wheel.centerPoint.Y, 1);
        Assert.Equal(expected, DragOverTheTop(game, wheel), 1);
    }

    sealed class GuiWheel : GameRun
    {
        public readonly Direksiyon Mouse;
        public readonly DireksiyonAndroid Touch;

        public GuiWheel() : base(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 })
        {
            (Mouse, Touch) = World.Build(() =>
            {
                var go = World.Create("WheelControler");
                return (go.AddComponent<Direksiyon>(), go.AddComponent<DireksiyonAndroid>());
            });
            Frames();
        }
    }

    [Fact]
    public void The_gui_wheels_follow_the_screen_size_and_take_hold_where_they_are_drawn_now()
    {
        var g = new GuiWheel();
        g.World.Screen.SetSize(1920, 1080);
        g.Frames();
        foreach (var wheel in new Direksiyon[] { g.Mouse, g.Touch })
        {
            Assert.Equal(new Rect(1920 - 256 - 900, 1080 - 256 - 10, 256, 256), wheel.direksiyonKonum);
            Assert.Equal(new Vector2(1920 - 256 - 900 + 128, 10 + 128), wheel.direksiyonMerkez);
        }
        // A press on the wheel where it is drawn now (bottom-left origin) takes hold of both.
        g.World.Input.PointerDown(0, g.Mouse.direksiyonMerkez + new Vector2(0, 60));
        g.Frames();
        Assert.True(g.Mouse.direksiyonTutuluyor);
        Assert.True(g.Touch.direksiyonTutuluyor);
    }
}
