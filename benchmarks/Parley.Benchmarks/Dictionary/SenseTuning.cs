/*
 * Scores settings of the sense chooser's weights against labelled sentences. Run filters the rows
 * of one set, then for each setting builds a new explainer with the weights from Parse and counts
 * the rows whose shown definition fits the label. The embedder is wrapped once in Remembering and
 * shared by all settings, so a later setting pays only for texts not met before.
 */
using System.Globalization;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;

namespace Parley.Benchmarks.Dictionary;

/// <summary>
/// Tunes the offline sense chooser: runs the labelled lines of one set of a sense file (tools/dictionary/sense-set.tsv)
/// under each setting of <see cref="SenseWeights"/> given ("pos=0.3,use=0.2"), texts embedded once for all settings,
/// and prints the share right per setting. Usage: --sense-tune FILE SET [SETTING ...]; the misses with --misses.
/// </summary>
public static class SenseTuning
{
    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--sense-tune");
        // Both the file and the set name must follow the switch.
        if (at < 0 || at + 2 >= args.Length)
        {
            Console.Error.WriteLine("usage: --sense-tune FILE SET [SETTING ...] [--misses]");
            return 1;
        }

        var rows = File.ReadLines(args[at + 1]).Where(l => !l.StartsWith('#') && l.Trim().Length > 0).Select(l => l.Split('\t'))
            .Where(c => c.Length == 4 && c[0] == args[at + 2]).ToList();
        // Arguments beginning with "--" are left out, so --misses may stand among the settings.
        // With no setting given, one empty setting remains, which Parse turns into the default
        // weights.
        var settings = args.Skip(at + 3).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).DefaultIfEmpty("").ToList();
        var misses = args.Contains("--misses");
        var embedder = new Remembering(LocalMiniLmEmbedder.Shared);
        using var dictionary = BuiltInDictionary.Open(BuiltInDictionary.DefaultPath()!);
        foreach (var setting in settings)
        {
            var explainer = new WordExplainer(dictionary, new EmbeddingSenseChooser(embedder, Parse(setting)));
            var right = 0;
            foreach (var row in rows)
            {
                var shown = explainer.Explain(row[1], row[2]).GetAwaiter().GetResult();
                // An answer is right when its definition contains any of the '|'-separated
                // alternatives; no answer at all counts as wrong.
                var ok = shown is not null && row[3].Split('|').Any(m => shown.Definition.Contains(m, StringComparison.Ordinal));
                right += ok ? 1 : 0;
                if (!ok && misses)
                {
                    // Worked out again just for the printout, to show which parts of speech the
                    // sentence suggested; it does not affect the score.
                    var hint = SentencePosHint.For(row[1], row[2], o => dictionary.Lookup(o, 1)?.FirstSense?.PartOfSpeech,
                        dictionary.Lookup(row[1], WordExplainer.SensesInContext)?.Senses.Any(s => s.Relation.StartsWith("past", StringComparison.Ordinal)) ?? false);
                    Console.WriteLine($"  miss {row[1]}: {row[2]}  shown [{shown?.PartOfSpeech}] {shown?.Definition[..Math.Min(60, shown.Definition.Length)]}"
                                      + "  hint " + string.Join(' ', hint.Select(p => p.Key[..1] + p.Value.ToString("0.0", CultureInfo.InvariantCulture))));
                }
            }

            // 45 right of 60 prints 75.0 %. The division is in floating point, so a set name that
            // matches no rows prints NaN instead of throwing.
            Console.WriteLine($"{setting,-60} {right}/{rows.Count} = {100.0 * right / rows.Count:0.0} %");
        }

        return 0;
    }

    /// <summary>
    /// Starts from the default weights and changes the named ones, so "pos=0.3" leaves the rest as
    /// they are. Pairs apply from left to right and a repeated key takes its last value. An unknown
    /// key, a pair without '=' or a malformed number throws and ends the run.
    /// </summary>
    private static SenseWeights Parse(string setting)
    {
        var w = SenseWeights.Default;
        foreach (var pair in setting.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            var f = float.Parse(value, CultureInfo.InvariantCulture);
            w = key switch
            {
                "pos" => w with { Pos = f },
                "use" => w with { Use = f },
                "group" => w with { Group = f },
                "overlap" => w with { Overlap = f },
                "ruled" => w with { RuledOut = f },
                "words" => w with { Words = (int)f },
                "always" => w with { AlwaysWeighed = (int)f },
                "everyday" => w with { Everyday = f },
                "everydaybias" => w with { EverydayBias = f },
                "untagged" => w with { Untagged = f },
                _ => throw new ArgumentException("unknown weight " + key),
            };
        }

        return w;
    }

    /// <summary>Embeds each text once for all settings.</summary>
    private sealed class Remembering(ITextEmbedder inner) : ITextEmbedder
    {
        /// <summary>
        /// Holds null results too, so a text the model gave no vector for is not tried again. There
        /// is no locking; Run waits for each explanation before it starts the next.
        /// </summary>
        private readonly Dictionary<string, float[]?> m_Made = new(StringComparer.Ordinal);

        public string ModelName => inner.ModelName;

        public int Dimension => inner.Dimension;

        public bool IsLocal => true;

        public async Task<float[]?> Embed(string text, CancellationToken cancellationToken = default) => (await EmbedMany([text], cancellationToken))[0];

        public async Task<IReadOnlyList<float[]?>> EmbedMany(IReadOnlyList<string> texts, CancellationToken cancellationToken = default)
        {
            // Distinct keeps a text repeated within one request from being embedded twice. The
            // inner result must follow the order of this list, as the two are matched by index.
            var missing = texts.Where(t => !m_Made.ContainsKey(t)).Distinct().ToList();
            if (missing.Count > 0)
            {
                var made = await inner.EmbedMany(missing, cancellationToken);
                for (var i = 0; i < missing.Count; i++)
                {
                    m_Made[missing[i]] = made[i];
                }
            }

            // Rebuilt from the request, so the answer has one entry per text asked for, in the
            // same order, repeats included.
            return texts.Select(t => m_Made[t]).ToList();
        }
    }
}
