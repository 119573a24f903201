using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Cockpit;

// The gear lever (0 P, 1 R, 2 N, 3 D) and what each position does to the car.
public sealed partial class GearSwich
{
    public const int LeverP = 0, LeverR = 1, LeverN = 2, LeverD = 3;

    static readonly Color LabelOn = Color.Green;
    static readonly Color LabelOff = Color.Gray;

    /// <summary>Applies the lever position to the car; nothing while the parking brake is applied.</summary>
    public void updategear()
    {
        if (sidegearswnum == 0 || imt == null) return;
        bool stick = IsStickGearCar;
        switch (Lever)
        {
            case LeverP:
                imt.MotorInputTouch = 0;
                imt.brakePower = stick ? 0 : 300;
                imt.gearRwork = 0;
                break;
            case LeverR:
                imt.brakePower = 0;
                imt.MotorCo = 0.8f;
                imt.gearRwork = 1;
                imt.MotorInputTouch = stick ? 0 : -0.07f;
                break;
            case LeverN:
                imt.MotorInputTouch = 0;
                imt.brakePower = 0;
                imt.gearRwork = 0;
                break;
            case LeverD:
                imt.brakePower = 0;
                imt.gearRwork = 0;
                imt.MotorCo = 0.8f;
                pointer7?.SetActive(false);
                pointer9?.SetActive(false);
                pointer92?.SetActive(false);
                imt.MotorInputTouch = stick ? 0 : 0.1f;
                break;
        }
    }

    /// <summary>Lever listener: highlights the position; an automatic car may enter P or R only with the brake held.</summary>
    public void ValueChangeCheck()
    {
        Click();
        float lever = Lever;
        Tint(textp, lever == LeverP);
        Tint(textr, lever == LeverR);
        Tint(textn, lever == LeverN);
        Tint(textd, lever == LeverD);
        if (!IsStickGearCar && breakon == 0 && (lever == LeverP || lever == LeverR) && slider != null)
        {
            slider.Value = LeverN;
            Help("踩下刹车并换档。");
        }
    }

    /// <summary>Hint when shifting without the brake, leaving the lever where it is.</summary>
    public void ValueChangeCheck2()
    {
        float lever = Lever;
        if (breakon == 0 && (lever == LeverP || lever == LeverR)) Help("踩下刹车并换档。");
    }

    /// <summary>Hint for shifting while the brake pedal is up.</summary>
    public void GearMsg()
    {
        if (breakon != 0) return;
        Help(IsStickGearCar ? "踩下离合器并换档。" : "踩下制动器，将档位换至D。");
    }

    static void Tint(Label? label, bool on)
    {
        if (label != null) label.Color = on ? LabelOn : LabelOff;
    }
}
