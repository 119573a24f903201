using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Signals;

/// <summary>Lights exactly one lamp object of a head; a missing reference is skipped.</summary>
internal static class Lamps
{
    public static void Show(GameObject? lit, GameObject? a, GameObject? b, GameObject? c)
    {
        Set(a, lit); Set(b, lit); Set(c, lit);
        // Turn the lit one on last, so a lamp referenced twice still ends up lit.
        lit?.SetActive(true);
    }

    public static void Show(GameObject? lit, GameObject? a, GameObject? b, GameObject? c, GameObject? d, GameObject? e)
    {
        Set(a, lit); Set(b, lit); Set(c, lit); Set(d, lit); Set(e, lit);
        lit?.SetActive(true);
    }

    static void Set(GameObject? lamp, GameObject? lit)
    {
        if (lamp != null && !ReferenceEquals(lamp, lit)) lamp.SetActive(false);
    }
}
