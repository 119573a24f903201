using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Signals;

/// <summary>
/// A repeating texture on its own renderer that slides by one texture width per second for as long as it lives
/// (guide arrows); it has no phases.
/// </summary>
public sealed class WayAni : Behaviour
{
    /// <summary>Seconds of scaled time ticked so far; also the horizontal texture offset.</summary>
    public float mytimerSign;
    public float vPos;
    public MeshRenderer? WalkR;

    protected override void OnCreate() => WalkR = GetComponent<MeshRenderer>();

    protected override void OnTick()
    {
        mytimerSign += Time.DeltaTime;
        var face = WalkR?.Material;
        if (face != null) face.MainTextureOffset = new Vector2(mytimerSign, 0);
    }
}
