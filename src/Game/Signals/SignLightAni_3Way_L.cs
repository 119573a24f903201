using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// T-junction head of the arm that turns left: red with left arrow 20 s, yellow 4 s, red 40 s (64-s cycle).
/// Activation always starts the arrow phase afresh.
/// </summary>
public sealed class SignLightAni_3Way_L : Behaviour
{
    static readonly float[] Codes = [ThreeWayGo, ThreeWayYellow, ThreeWayRed];
    static readonly float[] Durations = [20f, 4f, 40f];

    public GameObject? HidenSignLeft_R_Left;
    public GameObject? HidenSignLeft_Y;
    public GameObject? HidenSignLeft_R;
    public float mytimerSign = 3f;
    public float vPos;

    protected override void OnActivate()
    {
        mytimerSign = 20f;
        vPos = ThreeWayGo;
        Show(HidenSignLeft_R_Left);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, Codes, Durations);
        if (phase >= 0) Show(phase == 0 ? HidenSignLeft_R_Left : phase == 1 ? HidenSignLeft_Y : HidenSignLeft_R);
    }

    void Show(GameObject? lit) => Lamps.Show(lit, HidenSignLeft_R_Left, HidenSignLeft_Y, HidenSignLeft_R);
}
