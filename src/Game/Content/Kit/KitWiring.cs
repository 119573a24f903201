using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.Art.Art;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// Puts the behaviour components on the kit's objects and sets their references, field by field, as the scene
/// would. Everything a component would otherwise look up by name is given here, so the wiring reads in one place.
/// Not wired yet (their components are not in the game): the chase camera, the top camera, the multi-sample
/// engine sounds, the speedometer needle and the car shadow (bodies cast blob shadows instead).
/// </summary>
public static class KitWiring
{
    /// <summary>Degrees the steering wheel turns each way from centre.</summary>
    public const float SteeringLock = 540;

    public static void AttachBehaviours(DrivingKitParts k)
    {
        var ui = k.Ui;
        var car = new CarControleScriptAndroid();
        // The scenes start with the hazard switch off; the field's default would block the turn signals.
        var gs = new GearSwich { dangerlight = 0 };
        // A road car's lock: one and a half turns each way, about 30 degrees at the road wheels, so the course's
        // right-angle turns and the parking bay can be driven.
        var wheel = new SteeringWheel { UI_Element = ui.Get<Image>("HandleObj"), maximumSteeringAngle = SteeringLock };
        var stick = new virtualjoystick { joystickImg = ui.Get<Image>("joystickImg"), AutoSlider = ui.Get<Slider>("slider") };
        WireCar(k, car, gs, wheel, stick);
        WireCockpit(k, gs, car, stick);

        ui["HandleObj"].Add(wheel);
        ui["bgImg"].Add(stick);
        k.Car.Add(car);
        k.Cockpit.Add(gs);
        k.Cockpit.Add(new CockpitKeys { cockpit = gs, car = car, steering = wheel, stick = stick, steerRate = SteeringLock * 0.8f });
        WireExtras(k, car);
        WireMenu(k, gs, wheel);
        k.Exam = KitExamWiring.Wire(k, gs, car, k.ContinueButton);
    }

    static void WireCar(DrivingKitParts k, CarControleScriptAndroid c, GearSwich gs, SteeringWheel wheel, virtualjoystick stick)
    {
        var ui = k.Ui;
        c.imt2 = gs;
        c.imt3 = wheel;
        c.imt6 = stick;
        c.rb = k.Body;
        c.EngAudioAcces = c.AudioAcces = k.EngineAudio;
        c.AccelBTn = ui.Get<Image>("AccelBTn");
        c.BrakeBTn = ui.Get<Image>("BrakeBTn");
        c.CluchiBTn = ui.Get<Image>("CluchiBTn");
        c.BTN = ui.Get<Button>("NitroBtn");
        c.SliderT = ui["slider"];
        c.SliderObj = ui.Get<Slider>("slider");
        c.SliderTBack2 = ui["SliderTBack2"];
        c.Navi2 = ui["Navi2"];
        c.MiniMapPoint = ui["MiniMapPoint"];
        c.MiniMapPointImg = ui.Get<Image>("MiniMapPoint");
        c.HandleObj = ui.Get<Image>("HandleObj");
        c.FerrariDoorBtn = ui["FerrariDoorBtn"];
        c.LaFerrariDoorBtn = ui["LaFerrariDoorBtn"];
        c.BugattiSpoilerBtn = ui["BugattiSpoilerBtn"];
        c.LaFerrariSpoilerBtn = ui["LaFerrariSpoilerBtn"];
        c.PositionPark = k.PositionPark;
        c.Position_Bus = k.PositionBus;
        c.CarCrash = Sound(k, "CarCrash");
        c.EnginSound_1 = Sound(k, "EnginSound_1");
        c.Nitro = k.Named["Nitro"];
        c.NitroLafe = k.Named["NitroLafe"];
        c.colorButtons = k.Palette;
        c.gearRatio = [20, 40, 60, 90, 130, 180, 260, 1000];

        for (int i = 0; i < k.Bodies.Length; i++) c.carnum[i] = i == 12 ? null : k.Bodies[i].Root;
        var ferrari = k.Bodies[10];
        c.FerrariMat = ferrari.FerrariMat;
        c.FerrariMat1 = ferrari.FerrariMat1;
        c.FerrariMat2 = ferrari.FerrariMat2;
        c.FerrariRed = ferrari.FerrariRed;
        c.FerrariWhite = ferrari.FerrariWhite;
        c.SpoilerAnim = k.Bodies[3].Spoiler;

        // Rear lights: the materials are also read back from the bodies by the set-up; the objects of cars 3, 10, 11.
        c.CarMaterial_0 = k.Bodies[0].RearLight; c.CarMaterial_1 = k.Bodies[1].RearLight; c.CarMaterial_2 = k.Bodies[2].RearLight;
        c.CarMaterial_4 = k.Bodies[4].RearLight; c.CarMaterial_5 = k.Bodies[5].RearLight; c.CarMaterial_6 = k.Bodies[6].RearLight;
        c.CarMaterial_7 = k.Bodies[7].RearLight; c.CarMaterial_8 = k.Bodies[8].RearLight; c.CarMaterial_9 = k.Bodies[9].RearLight;
        c.CarMaterial_11 = k.Bodies[3].LightObjects[0];
        c.CarMaterial_10L = k.Bodies[10].LightObjects[0];
        c.CarMaterial_10R = k.Bodies[10].LightObjects[1];
        c.CarMaterial_11L = k.Bodies[11].LightObjects[0];
        c.CarMaterial_11R = k.Bodies[11].LightObjects[1];
        c.CarMaterial_11C = k.Bodies[11].LightObjects[2];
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

        var v = k.Views;
        c.BackMirror = v.BackMirror;
        c.SideMirrorL = v.SideMirrorL;
        c.SideMirrorR = v.SideMirrorR;
        c.DownCamera = v.DownCamera;
        c.Lens_flare_FR = k.Named["Lens_flare_FR"];
        c.Lens_flare_FL = k.Named["Lens_flare_FL"];
        c.Lens_flare_RL = k.Named["Lens_flare_RL"];
        c.Lens_flare_RR = k.Named["Lens_flare_RR"];

        WireWheels(k, c);
    }

    static (Texture2D, Texture2D, Texture2D) Lights(string prefix) =>
        (Texture(RearLightArt.Name(prefix, "idle")), Texture(RearLightArt.Name(prefix, "brake")), Texture(RearLightArt.Name(prefix, "reverse")));

    /// <summary>
    /// The families' groups, wheel objects, physics wheels and visible wheels. The controller steers the rear-named
    /// transforms of the New1, New2, K9, Ferrari and LaFerrari sets, so those names take the front wheels there.
    /// </summary>
    static void WireWheels(DrivingKitParts k, CarControleScriptAndroid c)
    {
        BuiltFamily F(string key) => k.Family(key);
        GameObject O(BuiltFamily f, int i) => f.Wheels[i].GameObject;

        var std = F("standard");
        c.CarWheels = std.Group;
        (c.CarWheelsColl_1, c.CarWheelsColl_2, c.CarWheelsColl_3, c.CarWheelsColl_4) = (O(std, 0), O(std, 1), O(std, 2), O(std, 3));
        (c.wheelFL_Cars, c.wheelFR_Cars, c.wheelRL_Cars, c.wheelRR_Cars) = (std.Wheels[0], std.Wheels[1], std.Wheels[2], std.Wheels[3]);
        (c.wheelFLTrans, c.wheelFRTrans, c.wheelRLTrans, c.wheelRRTrans) = (std.Visible[0], std.Visible[1], std.Visible[2], std.Visible[3]);

        var acc = F("Accent");
        c.AccentWheels = acc.Group;
        (c.AccentCarWheelsColl_1, c.AccentCarWheelsColl_2, c.AccentCarWheelsColl_3, c.AccentCarWheelsColl_4) = (O(acc, 0), O(acc, 1), O(acc, 2), O(acc, 3));
        (c.wheelFL_AccentCar, c.wheelFR_AccentCar, c.wheelRL_AccentCar, c.wheelRR_AccentCar) = (acc.Wheels[0], acc.Wheels[1], acc.Wheels[2], acc.Wheels[3]);
        (c.AccentwheelFLTrans, c.AccentwheelFRTrans, c.AccentwheelRLTrans, c.AccentwheelRRTrans) = (acc.Visible[0], acc.Visible[1], acc.Visible[2], acc.Visible[3]);

        var bus = F("bus");
        c.BusWheels = bus.Group;
        (c.BusWheelsColl_1, c.BusWheelsColl_2, c.BusWheelsColl_3, c.BusWheelsColl_4) = (O(bus, 0), O(bus, 1), O(bus, 2), O(bus, 3));
        (c.wheelFL_Bus, c.wheelFR_Bus, c.wheelRL_Bus, c.wheelRR_Bus) = (bus.Wheels[0], bus.Wheels[1], bus.Wheels[2], bus.Wheels[3]);
        (c.wheelFLTrans_Bus, c.wheelFRTrans_Bus, c.wheelRLTrans_Bus, c.wheelRRTrans_Bus) = (bus.Visible[0], bus.Visible[1], bus.Visible[2], bus.Visible[3]);

        var bug = F("Bugatti");
        c.BugattiWheels = bug.Group;
        (c.BugattiCarWheelsColl_1, c.BugattiCarWheelsColl_2, c.BugattiCarWheelsColl_3, c.BugattiCarWheelsColl_4) = (O(bug, 0), O(bug, 1), O(bug, 2), O(bug, 3));
        (c.wheelFL_BugattiCar, c.wheelFR_BugattiCar, c.wheelRL_BugattiCar, c.wheelRR_BugattiCar) = (bug.Wheels[0], bug.Wheels[1], bug.Wheels[2], bug.Wheels[3]);
        (c.BugattiwheelFLTrans, c.BugattiwheelFRTrans, c.BugattiwheelRLTrans, c.BugattiwheelRRTrans) = (bug.Visible[0], bug.Visible[1], bug.Visible[2], bug.Visible[3]);

        var sm = F("small");
        c.SmCarWheels = sm.Group;
        (c.SmCarWheelsColl_1, c.SmCarWheelsColl_2, c.SmCarWheelsColl_3, c.SmCarWheelsColl_4) = (O(sm, 0), O(sm, 1), O(sm, 2), O(sm, 3));
        (c.wheelFL_SmCars, c.wheelFR_SmCars, c.wheelRL_SmCars, c.wheelRR_SmCars) = (sm.Wheels[0], sm.Wheels[1], sm.Wheels[2], sm.Wheels[3]);
        (c.SmwheelFLTrans, c.SmwheelFRTrans, c.SmwheelRLTrans, c.SmwheelRRTrans) = (sm.Visible[0], sm.Visible[1], sm.Visible[2], sm.Visible[3]);

        // Front wheels on the rear-named transforms (steered), rear wheels on the front-named ones (rolling only).
        var n1 = F("New1");
        c.New1Wheels = n1.Group;
        (c.New1CarWheelsColl_1, c.New1CarWheelsColl_2, c.New1CarWheelsColl_3, c.New1CarWheelsColl_4) = (O(n1, 0), O(n1, 1), O(n1, 2), O(n1, 3));
        (c.wheelFL_New1Car, c.wheelFR_New1Car, c.wheelRL_New1Car, c.wheelRR_New1Car) = (n1.Wheels[0], n1.Wheels[1], n1.Wheels[2], n1.Wheels[3]);
        (c.New1wheelRLTrans, c.New1wheelRRTrans, c.New1wheelFLTrans, c.New1wheelFRTrans) = (n1.Visible[0], n1.Visible[1], n1.Visible[2], n1.Visible[3]);

        var n2 = F("New2");
        c.New2Wheels = n2.Group;
        (c.New2CarWheelsColl_1, c.New2CarWheelsColl_2, c.New2CarWheelsColl_3, c.New2CarWheelsColl_4) = (O(n2, 0), O(n2, 1), O(n2, 2), O(n2, 3));
        (c.wheelFL_New2Car, c.wheelFR_New2Car, c.wheelRL_New2Car, c.wheelRR_New2Car) = (n2.Wheels[0], n2.Wheels[1], n2.Wheels[2], n2.Wheels[3]);
        (c.New2wheelRLTrans, c.New2wheelRRTrans, c.New2wheelFLTrans, c.New2wheelFRTrans) = (n2.Visible[0], n2.Visible[1], n2.Visible[2], n2.Visible[3]);

        var k9 = F("K9");
        c.K9Wheels = k9.Group;
        (c.K9CarWheelsColl_1, c.K9CarWheelsColl_2, c.K9CarWheelsColl_3, c.K9CarWheelsColl_4) = (O(k9, 0), O(k9, 1), O(k9, 2), O(k9, 3));
        (c.wheelFL_K9Car, c.wheelFR_K9Car, c.wheelRL_K9Car, c.wheelRR_K9Car) = (k9.Wheels[0], k9.Wheels[1], k9.Wheels[2], k9.Wheels[3]);
        (c.K9wheelRLTrans, c.K9wheelRRTrans, c.K9wheelFLTrans, c.K9wheelFRTrans) = (k9.Visible[0], k9.Visible[1], k9.Visible[2], k9.Visible[3]);

        var fe = F("Ferrari");
        c.FerrariWheels = fe.Group;
        (c.FerrariCarWheelsColl_1, c.FerrariCarWheelsColl_2, c.FerrariCarWheelsColl_3, c.FerrariCarWheelsColl_4) = (O(fe, 0), O(fe, 1), O(fe, 2), O(fe, 3));
        (c.wheelFL_FerrariCar, c.wheelFR_FerrariCar, c.wheelRL_FerrariCar, c.wheelRR_FerrariCar) = (fe.Wheels[0], fe.Wheels[1], fe.Wheels[2], fe.Wheels[3]);
        (c.FerrariwheelRLTrans, c.FerrariwheelRRTrans, c.FerrariwheelFLTrans, c.FerrariwheelFRTrans) = (fe.Visible[0], fe.Visible[1], fe.Visible[2], fe.Visible[3]);

        var la = F("LaFerrari");
        c.LaFerrariWheels = la.Group;
        (c.LaFerrariCarWheelsColl_1, c.LaFerrariCarWheelsColl_2, c.LaFerrariCarWheelsColl_3, c.LaFerrariCarWheelsColl_4) = (O(la, 0), O(la, 1), O(la, 2), O(la, 3));
        (c.wheelFL_LaFerrariCar, c.wheelFR_LaFerrariCar, c.wheelRL_LaFerrariCar, c.wheelRR_LaFerrariCar) = (la.Wheels[0], la.Wheels[1], la.Wheels[2], la.Wheels[3]);
        (c.LaFerrariwheelRLTrans, c.LaFerrariwheelRRTrans, c.LaFerrariwheelFLTrans, c.LaFerrariwheelFRTrans) = (la.Visible[0], la.Visible[1], la.Visible[2], la.Visible[3]);
    }

    static void WireCockpit(DrivingKitParts k, GearSwich g, CarControleScriptAndroid car, virtualjoystick stick)
    {
        var ui = k.Ui;
        g.imt = car;
        g.imt6 = stick;
        g.slider = ui.Get<Slider>("slider");
        (g.keyobject, g.keyon, g.keyoff) = (ui.Get<Image>("keyobject"), Sprite("keyon"), Sprite("keyoff"));
        (g.safeobject, g.safeon, g.safeoff) = (ui.Get<Image>("safeobject"), Sprite("safeon"), Sprite("safeoff"));
        (g.lightobject, g.lighton, g.lightoff) = (ui.Get<Image>("lightobject"), Sprite("lighton"), Sprite("lightoff"));
        (g.lightupobject, g.lightupon, g.lightupoff) = (ui.Get<Image>("lightupobject"), Sprite("lightupon"), Sprite("lightupoff"));
        (g.wiperobject, g.wiperon, g.wiperoff) = (ui.Get<Image>("wiperobject"), Sprite("wiperon"), Sprite("wiperoff"));
        (g.sidegearobject, g.sidegearon, g.sidegearoff) = (ui.Get<Image>("sidegearobject"), Sprite("sidegearon"), Sprite("sidegearoff"));
        (g.dangerobject, g.dangeron, g.dangeroff) = (ui.Get<Image>("dangerobject"), Sprite("dangeron"), Sprite("dangeroff"));
        (g.arrow1, g.arrow2) = (ui.Get<Image>("arrow1"), ui.Get<Image>("arrow2"));
        (g.arrowlon, g.arrowloff, g.arrowron, g.arrowroff) = (Sprite("arrowlon"), Sprite("arrowloff"), Sprite("arrowron"), Sprite("arrowroff"));

        (g.headlightR, g.headlightL) = (k.HeadlightR, k.HeadlightL);
        (g.headlightRT, g.headlightLT) = (k.Named["headlightRT"], k.Named["headlightLT"]);
        (g.LensFL, g.LensRL, g.LensFR, g.LensRR) = (k.Named["LensFL"], k.Named["LensRL"], k.Named["LensFR"], k.Named["LensRR"]);
        (g.wiper1, g.wiper2) = (ui["wiper1"], ui["wiper2"]);
        (g.safebeltL, g.safebeltR, g.safebeltL2, g.safebeltR2) = (ui["safebeltL"], ui["safebeltR"], ui["safebeltL2"], ui["safebeltR2"]);
        g.safebeltLAni = ui.Get<Engine.Animation.Animator>("safebeltL");
        g.safebeltRAni = ui.Get<Engine.Animation.Animator>("safebeltR");
        g.safebeltL2Ani = ui.Get<Engine.Animation.Animator>("safebeltL2");
        g.safebeltR2Ani = ui.Get<Engine.Animation.Animator>("safebeltR2");
        (g.EngineSound_Lambor, g.EngineSound_Ferrari) = (k.Named["EngineSound_Lambor"], k.Named["EngineSound_Ferrari"]);
        (g.EngineSound_Bugatti, g.EngineSound_LaFerrari) = (k.Named["EngineSound_Bugatti"], k.Named["EngineSound_LaFerrari"]);
        (g.AutoGearObj, g.StickGearObj, g.CluchiObj) = (ui["AutoGearObj"], ui["StickGearObj"], ui["CluchiObj"]);

        (g.pointer1, g.pointer2, g.pointer3, g.pointer4) = (ui["pointer1"], ui["pointer2"], ui["pointer3"], ui["pointer4"]);
        (g.pointer5, g.pointer6, g.pointer7, g.pointer8) = (ui["pointer5"], ui["pointer6"], ui["pointer7"], ui["pointer8"]);
        (g.pointer9, g.pointer10, g.pointer11, g.pointer12) = (ui["pointer9"], ui["pointer10"], ui["pointer11"], ui["pointer12"]);
        g.pointer92 = ui["pointer92"];
        (g.textp, g.textr, g.textn, g.textd) = (ui.Get<Label>("textp"), ui.Get<Label>("textr"), ui.Get<Label>("textn"), ui.Get<Label>("textd"));
        (g.speedtext, g.helptext) = (ui.Get<Label>("speedtext"), ui.Get<Label>("helptext"));
        (g.GearMessage, g.AudioSkip) = (ui["GearMessage"], ui["AudioSkip"]);

        (g.Button1, g.ArrowSound, g.carenginAudio, g.safebeltAudio) = (Sound(k, "Button1"), Sound(k, "ArrowSound"), Sound(k, "carenginAudio"), Sound(k, "safebeltAudio"));
        (g.geartest, g.geartest1jong, g.junjolight, g.start1) = (Sound(k, "geartest"), Sound(k, "geartest1jong"), Sound(k, "junjolight"), Sound(k, "start1"));

        var v = k.Views;
        (g.GOUpCamera, g.UpCamera, g.UpCameraAudioL) = (v.GOUpCamera, v.UpCamera, v.UpCameraAudioL);
        (g.DownCamera, g.DownCameraAudioL) = (v.DownCam, v.DownCameraAudioL);
        (g.CanvasUP, g.CanvasDOWN) = (ui["CanvasUP"], ui["CanvasDOWN"]);
        (g.MiniMap1, g.MiniMapPoint, g.FadeOutGO) = (ui["MiniMap1"], ui["MiniMapPoint"], ui["FadeOutGO"]);
        (g.CanvasBike, g.BikePack, g.BikeCamera) = (ui["CanvasBike"], k.BikePack, k.BikeCamera);
        (g.CanvasCar, g.CarPack, g.CarCamera) = (ui["CanvasCar"], k.CarPack, k.CarCamera);
    }

    /// <summary>Door, spoiler and nitro controls: each button drives the toggles of its car.</summary>
    static void WireExtras(DrivingKitParts k, CarControleScriptAndroid car)
    {
        var ui = k.Ui;
        var ferrari = k.Bodies[10].Root;
        var fl = ferrari.Add(new FerrariDoorL { anim = k.Bodies[10].DoorL, Doorobject = ui.Get<Image>("FerrariDoorBtn"), Dooron = Sprite("door_open"), Dooroff = Sprite("door") });
        var fr = ferrari.Add(new FerrariDoorR { anim = k.Bodies[10].DoorR });
        OnClick(ui, "FerrariDoorBtn", () => { fl.Door(); fr.Door(); });

        var laferrari = k.Bodies[11].Root;
        var ll = laferrari.Add(new LaFerrariDoorL { anim = k.Bodies[11].DoorL, Doorobject = ui.Get<Image>("LaFerrariDoorBtn"), Dooron = Sprite("door_open"), Dooroff = Sprite("door") });
        var lr = laferrari.Add(new LaFerrariDoorR { anim = k.Bodies[11].DoorR });
        OnClick(ui, "LaFerrariDoorBtn", () => { ll.Door(); lr.Door(); });
        var lspoiler = laferrari.Add(new LaferrariSpoiler { anim = k.Bodies[11].Spoiler, Doorobject = ui.Get<Image>("LaFerrariSpoilerBtn"), Dooron = Sprite("spoiler_up"), Dooroff = Sprite("spoiler") });
        OnClick(ui, "LaFerrariSpoilerBtn", lspoiler.Door);

        var bugatti = k.Bodies[3].Root;
        var bspoiler = bugatti.Add(new BugattiSpoiler { anim = k.Bodies[3].Spoiler, Doorobject = ui.Get<Image>("BugattiSpoilerBtn"), Dooron = Sprite("spoiler_up"), Dooroff = Sprite("spoiler") });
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
            ("HOMEButton", "homebtn"), ("EXITButton", "escapebtn"),
        ];
        foreach (var (button, operation) in menu) OnClick(k.Ui, button, () => gs.CallByName(operation));
        OnClick(k.Ui, "HandleControl", wheel.WheelSelect);
        OnClick(k.Ui, "TiltControl", wheel.TiltSelect);
        OnClick(k.Ui, "AudioSkip", () => gs.CallByName("AudioStop"));
    }

    static void OnClick(Cockpit.CockpitUi ui, string button, Action action) => ui.Get<Button>(button).OnClick.AddListener(action);

    static AudioSource Sound(DrivingKitParts k, string name) =>
        k.Sounds.Transform.Find(name)?.GameObject.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"no sound '{name}'");
}
