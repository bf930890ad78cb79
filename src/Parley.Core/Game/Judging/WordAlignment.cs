using Parley.Core.Services.STT;
namespace Parley.Core.Game.Judging;

/// <summary>How one expected word fared in an alignment with what was heard.</summary>
public enum AlignedKind
{
    Match,
    Substitution,
    Deletion,
}

/// <summary>
/// One expected word in an alignment: matched, replaced by a heard word, or not heard at all; the heard
/// words it took are <paramref name="HeardStart"/> up to <paramref name="HeardEnd"/> (exclusive; equal for a deletion).
/// </summary>
public readonly record struct AlignedWord(int Expected, AlignedKind Kind, string? Heard, int HeardStart, int HeardEnd);

/// <summary>
/// The least-edit alignment of the expected words with the heard ones (insertions, deletions and
/// substitutions cost one each). Two heard words that make one expected word ("check out" for "checkout")
/// match it, and so does one heard word that makes two expected ones; among equal alignments a
/// substitution is preferred to a deletion beside an insertion.
/// </summary>
public static class WordAlignment
{
    public static IReadOnlyList<AlignedWord> Align(IReadOnlyList<string> expected, IReadOnlyList<string> heard)
    {
        var e = expected.Select(ReadingWords.Key).ToArray();
        var h = heard.Select(ReadingWords.Key).ToArray();
        int n = e.Length, m = h.Length;
        var cost = new int[n + 1, m + 1];
        var step = new byte[n + 1, m + 1];
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= m; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                var best = int.MaxValue;
                byte how = 0;
                void Try(int value, byte kind)
                {
                    if (value < best)
                    {
                        best = value;
                        how = kind;
                    }
                }

                if (i > 0 && j > 0)
                {
                    Try(cost[i - 1, j - 1] + (e[i - 1] == h[j - 1] ? 0 : 1), e[i - 1] == h[j - 1] ? (byte)1 : (byte)2);
                }

                if (i > 0 && j > 1 && e[i - 1] == h[j - 2] + h[j - 1])
                {
                    Try(cost[i - 1, j - 2], 5);
                }

                if (i > 1 && j > 0 && e[i - 2] + e[i - 1] == h[j - 1])
                {
                    Try(cost[i - 2, j - 1], 6);
                }

                if (i > 0)
                {
                    Try(cost[i - 1, j] + 1, 3);
                }

                if (j > 0)
                {
                    Try(cost[i, j - 1] + 1, 4);
                }

                cost[i, j] = best;
                step[i, j] = how;
            }
        }

        var result = new AlignedWord[n];
        int a = n, b = m;
        while (a > 0 || b > 0)
        {
            switch (step[a, b])
            {
                case 1:
                    b--;
                    result[--a] = new AlignedWord(a, AlignedKind.Match, heard[b], b, b + 1);
                    break;
                case 2:
                    b--;
                    result[--a] = new AlignedWord(a, AlignedKind.Substitution, heard[b], b, b + 1);
                    break;
                case 3:
                    result[--a] = new AlignedWord(a, AlignedKind.Deletion, null, b, b);
                    break;
                case 4:
                    b--;
                    break;
                case 5:
                    b -= 2;
                    result[--a] = new AlignedWord(a, AlignedKind.Match, heard[b] + " " + heard[b + 1], b, b + 2);
                    break;
                default:
                    b--;
                    result[--a] = new AlignedWord(a, AlignedKind.Match, heard[b], b, b + 1);
                    result[--a] = new AlignedWord(a, AlignedKind.Match, heard[b], b, b + 1);
                    break;
            }
        }

        return result;
    }
}
