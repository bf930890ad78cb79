/*
 * Turns 16 kHz samples into one row of acoustic features per 10 ms frame. Compute is the entry: it
 * sizes the work with FrameCount, has Frame turn each stretch of samples into cepstra in parallel,
 * then makes sequential passes that need the whole recording, for the mean and the differences
 * between frames. Frame runs Fft and reads the window, filter and cosine tables, which are built
 * once from the constants and afterwards only read, so workers share them without locks. The
 * constants depend on one another and on the trained model, so changing one alone makes the
 * features stop matching it.
 */
namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// The acoustic model's features of a recording, computed as the model was trained (its feat.params): 16 kHz
/// samples in frames of 25.6 ms every 10 ms, pre-emphasised, Hamming-windowed, a 512-point power spectrum,
/// 25 triangular mel filters of unit area from 130 to 6800 Hz, their logs turned into 13 cepstra by an
/// orthonormal DCT and liftered (22); the cepstra's mean over the recording taken out, then each frame's
/// 39 values: the cepstra, their change over two frames either side, and the change of that change.
/// </summary>
public static class CepstralFeatures
{
    public const int SampleRate = 16000;
    public const int FrameShift = 160;
    /// <summary>
    /// 25.6 ms at 16 kHz is 409.6 samples, rounded up; it must not exceed kFft, whose remaining 102
    /// places stay zero.
    /// </summary>
    public const int FrameSize = 410;
    public const int Cepstra = 13;
    public const int Dimensions = 3 * Cepstra;

    private const int kFft = 512;
    private const int kFilters = 25;
    private const double kLowerHz = 130;
    private const double kUpperHz = 6800;
    private const double kLifter = 22;
    private const double kPreEmphasis = 0.97;

    private static readonly double[] s_Window = Enumerable.Range(0, FrameSize).Select(i => 0.54 - (0.46 * Math.Cos(2 * Math.PI * i / (FrameSize - 1)))).ToArray();
    /// <summary>
    /// Holds for each filter the first FFT bin it covers and the weights from that bin upwards, so
    /// Frame skips bins outside the triangle.
    /// </summary>
    private static readonly (int First, double[] Weights)[] s_Filters = MelFilters();
    private static readonly double[,] s_Cosine = CosineTable();

    /// <summary>Frames a recording of <paramref name="samples"/> samples gives (a last part frame padded with silence).</summary>
    public static int FrameCount(int samples) => samples <= FrameSize ? 1 : ((samples - FrameSize) / FrameShift) + 1 + ((samples - FrameSize) % FrameShift > 0 ? 1 : 0);

    /// <summary>The 39 features of each frame of 16 kHz mono samples.</summary>
    public static float[][] Compute(short[] samples)
    {
        // At least 1 even for no samples, so the division by frames below is sound. For 1000
        // samples, 590 / 160 gives 3 remainder 110, hence 3 + 1 + 1 = 5 frames, the last padded.
        var frames = FrameCount(samples.Length);
        var cepstra = new double[frames][];
        // Each worker reuses its own pair of FFT buffers, and each frame writes only its own slot,
        // so the result doesn't depend on scheduling.
        Parallel.For(0, frames, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, () => (new double[kFft], new double[kFft]), (t, _, buffers) =>
        {
            cepstra[t] = Frame(samples, t * FrameShift, buffers.Item1, buffers.Item2);
            return buffers;
        }, _ => { });

        // The recording's own mean taken out of each cepstrum.
        var mean = new double[Cepstra];
        foreach (var c in cepstra)
        {
            for (var i = 0; i < Cepstra; i++)
            {
                mean[i] += c[i] / frames;
            }
        }

        foreach (var c in cepstra)
        {
            for (var i = 0; i < Cepstra; i++)
            {
                // Changes the arrays held in cepstra in place, so the passes below read the
                // reduced values. A recording of one frame becomes all zeros.
                c[i] -= mean[i];
            }
        }

        // Frames before the start or past the end repeat the first or last one, so every frame
        // gets its differences.
        double[] At(int t) => cepstra[Math.Clamp(t, 0, frames - 1)];
        var features = new float[frames][];
        for (var t = 0; t < frames; t++)
        {
            var f = new float[Dimensions];
            var c = cepstra[t];
            var (p1, p2, p3, m1, m2, m3) = (At(t + 1), At(t + 2), At(t + 3), At(t - 1), At(t - 2), At(t - 3));
            for (var i = 0; i < Cepstra; i++)
            {
                f[i] = (float)c[i];
                f[Cepstra + i] = (float)(p2[i] - m2[i]);
                // The change at t + 1 less the change at t - 1, written out from the cepstra:
                // (c[t+3] - c[t-1]) - (c[t+1] - c[t-3]).
                f[(2 * Cepstra) + i] = (float)((p3[i] - m1[i]) - (p1[i] - m3[i]));
            }

            features[t] = f;
        }

        return features;
    }

    private static double[] Frame(short[] samples, int start, double[] real, double[] imaginary)
    {
        // The buffers still hold the previous frame's spectrum, and the loop below fills only the
        // first FrameSize places.
        Array.Clear(real);
        Array.Clear(imaginary);
        for (var i = 0; i < FrameSize; i++)
        {
            var n = start + i;
            var x = n < samples.Length ? samples[n] : 0.0;
            // Reaches back into the preceding frame's samples, so only the recording's very first
            // sample has no predecessor.
            var previous = n - 1 >= 0 && n - 1 < samples.Length ? samples[n - 1] : 0.0;
            real[i] = (x - (kPreEmphasis * previous)) * s_Window[i];
        }

        Fft(real, imaginary);
        var logs = new double[kFilters];
        for (var f = 0; f < kFilters; f++)
        {
            var (first, weights) = s_Filters[f];
            var sum = 0.0;
            for (var k = 0; k < weights.Length; k++)
            {
                var bin = first + k;
                sum += weights[k] * ((real[bin] * real[bin]) + (imaginary[bin] * imaginary[bin]));
            }

            // The small floor keeps the log finite on digital silence: a sum of 0 gives about
            // -9.21.
            logs[f] = Math.Log(sum + 1e-4);
        }

        var cepstrum = new double[Cepstra];
        for (var i = 0; i < Cepstra; i++)
        {
            var sum = 0.0;
            for (var j = 0; j < kFilters; j++)
            {
                sum += logs[j] * s_Cosine[i, j];
            }

            var scale = i == 0 ? Math.Sqrt(1.0 / kFilters) : Math.Sqrt(2.0 / kFilters);
            // The lifter factor is 1 for cepstrum 0 and rises to 12 at cepstrum 11, lifting the
            // small higher cepstra.
            cepstrum[i] = sum * scale * (1 + (kLifter / 2 * Math.Sin(Math.PI * i / kLifter)));
        }

        return cepstrum;
    }

    private static double Mel(double hz) => 2595 * Math.Log10(1 + (hz / 700));

    private static double Hz(double mel) => 700 * (Math.Pow(10, mel / 2595) - 1);

    private static (int, double[])[] MelFilters()
    {
        var low = Mel(kLowerHz);
        var width = (Mel(kUpperHz) - low) / (kFilters + 1);
        var step = (double)SampleRate / kFft;
        var filters = new (int, double[])[kFilters];
        for (var i = 0; i < kFilters; i++)
        {
            // Lower edge, peak and upper edge, evenly spaced in mel, then rounded to the nearest
            // bin of 31.25 Hz: 130 Hz is 4.16 bins, so it becomes bin 4, 125 Hz. The three must
            // fall on different bins, or the slopes below divide by zero.
            var edges = Enumerable.Range(0, 3).Select(j => (int)((Hz(((i + j) * width) + low) / step) + 0.5) * step).ToArray();
            var weights = new List<double>();
            var first = -1;
            // Bins above kFft / 2 mirror the lower ones for real input, so they are left out.
            for (var bin = 0; bin <= kFft / 2; bin++)
            {
                var hz = bin * step;
                if (hz < edges[0] || hz > edges[2])
                {
                    continue;
                }

                // The peak height that gives a triangle on this base an area of 1: a base 250 Hz
                // wide peaks at 0.008.
                var area = 2 / (edges[2] - edges[0]);
                var rise = (hz - edges[0]) / (edges[1] - edges[0]) * area;
                var fall = (edges[2] - hz) / (edges[2] - edges[1]) * area;
                if (first < 0)
                {
                    first = bin;
                }

                weights.Add(Math.Max(0, Math.Min(rise, fall)));
            }

            filters[i] = (Math.Max(first, 0), weights.ToArray());
        }

        return filters;
    }

    private static double[,] CosineTable()
    {
        var table = new double[Cepstra, kFilters];
        for (var i = 0; i < Cepstra; i++)
        {
            for (var j = 0; j < kFilters; j++)
            {
                table[i, j] = Math.Cos(Math.PI * i * (j + 0.5) / kFilters);
            }
        }

        return table;
    }

    /// <summary>In-place radix-2 FFT of a power-of-two length.</summary>
    internal static void Fft(double[] real, double[] imaginary)
    {
        // Both arrays must have this length, a power of two, as the halving and doubling below
        // rely on it.
        var n = real.Length;
        // Puts the values in bit-reversed order, with j counting in reverse from the top bit: for
        // n = 8, i = 1, 2, 3 gives j = 4, 2, 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swaps a pair once; without the test the second visit would undo it.
            if (i < j)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imaginary[i], imaginary[j]) = (imaginary[j], imaginary[i]);
            }
        }

        // Merges transforms of half the length into longer ones, 2, 4, 8 up to n; the result is
        // not divided by n.
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var (wr, wi) = (Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += length)
            {
                var (cr, ci) = (1.0, 0.0);
                for (var k = 0; k < length / 2; k++)
                {
                    // Both inputs are read before either is overwritten, since the results take
                    // their places.
                    var (ar, ai) = (real[i + k], imaginary[i + k]);
                    var (br, bi) = (real[i + k + (length / 2)], imaginary[i + k + (length / 2)]);
                    var (tr, ti) = ((br * cr) - (bi * ci), (br * ci) + (bi * cr));
                    real[i + k] = ar + tr;
                    imaginary[i + k] = ai + ti;
                    real[i + k + (length / 2)] = ar - tr;
                    imaginary[i + k + (length / 2)] = ai - ti;
                    (cr, ci) = ((cr * wr) - (ci * wi), (cr * wi) + (ci * wr));
                }
            }
        }
    }
}
