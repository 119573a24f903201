namespace DrivingExam.Game.Vehicle;

/// <summary>The ordinary cars' engine loop: its pitch rises with speed and drops back at each gear threshold.</summary>
public static class EngineSoundLoop
{
    /// <summary>
    /// Pitch for the speed figure <paramref name="speed"/>: 1 at the bottom of each band of the ascending
    /// <paramref name="thresholds"/>, climbing towards 2 at its top. At or above the last threshold the pitch stays at
    /// the top of the last band (2); with no thresholds it is 1.
    /// </summary>
    public static float Pitch(int speed, int[] thresholds)
    {
        for (int k = 0; k < thresholds.Length; k++)
        {
            if (speed >= thresholds[k]) continue;
            int lower = k == 0 ? 0 : thresholds[k - 1];
            int upper = thresholds[k];
            return (float)(speed - lower) / (upper - lower) + 1;
        }
        // Faster than the table reaches: hold the top of the last band rather than fall off the table.
        return thresholds.Length == 0 ? 1f : 2f;
    }
}

public sealed partial class CarControleScriptAndroid
{
    /// <summary>Sets the pitch of the car's engine loop from <see cref="currentSpeed"/> and <see cref="gearRatio"/>.</summary>
    public void EngineSound()
    {
        if (AudioAcces != null) AudioAcces.Pitch = EngineSoundLoop.Pitch(currentSpeed, gearRatio);
    }
}
