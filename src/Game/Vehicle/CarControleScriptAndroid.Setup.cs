/*
 * Prepares the car once, on its first tick, from the stored scene code, car index and colour
 * index. OnFirstTick first fills the scene references, then validates the stored numbers and takes
 * the car's row from CarTable, and the later steps read that row or the index. They switch on one
 * body and one wheel family, place and paint the car, and apply its torque, sound, mounts and
 * collision box. The rear-light means and visible wheels are gathered into private fields for use
 * while driving, and the pedals are bound last. Missing scene objects are mostly tolerated: a null
 * reference skips its step.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Vehicle;

// First-tick set-up: one car object carries every body and wheel family; the stored choice picks what is live.
public sealed partial class CarControleScriptAndroid
{
    /// <summary>Cockpit objects the car may find by name anywhere in the scene (everything else only below the car).</summary>
    static readonly HashSet<string> SceneWideNames =
    [
        nameof(AccelBTn), nameof(BrakeBTn), nameof(CluchiBTn), nameof(BTN), nameof(SliderT), nameof(SliderTBack2),
        nameof(Navi2), nameof(MiniMapPoint), nameof(MiniMapPointImg), nameof(HandleObj), nameof(FerrariDoorBtn),
        nameof(LaFerrariDoorBtn), nameof(BugattiSpoilerBtn), nameof(LaFerrariSpoilerBtn), nameof(PositionPark),
        nameof(Position_Bus), nameof(EnginSound_1), nameof(CarCrash),
    ];

    /// <summary>The chosen car's row (car 0 when the store held an index outside the table).</summary>
    public CarSpec Row { get; private set; } = CarTable.Cars[CarIndex.Accent];

    // Visible wheels turned and placed for the chosen car.
    Transform? spinA, spinB, steerA, steerB;
    /// <summary>
    /// Chosen separately from the four above by ChooseVisibleWheels: Spark gets its Smwheel set,
    /// the bus its _Bus set and other cars the unprefixed wheels, so the wheels placed need not be
    /// the ones spun.
    /// </summary>
    Transform? placeFL, placeFR, placeRL, placeRR;

    /// <summary>
    /// The order matters: references come before everything that reads them, and the indexes are
    /// corrected before the row lookup, the body and the paint use them.
    /// </summary>
    protected override void OnFirstTick()
    {
        ResolveReferences();
        // The lever slider stands in when the scene has no separate slider object.
        SliderObj = SliderT?.GetComponent<Slider>() ?? SliderObj ?? imt2?.slider;

        SceneCheckv = Settings.GetInt(StoreKeys.SceneCheck);
        SaveData = Settings.GetInt(StoreKeys.CarNum);
        SaveData2 = Settings.GetInt(StoreKeys.CarColNum);
        // Only the field is corrected; the stored number stays as it was, so the same message
        // appears again at the next set-up. A stored 13, for example, builds car 0 here.
        if (!CarTable.IsValidCar(SaveData))
        {
            Log.Info($"car index {SaveData} is outside 0-12; building car 0");
            SaveData = CarIndex.Accent;
        }
        if (SaveData2 < 0 || SaveData2 >= CarTable.PaletteSize)
        {
            Log.Info($"colour index {SaveData2} is outside 0-9; painting colour 0");
            SaveData2 = 0;
        }
        var row = Row = CarTable.Cars[SaveData];

        // This only switches a body on; the other bodies keep the state the scene gave them.
        if (SaveData != CarIndex.Motorbike) Body(SaveData)?.SetActive(true);

        ApplyRole();
        ApplyButtonsAndPaint(row);

        brakePower = row.BrakePower;

        // A Rigidbody on the car object itself wins over one assigned to the field.
        rb = GetComponent<Rigidbody>() ?? rb;

        if (row.IsStickGear) SliderTBack2?.SetActive(true);

        SelectWheelFamily(row.Wheels);
        CoupleDrivetrain();
        // Sets the collision box, so it has to run before the shift below, which starts from that
        // box's middle. The shift is added to the present value, so running it twice would lower
        // the centre by 1 instead of 0.5.
        ApplyCarRow(row);
        // Lowered from the middle of this car's own box, so the bus's weight sits over its wheels too.
        if (rb != null) rb.CenterOfMass += new Vector3(0, -0.5f, 0.1f);
        // Must precede GatherRearLights, which copies the CarMaterial fields into lightMaterial; a
        // material taken later would not reach SetRearLights.
        TakeRearLightMaterials();
        GatherRearLights(SaveData);
        ChooseVisibleWheels(SaveData);
        // Bound last, so that handlers added here find the row, lights and lever references ready.
        BindPedals();
    }

    /// <summary>
    /// Gives null for an index outside the array as well as for an empty slot, so callers need a
    /// single null check.
    /// </summary>
    GameObject? Body(int index) => index >= 0 && index < carnum.Length ? carnum[index] : null;

    void ResolveReferences()
    {
        // The car's own descendants are searched first for any field; the whole scene is then
        // searched only for the names in SceneWideNames. A new cockpit field that lives outside
        // the car must be added to that set to be found.
        new SceneRefs().Add(GameObject).Fill(this);
        new SceneRefs().AddWorld(World).Fill(this, SceneWideNames);
        imt2 ??= SceneRefs.FindComponent<GearSwich>(World);
        imt3 ??= SceneRefs.FindComponent<SteeringWheel>(World);
        imt6 ??= SceneRefs.FindComponent<virtualjoystick>(World);

        // Bodies and palette by convention when the scene did not list them: children "carnum_0" … "carnum_11",
        // palette images "Color0" … "Color9".
        var below = new SceneRefs().Add(GameObject);
        // Stops before the motorbike's index because it has no body; entries the scene already
        // listed are kept.
        for (int i = 0; i < carnum.Length && i < CarIndex.Motorbike; i++)
            carnum[i] ??= below.Find<GameObject>("carnum_" + i);
        var scene = new SceneRefs().AddWorld(World);
        for (int i = 0; i < colorButtons.Length; i++)
            colorButtons[i] ??= scene.Find<Image>("Color" + i);
    }

    /// <summary>
    /// Gives the car its tag from the scene code, then acts on that tag. It needs the corrected
    /// SaveData, since the bus has its own starting pose.
    /// </summary>
    void ApplyRole()
    {
        var role = CarTable.RoleFor(SceneCheckv);
        // A role without a tag leaves the one the scene gave the object, and the tests below then
        // go by that.
        if (role.Tag != null) Tag = role.Tag;
        TagVar = role.TagVar;

        if (CompareTag(Tags.FreeJuhang))
        {
            Navi2?.SetActive(false);
            if (SceneCheckv == ModeCodes.FromParking)
            {
                MoveTo(PositionPark);
                // The parking code is used up here: the car is moved once, and the store then says
                // free driving, so a later set-up does not move it to PositionPark again unless
                // the code is stored anew. SceneCheckv is read back so that field and store agree.
                Settings.SetInt(StoreKeys.SceneCheck, ModeCodes.FreeDriving);
                SceneCheckv = Settings.GetInt(StoreKeys.SceneCheck);
            }
        }
        else if (CompareTag(Tags.MainCar))
        {
            Navi2?.SetActive(true);
            // Overrides the line above: the skills course is the one mode in which the examined
            // car has Navi2 hidden.
            if (SceneCheckv == ModeCodes.SkillsCourse) Navi2?.SetActive(false);
            if (SaveData == CarIndex.Bus) MoveTo(Position_Bus);
        }
    }

    void MoveTo(GameObject? pose)
    {
        // Without a pose object the car stays where the scene put it.
        if (pose != null) Transform.SetPositionAndRotation(pose.Transform.Position, pose.Transform.Rotation);
    }

    void ApplyButtonsAndPaint(CarSpec row)
    {
        // The two door cases only switch their own buttons on and hide nothing, so the remaining
        // buttons keep their scene state; a kind not listed changes no button.
        switch (row.Buttons)
        {
            case CarButtons.HideAll:
                HideCarButtons();
                break;
            case CarButtons.BugattiSpoiler:
                HideCarButtons();
                BugattiSpoilerBtn?.SetActive(true);
                break;
            case CarButtons.FerrariDoor:
                FerrariDoorBtn?.SetActive(true);
                break;
            case CarButtons.LaFerrari:
                LaFerrariDoorBtn?.SetActive(true);
                LaFerrariSpoilerBtn?.SetActive(true);
                break;
        }

        var body = Body(row.Index);
        // The paint is the colour of the palette image itself, so recolouring that image repaints
        // the car. A missing image or a short palette gives null, and the car keeps its material
        // colours.
        Color? paint = colorButtons.Length > SaveData2 ? colorButtons[SaveData2]?.Color : null;
        switch (row.Paint)
        {
            case CarPaint.Body:
                Paint(body?.GetComponent<MeshRenderer>(), 0, paint);
                break;
            case CarPaint.Ferrari:
                FerrariCol = Settings.GetInt(StoreKeys.FerrariCol);
                // Red needs both conditions: FerrariCol 1 with colour 9 takes FerrariRed, while
                // FerrariCol 1 with colour 3 takes FerrariWhite. The base is assigned before
                // painting, so that on a renderer which is also painted below the colour goes onto
                // the new base instead of being replaced by it.
                var baseMaterial = FerrariCol == 1 && SaveData2 == 9 ? FerrariRed : FerrariWhite;
                if (FerrariMat != null) FerrariMat.SharedMaterial = baseMaterial;
                if (FerrariMat1 != null) FerrariMat1.SharedMaterial = baseMaterial;
                if (FerrariMat2 != null) FerrariMat2.SharedMaterial = baseMaterial;
                Paint(body?.GetComponent<MeshRenderer>(), 0, paint);
                Paint(ChildRenderer(body, "Door_L"), 0, paint);
                Paint(ChildRenderer(body, "Door_R"), 0, paint);
                break;
            case CarPaint.LaFerrari:
                Paint(ChildRenderer(body, "body"), 0, paint);
                // The doors carry their paint in material slot 1, unlike the body and the spoiler,
                // which use slot 0.
                Paint(ChildRenderer(body, "LaFeDoorL/Door_L"), 1, paint);
                Paint(ChildRenderer(body, "LaFeDoorR/Door_R"), 1, paint);
                Paint(ChildRenderer(body, "Laferrari_Spoiler"), 0, paint);
                break;
        }
    }

    void HideCarButtons()
    {
        FerrariDoorBtn?.SetActive(false);
        LaFerrariDoorBtn?.SetActive(false);
        BugattiSpoilerBtn?.SetActive(false);
        LaFerrariSpoilerBtn?.SetActive(false);
    }

    /// <summary>
    /// The path is relative to the body, with a slash between parent and child; a missing body,
    /// child or renderer gives null, which Paint and OwnMaterial accept.
    /// </summary>
    static MeshRenderer? ChildRenderer(GameObject? body, string path) =>
        body?.Transform.Find(path)?.GameObject.GetComponent<MeshRenderer>();

    /// <summary>The renderer's own copy of material <paramref name="slot"/>, or null.</summary>
    static Material? OwnMaterial(MeshRenderer? renderer, int slot)
    {
        // The slot is checked against the count first, so a model with too few materials gives
        // null instead of an index error.
        if (renderer == null || slot >= renderer.MaterialCount) return null;
        return slot == 0 ? renderer.Material : renderer.Materials[slot];
    }

    static void Paint(MeshRenderer? renderer, int slot, Color? colour)
    {
        // Returns before OwnMaterial is called, so a renderer that gets no paint is not asked for
        // its own material copy.
        if (colour == null) return;
        var material = OwnMaterial(renderer, slot);
        if (material != null) material.Color = colour.Value;
    }

    /// <summary>One wheel family: its visible group, four wheel objects and four physics wheels (FL, FR, RL, RR).</summary>
    readonly record struct WheelSet(GameObject? Group, GameObject?[] Objects, WheelCollider?[] Wheels);

    /// <summary>The ten families in <see cref="WheelFamilyKind"/> order, gathered from their fields here and nowhere else.</summary>
    WheelSet[] WheelSets() =>
    [
        new(CarWheels, [CarWheelsColl_1, CarWheelsColl_2, CarWheelsColl_3, CarWheelsColl_4],
            [wheelFL_Cars, wheelFR_Cars, wheelRL_Cars, wheelRR_Cars]),
        new(AccentWheels, [AccentCarWheelsColl_1, AccentCarWheelsColl_2, AccentCarWheelsColl_3, AccentCarWheelsColl_4],
            [wheelFL_AccentCar, wheelFR_AccentCar, wheelRL_AccentCar, wheelRR_AccentCar]),
        new(BusWheels, [BusWheelsColl_1, BusWheelsColl_2, BusWheelsColl_3, BusWheelsColl_4],
            [wheelFL_Bus, wheelFR_Bus, wheelRL_Bus, wheelRR_Bus]),
        new(BugattiWheels, [BugattiCarWheelsColl_1, BugattiCarWheelsColl_2, BugattiCarWheelsColl_3, BugattiCarWheelsColl_4],
            [wheelFL_BugattiCar, wheelFR_BugattiCar, wheelRL_BugattiCar, wheelRR_BugattiCar]),
        new(SmCarWheels, [SmCarWheelsColl_1, SmCarWheelsColl_2, SmCarWheelsColl_3, SmCarWheelsColl_4],
            [wheelFL_SmCars, wheelFR_SmCars, wheelRL_SmCars, wheelRR_SmCars]),
        new(New1Wheels, [New1CarWheelsColl_1, New1CarWheelsColl_2, New1CarWheelsColl_3, New1CarWheelsColl_4],
            [wheelFL_New1Car, wheelFR_New1Car, wheelRL_New1Car, wheelRR_New1Car]),
        new(New2Wheels, [New2CarWheelsColl_1, New2CarWheelsColl_2, New2CarWheelsColl_3, New2CarWheelsColl_4],
            [wheelFL_New2Car, wheelFR_New2Car, wheelRL_New2Car, wheelRR_New2Car]),
        new(K9Wheels, [K9CarWheelsColl_1, K9CarWheelsColl_2, K9CarWheelsColl_3, K9CarWheelsColl_4],
            [wheelFL_K9Car, wheelFR_K9Car, wheelRL_K9Car, wheelRR_K9Car]),
        new(FerrariWheels, [FerrariCarWheelsColl_1, FerrariCarWheelsColl_2, FerrariCarWheelsColl_3, FerrariCarWheelsColl_4],
            [wheelFL_FerrariCar, wheelFR_FerrariCar, wheelRL_FerrariCar, wheelRR_FerrariCar]),
        new(LaFerrariWheels, [LaFerrariCarWheelsColl_1, LaFerrariCarWheelsColl_2, LaFerrariCarWheelsColl_3, LaFerrariCarWheelsColl_4],
            [wheelFL_LaFerrariCar, wheelFR_LaFerrariCar, wheelRL_LaFerrariCar, wheelRR_LaFerrariCar]),
    ];

    /// <summary>Wheel i (FL, FR, RL, RR) of a family: the named physics wheel, else the one on its wheel object _1 … _4.</summary>
    static WheelCollider? PhysicsWheel(WheelSet set, int i) =>
        set.Wheels[i] ?? set.Objects[i]?.GetComponentInChildren<WheelCollider>(includeInactive: true);

    /// <summary>Exactly one family is live; every other one is switched off, wheels, objects and group.</summary>
    void SelectWheelFamily(WheelFamilyKind live)
    {
        var sets = WheelSets();
        for (int f = 0; f < sets.Length; f++)
        {
            // The position in WheelSets is compared with the enum's number, so a new family must
            // take the same place in both; otherwise another car's wheels go live.
            bool on = f == (int)live;
            var set = sets[f];
            for (int i = 0; i < 4; i++)
            {
                // The lookup includes inactive objects, so the chosen family is found even if the
                // scene saved its wheels switched off, and the order of enabling and activating
                // does not matter.
                var w = PhysicsWheel(set, i);
                if (w != null) w.Enabled = on;
            }
            // Families are handled in turn, so an object listed in two of them would end in the
            // state set by the later one.
            foreach (var o in set.Objects) o?.SetActive(on);
            set.Group?.SetActive(on);
        }
        var chosen = sets[(int)live];
        // The rest of the car reads these four fields rather than the family. A wheel that cannot
        // be found leaves the value the scene assigned.
        wheelFL = PhysicsWheel(chosen, 0) ?? wheelFL;
        wheelFR = PhysicsWheel(chosen, 1) ?? wheelFR;
        wheelRL = PhysicsWheel(chosen, 2) ?? wheelRL;
        wheelRR = PhysicsWheel(chosen, 3) ?? wheelRR;
    }

    void ApplyCarRow(CarSpec row)
    {
        maxTorque = row.MaxTorque;
        var handle = HandleSprite(row.Handle);
        // An unknown sprite name or an unassigned sprite leaves the present steering-wheel image.
        if (HandleObj != null && handle != null) HandleObj.Sprite = handle;

        if (EngAudioAcces != null)
        {
            // A car without an engine loop gets a null clip, and so does one whose EnginSound_1 is
            // missing; the start below is then skipped.
            EngAudioAcces.Clip = row.EngineLoop ? EnginSound_1?.Clip : null;
            // The loop sounds as long as the car exists; a new clip has to be started again.
            if (EngAudioAcces.Clip != null && !EngAudioAcces.IsPlaying)
            {
                EngAudioAcces.Loop = true;
                EngAudioAcces.Play();
            }
        }

        // Mounts may be shorter than the car table: with 3 entries, car 2 is placed and car 5 is
        // skipped. The entries go by car index, so their order must follow CarIndex.
        if (row.Index < Mounts.Length)
        {
            var m = Mounts[row.Index];
            Mount(BackMirror, m.BackMirror);
            Mount(SideMirrorL, m.SideMirrorL);
            Mount(SideMirrorR, m.SideMirrorR);
            Mount(DownCamera, m.DownCamera);
            Mount(Lens_flare_FR, m.FlareFR);
            Mount(Lens_flare_FL, m.FlareFL);
            Mount(Lens_flare_RL, m.FlareRL);
            Mount(Lens_flare_RR, m.FlareRR);
        }

        var box = GetComponent<BoxCollider>();
        if (box != null)
        {
            // Centre and size replace the scene's values, so changes to the box belong in the
            // car's row.
            box.Center = row.BoxCentre;
            box.Size = row.BoxSize;
        }
    }

    /// <summary>
    /// The position is local to the object's parent, so the mounts move along with the car.
    /// </summary>
    static void Mount(GameObject? go, Vector3 local)
    {
        if (go != null) go.Transform.LocalPosition = local;
    }

    /// <summary>
    /// The row names the sprite by its field name, matched exactly and with case, so renaming a
    /// Handle field also changes the text that CarTable must hold. "Handle_2", for example, matches
    /// nothing and gives null.
    /// </summary>
    Sprite? HandleSprite(string name) => name switch
    {
        nameof(Handle_1) => Handle_1,
        nameof(Handle_3) => Handle_3,
        nameof(Handle_4) => Handle_4,
        nameof(Handle_5) => Handle_5,
        nameof(Handle_6) => Handle_6,
        nameof(Handle_7) => Handle_7,
        nameof(Handle_8) => Handle_8,
        nameof(Handle_9) => Handle_9,
        _ => null,
    };

    /// <summary>The light materials come from the bodies themselves, whichever car is chosen.</summary>
    void TakeRearLightMaterials()
    {
        // A material found on the body wins over the one assigned in the scene, which serves only
        // when the body, its "BackLight" child or the renderer is missing. OwnMaterial hands out
        // the renderer's own copy, so swapping its texture shows on this car alone.
        CarMaterial_0 = BackLight(CarIndex.Accent) ?? CarMaterial_0;
        CarMaterial_1 = BackLight(CarIndex.Truck) ?? CarMaterial_1;
        CarMaterial_2 = BackLight(CarIndex.Bus) ?? CarMaterial_2;
        CarMaterial_4 = BackLight(CarIndex.Spark) ?? CarMaterial_4;
        CarMaterial_5 = BackLight(CarIndex.Lambor) ?? CarMaterial_5;
        CarMaterial_6 = BackLight(CarIndex.NewCar1) ?? CarMaterial_6;
        CarMaterial_7 = BackLight(CarIndex.NewCar2) ?? CarMaterial_7;
        // This body has no separate light child in use: its lights are slot 1 of the body's own
        // renderer, so fewer than two materials means the scene's field is used.
        CarMaterial_8 = OwnMaterial(Body(CarIndex.StandardCar)?.GetComponent<MeshRenderer>(), 1) ?? CarMaterial_8;
        CarMaterial_9 = BackLight(CarIndex.K9) ?? CarMaterial_9;
    }

    Material? BackLight(int body) => OwnMaterial(ChildRenderer(Body(body), "BackLight"), 0);

    /// <summary>
    /// A car has either a material with three textures or a list of objects, and the motorbike has
    /// neither, so SetRearLights does nothing for it. The tuple order must stay idle, brake,
    /// reverse to match the light constants.
    /// </summary>
    void GatherRearLights(int car)
    {
        (lightMaterial, lightTextures[0], lightTextures[1], lightTextures[2]) = car switch
        {
            CarIndex.Accent => (CarMaterial_0, AccentidleLig, AccentbrakeLig, AccentreverseLig),
            CarIndex.Truck => (CarMaterial_1, TruckidleLig, TruckbrakeLig, TruckreverseLig),
            CarIndex.Bus => (CarMaterial_2, BusidleLig, BusbrakeLig, BusreverseLig),
            CarIndex.Spark => (CarMaterial_4, SparkidleLig, SparkbrakeLig, SparkreverseLig),
            CarIndex.Lambor => (CarMaterial_5, LamboridleLig, LamborbrakeLig, LamborreverseLig),
            CarIndex.NewCar1 => (CarMaterial_6, NewCar_1_idleLig, NewCar_1_brakeLig, NewCar_1_reverseLig),
            CarIndex.NewCar2 => (CarMaterial_7, NewCar_2_idleLig, NewCar_2_brakeLig, NewCar_2_reverseLig),
            CarIndex.StandardCar => (CarMaterial_8, idleLig, brakeLig, reverseLig),
            CarIndex.K9 => (CarMaterial_9, K9_idleLig, K9_brakeLig, K9_reverseLig),
            _ => ((Material?)null, (Texture2D?)null, (Texture2D?)null, (Texture2D?)null),
        };
        // Entries may be null when the scene lacks an object; SetRearLights skips those.
        lightObjects = car switch
        {
            CarIndex.Bugatti => [CarMaterial_11],
            CarIndex.Ferrari => [CarMaterial_10L, CarMaterial_10R],
            CarIndex.LaFerrari => [CarMaterial_11L, CarMaterial_11R, CarMaterial_11C],
            _ => [],
        };
    }

    /// <summary>Which visible wheels roll only, which roll and steer, and which are set on the ground.</summary>
    void ChooseVisibleWheels(int car)
    {
        (spinA, spinB, steerA, steerB) = car switch
        {
            CarIndex.Accent => (AccentwheelRLTrans, AccentwheelRRTrans, AccentwheelFLTrans, AccentwheelFRTrans),
            CarIndex.Bugatti => (BugattiwheelRLTrans, BugattiwheelRRTrans, BugattiwheelFLTrans, BugattiwheelFRTrans),
            CarIndex.Spark => (SmwheelRLTrans, SmwheelRRTrans, SmwheelFLTrans, SmwheelFRTrans),
            // These models hang their steerable front wheels on the rear-named transforms.
            CarIndex.NewCar1 => (New1wheelFLTrans, New1wheelFRTrans, New1wheelRLTrans, New1wheelRRTrans),
            CarIndex.NewCar2 => (New2wheelFLTrans, New2wheelFRTrans, New2wheelRLTrans, New2wheelRRTrans),
            CarIndex.K9 => (K9wheelFLTrans, K9wheelFRTrans, K9wheelRLTrans, K9wheelRRTrans),
            CarIndex.Ferrari => (FerrariwheelFLTrans, FerrariwheelFRTrans, FerrariwheelRLTrans, FerrariwheelRRTrans),
            CarIndex.LaFerrari => (LaFerrariwheelFLTrans, LaFerrariwheelFRTrans, LaFerrariwheelRLTrans, LaFerrariwheelRRTrans),
            _ => (wheelRLTrans, wheelRRTrans, wheelFLTrans, wheelFRTrans),
        };
        (placeFL, placeFR, placeRL, placeRR) = car switch
        {
            CarIndex.Spark => (SmwheelFLTrans, SmwheelFRTrans, SmwheelRLTrans, SmwheelRRTrans),
            CarIndex.Bus => (wheelFLTrans_Bus, wheelFRTrans_Bus, wheelRLTrans_Bus, wheelRRTrans_Bus),
            _ => (wheelFLTrans, wheelFRTrans, wheelRLTrans, wheelRRTrans),
        };
    }

    /// <summary>Binds the pedal images' pointer down and up to the handlers, unless the scene bound them already.</summary>
    void BindPedals()
    {
        // Each pair must match its image, since enter and exit undo each other's flags and tint.
        BindPedal(AccelBTn, accelenter, accelexit);
        BindPedal(BrakeBTn, brakeenter, brakeexit);
        BindPedal(CluchiBTn, cluchienter, cluchiexit);
    }

    static void BindPedal(Image? pedal, Action down, Action up)
    {
        if (pedal == null) return;
        var events = PointerEvents.On(pedal.GameObject);
        // Down and up are tested separately, so a scene that bound only one still gets the other.
        // Without the test a handler bound in the scene would run twice for each press.
        if (events.PointerDown.ListenerCount == 0) events.PointerDown.AddListener(_ => down());
        if (events.PointerUp.ListenerCount == 0) events.PointerUp.AddListener(_ => up());
    }
}
