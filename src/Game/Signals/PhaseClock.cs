namespace DrivingExam.Game.Signals;

/// <summary>The countdown every phase head runs: the phase is known by its code alone.</summary>
internal static class PhaseClock
{
    /// <summary>
    /// Counts <paramref name="timer"/> down by the frame time. Once it has run out, a code found in
    /// <paramref name="codes"/> moves on to the next entry (wrapping) with that entry's duration; a code not in the
    /// table leaves the head frozen while the timer keeps falling. Returns the new phase's index, or -1.
    /// </summary>
    public static int Tick(ref float timer, ref float code, float dt, float[] codes, float[] durations)
    {
        timer -= dt;
        // Strictly below zero: a head parked on a 0-s timer does not move while time stands still.
        if (!(timer < 0f)) return -1;
        for (int i = 0; i < codes.Length; i++)
        {
            if (codes[i] != code) continue;
            int next = i + 1 == codes.Length ? 0 : i + 1;
            code = codes[next];
            timer = durations[next];
            return next;
        }
        return -1;
    }

    /// <summary>Walk heads alternate walk (index 0) and don't walk (index 1).</summary>
    public static readonly float[] WalkCodes = [PhaseCodes.Walk, PhaseCodes.DontWalk];

    public static readonly float[] Walk20DontWalk76 = [20f, 76f];
    public static readonly float[] Walk20DontWalk44 = [20f, 44f];
    public static readonly float[] Walk20DontWalk24 = [20f, 24f];
}
