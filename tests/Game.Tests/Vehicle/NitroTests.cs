/*
 * Checks how two nitro switches, NitroChk and NitroChkLafe, change a car controller's torque while
 * their button is held. Fixture builds a controller, a button and one switch, and joins the
 * button's pointer events to the switch's handlers. Press and Release then send real pointer input
 * at the button's centre and run a frame, so the whole path from screen to maxTorque is covered.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class NitroTests
{
    /// <summary>
    /// A nitro control held down for nitro and let go to end it. The controller sits on an object that never wakes:
    /// only its fields are in play here.
    /// </summary>
    sealed class Fixture : GameRun
    {
        public readonly CarControleScriptAndroid Car;
        public readonly Image NitroButton;

        public Fixture(string kind, bool withController = true, float ownTorque = 600)
            : base(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 })
        {
            (Car, NitroButton) = World.Build(() =>
            {
                var car = World.Create("Car", active: false).AddComponent<CarControleScriptAndroid>();
                car.maxTorque = ownTorque;
                var canvas = UiFactory.Canvas(World, "Canvas");
                var button = UiFactory.Image(canvas.GameObject, "NitroBtn", UiLayout.At(Anchors.BottomRight, new Vector2(-300, 120), new Vector2(110, 110)), Color.White);
                var relay = button.GameObject.AddComponent<PointerEvents>();
                // Any kind other than "NitroChk" builds the LaFerrari switch, so a misspelt name
                // would test that one.
                if (kind == "NitroChk")
                {
                    var nitro = World.Create("Nitro").AddComponent<NitroChk>();
                    if (withController) nitro.imt = car;
                    // The handler names run against the pointer events: NitroChkUp starts the
                    // boost on pointer down and NitroChkDown ends it on pointer up. Swapping them
                    // would boost on release.
                    relay.PointerDown.AddListener(nitro.NitroChkUp);
                    relay.PointerUp.AddListener(nitro.NitroChkDown);
                }
                else
                {
                    var nitro = World.Create("Nitro").AddComponent<NitroChkLafe>();
                    if (withController) nitro.imt = car;
                    relay.PointerDown.AddListener(nitro.NitroChkUp);
                    relay.PointerUp.AddListener(nitro.NitroChkDown);
                }
                return (car, button);
            });
            Frames();
        }

        Vector2 Centre
        {
            get
            {
                // Fails here if the button has no place on the screen, before a pointer event is
                // sent to a meaningless point.
                Assert.True(World.Ui.TryGetScreenCentre(NitroButton.GameObject, out var c));
                return c;
            }
        }

        /// <summary>
        /// Press and Release use the same pointer id, so the release ends this press. The frame
        /// after each lets the event reach the switch.
        /// </summary>
        public void Press() { World.Input.PointerDown(0, Centre); Frames(); }
        public void Release() { World.Input.PointerUp(0, Centre); Frames(); }
    }

    [Theory]
    [InlineData("NitroChk", 800f)]
    [InlineData("NitroChkLafe", 700f)]
    public void Holding_nitro_raises_the_torque_and_letting_go_sets_it_to_200_whatever_the_cars_own(string kind, float boosted)
    {
        var f = new Fixture(kind, ownTorque: 600);
        f.Press();
        Assert.Equal(1, f.Car.NitroChk);
        Assert.Equal(boosted, f.Car.maxTorque);

        f.Release();
        Assert.Equal(0, f.Car.NitroChk);
        // The torque goes 600, 800, 200 for NitroChk: release writes a fixed 200 and does not
        // restore the car's 600.
        Assert.Equal(200f, f.Car.maxTorque);

        f.Press();
        // The second press starts from 200 and must reach the same figure. A boost that added its
        // first gain of 200 would give only 400.
        Assert.Equal(boosted, f.Car.maxTorque);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_LaFerrari_switch_without_a_controller_does_nothing()
    {
        var f = new Fixture("NitroChkLafe", withController: false, ownTorque: 200);
        // With imt unset both handlers still run, and they must neither touch the controller nor
        // log an error.
        f.Press();
        f.Release();
        Assert.Equal(0, f.Car.NitroChk);
        Assert.Equal(200f, f.Car.maxTorque);
        Assert.Empty(f.Errors);
    }
}
