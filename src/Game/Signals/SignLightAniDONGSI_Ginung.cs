using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// The skills-course head: no lamp objects, its face is a vertical strip of pictures moved by the texture offset
/// (0, code) of its own material, which the course's crossing checks read back. Green with arrow 20 s, yellow 4 s,
/// red 20 s; it has no activation step and runs on from the code and timer it was given.
/// </summary>
public sealed class SignLightAniDONGSI_Ginung : Behaviour
{
    static readonly float[] Codes = [DongsiGo, DongsiYellow, DongsiRed];
    static readonly float[] Durations = [20f, 4f, 20f];

    public float mytimerSign = 3f;
    public float vPos;
    public MeshRenderer? WalkR;

    protected override void OnCreate() => WalkR = GetComponent<MeshRenderer>();

    protected override void OnTick()
    {
        if (PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, Codes, Durations) < 0) return;
        var face = WalkR?.Material;
        if (face != null) face.MainTextureOffset = new Vector2(0, vPos);
    }
}
