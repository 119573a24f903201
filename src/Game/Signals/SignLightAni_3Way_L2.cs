using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// T-junction head of the through road: green 40 s, yellow 4 s, red 20 s (64-s cycle). Activation starts it on red
/// with 24 s left, so it goes green just after its partner <see cref="SignLightAni_3Way_L"/> has turned red.
/// </summary>
public sealed class SignLightAni_3Way_L2 : Behaviour
{
    static readonly float[] Codes = [ThreeWayGo, ThreeWayYellow, ThreeWayRed];
    static readonly float[] Durations = [40f, 4f, 20f];

    public GameObject? HidenSignLeft_R;
    public GameObject? HidenSignLeft_Y;
    public GameObject? HidenSignLeft_G;
    public float mytimerSign = 3f;
    public float vPos;

    protected override void OnActivate()
    {
        mytimerSign = 24f;
        vPos = ThreeWayRed;
        Show(HidenSignLeft_R);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, Codes, Durations);
        if (phase >= 0) Show(phase == 0 ? HidenSignLeft_G : phase == 1 ? HidenSignLeft_Y : HidenSignLeft_R);
    }

    void Show(GameObject? lit) => Lamps.Show(lit, HidenSignLeft_R, HidenSignLeft_Y, HidenSignLeft_G);
}
