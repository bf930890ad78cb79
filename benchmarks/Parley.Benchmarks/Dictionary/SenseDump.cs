/*
 * Turns labelled sentences into one JSON line each, holding the figures from which a sense could
 * be chosen. For each line Run looks the word up, embeds the sentence in three forms, gets a
 * vector for each sense's text (stored if there is one, otherwise computed), and then embeds a
 * second group of derived texts. Other, Above, Substitute and Window build those derived texts.
 * Arrays made from the senses run in the same order as the senses, and the output joins them by
 * index.
 */
using System.Text.Json;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;

namespace Parley.Benchmarks.Dictionary;

/// <summary>
/// Writes, for each labelled line of sense files, every sense the dictionary gives the word with what the chooser
/// could weigh (the cosines of the sentence and of its variants against the sense's text, the part-of-speech hint,
/// the use count) and whether it is the meant one, as JSON lines for fitting the chooser's weights offline.
/// Usage: --sense-dump OUT FILE [FILE ...].
/// </summary>
public static class SenseDump
{
    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--sense-dump");
        // Needs an output path and at least one input file after the switch; every argument after
        // the output path is read as an input file.
        if (at < 0 || at + 2 >= args.Length)
        {
            Console.Error.WriteLine("usage: --sense-dump OUT FILE [FILE ...]");
            return 1;
        }

        using var dictionary = BuiltInDictionary.Open(BuiltInDictionary.DefaultPath()!);
        // May be null, in which case each sense text is embedded during the run.
        using var stored = SenseVectors.Open(SenseVectors.DefaultPath(), LocalMiniLmEmbedder.MODEL_NAME);
        var embedder = LocalMiniLmEmbedder.Shared;
        using var output = new StreamWriter(args[at + 1]);
        foreach (var file in args.Skip(at + 2))
        {
            // A usable line has exactly four tab-separated columns: set, word, sentence and the
            // accepted meanings. Comments, blank lines and lines with another column count are
            // passed over without a message.
            foreach (var c in File.ReadLines(file).Where(l => !l.StartsWith('#') && l.Trim().Length > 0).Select(l => l.Split('\t')).Where(c => c.Length == 4))
            {
                var (word, sentence) = (c[1], c[2]);
                // A word the dictionary does not know gives no output line, so the output can hold
                // fewer lines than the input.
                var entry = dictionary.Lookup(word, WordExplainer.SensesInContext, WordExplainer.IsName(word, sentence));
                if (entry is null)
                {
                    continue;
                }

                var senses = entry.Senses;
                // The hint gets the part of speech of other words through a callback that takes
                // the first sense of each, and is told whether any sense of this word is reached
                // through a past form.
                var hint = SentencePosHint.For(word, sentence, o => dictionary.Lookup(o, 1)?.FirstSense?.PartOfSpeech,
                    senses.Any(s => s.Relation.StartsWith("past", StringComparison.Ordinal)));
                // The order counts: the "cos" array keeps it, and targets[0], the untouched
                // sentence, is what the later cosines are measured against.
                var variants = new[] { sentence, word + ": " + sentence, Window(sentence, word, 3) };
                var targets = embedder.EmbedMany(variants).GetAwaiter().GetResult();
                var texts = senses.Select(s => EmbeddingSenseChooser.SenseText(s)).ToList();
                var vectors = new float[]?[texts.Count];
                // Indexes into texts that have no stored vector. They are embedded in groups of
                // eight, and each result goes back through its index, so vectors stays aligned
                // with senses.
                var missing = new List<int>();
                for (var i = 0; i < texts.Count; i++)
                {
                    vectors[i] = stored?.Find(texts[i]);
                    if (vectors[i] is null)
                    {
                        missing.Add(i);
                    }
                }

                for (var s = 0; s < missing.Count; s += 8)
                {
                    var batch = missing.Skip(s).Take(8).ToList();
                    var made = embedder.EmbedMany(batch.Select(i => texts[i]).ToList()).GetAwaiter().GetResult();
                    for (var k = 0; k < batch.Count; k++)
                    {
                        vectors[batch[k]] = made[k];
                    }
                }

                // Signals measured beside the chooser's: the sentence with the word replaced by the sense's other word
                // and by what it is a kind of, against the sentence; the sentence against the definition alone, each
                // example alone and the terms alone.
                var subs = senses.Select(s => Substitute(sentence, word, Other(s, word))).ToList();
                var hyps = senses.Select(s => Substitute(sentence, word, Above(s))).ToList();
                // Read by position further down: 0 is the definition, 1 the terms, and from 2 on
                // up to three examples.
                var parts = senses.Select(s => new[] { s.Definition, s.Terms }.Concat(s.Examples.Take(3)).ToList()).ToList();
                // Repeated texts are embedded once. Any text handed to Cos must be put in this
                // list, because Cos reads made2 by key and an absent key throws.
                var all = subs.Concat(hyps).Concat(parts.SelectMany(x => x)).Concat(senses.SelectMany(x => x.Everyday)).Distinct().ToList();
                var made2 = new Dictionary<string, float[]?>();
                for (var s = 0; s < all.Count; s += 16)
                {
                    var batch = all.Skip(s).Take(16).ToList();
                    var got = embedder.EmbedMany(batch).GetAwaiter().GetResult();
                    for (var k = 0; k < batch.Count; k++)
                    {
                        made2[batch[k]] = got[k];
                    }
                }

                // Gives 0 when either vector is missing, so a 0 in the output can also mean that
                // there was nothing to compare.
                float Cos(float[]? a, string text) => a is null || made2[text] is not { } b ? 0f : EmbeddingSenseChooser.Cosine(a, b);
                // Accepted meanings are separated by '|'. A sense counts as right when its
                // definition contains one of them, so several senses of a word can be marked
                // right.
                var meant = c[3].Split('|');
                output.WriteLine(JsonSerializer.Serialize(new
                {
                    set = c[0], word, sentence, hint, vec = targets[0],
                    senses = senses.Select((s, i) => new
                    {
                        pos = s.PartOfSpeech, head = s.Headword, rel = s.Relation, uses = s.Uses, cap = s.Capitalised, learner = s.LearnerGloss,
                        def = s.Definition, text = texts[i],
                        full = (s.Headword.Length > 0 ? s.Headword + ": " : "") + s.Definition
                               + (s.Examples.Count > 0 ? ". " + string.Join(". ", s.Examples.Take(EmbeddingSenseChooser.Examples)) : "")
                               + (s.Terms.Length > 0 ? ". " + s.Terms : ""),
                        cos = targets.Select(t => t is null || vectors[i] is null ? 0f : EmbeddingSenseChooser.Cosine(t, vectors[i]!)).ToArray(),
                        sub = Cos(targets[0], subs[i]), hyp = Cos(targets[0], hyps[i]),
                        def0 = Cos(targets[0], parts[i][0]), terms = Cos(targets[0], parts[i][1]),
                        everyday = s.Everyday, everydayCos = s.Everyday.Select(e => Cos(targets[0], e)).ToArray(),
                        ex = parts[i].Skip(2).Select(e => Cos(targets[0], e)).DefaultIfEmpty(0f).Max(),
                        right = meant.Any(m => s.Definition.Contains(m, StringComparison.Ordinal)),
                    }),
                }));
            }
        }

        return 0;
    }

    /// <summary>
    /// Takes the first term before any ';' that is neither the headword nor the tapped word: "sofa,
    /// couch; a kind of seat" for "sofa" gives "couch". With no such term it falls back to Above.
    /// </summary>
    private static string Other(BuiltInSense s, string word)
    {
        var words = s.Terms.Split(';')[0].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return words.FirstOrDefault(w => !w.Equals(s.Headword, StringComparison.OrdinalIgnoreCase) && !w.Equals(word, StringComparison.OrdinalIgnoreCase)) ?? Above(s);
    }

    /// <summary>
    /// Cuts out what follows "a kind of " (ten characters) up to the next comma: "a kind of seat,
    /// furniture" gives "seat". Without that phrase the headword is returned.
    /// </summary>
    private static string Above(BuiltInSense s)
    {
        var at = s.Terms.IndexOf("a kind of ", StringComparison.Ordinal);
        return at < 0 ? s.Headword : s.Terms[(at + 10)..].Split(',')[0].Trim();
    }

    /// <summary>
    /// Replaces the first match, ignoring case, even inside a longer word: "run" to "manage" turns
    /// "She runs" into "She manages". If the word does not occur, the replacement is added at the
    /// end.
    /// </summary>
    private static string Substitute(string sentence, string word, string by)
    {
        var at = sentence.IndexOf(word, StringComparison.OrdinalIgnoreCase);
        return at < 0 ? sentence + " " + by : sentence[..at] + by + sentence[(at + word.Length)..];
    }

    /// <summary>
    /// Keeps up to 2 * size + 1 words starting size words before the match. With size 3, "We had a
    /// picnic on the bank of the river." becomes "picnic on the bank of the river." for "bank".
    /// Near the start of a sentence the count stays the same, so the window reaches further right.
    /// Without a match the whole sentence is returned.
    /// </summary>
    private static string Window(string sentence, string word, int size)
    {
        var tokens = sentence.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var at = Array.FindIndex(tokens, t => t.Trim('.', ',', '!', '?', '"', '\'').Equals(word, StringComparison.OrdinalIgnoreCase));
        return at < 0 ? sentence : string.Join(' ', tokens.Skip(Math.Max(0, at - size)).Take(2 * size + 1));
    }
}
