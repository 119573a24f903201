using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

// Fields of the cockpit half. The exam script, penalties and menus add theirs in their own files of this class.
// Integer switch fields: 0 off, 1 on.
public sealed partial class GearSwich
{
    // ---- references set in the scene
    public CarControleScriptAndroid? imt;
    public virtualjoystick? imt6;
    // imt4 (road-test scorer), imt5 (skills-course component) and imt7 (chase camera) are declared with their types.

    /// <summary>The gear lever: 0 P, 1 R, 2 N, 3 D.</summary>
    public Slider? slider;

    public Image? keyobject; public Sprite? keyon, keyoff;
    public Image? safeobject; public Sprite? safeon, safeoff;
    public Image? lightobject; public Sprite? lighton, lightoff;
    public Image? lightupobject; public Sprite? lightupon, lightupoff;
    public Image? wiperobject; public Sprite? wiperon, wiperoff;
    public Image? sidegearobject; public Sprite? sidegearon, sidegearoff;
    public Image? dangerobject; public Sprite? dangeron, dangeroff;
    public Image? arrow1, arrow2;
    public Sprite? arrowlon, arrowloff, arrowron, arrowroff;

    public Light? headlightR, headlightL;
    public GameObject? headlightRT, headlightLT;
    /// <summary>Indicator lamps: left front and rear, right front and rear.</summary>
    public GameObject? LensFL, LensRL, LensFR, LensRR;

    public GameObject? wiper1, wiper2;
    public GameObject? safebeltL, safebeltR, safebeltL2, safebeltR2;
    public Animator? safebeltLAni, safebeltRAni, safebeltL2Ani, safebeltR2Ani;
    public GameObject? EngineSound_Lambor, EngineSound_Ferrari, EngineSound_Bugatti, EngineSound_LaFerrari;
    public GameObject? AutoGearObj, StickGearObj, CluchiObj;

    public GameObject? pointer1, pointer2, pointer3, pointer4, pointer5, pointer6, pointer7, pointer8, pointer9,
        pointer10, pointer11, pointer12, pointer92;
    public Transform? point11Trans;

    public Label? textp, textr, textn, textd;
    public Label? speedtext;
    public Label? helptext;
    public GameObject? GearMessage;
    public GameObject? AudioSkip;

    public AudioSource? Button1, ArrowSound, carenginAudio, safebeltAudio;
    public AudioSource? geartest, geartest1jong, junjolight, start1;

    // Views and canvases switched at the first tick.
    public GameObject? GOUpCamera;
    public Camera? UpCamera, DownCamera;
    public AudioListener? UpCameraAudioL, DownCameraAudioL;
    public GameObject? CanvasUP, CanvasDOWN;
    public GameObject? MiniMap1, MiniMapPoint, scrollp, FadeOutGO;
    public GameObject? CanvasBike, BikePack, BikeCamera, CanvasCar, CarPack, CarCamera;

    /// <summary>Tint of the arrow images.</summary>
    public Color p = new(1, 1, 1, 1);

    // ---- switch state
    public int keyswnum;
    /// <summary>1 = the exam allows starting the engine.</summary>
    public int keyready;
    public int safebeltsw;
    public int safeswnum;
    public int lightsw;
    /// <summary>High beam; never 1 together with <see cref="lightsw"/>.</summary>
    public int lightupsw;
    public int lightswnum, lightupswnum;
    public int wipersw2;
    /// <summary>Wiper sweep direction: 0 rising, 1 falling.</summary>
    public int wipersw;
    public int wiperswnum;
    public int arrowlight1;
    public int arrowlight2;
    public int dangerlight = 1;
    /// <summary>Parking brake: 0 applied, 1 released.</summary>
    public int sidegearswnum;
    /// <summary>1 while the brake pedal is held (written by the vehicle).</summary>
    public int breakon;
    public int StickGear;
    public int SpeedCom;
    public float mytimerArrow1 = 5;
    public float mytimerArrow2 = 4;
    /// <summary>1 for 5 s after the car cancelled the left / right signal by itself.</summary>
    public int arrowLChk, arrowRChk;

    // ---- copies of stored keys and the scene kind
    /// <summary>Copy of "btnnum".</summary>
    public int SaveData;
    /// <summary>Copy of "carnum" (<see cref="CarIndex"/>).</summary>
    public int SaveData2;
    /// <summary>Copy of "SceneCheck", taken on creation.</summary>
    public int SceneChk;
    /// <summary>0 road test, 1 skills course.</summary>
    public int checkScene;
    /// <summary>State of the exam script; 0 until it starts.</summary>
    public int audiovar;
    public int randomvar;
}
