namespace DrivingExam.Engine.Audio;

/// <summary>
/// Integrated loudness in LUFS after the usual K-weighting (a high shelf near 1.7 kHz and a high-pass near 38 Hz,
/// designed for the clip's own rate) with 400-ms blocks gated at -70 LUFS and 10 LU under the ungated level. A clip
/// shorter than a block counts as one block with silence after it (how loud a click or a tick is heard as).
/// Channels are summed with equal weight.
/// </summary>
public static class Loudness
{
    /// <summary>Level reported for silence.</summary>
    public const double Silent = -120;

    public static double Lufs(AudioClip clip) => Lufs(clip.Samples, clip.Frequency, clip.Channels);

    public static double Lufs(ReadOnlySpan<float> interleaved, int rate, int channels = 1)
    {
        int frames = interleaved.Length / channels;
        if (frames == 0) return Silent;
        // Per-frame K-weighted power summed over channels.
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Shelf(rate);
            var highPass = HighPass(rate);
            for (int i = 0; i < frames; i++)
            {
                double y = highPass.Next(shelf.Next(interleaved[i * channels + c]));
                power[i] += y * y;
            }
        }

        int block = (int)(0.4 * rate), hop = block / 4;
        if (frames < block) return ToLufs(Mean(power, 0, frames) * frames / block);

        var blocks = new List<double>();
        for (int start = 0; start + block <= frames; start += hop) blocks.Add(Mean(power, start, block));
        double absolute = Gate(blocks, double.NegativeInfinity, -70);
        if (double.IsNaN(absolute)) return Silent;
        double relative = Gate(blocks, -70, ToLufs(absolute) - 10);
        return ToLufs(double.IsNaN(relative) ? absolute : relative);
    }

    static double Gate(List<double> blocks, double floorA, double floorB)
    {
        double sum = 0;
        int n = 0;
        foreach (var b in blocks)
        {
            double l = ToLufs(b);
            if (l > floorA && l > floorB) { sum += b; n++; }
        }
        return n == 0 ? double.NaN : sum / n;
    }

    static double Mean(double[] p, int start, int count)
    {
        double s = 0;
        for (int i = start; i < start + count; i++) s += p[i];
        return s / count;
    }

    static double ToLufs(double meanSquare) => meanSquare > 1e-12 ? -0.691 + 10 * Math.Log10(meanSquare) : Silent;

    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    static Biquad Shelf(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * Math.Min(f0, rate * 0.45) / rate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static Biquad HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}
