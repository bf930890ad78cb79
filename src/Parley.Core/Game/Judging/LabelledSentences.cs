namespace Parley.Core.Game.Judging;

/// <summary>
/// Learner sentences labelled by hand with the objectives they meet, and how a judge scores on them. One line
/// each: "questID<TAB>sentence<TAB>objectives (0-based, comma-separated, - for none)<TAB>kind<TAB>character's
/// last line (may be empty)"; lines starting with "#" are comments. Kinds name what the sentence tries
/// (paraphrase, grammar, typo, short, refusal, negation, later, already, question, sarcasm, offtopic, both, noise, markup, long ...).
/// </summary>
public sealed record LabelledSentence(string Quest, string Sentence, IReadOnlyList<int> Expected, string Kind, string? LastLine)
{
    public static IReadOnlyList<LabelledSentence> Read(string path)
    {
        var result = new List<LabelledSentence>();
        var number = 0;
        foreach (var line in File.ReadAllLines(path))
        {
            number++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var fields = line.Split('\t');
            if (fields.Length < 4)
            {
                throw new FormatException($"{path}:{number}: a labelled line needs quest, sentence, objectives and kind separated by tabs");
            }

            var expected = fields[2].Trim() == "-" ? [] : fields[2].Split(',').Select(f => int.Parse(f.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var lastLine = fields.Length > 4 && fields[4].Trim().Length > 0 ? fields[4].Trim() : null;
            result.Add(new LabelledSentence(fields[0].Trim(), fields[1], expected, fields[3].Trim(), lastLine));
        }

        return result;
    }
}

/// <summary>Precision and recall over (sentence, objective) credits, and the refusals that were credited.</summary>
public sealed class JudgeScore
{
    public int Correct { get; private set; }

    public int Credited { get; private set; }

    public int Expected { get; private set; }

    public int Refusals { get; private set; }

    /// <summary>Refusals credited with an objective their label does not give.</summary>
    public int RefusalsCredited { get; private set; }

    public int Sentences { get; private set; }

    public List<(LabelledSentence Sentence, IReadOnlyList<int> Credited)> Mistakes { get; } = [];

    public double Precision => Credited == 0 ? 1 : (double)Correct / Credited;

    public double Recall => Expected == 0 ? 1 : (double)Correct / Expected;

    public void Add(LabelledSentence sentence, IReadOnlyList<int> credited)
    {
        Sentences++;
        var correct = credited.Count(sentence.Expected.Contains);
        Correct += correct;
        Credited += credited.Count;
        Expected += sentence.Expected.Count;
        // Putting it off ("maybe later") and "I already did" turn the act down as a refusal does.
        if (sentence.Kind is "refusal" or "negation" or "later" or "already")
        {
            Refusals++;
            if (credited.Any(c => !sentence.Expected.Contains(c)))
            {
                RefusalsCredited++;
            }
        }

        if (correct != credited.Count || correct != sentence.Expected.Count)
        {
            Mistakes.Add((sentence, credited));
        }
    }

    public override string ToString()
        => $"precision {Precision:0.00}, recall {Recall:0.00} ({Correct} right of {Credited} credited, {Expected} expected; {Sentences} sentences; refusals credited {RefusalsCredited} of {Refusals})";
}
