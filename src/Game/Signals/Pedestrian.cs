using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Signals;

/// <summary>
/// What the walk heads do to their pedestrian figure and their faces. The figure has two animators: one moves it
/// ("Move", "Stop"), one swings its limbs ("WALK").
/// </summary>
internal static class Pedestrian
{
    /// <summary>Once less than this much of a don't-walk phase remains, the figure waits at the kerb.</summary>
    public const float WaitingShownBelow = 10f;

    public static void Walking(GameObject? figure, Animator? move, Animator? walk)
    {
        figure?.SetActive(true);
        move?.SetBool("Stop", false);
        move?.SetBool("Move", true);
        walk?.SetBool("WALK", true);
    }

    public static void Leaving(GameObject? figure, Animator? move, Animator? walk)
    {
        figure?.SetActive(true);
        move?.SetBool("Move", false);
        walk?.SetBool("WALK", false);
        figure?.SetActive(false);
    }

    public static void Waiting(GameObject? figure, Animator? move, Animator? walk)
    {
        figure?.SetActive(true);
        move?.SetBool("Stop", true);
        move?.SetBool("Move", false);
        walk?.SetBool("WALK", false);
    }

    public static void Reset(GameObject? figure, Animator? move)
    {
        figure?.SetActive(true);
        move?.SetBool("Move", true);
        move?.SetBool("Move", false);
        figure?.SetActive(false);
    }

    /// <summary>The walk lamp (<paramref name="up"/>) and the don't-walk lamp (<paramref name="down"/>).</summary>
    public static void Lamps(GameObject? up, GameObject? down, bool walk)
    {
        up?.SetActive(walk);
        down?.SetActive(!walk);
    }

    /// <summary>
    /// The waiting figure of a figure head, once per don't-walk phase; true when it was shown.
    /// </summary>
    public static bool WaitIfDue(float code, float timer, ref int switchT, GameObject? figure, Animator? move, Animator? walk)
    {
        if (code != PhaseCodes.DontWalk || !(timer < WaitingShownBelow) || switchT != 1) return false;
        Waiting(figure, move, walk);
        switchT = 0;
        return true;
    }

    /// <summary>Writes the two-cell walk face offset (code, 0) into a material, if there is one.</summary>
    public static void Face(Material? face, float code)
    {
        if (face != null) face.MainTextureOffset = new Vector2(code, 0);
    }
}
