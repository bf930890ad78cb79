namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// How much of a recording's sound lies above 4 kHz. A telephone-band microphone (many headsets, Bluetooth in
/// call mode, an 8 kHz file) passes nothing there, and the acoustic model, trained on full-band speech, then
/// hears the fricatives and many vowels of a correct reading as other sounds: such a recording is not judged
/// sound by sound.
/// </summary>
public static class RecordingBandwidth
{
    /// <summary>Below this share a recording counts as telephone-band.</summary>
    public const double kNarrowBelow = 0.0002;

    private const int kFft = 512;
    private const int kHop = 256;
    private const int kSampleRate = 16000;

    /// <summary>
    /// For 16 kHz samples: the share (0 to 1) of a frame's power between 4.2 and 7.8 kHz that only the frames
    /// richest in high sound (the top 5 % of the frames with sound) exceed.
    /// </summary>
    public static double HighBandShare(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var bin = (double)kSampleRate / kFft;
        var (low, from, to) = ((int)(100 / bin), (int)(4200 / bin), (int)(7800 / bin));
        var frames = new List<(double Total, double High)>();
        var real = new double[kFft];
        var imaginary = new double[kFft];
        for (var start = 0; start + kFft <= samples.Length; start += kHop)
        {
            for (var i = 0; i < kFft; i++)
            {
                real[i] = samples[start + i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (kFft - 1))));
                imaginary[i] = 0;
            }

            CepstralFeatures.Fft(real, imaginary);
            double total = 0, high = 0;
            for (var k = low; k <= kFft / 2; k++)
            {
                var power = (real[k] * real[k]) + (imaginary[k] * imaginary[k]);
                total += power;
                if (k >= from && k <= to)
                {
                    high += power;
                }
            }

            frames.Add((total, high));
        }

        // Frames of sound, not pauses (whose hiss would count as high sound): the hissing sounds of any
        // sentence (s, t, sh, f) put most of their frame's power above 4 kHz when the microphone passes it.
        var loudest = frames.Count == 0 ? 0 : frames.Max(f => f.Total);
        var shares = frames.Where(f => f.Total > loudest * 0.001).Select(f => f.High / f.Total).OrderBy(x => x).ToList();
        return shares.Count == 0 ? 0 : shares[(int)((shares.Count - 1) * 0.95)];
    }

    public static bool IsNarrow(short[] samples) => HighBandShare(samples) < kNarrowBelow;
}
