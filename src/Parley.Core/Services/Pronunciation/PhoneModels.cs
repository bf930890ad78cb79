namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// The acoustic model's phone models, read from its folder (mdef, means, variances, sendump,
/// transition_matrices): each phone, alone or in the context of the phones around it, three states, each state
/// a mixture of its phone's 128 Gaussians per feature stream (cepstra, their change, the change of that).
/// Scores a stretch of frames as a phone's three states in order, the measure of goodness of pronunciation.
/// </summary>
public sealed class PhoneModels
{
    private const int kStates = ModelDefinition.States;
    private const int kStreams = 3;
    private const int kWidth = CepstralFeatures.Cepstra;

    /// <summary>Gaussians of a stream kept per frame when mixing (the rest add nothing measurable).</summary>
    private const int kTop = 8;

    private readonly ModelDefinition m_Definition;
    private readonly string[] m_Phones;
    private readonly Dictionary<string, int> m_Index;
    private readonly int m_Densities;
    private readonly int m_Silence;

    // [phone][stream][density][dimension]
    private readonly float[] m_Means;
    private readonly float[] m_Precisions;

    // [phone][stream][density]: the Gaussian's constant, log of 1 / sqrt((2 pi)^d |variance|).
    private readonly float[] m_Constants;

    // [state][stream][density]: the state's mixture weights as stored, times m_WeightUnit their natural logs.
    private readonly byte[] m_Weights;
    private readonly double m_WeightUnit = -1024 * Math.Log(1.0001);

    // [matrix][from][to], from 0..2, to 0..3 (3 leaves the phone): log transition probabilities.
    private readonly double[] m_Transitions;

    private PhoneModels(ModelDefinition definition, int densities, float[] means, float[] precisions, float[] constants, byte[] weights, double[] transitions)
    {
        m_Definition = definition;
        m_Phones = definition.Phones.ToArray();
        m_Index = m_Phones.Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i, StringComparer.Ordinal);
        m_Silence = definition.Silence;
        m_Densities = densities;
        m_Means = means;
        m_Precisions = precisions;
        m_Constants = constants;
        m_Weights = weights;
        m_Transitions = transitions;
    }

    /// <summary>The model's phones (ARPAbet, with its silence and noise phones).</summary>
    public IReadOnlyList<string> Phones => m_Phones;

    /// <summary>The phone's index, -1 when the model has no such phone.</summary>
    public int IndexOf(string phone) => m_Index.TryGetValue(PhoneSet.Base(phone), out var i) ? i : -1;

    /// <summary>The models in an acoustic model folder; null when a file is missing or not as expected.</summary>
    public static PhoneModels? Load(string folder)
    {
        try
        {
            var definition = ModelDefinition.Read(Path.Combine(folder, "mdef"));
            var phones = definition.Phones.Count;
            var (means, shape) = ReadParameters(Path.Combine(folder, "means"));
            var (variances, varianceShape) = ReadParameters(Path.Combine(folder, "variances"));
            var (transitions, transitionShape) = ReadParameters(Path.Combine(folder, "transition_matrices"));
            if (shape[0] != phones || shape[1] != kStreams || shape.Skip(3).Any(w => w != kWidth) || !varianceShape.SequenceEqual(shape)
                || means.Length != phones * kStreams * shape[2] * kWidth || variances.Length != means.Length
                || transitionShape[1] != kStates || transitionShape[2] != kStates + 1 || transitions.Length != transitionShape[0] * kStates * (kStates + 1))
            {
                return null;
            }

            var densities = shape[2];
            var precisions = new float[variances.Length];
            var constants = new float[phones * kStreams * densities];
            for (var g = 0; g < constants.Length; g++)
            {
                var logDeterminant = 0.0;
                for (var d = 0; d < kWidth; d++)
                {
                    var v = Math.Max(variances[(g * kWidth) + d], 1e-4f);
                    precisions[(g * kWidth) + d] = 1 / v;
                    logDeterminant += Math.Log(2 * Math.PI * v);
                }

                constants[g] = (float)(-0.5 * logDeterminant);
            }

            var weights = ReadWeights(Path.Combine(folder, "sendump"), definition.StateCount, densities);
            if (weights is null || Enumerable.Range(0, transitionShape[0]).Any(m => m < 0) || densities > 256)
            {
                return null;
            }

            var logTransitions = transitions.Select(p => p > 0 ? Math.Log(p) : double.NegativeInfinity).ToArray();
            return new PhoneModels(definition, densities, means, precisions, constants, weights, logTransitions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// The Gaussians of every phone that fit each frame from <paramref name="from"/> up to (not including)
    /// <paramref name="to"/> best, from which any state of any phone, in any context, is scored.
    /// </summary>
    /// <param name="codebooks">The phones whose Gaussians are scored (all when null): only these phones, in any context, can then be scored.</param>
    public FrameFits Fit(float[][] features, int from, int to, IReadOnlySet<int>? codebooks = null)
    {
        from = Math.Clamp(from, 0, features.Length);
        to = Math.Clamp(to, from, features.Length);
        var count = to - from;
        var width = m_Phones.Length * kStreams * kTop;
        var values = new float[count * width];
        var indices = new byte[count * width];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, () => new float[m_Densities], (t, _, gaussians) =>
        {
            FrameGaussians(features[from + t], gaussians, values.AsSpan(t * width, width), indices.AsSpan(t * width, width), codebooks);
            return gaussians;
        }, _ => { });
        return new FrameFits(from, count, values, indices);
    }

    private void FrameGaussians(float[] x, float[] gaussians, Span<float> values, Span<byte> indices, IReadOnlySet<int>? codebooks)
    {
        Span<int> top = stackalloc int[kTop];
        for (var p = 0; p < m_Phones.Length; p++)
        {
            if (codebooks is not null && !codebooks.Contains(p))
            {
                continue;
            }

            for (var s = 0; s < kStreams; s++)
            {
                var baseGaussian = ((p * kStreams) + s) * m_Densities;
                var offset = s * kWidth;
                for (var k = 0; k < m_Densities; k++)
                {
                    var g = baseGaussian + k;
                    var at = g * kWidth;
                    var sum = 0f;
                    for (var d = 0; d < kWidth; d++)
                    {
                        var diff = x[offset + d] - m_Means[at + d];
                        sum += diff * diff * m_Precisions[at + d];
                    }

                    gaussians[k] = m_Constants[g] - (0.5f * sum);
                }

                Best(gaussians, top);
                var slot = ((p * kStreams) + s) * kTop;
                for (var j = 0; j < kTop; j++)
                {
                    values[slot + j] = gaussians[top[j]];
                    indices[slot + j] = (byte)top[j];
                }
            }
        }
    }

    /// <summary>The indices of the largest values, by a partial selection.</summary>
    private static void Best(float[] values, Span<int> top)
    {
        var count = 0;
        for (var k = 0; k < values.Length; k++)
        {
            if (count < top.Length)
            {
                top[count++] = k;
                continue;
            }

            var lowest = 0;
            for (var j = 1; j < top.Length; j++)
            {
                if (values[top[j]] < values[top[lowest]])
                {
                    lowest = j;
                }
            }

            if (values[k] > values[top[lowest]])
            {
                top[lowest] = k;
            }
        }
    }

    /// <summary>
    /// The model of <paramref name="phone"/> between <paramref name="left"/> and <paramref name="right"/>
    /// (null: silence) at its place in the word: the triphone the acoustic model has for it, else the phone alone;
    /// -1 when the model has no such phone.
    /// </summary>
    public int Model(string phone, string? left, string? right, WordPlace place)
    {
        var ci = IndexOf(phone);
        if (ci < 0)
        {
            return -1;
        }

        var (l, r) = (left is null ? m_Silence : IndexOf(left), right is null ? m_Silence : IndexOf(right));
        return l < 0 || r < 0 ? ci : m_Definition.Triphone(ci, l, r, (int)place) is var id and >= 0 ? id : ci;
    }

    /// <summary>The phone model <paramref name="model"/> is a context of (its base phone, ARPAbet).</summary>
    public string BaseOf(int model) => m_Phones[m_Definition.Base(model)];

    /// <summary>A state's log likelihood at frame <paramref name="t"/> (of the fits).</summary>
    private double StateScore(FrameFits fits, int t, int codebook, int senone)
    {
        var total = 0.0;
        Span<double> terms = stackalloc double[kTop];
        for (var s = 0; s < kStreams; s++)
        {
            var slot = (((t * m_Phones.Length) + codebook) * kStreams + s) * kTop;
            var weights = ((senone * kStreams) + s) * m_Densities;
            var best = double.NegativeInfinity;
            for (var j = 0; j < kTop; j++)
            {
                terms[j] = fits.Values[slot + j] + (m_Weights[weights + fits.Indices[slot + j]] * m_WeightUnit);
                best = Math.Max(best, terms[j]);
            }

            var sum = 0.0;
            foreach (var term in terms)
            {
                sum += Math.Exp(term - best);
            }

            total += best + Math.Log(sum);
        }

        return total;
    }

    /// <summary>
    /// The log likelihood of frames <paramref name="from"/> to <paramref name="to"/> (not included; frames of
    /// the recording) as the three states of phone model <paramref name="model"/> in order, each at least one
    /// frame, with its transitions (the best path); each frame at its best state when the stretch is shorter
    /// than three frames.
    /// </summary>
    public double Stretch(FrameFits fits, int from, int to, int model)
    {
        from = Math.Clamp(from - fits.From, 0, fits.Count);
        to = Math.Clamp(to - fits.From, from, fits.Count);
        var codebook = m_Definition.Base(model);
        var senones = m_Definition.Senones(model);
        var matrix = m_Definition.Matrix(model);
        if (to - from < kStates)
        {
            var sum = 0.0;
            for (var t = from; t < to; t++)
            {
                sum += Math.Max(StateScore(fits, t, codebook, senones[0]), Math.Max(StateScore(fits, t, codebook, senones[1]), StateScore(fits, t, codebook, senones[2])));
            }

            return sum;
        }

        double A(int i, int j) => m_Transitions[(((matrix * kStates) + i) * (kStates + 1)) + j];
        var (d0, d1, d2) = (StateScore(fits, from, codebook, senones[0]), double.NegativeInfinity, double.NegativeInfinity);
        for (var t = from + 1; t < to; t++)
        {
            var n2 = Math.Max(d2 + A(2, 2), d1 + A(1, 2)) + StateScore(fits, t, codebook, senones[2]);
            var n1 = Math.Max(d1 + A(1, 1), d0 + A(0, 1)) + StateScore(fits, t, codebook, senones[1]);
            var n0 = d0 + A(0, 0) + StateScore(fits, t, codebook, senones[0]);
            (d0, d1, d2) = (n0, n1, n2);
        }

        return d2 + A(2, 3);
    }

    /// <summary>
    /// The best path through phone models <paramref name="models"/> in order over frames <paramref name="from"/>
    /// to <paramref name="to"/> (not included; frames of the recording), each state at least one frame: its log
    /// likelihood and the frame each model starts at; null when the stretch is shorter than the states.
    /// </summary>
    public (double Score, int[] Starts)? Align(FrameFits fits, int from, int to, IReadOnlyList<int> models)
    {
        var first = Math.Clamp(from - fits.From, 0, fits.Count);
        var frames = Math.Clamp(to - fits.From, first, fits.Count) - first;
        var states = models.Count * kStates;
        if (models.Count == 0 || frames < states)
        {
            return null;
        }

        var codebooks = models.Select(m => m_Definition.Base(m)).ToArray();
        var senones = models.Select(m => m_Definition.Senones(m).ToArray()).ToArray();
        var matrices = models.Select(m => m_Definition.Matrix(m)).ToArray();
        double A(int model, int i, int j) => m_Transitions[(((matrices[model] * kStates) + i) * (kStates + 1)) + j];
        double B(int t, int j) => StateScore(fits, first + t, codebooks[j / kStates], senones[j / kStates][j % kStates]);

        var previous = Enumerable.Repeat(double.NegativeInfinity, states).ToArray();
        var current = new double[states];
        var moved = new bool[frames, states];
        previous[0] = B(0, 0);
        for (var t = 1; t < frames; t++)
        {
            // A state can be reached at frame t only if the states before it had a frame each, and left only
            // if the states after it still have one each.
            var lowest = Math.Max(0, states - (frames - t));
            var highest = Math.Min(states - 1, t);
            for (var j = 0; j < states; j++)
            {
                if (j < lowest || j > highest)
                {
                    current[j] = double.NegativeInfinity;
                    continue;
                }

                var (model, state) = (j / kStates, j % kStates);
                var stay = previous[j] + A(model, state, state);
                var move = j == 0 ? double.NegativeInfinity : previous[j - 1] + (state == 0 ? A(model - 1, kStates - 1, kStates) : A(model, state - 1, state));
                moved[t, j] = move > stay;
                current[j] = Math.Max(stay, move) + B(t, j);
            }

            (previous, current) = (current, previous);
        }

        var score = previous[states - 1] + A(models.Count - 1, kStates - 1, kStates);
        if (double.IsNegativeInfinity(score) || double.IsNaN(score))
        {
            return null;
        }

        var starts = new int[models.Count];
        var at = states - 1;
        for (var t = frames - 1; t > 0 && at > 0; t--)
        {
            if (moved[t, at])
            {
                if (at % kStates == 0)
                {
                    starts[at / kStates] = from + t;
                }

                at--;
            }
        }

        starts[0] = from;
        return (score, starts);
    }

    /// <summary>A model parameter file: its text header, then counts and 32-bit floats. Gives the floats and the counts.</summary>
    private static (float[] Values, int[] Shape) ReadParameters(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var end = IndexOf(bytes, "endhdr\n"u8) + 7;
        if (end < 7 || BitConverter.ToUInt32(bytes, end) != 0x11223344)
        {
            throw new InvalidDataException("unexpected parameter file " + path);
        }

        var at = end + 4;
        int Next()
        {
            var v = BitConverter.ToInt32(bytes, at);
            at += 4;
            return v;
        }

        int[] shape;
        if (Path.GetFileName(path) == "transition_matrices")
        {
            shape = [Next(), Next(), Next()];
        }
        else
        {
            var (count, streams, densities) = (Next(), Next(), Next());
            shape = [count, streams, densities, .. Enumerable.Range(0, streams).Select(_ => Next())];
        }

        var total = Next();
        var values = new float[total];
        Buffer.BlockCopy(bytes, at, values, 0, total * 4);
        return (values, shape);
    }

    /// <summary>
    /// The mixture weights of every state from sendump (for each stream and Gaussian, a byte per state: the
    /// weight's negative log in base 1.0001, shifted right by 10), as [state][stream][density]; null when its
    /// shape is not the model's.
    /// </summary>
    private static byte[]? ReadWeights(string path, int states, int densities)
    {
        var bytes = File.ReadAllBytes(path);
        var at = 0;
        int Next()
        {
            var v = BitConverter.ToInt32(bytes, at);
            at += 4;
            return v;
        }

        for (var length = Next(); length != 0; length = Next())
        {
            at += length;
            if (length < 0 || at >= bytes.Length)
            {
                return null;
            }
        }

        var (codewords, senones) = (Next(), Next());
        if (codewords != densities || senones != states || at + ((long)kStreams * codewords * senones) > bytes.Length)
        {
            return null;
        }

        var weights = new byte[states * kStreams * densities];
        for (var s = 0; s < kStreams; s++)
        {
            for (var k = 0; k < densities; k++)
            {
                var row = at + (((s * codewords) + k) * senones);
                for (var state = 0; state < states; state++)
                {
                    weights[(((state * kStreams) + s) * densities) + k] = bytes[row + state];
                }
            }
        }

        return weights;
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> text) => bytes.AsSpan().IndexOf(text);
}
