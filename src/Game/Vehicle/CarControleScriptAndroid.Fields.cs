using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;

namespace DrivingExam.Game.Vehicle;

// Fields of the player's car. Scene references left unset are looked up at the first tick among the car object's
// descendants by the field's own name (see Setup), so content only has to name its children.
public sealed partial class CarControleScriptAndroid
{
    // ---- driving state other components read and write
    /// <summary>|velocity| × 3 rounded to the nearest integer (ties to even): the speed figure every check compares.</summary>
    public int currentSpeed;
    /// <summary>|velocity| × 3 unrounded.</summary>
    public float currentSpeedB;
    /// <summary>1 while the brake pedal is held.</summary>
    public int breakon;
    /// <summary>Resting brake torque on all four wheels while the brake pedal is up.</summary>
    public float brakePower;
    /// <summary>Drive demand: 1, -1, 0.1 (creep forward), -0.07 (creep back), 0.2 (clutch creep) or 0.</summary>
    public float MotorInputTouch;
    /// <summary>Torque coefficient, 0 to 0.8.</summary>
    public float MotorCo;
    /// <summary>1 while reverse is engaged.</summary>
    public int gearRwork;
    public float maxTorque = 200;
    public int NitroChk;
    public int SpoilerUp;
    /// <summary>Car index ("carnum"), one of <see cref="CarIndex"/>.</summary>
    public int SaveData;
    /// <summary>Colour index ("carcolnum").</summary>
    public int SaveData2;
    /// <summary>Scene code ("SceneCheck").</summary>
    public int SceneCheckv;
    /// <summary>1 for the examined car (tag "MainCar"); only it runs the distance sensor.</summary>
    public int TagVar;
    public float spinAngle;
    public int wheelAngleChk;
    public int mytimerAni;

    // ---- references
    public GearSwich? imt2;
    public SteeringWheel? imt3;
    public virtualjoystick? imt6;

    public WheelCollider? wheelFL, wheelFR, wheelRL, wheelRR;

    // Visible wheels, one set per wheel family.
    public Transform? wheelFLTrans, wheelFRTrans, wheelRLTrans, wheelRRTrans;
    public Transform? SmwheelFLTrans, SmwheelFRTrans, SmwheelRLTrans, SmwheelRRTrans;
    public Transform? wheelFLTrans_Bus, wheelFRTrans_Bus, wheelRLTrans_Bus, wheelRRTrans_Bus;
    public Transform? New1wheelFLTrans, New1wheelFRTrans, New1wheelRLTrans, New1wheelRRTrans;
    public Transform? New2wheelFLTrans, New2wheelFRTrans, New2wheelRLTrans, New2wheelRRTrans;
    public Transform? K9wheelFLTrans, K9wheelFRTrans, K9wheelRLTrans, K9wheelRRTrans;
    public Transform? FerrariwheelFLTrans, FerrariwheelFRTrans, FerrariwheelRLTrans, FerrariwheelRRTrans;
    public Transform? BugattiwheelFLTrans, BugattiwheelFRTrans, BugattiwheelRLTrans, BugattiwheelRRTrans;
    public Transform? AccentwheelFLTrans, AccentwheelFRTrans, AccentwheelRLTrans, AccentwheelRRTrans;
    public Transform? LaFerrariwheelFLTrans, LaFerrariwheelFRTrans, LaFerrariwheelRLTrans, LaFerrariwheelRRTrans;

    public Rigidbody? rb;

    /// <summary>Pedal images; their pointer down / up reach the pedal handlers.</summary>
    public Image? AccelBTn, BrakeBTn, CluchiBTn;
    /// <summary>Disabled while the brake pedal is held.</summary>
    public Button? BTN;
    public GameObject? SliderT;
    public Slider? SliderObj;
    /// <summary>Cover over the stick gear of the truck and the bus; hidden while the clutch is held.</summary>
    public GameObject? SliderTBack2;
    public GameObject? Navi2;
    public GameObject? MiniMapPoint;
    public Image? MiniMapPointImg;
    public AudioSource? CarCrash;
    public AudioSource? EngAudioAcces, AudioAcces;
    public float frontSensorSideDistance;
    public float sensorLength = 10;
    public GameObject? Nitro, NitroLafe;
    public Animator? SpoilerAnim;

    // Rear lights: materials whose texture is swapped, or objects switched on and off.
    public Material? CarMaterial_0, CarMaterial_1, CarMaterial_2, CarMaterial_4, CarMaterial_5, CarMaterial_6,
        CarMaterial_7, CarMaterial_8, CarMaterial_9;
    public GameObject? CarMaterial_11, CarMaterial_10L, CarMaterial_10R, CarMaterial_11L, CarMaterial_11R, CarMaterial_11C;
    public Texture2D? AccentidleLig, AccentbrakeLig, AccentreverseLig;
    public Texture2D? TruckidleLig, TruckbrakeLig, TruckreverseLig;
    public Texture2D? BusidleLig, BusbrakeLig, BusreverseLig;
    public Texture2D? SparkidleLig, SparkbrakeLig, SparkreverseLig;
    public Texture2D? LamboridleLig, LamborbrakeLig, LamborreverseLig;
    public Texture2D? NewCar_1_idleLig, NewCar_1_brakeLig, NewCar_1_reverseLig;
    public Texture2D? NewCar_2_idleLig, NewCar_2_brakeLig, NewCar_2_reverseLig;
    public Texture2D? idleLig, brakeLig, reverseLig;
    public Texture2D? K9_idleLig, K9_brakeLig, K9_reverseLig;

    /// <summary>Ascending speed thresholds of the engine-loop pitch.</summary>
    public int[] gearRatio = [];

    public GameObject? BackMirror, SideMirrorL, SideMirrorR, DownCamera;
    public GameObject? Lens_flare_FR, Lens_flare_FL, Lens_flare_RL, Lens_flare_RR;
    /// <summary>
    /// Where each car's model has the mirrors, the eye and the flares, by car index; the scene that builds the models
    /// gives them. A car without an entry leaves those objects where the scene put them.
    /// </summary>
    public CarMounts[] Mounts = [];

    // Unused by this drive model; the alternate controllers use them.
    public float lowestSteerAtSpeed = 50;
    public float lowSpeedSteerAngel = 10;
    public float highSpeedSteerAngel = 1;
    public float decellarationSpeed = 200;
    public float topSpeed = 400;
    public float maxReverseSpeed = 50;
    public float maxBrakeTorque = 300;

    // ---- per-car set-up
    /// <summary>Car bodies by car index; the motorbike has none.</summary>
    public GameObject?[] carnum = new GameObject?[CarIndex.Count];
    /// <summary>The paint palette: entry i's colour is colour index i.</summary>
    public Image?[] colorButtons = new Image?[CarTable.PaletteSize];
    public MeshRenderer? FerrariMat, FerrariMat1, FerrariMat2;
    public Material? FerrariRed, FerrariWhite;
    public int FerrariCol;
    public GameObject? FerrariDoorBtn, LaFerrariDoorBtn, BugattiSpoilerBtn, LaFerrariSpoilerBtn;
    public GameObject? PositionPark, Position_Bus;
    public Image? HandleObj;
    public Sprite? Handle_1, Handle_3, Handle_4, Handle_5, Handle_6, Handle_7, Handle_8, Handle_9;
    public AudioSource? EnginSound_1;

    // Wheel families: visible group, four wheel objects, four physics wheels (FL, FR, RL, RR).
    public GameObject? CarWheels, SmCarWheels, BusWheels, New1Wheels, New2Wheels, K9Wheels, FerrariWheels, BugattiWheels,
        AccentWheels, LaFerrariWheels;
    public GameObject? CarWheelsColl_1, CarWheelsColl_2, CarWheelsColl_3, CarWheelsColl_4;
    public GameObject? AccentCarWheelsColl_1, AccentCarWheelsColl_2, AccentCarWheelsColl_3, AccentCarWheelsColl_4;
    public GameObject? BusWheelsColl_1, BusWheelsColl_2, BusWheelsColl_3, BusWheelsColl_4;
    public GameObject? BugattiCarWheelsColl_1, BugattiCarWheelsColl_2, BugattiCarWheelsColl_3, BugattiCarWheelsColl_4;
    public GameObject? SmCarWheelsColl_1, SmCarWheelsColl_2, SmCarWheelsColl_3, SmCarWheelsColl_4;
    public GameObject? New1CarWheelsColl_1, New1CarWheelsColl_2, New1CarWheelsColl_3, New1CarWheelsColl_4;
    public GameObject? New2CarWheelsColl_1, New2CarWheelsColl_2, New2CarWheelsColl_3, New2CarWheelsColl_4;
    public GameObject? K9CarWheelsColl_1, K9CarWheelsColl_2, K9CarWheelsColl_3, K9CarWheelsColl_4;
    public GameObject? FerrariCarWheelsColl_1, FerrariCarWheelsColl_2, FerrariCarWheelsColl_3, FerrariCarWheelsColl_4;
    public GameObject? LaFerrariCarWheelsColl_1, LaFerrariCarWheelsColl_2, LaFerrariCarWheelsColl_3, LaFerrariCarWheelsColl_4;
    public WheelCollider? wheelFL_Cars, wheelFR_Cars, wheelRL_Cars, wheelRR_Cars;
    public WheelCollider? wheelFL_AccentCar, wheelFR_AccentCar, wheelRL_AccentCar, wheelRR_AccentCar;
    public WheelCollider? wheelFL_Bus, wheelFR_Bus, wheelRL_Bus, wheelRR_Bus;
    public WheelCollider? wheelFL_BugattiCar, wheelFR_BugattiCar, wheelRL_BugattiCar, wheelRR_BugattiCar;
    public WheelCollider? wheelFL_SmCars, wheelFR_SmCars, wheelRL_SmCars, wheelRR_SmCars;
    public WheelCollider? wheelFL_New1Car, wheelFR_New1Car, wheelRL_New1Car, wheelRR_New1Car;
    public WheelCollider? wheelFL_New2Car, wheelFR_New2Car, wheelRL_New2Car, wheelRR_New2Car;
    public WheelCollider? wheelFL_K9Car, wheelFR_K9Car, wheelRL_K9Car, wheelRR_K9Car;
    public WheelCollider? wheelFL_FerrariCar, wheelFR_FerrariCar, wheelRL_FerrariCar, wheelRR_FerrariCar;
    public WheelCollider? wheelFL_LaFerrariCar, wheelFR_LaFerrariCar, wheelRL_LaFerrariCar, wheelRR_LaFerrariCar;
}
