using DrivingExam.Engine.Core;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

/// <summary>
/// The cockpit and exam controller of a driving scene: the switches, the gear lever and stick gear, the lamps and
/// wipers, the speed read-out, then the exam script. The exam half lives in its own files of this class and hooks in
/// through the partial methods below.
/// </summary>
public sealed partial class GearSwich : Behaviour
{
    GameObject? panel;

    // Exam half: speed warning and back key before the cockpit duties, the scripts after them.
    partial void ExamCreate();
    partial void ExamFirstTick();
    partial void ExamTickBefore();
    partial void ExamTickAfter();

    protected override void OnCreate()
    {
        ResolveReferences();
        p = new Engine.Rendering.Color(1, 1, 1, 1);
        Audio.ListenerPaused = false;
        Help("请系好安全带。");
        SceneChk = Settings.GetInt(StoreKeys.SceneCheck);
        if (imt != null) imt.brakePower = 400;
        ExamCreate();
    }

    protected override void OnFirstTick()
    {
        // Objects added after this cockpit woke (by other components' creation) are found now.
        ResolveReferences();
        PenaltyPanel.Join(this, PanelAnim);
        SaveData = Settings.GetInt(StoreKeys.BtnNum);
        SaveData2 = CarTable.IsValidCar(Settings.GetInt(StoreKeys.CarNum)) ? Settings.GetInt(StoreKeys.CarNum) : CarIndex.Accent;
        randomvar = Random.Range(0, 2);
        slider?.OnValueChanged.AddListener(ValueChangeCheck);

        if (UpCamera != null) UpCamera.Enabled = true;
        if (UpCameraAudioL != null) UpCameraAudioL.Enabled = true;
        if (DownCamera != null) DownCamera.Enabled = false;
        if (DownCameraAudioL != null) DownCameraAudioL.Enabled = false;
        CanvasUP?.SetActive(true);
        CanvasDOWN?.SetActive(false);
        wiper1?.SetActive(false);
        wiper2?.SetActive(false);
        if (arrow1 != null) arrow1.Color = p;
        if (arrow2 != null) arrow2.Color = p;
        point11Trans?.GameObject.SetActive(false);

        if (IsStickGearCar)
        {
            if (imt != null) imt.brakePower = 0;
            SetEuler(AutoGearObj, 0, 90, 0);
            SetEuler(StickGearObj, 0, 0, 0);
            SetEuler(pointer7, 90, 180, 90);
            SetEuler(pointer8, 90, 180, 90);
            CluchiObj?.SetActive(true);
        }
        else
        {
            if (imt != null) imt.brakePower = 300;
            SetEuler(AutoGearObj, 0, 0, 0);
            SetEuler(StickGearObj, 0, 90, 0);
            SetEuler(pointer7, 0, 180, 90);
            SetEuler(pointer8, 0, 180, 90);
            CluchiObj?.SetActive(false);
        }

        SpeedCom = imt?.currentSpeed ?? 0;

        if (checkScene == 1)
        {
            MiniMap1?.SetActive(true);
            MiniMapPoint?.SetActive(true);
            scrollp?.SetActive(true);
            FadeOutGO?.SetActive(true);
            Help("请先系好安全带");
        }
        else if (checkScene == 0)
        {
            scrollp?.SetActive(false);
            FadeOutGO?.SetActive(true);
        }

        bool bike = SaveData2 == CarIndex.Motorbike;
        CanvasBike?.SetActive(bike);
        BikePack?.SetActive(bike);
        BikeCamera?.SetActive(bike);
        CanvasCar?.SetActive(!bike);
        CarPack?.SetActive(!bike);
        CarCamera?.SetActive(!bike);

        BindSwitches();
        ExamFirstTick();
    }

    protected override void OnTick()
    {
        ExamTickBefore();
        CockpitDuties();
        ExamTickAfter();
    }

    /// <summary>Stick gear to lever, wiper step, signal windows, speed read-out.</summary>
    void CockpitDuties()
    {
        if (imt6 != null && imt6.GearNum != StickGear)
        {
            int g = imt6.GearNum;
            if (slider != null)
            {
                if (g == 0) slider.Value = 2;
                else if (g >= 1 && g <= 5) slider.Value = 3;
                else if (g == 6) slider.Value = 1;
            }
            updategear();
            StickGear = g;
        }

        if (wipersw2 == 1) wiper();

        float dt = Time.DeltaTime;
        if (arrowlight1 == 1) mytimerArrow1 -= dt; else mytimerArrow1 = 4;
        if (arrowlight2 == 1) mytimerArrow2 -= dt; else mytimerArrow2 = 4;

        if (imt != null && imt.currentSpeed != SpeedCom)
        {
            SpeedCom = imt.currentSpeed;
            if (speedtext != null) speedtext.Text = SpeedText(SpeedCom);
        }
    }

    /// <summary>The truck and the bus have the stick gear.</summary>
    public bool IsStickGearCar => CarTable.IsStickGear(SaveData2);

    /// <summary>The lever position, or -1 without a lever.</summary>
    public float Lever => slider?.Value ?? -1;

    /// <summary>Writes the instruction text and logs the change (scripts and tests follow the help text).</summary>
    public void Help(string text)
    {
        if (helptext == null || helptext.Text == text) return;
        helptext.Text = text;
        Log.Help(text);
    }

    // Speed read-outs are cached so that an unchanged figure never builds a string.
    static readonly string[] SpeedTexts = BuildSpeedTexts(400);

    static string[] BuildSpeedTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    static string SpeedText(int speed) =>
        speed >= 0 && speed < SpeedTexts.Length ? SpeedTexts[speed] : speed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void SetEuler(GameObject? go, float x, float y, float z)
    {
        if (go != null) go.Transform.LocalEulerAngles = new System.Numerics.Vector3(x, y, z);
    }

    void ResolveReferences()
    {
        // Named like the fields: the car's own children first (lamps, mirrors), then this cockpit, then the scene.
        var refs = new SceneRefs();
        imt ??= SceneRefs.FindComponent<CarControleScriptAndroid>(World);
        imt6 ??= SceneRefs.FindComponent<virtualjoystick>(World);
        refs.Add(imt?.GameObject).Add(Transform.Root.GameObject).AddWorld(World);
        refs.Fill(this);
        panel = Find("Panel") ?? World.FindIncludingInactive("Panel");
    }
}
