using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.Art.Art;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// Puts the behaviour components on the kit's objects. Their references are not set here: the kit names its objects
/// as the components' fields, and each component fills the references it lacks by those names when it wakes, as in
/// any scene. What is set here is what no name gives: values (pictures, materials, gear ratios, where the models have
/// their mounts) and the few references whose object carries a name of its own, each with its reason. Components
/// that look nothing up (the steering wheel, the stick gate, the door, spoiler and nitro toggles) are given their
/// objects when they are made, as the tests' rigs give them.
/// Not wired yet (their components are not in the game): the multi-sample engine sounds, the speedometer needle and
/// the car shadow (bodies cast blob shadows instead).
/// </summary>
public static class KitWiring
{
    /// <summary>Degrees the steering wheel turns each way from centre.</summary>
    public const float SteeringLock = 540;

    public static void AttachBehaviours(DrivingKitParts k)
    {
        var ui = k.Ui;
        var car = new CarControleScriptAndroid { gearRatio = [20, 40, 60, 90, 130, 180, 260, 1000], Mounts = VehicleCatalog.Mounts };
        // The scenes start with the hazard switch off; the field's default would block the turn signals.
        var gs = new GearSwich { dangerlight = 0 };
        // A road car's lock: one and a half turns each way, about 30 degrees at the road wheels, so the course's
        // right-angle turns and the parking bay can be driven.
        var wheel = new SteeringWheel { UI_Element = ui.Get<Image>("HandleObj"), maximumSteeringAngle = SteeringLock };
        var stick = new virtualjoystick { joystickImg = ui.Get<Image>("joystickImg"), AutoSlider = ui.Get<Slider>("slider") };
        CarValues(k, car);
        CockpitValues(k, gs);

        ui["HandleObj"].Add(wheel);
        ui["bgImg"].Add(stick);
        // Either vehicle's hits go to the event log; ahead of the controller, so a crash is logged before what it books.
        k.Car.Add(new CollisionReport());
        k.BikePack.Add(new CollisionReport());
        k.Car.Add(car);
        // Either vehicle comes back from beyond the scene's edge or off its roof.
        k.Car.Add(new CarRecovery { extent = k.Extent });
        k.BikePack.Add(new CarRecovery { extent = k.Extent });
        k.Cockpit.Add(gs);
        k.Cockpit.Add(new CockpitKeys { steerRate = SteeringLock * 0.8f });
        WireExtras(k, car);
        WireMenu(k, gs, wheel);
        k.Exam = KitExamWiring.Wire(k, gs, car, k.ContinueButton);
    }

    static void CarValues(DrivingKitParts k, CarControleScriptAndroid c)
    {
        var ui = k.Ui;
        // The nitro button and the minimap marker keep the names scripts tap and the minimap builds on.
        c.BTN = ui.Get<Button>("NitroBtn");
        c.MiniMapPointImg = ui.Get<Image>("MiniMapPoint");
        // The bodies carry their models' names (the garage shows the same models), not the array's slots.
        for (int i = 0; i < k.Bodies.Length; i++) c.carnum[i] = i == CarIndex.Motorbike ? null : k.Bodies[i].Root;
        // The Ferrari's shell is its body's root and its doors are "Door_L"/"Door_R", the names the paint set-up finds.
        var ferrari = k.Bodies[CarIndex.Ferrari];
        (c.FerrariMat, c.FerrariMat1, c.FerrariMat2) = (ferrari.FerrariMat, ferrari.FerrariMat1, ferrari.FerrariMat2);
        (c.FerrariRed, c.FerrariWhite) = (ferrari.FerrariRed, ferrari.FerrariWhite);
        // The wing's animator sits on the Bugatti's "BugattiSpoiler".
        c.SpoilerAnim = k.Bodies[CarIndex.Bugatti].Spoiler;

        (c.AccentidleLig, c.AccentbrakeLig, c.AccentreverseLig) = Lights("Accent");
        (c.TruckidleLig, c.TruckbrakeLig, c.TruckreverseLig) = Lights("Truck");
        (c.BusidleLig, c.BusbrakeLig, c.BusreverseLig) = Lights("Bus");
        (c.SparkidleLig, c.SparkbrakeLig, c.SparkreverseLig) = Lights("Spark");
        (c.LamboridleLig, c.LamborbrakeLig, c.LamborreverseLig) = Lights("Lambor");
        (c.NewCar_1_idleLig, c.NewCar_1_brakeLig, c.NewCar_1_reverseLig) = Lights("NewCar_1_");
        (c.NewCar_2_idleLig, c.NewCar_2_brakeLig, c.NewCar_2_reverseLig) = Lights("NewCar_2_");
        (c.idleLig, c.brakeLig, c.reverseLig) = Lights("");
        (c.K9_idleLig, c.K9_brakeLig, c.K9_reverseLig) = Lights("K9_");

        (c.Handle_1, c.Handle_3, c.Handle_4, c.Handle_5) = (Sprite("Handle_1"), Sprite("Handle_3"), Sprite("Handle_4"), Sprite("Handle_5"));
        (c.Handle_6, c.Handle_7, c.Handle_8, c.Handle_9) = (Sprite("Handle_6"), Sprite("Handle_7"), Sprite("Handle_8"), Sprite("Handle_9"));
    }

    static (Texture2D, Texture2D, Texture2D) Lights(string prefix) =>
        (Texture(RearLightArt.Name(prefix, "idle")), Texture(RearLightArt.Name(prefix, "brake")), Texture(RearLightArt.Name(prefix, "reverse")));

    static void CockpitValues(DrivingKitParts k, GearSwich g)
    {
        SwitchSprites(g, k.Ui);
        // Components of objects named for their lamp, strap or view: each headlight object holds its light, each belt
        // strap its animator, the chase view "GOUpCamera" its camera and ear, the cockpit view "DownCamera" its ear.
        (g.headlightR, g.headlightL) = (k.HeadlightR, k.HeadlightL);
        var v = k.Views;
        (g.UpCamera, g.UpCameraAudioL, g.DownCameraAudioL) = (v.UpCamera, v.UpCameraAudioL, v.DownCameraAudioL);
    }

    /// <summary>The switches' on and off pictures and the belt straps' animators of a cockpit canvas.</summary>
    public static void SwitchSprites(GearSwich g, Cockpit.CockpitUi ui)
    {
        (g.keyon, g.keyoff, g.safeon, g.safeoff) = (Sprite("keyon"), Sprite("keyoff"), Sprite("safeon"), Sprite("safeoff"));
        (g.lighton, g.lightoff, g.lightupon, g.lightupoff) = (Sprite("lighton"), Sprite("lightoff"), Sprite("lightupon"), Sprite("lightupoff"));
        (g.wiperon, g.wiperoff, g.sidegearon, g.sidegearoff) = (Sprite("wiperon"), Sprite("wiperoff"), Sprite("sidegearon"), Sprite("sidegearoff"));
        (g.dangeron, g.dangeroff) = (Sprite("dangeron"), Sprite("dangeroff"));
        (g.arrowlon, g.arrowloff, g.arrowron, g.arrowroff) = (Sprite("arrowlon"), Sprite("arrowloff"), Sprite("arrowron"), Sprite("arrowroff"));
        g.safebeltLAni = ui.Get<Engine.Animation.Animator>("safebeltL");
        g.safebeltRAni = ui.Get<Engine.Animation.Animator>("safebeltR");
        g.safebeltL2Ani = ui.Get<Engine.Animation.Animator>("safebeltL2");
        g.safebeltR2Ani = ui.Get<Engine.Animation.Animator>("safebeltR2");
    }

    /// <summary>Door, spoiler and nitro controls: each button drives the toggles of its car.</summary>
    static void WireExtras(DrivingKitParts k, CarControleScriptAndroid car)
    {
        var ui = k.Ui;
        var ferrari = k.Bodies[CarIndex.Ferrari].Root;
        var fl = ferrari.Add(new FerrariDoorL { anim = k.Bodies[CarIndex.Ferrari].DoorL, Doorobject = ui.Get<Image>("FerrariDoorBtn"), Dooron = Sprite("door_open"), Dooroff = Sprite("door") });
        var fr = ferrari.Add(new FerrariDoorR { anim = k.Bodies[CarIndex.Ferrari].DoorR });
        OnClick(ui, "FerrariDoorBtn", () => { fl.Door(); fr.Door(); });

        var laferrari = k.Bodies[CarIndex.LaFerrari].Root;
        var ll = laferrari.Add(new LaFerrariDoorL { anim = k.Bodies[CarIndex.LaFerrari].DoorL, Doorobject = ui.Get<Image>("LaFerrariDoorBtn"), Dooron = Sprite("door_open"), Dooroff = Sprite("door") });
        var lr = laferrari.Add(new LaFerrariDoorR { anim = k.Bodies[CarIndex.LaFerrari].DoorR });
        OnClick(ui, "LaFerrariDoorBtn", () => { ll.Door(); lr.Door(); });
        var lspoiler = laferrari.Add(new LaferrariSpoiler { anim = k.Bodies[CarIndex.LaFerrari].Spoiler, Doorobject = ui.Get<Image>("LaFerrariSpoilerBtn"), Dooron = Sprite("spoiler_up"), Dooroff = Sprite("spoiler") });
        OnClick(ui, "LaFerrariSpoilerBtn", lspoiler.Door);

        var bugatti = k.Bodies[CarIndex.Bugatti].Root;
        var bspoiler = bugatti.Add(new BugattiSpoiler { anim = k.Bodies[CarIndex.Bugatti].Spoiler, Doorobject = ui.Get<Image>("BugattiSpoilerBtn"), Dooron = Sprite("spoiler_up"), Dooroff = Sprite("spoiler") });
        OnClick(ui, "BugattiSpoilerBtn", bspoiler.Door);

        // Nitro is held: pressed raises the torque, released restores it.
        var nitro = ui["NitroBtn"].Add(new NitroChk { imt = car });
        var events = PointerEvents.On(ui["NitroBtn"]);
        events.PointerDown.AddListener(_ => nitro.NitroChkUp());
        events.PointerUp.AddListener(_ => nitro.NitroChkDown());
    }

    /// <summary>
    /// View, pause and menu buttons call the cockpit controller's operations by name, so they work as soon as those
    /// operations exist (a missing one is a no-op), and the controller's own binding finds them already bound.
    /// </summary>
    static void WireMenu(DrivingKitParts k, GearSwich gs, SteeringWheel wheel)
    {
        (string Button, string Operation)[] menu =
        [
            ("CameraButton", "SWCamera"), ("PauseButton", "pause"), ("CONTINUEButton", "continuebtn"), ("AGAINButton", "ReplayThisScene"),
            ("HOMEButton", "homebtn"), ("EXITButton", "ExitAsk"), ("ExitOk", "escapebtn"), ("ExitCancel", "ExitCancel"),
        ];
        foreach (var (button, operation) in menu) OnClick(k.Ui, button, () => gs.CallByName(operation));
        OnClick(k.Ui, "HandleControl", wheel.WheelSelect);
        OnClick(k.Ui, "TiltControl", wheel.TiltSelect);
        OnClick(k.Ui, "AudioSkip", () => gs.CallByName("AudioStop"));
        // A gear control that will not move says why when touched: the lever locked without the brake, the stick
        // under its cover until the clutch is held.
        PointerEvents.On(k.Ui["slider"]).PointerDown.AddListener(_ => gs.ValueChangeCheck2());
        PointerEvents.On(k.Ui["SliderTBack2"]).PointerDown.AddListener(_ => gs.GearMsg());
    }

    static void OnClick(Cockpit.CockpitUi ui, string button, Action action) => ui.Get<Button>(button).OnClick.AddListener(action);
}
