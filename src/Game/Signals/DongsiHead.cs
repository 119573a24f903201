using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Three-lamp head whose straight and left-turn traffic go together: green with arrow 20 s, yellow 4 s, red 72 s.
/// Activation keeps the code and waits the start value on red before its first go phase, so the junction's two such
/// heads take turns.
/// </summary>
public abstract class DongsiHead(float startClock) : Behaviour, IPhaseHead
{
    static readonly float[] Codes = [DongsiGo, DongsiYellow, DongsiRed];
    static readonly float[] Durations = [20f, 4f, 72f];

    public GameObject? Ilban_R;
    public GameObject? Ilban_Y;
    public GameObject? Dongsi_Left_G;
    public float mytimerSign = 3f;
    public float vPos;

    float IPhaseHead.Code => vPos;

    protected override void OnActivate()
    {
        mytimerSign = startClock;
        Show(Ilban_R);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, Codes, Durations);
        if (phase >= 0) Show(phase == 0 ? Dongsi_Left_G : phase == 1 ? Ilban_Y : Ilban_R);
    }

    void Show(GameObject? lit) => Lamps.Show(lit, Ilban_R, Ilban_Y, Dongsi_Left_G);
}
