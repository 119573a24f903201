using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Host;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Garage;

/// <summary>
/// The garage: the turntable car and its browsing, painting and selection, the switch between the main menu (with the
/// camera tour) and the car-selection view (with the orbit camera) behind a fade, and the buttons that fit the car shown.
/// </summary>
public sealed class DemoManager : Behaviour
{
    /// <summary>Colour button whose colour the red Ferrari finish is painted with (white, so the red ground shows).</summary>
    const int RedFinishTint = 9;

    /// <summary>Colour button that chooses the Ferrari's red finish.</summary>
    public const int RedFinishButton = 8;

    public MeshRenderer? FerrariMat, FerrariMat1, FerrariMat2;
    public Material? FerrariRed, FerrariWhite;
    public int FreeJuhangvar1;
    public OrbitCamera? MouseOrbit;
    public AudioSource? ButtonSound;
    public GameObject? FirstFade;
    public GameObject?[] sportsCars = [];
    public int index;
    public int Collorno;
    public int Collorno2;
    public GameObject? maincamera;
    public Quaternion CamRot = Quaternion.Identity;
    public Vector3 CamPos;
    public GameObject? DriverLicense1, DriverLicense2;
    public GameObject? GameName;
    public GameObject? mainmenu;
    public GameObject? colormenu;
    public GameObject? CarSelectOkBtn;
    public GameObject? OpenDoorBtn, OpenDoorBtnLafe;
    public GameObject? SpoilerBtn, LaferrariSpoilerBtn;
    public GameObject? changebutton;
    public GameObject? FadeShowAni;
    public GameObject? Carok;
    public GameObject? GiftCarText;
    public GameObject? Ginung, Juhang;
    public cameraMoveTest? cameramovetest;
    public OrbitCamera? mouseorbit;
    public Image?[] colorButtons = [];
    /// <summary>Turntable speed in degrees per frame.</summary>
    public float rotationSpeed;
    public Quaternion lastCarRot = Quaternion.Identity;
    public Quaternion FirstCarRot = Quaternion.Identity;
    public int SaveData, SaveData2;
    public int FerrariCol;
    public int GiftData, GiftData2, GiftData3;
    public GameObject? CarName;

    // Beyond the rule's own objects: notes that say why a button is missing (how a gift car is earned, why a car
    // has no colours) and the way back to the main menu without choosing.
    public GameObject? FerrariLockText, LaFerrariLockText;
    public GameObject? FixedColorText;

    static readonly Vector3 CardEdgeOn = new(0, 90, 0);

    /// <summary>True from a view change's first step to its last, so a second request (Escape pressed twice) waits.</summary>
    bool switching;

    protected override void OnCreate()
    {
        // The desktop window already opens at 1280 × 720; full screen stays the player's choice (F11).
        World.Screen.NeverSleep = true;
    }

    protected override void OnFirstTick()
    {
        FirstFade?.SetActive(true);
        foreach (var car in sportsCars) car?.SetActive(false);

        if (maincamera != null)
        {
            CamPos = maincamera.Transform.Position;
            CamRot = maincamera.Transform.Rotation;
        }

        SaveData = Settings.GetInt(StoreKeys.CarNum);
        SaveData2 = Settings.GetInt(StoreKeys.CarColNum);
        FerrariCol = Settings.GetInt(StoreKeys.FerrariCol);
        GiftData = Settings.GetInt(StoreKeys.CarGift);
        GiftData2 = Settings.GetInt(StoreKeys.CarGift2);
        GiftData3 = Settings.GetInt(StoreKeys.CarGift3);
        FreeJuhangvar1 = Settings.GetInt(StoreKeys.FreeJuhang1);

        // A stored car the garage never writes (outside the list) shows the first car instead.
        int shown = SaveData >= 0 && SaveData < sportsCars.Length ? SaveData : CarIndex.Accent;
        var first = Car(shown);
        first?.SetActive(true);
        Paint(shown, SaveData2, FerrariCol == 1);
        FirstCarRot = first?.Transform.Rotation ?? Quaternion.Identity;
        index = shown;
        Collorno = SaveData2;

        if (index != CarIndex.Motorbike)
        {
            Ginung?.SetActive(false);
            Juhang?.SetActive(true);
        }
    }

    protected override void OnTick()
    {
        if (Input.TouchCount == 0 && rotationSpeed != 0)
            Car(index)?.Transform.Rotate(Transform.Up * rotationSpeed);

        // Escape in the car-selection view is its back button.
        if (Input.GetKeyDown(Key.Escape) && Carok != null && Carok.ActiveSelf) CarSelectBack();

        if (Input.GetKey(Key.T) && Input.GetKeyDown(Key.R))
        {
            Log.Info("清空所有数据");
            Settings.DeleteAll();
        }
    }

    // ---------------------------------------------------------------- browsing

    public void showNextCar() => Browse(index < sportsCars.Length - 1 ? index + 1 : 0);

    public void showPreviousCar() => Browse(index > 0 ? index - 1 : sportsCars.Length - 1);

    void Browse(int next)
    {
        GiftCarText?.SetActive(false);
        ButtonSound?.Play();
        var car = Car(index);
        if (car != null)
        {
            lastCarRot = car.Transform.Rotation;
            car.SetActive(false);
        }
        index = next;
        car = Car(index);
        if (car != null)
        {
            car.SetActive(true);
            car.Transform.Rotation = lastCarRot;
        }
        // A wrap leaves the orbit distance and the name label alone; both ends (the Accent and the motorbike) share them anyway.
        ApplyPanelRule(fromBrowse: true);
    }

    /// <summary>Shows the buttons that fit the car shown.</summary>
    void ApplyPanelRule(bool fromBrowse)
    {
        bool selectable = IsSelectable(index);
        colormenu?.SetActive(IsPainted(index));
        FixedColorText?.SetActive(!IsPainted(index));
        FerrariLockText?.SetActive(index == CarIndex.Ferrari && !selectable);
        LaFerrariLockText?.SetActive(index == CarIndex.LaFerrari && !selectable);
        CarSelectOkBtn?.SetActive(selectable);
        OpenDoorBtn?.SetActive(index == CarIndex.Ferrari);
        OpenDoorBtnLafe?.SetActive(index == CarIndex.LaFerrari);
        LaferrariSpoilerBtn?.SetActive(index == CarIndex.LaFerrari);
        GiftCarText?.SetActive(index == CarIndex.Motorbike && !selectable);
        if (fromBrowse && index == CarIndex.Ferrari && selectable) Settings.SetInt(StoreKeys.FerrariCol, 1);

        if (MouseOrbit != null) MouseOrbit.distance = index == CarIndex.Bus ? 8 : 4.5f;
        SpoilerBtn?.SetActive(index == CarIndex.Bugatti);
        // Only the standard car carries a name plate.
        if (fromBrowse) CarName?.SetActive(index == CarIndex.StandardCar);
    }

    /// <summary>The gift rule on the values read at start-up: whether car <paramref name="car"/> may be chosen.</summary>
    public bool IsSelectable(int car) => car switch
    {
        CarIndex.Ferrari => GiftData == 7 || FreeJuhangvar1 == 1,
        CarIndex.LaFerrari => GiftData2 == 8,
        CarIndex.Motorbike => GiftData3 == 9,
        _ => true,
    };

    // ---------------------------------------------------------------- paint

    public void changeColor(int no)
    {
        ADManager.Interself.ShowADOnChangeColor();
        ButtonSound?.Play();
        Collorno = no;
        bool red = false;
        if (index == CarIndex.Ferrari)
        {
            red = no == RedFinishButton;
            Settings.SetInt(StoreKeys.FerrariCol, red ? 1 : 0);
        }
        Paint(index, no, red);
    }

    /// <summary>Cars with a finish of their own, never painted.</summary>
    public static bool IsPainted(int car) =>
        car is not (CarIndex.Truck or CarIndex.Bus or CarIndex.Bugatti or CarIndex.NewCar1 or CarIndex.NewCar2 or CarIndex.K9 or CarIndex.Motorbike);

    void Paint(int car, int colour, bool ferrariRed)
    {
        if (!IsPainted(car)) return;
        var root = Car(car);
        if (root == null) return;
        if (car == CarIndex.Ferrari)
        {
            var finish = ferrariRed ? FerrariRed : FerrariWhite;
            if (FerrariMat != null) FerrariMat.SharedMaterial = finish;
            if (FerrariMat1 != null) FerrariMat1.SharedMaterial = finish;
            if (FerrariMat2 != null) FerrariMat2.SharedMaterial = finish;
            var tint = ButtonColour(ferrariRed ? RedFinishTint : colour);
            PaintSlot(Renderer(root, "body"), 0, tint);
            PaintSlot(Renderer(root, "Door_L"), 0, tint);
            PaintSlot(Renderer(root, "Door_R"), 0, tint);
            // This model's shell is its own renderer rather than a part of "body"; it takes the same tint.
            PaintSlot(FerrariMat, 0, tint);
            return;
        }
        var c = ButtonColour(colour);
        PaintSlot(Renderer(root, "body"), 0, c);
        if (car == CarIndex.LaFerrari)
        {
            PaintSlot(Renderer(root, "LaFeDoorL/Door_L"), 1, c);
            PaintSlot(Renderer(root, "LaFeDoorR/Door_R"), 1, c);
            PaintSlot(Renderer(root, "Laferrari_Spoiler"), 0, c);
        }
    }

    Color? ButtonColour(int no) => no >= 0 && no < colorButtons.Length ? colorButtons[no]?.Color : null;

    static MeshRenderer? Renderer(GameObject root, string path) => root.Transform.Find(path)?.GameObject.GetComponent<MeshRenderer>();

    static void PaintSlot(MeshRenderer? renderer, int slot, Color? colour)
    {
        if (renderer == null || colour == null || slot >= renderer.MaterialCount) return;
        var material = slot == 0 ? renderer.Material : renderer.Materials[slot];
        if (material != null) material.Color = colour.Value;
    }

    // ---------------------------------------------------------------- views

    public void CarSelect()
    {
        switching = true;
        ButtonSound?.Play();
        FadeShowAni?.SetActive(true);
        Invoke(nameof(CamFade), 1);
    }

    public void CamFade()
    {
        SetCards(CardEdgeOn);
        if (cameramovetest != null)
        {
            cameramovetest.StopAllRoutines();
            cameramovetest.Enabled = false;
        }
        ResetCamera();
        if (mouseorbit != null) mouseorbit.Enabled = true;
        mainmenu?.SetActive(false);
        changebutton?.SetActive(true);
        Carok?.SetActive(true);
        GameName?.SetActive(false);
        rotationSpeed = 0.05f;
        Invoke(nameof(CamFade2), 1);
    }

    public void CamFade2()
    {
        FadeShowAni?.SetActive(false);
        ApplyPanelRule(fromBrowse: false);
        switching = false;
    }

    public void CarSelectok()
    {
        ButtonSound?.Play();
        if (IsPainted(index))
        {
            var body = Car(index) is { } root ? Renderer(root, "body") : null;
            if (body?.GetSharedMaterial(0) is { } material) Collorno2 = ColourFromGreen(material.Color.G, Collorno2);
        }
        Collorno = Collorno2;
        FadeShowAni?.SetActive(true);
        savecardata();
        switching = true;
        Invoke(nameof(CarSok), 1);
        HideViewButtons();
    }

    void HideViewButtons()
    {
        colormenu?.SetActive(false);
        CarSelectOkBtn?.SetActive(false);
        OpenDoorBtn?.SetActive(false);
        OpenDoorBtnLafe?.SetActive(false);
        SpoilerBtn?.SetActive(false);
        LaferrariSpoilerBtn?.SetActive(false);
        GiftCarText?.SetActive(false);
        FerrariLockText?.SetActive(false);
        LaFerrariLockText?.SetActive(false);
        FixedColorText?.SetActive(false);
    }

    /// <summary>
    /// The back button and Escape: leave the car-selection view without choosing. Behind the same fade as a
    /// selection, the showroom shows the stored car in its stored colour again and the camera tour restarts.
    /// </summary>
    public void CarSelectBack()
    {
        if (switching || Carok == null || !Carok.ActiveSelf) return;
        switching = true;
        ButtonSound?.Play();
        FadeShowAni?.SetActive(true);
        HideViewButtons();
        cameramovetest?.startCouR();
        Invoke(nameof(CarBack), 1);
    }

    public void CarBack()
    {
        int stored = Settings.GetInt(StoreKeys.CarNum);
        if (Car(stored) == null) stored = CarIndex.Accent;
        if (stored != index)
        {
            Car(index)?.SetActive(false);
            index = stored;
            Car(index)?.SetActive(true);
        }
        Collorno = Settings.GetInt(StoreKeys.CarColNum);
        Paint(index, Collorno, Settings.GetInt(StoreKeys.FerrariCol) == 1);
        CarSok();
    }

    /// <summary>The colour button whose green channel a painted body shows; <paramref name="unchanged"/> for any other green.</summary>
    public static int ColourFromGreen(float g, int unchanged) =>
        g > 0.823f && g < 0.824f ? 0
        : g > 0.141f && g < 0.142f ? 1
        : g > 0.725f && g < 0.726f ? 2
        : g > 0.392f && g < 0.393f ? 3
        // Button 4's green, 19/255 = 0.0745, lies just above the band 0.073–0.074 once used for it; that band holds no 8-bit value.
        : g > 0.074f && g < 0.075f ? 4
        : g > 0.145f && g < 0.146f ? 5
        : g > 0.615f && g < 0.616f ? 6
        : g > 0.156f && g < 0.157f ? 7
        : g == 0 ? 8
        : g == 1 ? 9
        : unchanged;

    public void CarSok()
    {
        ResetCamera();
        if (Car(index) is { } car) car.Transform.Rotation = FirstCarRot;
        if (mouseorbit != null) mouseorbit.Enabled = false;
        if (cameramovetest != null) cameramovetest.Enabled = true;
        mainmenu?.SetActive(true);
        GameName?.SetActive(true);
        Ginung?.SetActive(false);
        Juhang?.SetActive(index != CarIndex.Motorbike);
        changebutton?.SetActive(false);
        Carok?.SetActive(false);
        rotationSpeed = 0;
        SpoilerBtn?.SetActive(false);
        LaferrariSpoilerBtn?.SetActive(false);
        GiftCarText?.SetActive(false);
        Invoke(nameof(CarSok2), 1);
    }

    public void CarSok2()
    {
        SetCards(Vector3.Zero);
        FadeShowAni?.SetActive(false);
        switching = false;
    }

    public void savecardata()
    {
        Settings.SetInt(StoreKeys.CarNum, index);
        Settings.SetInt(StoreKeys.CarColNum, Collorno);
    }

    void ResetCamera() => maincamera?.Transform.SetPositionAndRotation(CamPos, CamRot);

    void SetCards(Vector3 euler)
    {
        if (DriverLicense1 != null) DriverLicense1.Transform.LocalEulerAngles = euler;
        if (DriverLicense2 != null) DriverLicense2.Transform.LocalEulerAngles = euler;
    }

    GameObject? Car(int i) => i >= 0 && i < sportsCars.Length ? sportsCars[i] : null;
}
