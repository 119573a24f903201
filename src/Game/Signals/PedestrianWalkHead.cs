using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// A walk head with walk and don't-walk lamps and a crossing pedestrian. The heads differ only in their cycle and in
/// how activation starts them; the frame tick that switches lamps and walks the pedestrian is the same for all.
/// </summary>
public abstract class PedestrianWalkHead(float[] durations) : Behaviour, IPhaseHead
{
    public GameObject? HidenSignUp;
    public GameObject? HidenSignDown;
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public Animator? BoyMoveAnim;
    public Animator? BoyWalkAnim;
    public GameObject? BlueBoy;
    public float WalkLine;
    public int switchT = 1;

    float IPhaseHead.Code => vPos;

    protected override void OnCreate() => switchT = 1;

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, durations);
        if (phase == 0)
        {
            Pedestrian.Lamps(HidenSignUp, HidenSignDown, walk: true);
            Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        else if (phase == 1)
        {
            switchT = 1;
            Pedestrian.Lamps(HidenSignUp, HidenSignDown, walk: false);
            Pedestrian.Leaving(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        Pedestrian.WaitIfDue(vPos, mytimerSign, ref switchT, BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }
}
