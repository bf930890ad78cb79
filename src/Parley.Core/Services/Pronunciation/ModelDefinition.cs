using System.Text;

namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// The acoustic model's binary model definition (mdef): its phones, and for each phone in context (a triphone:
/// the phone, the phones before and after it, its place in the word) the three states it is made of and its
/// transition matrix.
/// </summary>
public sealed class ModelDefinition
{
    public const int States = 3;

    // The tree of contexts: place, phone, left, right; each node its context, the nodes below it, their first.
    private readonly short[] m_Context;
    private readonly short[] m_Below;
    private readonly int[] m_Down;

    // Per phone model (the phones alone first): its state sequence and transition matrix.
    private readonly int[] m_Sequence;
    private readonly int[] m_Matrix;

    // Per state sequence, the three states.
    private readonly short[] m_States;

    // Per phone model, the phone alone it is a context of.
    private readonly byte[] m_Base;

    private ModelDefinition(string[] phones, int silence, int states, short[] context, short[] below, int[] down, int[] sequence, int[] matrix, byte[] bases, short[] stateSequences)
    {
        StateCount = states;
        m_Base = bases;
        Phones = phones;
        Silence = silence;
        m_Context = context;
        m_Below = below;
        m_Down = down;
        m_Sequence = sequence;
        m_Matrix = matrix;
        m_States = stateSequences;
    }

    public IReadOnlyList<string> Phones { get; }

    /// <summary>The index of the silence phone.</summary>
    public int Silence { get; }

    /// <summary>Number of states of all phones in all contexts.</summary>
    public int StateCount { get; }

    /// <summary>The model's three states.</summary>
    public ReadOnlySpan<short> Senones(int model) => m_States.AsSpan(m_Sequence[model] * States, States);

    /// <summary>The model's transition matrix.</summary>
    public int Matrix(int model) => m_Matrix[model];

    /// <summary>The phone alone a model is a context of (its states' Gaussians are that phone's).</summary>
    public int Base(int model) => m_Base[model];

    /// <summary>The triphone of phone <paramref name="phone"/> between <paramref name="left"/> and <paramref name="right"/> at <paramref name="place"/>; -1 when the model has none.</summary>
    public int Triphone(int phone, int left, int right, int place)
    {
        Span<int> path = [place, phone, left, right];
        var (first, count) = (0, 4);
        for (var level = 0; level < 4; level++)
        {
            var found = -1;
            for (var i = first; i < first + count && i < m_Context.Length; i++)
            {
                if (m_Context[i] == path[level])
                {
                    found = i;
                    break;
                }
            }

            if (found < 0)
            {
                return -1;
            }

            if (m_Below[found] == 0)
            {
                return m_Down[found];
            }

            (first, count) = (m_Down[found], m_Below[found]);
        }

        return -1;
    }

    /// <summary>Reads a binary model definition; throws <see cref="InvalidDataException"/> when it is not one as expected.</summary>
    public static ModelDefinition Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (Encoding.ASCII.GetString(bytes, 0, 4) != "BMDF" || BitConverter.ToInt32(bytes, 4) != 1)
        {
            throw new InvalidDataException("not a binary model definition");
        }

        var at = (12 + BitConverter.ToInt32(bytes, 8) + 3) & ~3;
        int Next()
        {
            var v = BitConverter.ToInt32(bytes, at);
            at += 4;
            return v;
        }

        var (phones, models, emitting, ciStates, states, _, sequences, _, treeNodes, silence) = (Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next());
        if (phones <= 0 || phones > 256 || emitting != States || ciStates != phones * States || models < phones || treeNodes <= 0 || sequences <= 0)
        {
            throw new InvalidDataException("unexpected model definition");
        }

        var names = new string[phones];
        for (var i = 0; i < phones; i++)
        {
            var end = Array.IndexOf(bytes, (byte)0, at);
            names[i] = Encoding.ASCII.GetString(bytes, at, end - at);
            at = end + 1;
        }

        at = (at + 3) & ~3;
        var (context, below, down) = (new short[treeNodes], new short[treeNodes], new int[treeNodes]);
        for (var i = 0; i < treeNodes; i++)
        {
            context[i] = BitConverter.ToInt16(bytes, at);
            below[i] = BitConverter.ToInt16(bytes, at + 2);
            down[i] = BitConverter.ToInt32(bytes, at + 4);
            at += 8;
        }

        // Each model: its state sequence, its matrix, and four bytes: for a phone alone whether it is a filler,
        // for a triphone its place in the word, its phone, the phones before and after.
        var (sequence, matrix, bases) = (new int[models], new int[models], new byte[models]);
        for (var i = 0; i < models; i++)
        {
            sequence[i] = BitConverter.ToInt32(bytes, at);
            matrix[i] = BitConverter.ToInt32(bytes, at + 4);
            bases[i] = i < phones ? (byte)i : bytes[at + 9];
            at += 12;
        }

        // The state sequences follow, after a count in some writers' files: found by the phones alone, whose
        // states are the first ones in order.
        foreach (var skip in (int[])[0, 4])
        {
            var from = at + skip;
            if (from + (sequences * States * 2) > bytes.Length)
            {
                continue;
            }

            var table = new short[sequences * States];
            Buffer.BlockCopy(bytes, from, table, 0, table.Length * 2);
            var definition = new ModelDefinition(names, silence, states, context, below, down, sequence, matrix, bases, table);
            if (Enumerable.Range(0, phones).All(p => definition.Senones(p).SequenceEqual([(short)(p * 3), (short)((p * 3) + 1), (short)((p * 3) + 2)]))
                && table.All(state => state >= 0 && state < states) && bases.All(b => b < phones) && matrix.All(m => m >= 0))
            {
                return definition;
            }
        }

        throw new InvalidDataException("unexpected state sequences in the model definition");
    }
}
