using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

#pragma warning disable CS8981 // the scenes know the stick by this lower-case name

/// <summary>
/// The stick gear of the truck and the bus: a knob dragged through an H gate. Upper row 1 3 5, lower row 2 4 6
/// (6 reverse), a neutral channel between them. Sideways moves along a row are blocked; a shift within a row
/// goes through neutral.
/// </summary>
public sealed class virtualjoystick : Behaviour, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    const float Row = 0.25f;      // |y| below this is the neutral channel
    const float Column = 0.7f;    // |x| from this on is an outer column
    const float Middle = 0.25f;   // |x| below this is the middle column

    /// <summary>Knob position after gating: x sideways, z along the gate, in half-sizes of the background.</summary>
    public Vector3 InputDirection { get; set; }
    public Image? bgImg;
    public Image? joystickImg;
    /// <summary>0 neutral, 1 to 5 forward, 6 reverse.</summary>
    public int GearNum;
    /// <summary>The automatic lever this stick drives.</summary>
    public Slider? AutoSlider;

    protected override void OnFirstTick() => bgImg ??= GetComponent<Image>();

    public void OnPointerDown(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (bgImg == null) return;
        var rt = bgImg.RectTransform;
        if (!rt.ScreenPointToLocalPoint(data.Position, out var local)) return;
        var size = rt.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float x = local.X / size.X, y = local.Y / size.Y;
        x = rt.Pivot.X == 1 ? x * 2 + 1 : x * 2 - 1;
        y = rt.Pivot.Y == 1 ? y * 2 + 1 : y * 2 - 1;

        GearNum = ChooseGear(GearNum, x, y);
        var knob = PlaceKnob(GearNum, x, y);
        InputDirection = new Vector3(knob.X, 0, knob.Y);
        if (joystickImg != null)
            joystickImg.RectTransform.AnchoredPosition = new Vector2(knob.X * size.X * 0.5f, knob.Y * size.Y * 0.5f);
    }

    public void OnPointerUp(PointerEventData data) => Snap();

    /// <summary>Puts the stick straight into a gear (keyboard): knob in its slot, lever set, as after a release.</summary>
    public void SelectGear(int gear)
    {
        if (gear < 0 || gear > 6) return;
        GearNum = gear;
        Snap();
    }

    void Snap()
    {
        var (slot, lever) = Slot(GearNum);
        if (joystickImg != null) joystickImg.RectTransform.AnchoredPosition = slot;
        if (AutoSlider != null && lever >= 0) AutoSlider.Value = lever;
    }

    /// <summary>The gear the stick is in after a drag to (x, y) from gear g.</summary>
    public static int ChooseGear(int g, float x, float y)
    {
        if (MathF.Abs(y) < Row) return 0;
        bool up = y > Row, down = y < -Row;
        if (x > -Middle && x < Middle)
        {
            if (up && g != 1 && g != 5) return 3;
            if (down && g != 2 && g != 6) return 4;
        }
        else if (x >= Column)
        {
            if (up && g != 1 && g != 3) return 5;
            if (down && g != 2 && g != 4) return 6;
        }
        else if (x <= -Column)
        {
            if (up && g != 3 && g != 5) return 1;
            if (down && g != 4 && g != 6) return 2;
        }
        return g;
    }

    /// <summary>Where the knob is drawn for gear g with the pointer at (x, y), in half-sizes of the background.</summary>
    public static Vector2 PlaceKnob(int g, float x, float y)
    {
        if (g == 0) return new Vector2(Math.Clamp(x, -Column, Column), 0);
        if (g is 1 or 3 or 5 && y > (g == 5 ? 0.2f : Row)) return new Vector2(ColumnOf(g), MathF.Min(y, Column));
        if (g is 2 or 4 or 6 && y < -Row) return new Vector2(ColumnOf(g), MathF.Max(y, -Column));
        return new Vector2(x, y);
    }

    static float ColumnOf(int g) => g switch { 1 or 2 => -Column, 3 or 4 => 0, _ => Column };

    /// <summary>Knob slot (anchored position) and lever value of a gear; lever -1 leaves the lever.</summary>
    public static (Vector2 Slot, int Lever) Slot(int gear) => gear switch
    {
        0 => (new Vector2(0, 0), 2),
        1 => (new Vector2(-80, 80), 3),
        2 => (new Vector2(-80, -80), 3),
        3 => (new Vector2(0, 80), 3),
        4 => (new Vector2(0, -80), 3),
        5 => (new Vector2(80, 80), 3),
        6 => (new Vector2(80, -80), 1),
        _ => (Vector2.Zero, -1),
    };
}
