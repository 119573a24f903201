using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Four-lamp head of an ordinary junction: green 20 s, change 4 s, red with left arrow 20 s, change 4 s, red 48 s.
/// Activation restarts the green lamp with 20 s on the clock but keeps the code, so the scene starts it at 0.21.
/// </summary>
public sealed class SignLightAniILBAN : Behaviour, IPhaseHead
{
    static readonly float[] Codes = [IlbanGreen, IlbanChangeAfterGreen, IlbanLeftArrow, IlbanChangeAfterArrow, IlbanRed];
    static readonly float[] Durations = [20f, 4f, 20f, 4f, 48f];

    public GameObject? Ilban_R;
    public GameObject? Ilban_Y;
    public GameObject? Ilban_R_Left;
    public GameObject? Ilban_G;
    public GameObject? Ilban_R_Y;
    public float mytimerSign = 3f;
    public float vPos;

    float IPhaseHead.Code => vPos;

    protected override void OnActivate()
    {
        mytimerSign = 20f;
        Show(Ilban_G);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, Codes, Durations);
        if (phase >= 0) Show(LampOf(phase));
    }

    GameObject? LampOf(int phase) => phase switch
    {
        0 => Ilban_G,
        1 => Ilban_R_Y,
        2 => Ilban_R_Left,
        3 => Ilban_Y,
        _ => Ilban_R,
    };

    void Show(GameObject? lit) => Lamps.Show(lit, Ilban_R, Ilban_Y, Ilban_R_Left, Ilban_G, Ilban_R_Y);
}
