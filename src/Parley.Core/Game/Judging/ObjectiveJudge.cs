using Parley.Core.Game.Settings;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Judging;

/// <summary>
/// The offline judge of a quest's objectives. Each objective's references are its own example answers, written for
/// the quest's scene; a learner sentence is cleaned, split into clauses, and each clause (and the whole) is
/// embedded with the local sentence model and compared with the references of the objectives still open. A clause
/// credits the open objective it is closest to when it scores at least <see cref="ObjectiveJudgeOptions.Threshold"/>
/// (less for the objective the character's last line asks toward), so a sentence that does two things credits both.
/// Rules come first: a clause that refuses or denies the act credits nothing, an unreadable text nothing, and a
/// short answer to the character's question ("Sam." to "What's your name?") credits the objective that question
/// asks toward. The references are embedded once per quest.
/// </summary>
public sealed class ObjectiveJudge : IObjectiveJudge
{
    private readonly IReadOnlyList<ObjectiveSO> m_Objectives;
    private readonly CharacterLinesSO m_Lines;
    private readonly ITextEmbedder m_Embedder;
    private readonly ObjectiveJudgeOptions m_Options;
    private readonly bool[] m_SaysNo;
    private readonly bool[] m_OnlySaysNo;
    private readonly SpeechAct.Kind[] m_Acts;
    private readonly IReadOnlyList<string> m_SceneDescription;
    private Task<float[][][]?>? m_References;
    private Task<float[][]?>? m_SceneLines;

    public ObjectiveJudge(IReadOnlyList<ObjectiveSO> objectives, CharacterLinesSO? lines, ITextEmbedder embedder, ObjectiveJudgeOptions? options = null, IReadOnlyList<string>? sceneDescription = null)
    {
        m_Objectives = objectives;
        m_SceneDescription = sceneDescription ?? [];
        m_Lines = lines ?? new CharacterLinesSO();
        m_Embedder = embedder;
        m_Options = options ?? ObjectiveJudgeOptions.Default;
        m_SaysNo = objectives.Select(o => RefusalRule.ActIsSayingNo(o.Objective, o.LanguageSkill.Skill)).ToArray();
        m_OnlySaysNo = objectives.Select(o => RefusalRule.ActIsOnlySayingNo(o.Objective, o.LanguageSkill.Skill)).ToArray();
        m_Acts = objectives.Select(o => m_Options.ActGate ? SpeechAct.Of(o.Objective, o.Examples, m_Options.AskingGate, m_Options.ProblemGate, m_Options.VerbGates) : SpeechAct.Kind.Any).ToArray();
    }

    /// <summary>The judge of a quest with its written lines and the shared local model.</summary>
    public static ObjectiveJudge For(QuestSettingSO quest, ITextEmbedder? embedder = null, ObjectiveJudgeOptions? options = null)
        => new(quest.Objectives, quest.Lines, embedder ?? LocalMiniLmEmbedder.Shared, options, [quest.Context, quest.Knowledge, quest.Script]);

    public IReadOnlyList<ObjectiveSO> Objectives => m_Objectives;

    /// <summary>The texts a sentence is compared with for one objective.</summary>
    public IReadOnlyList<string> ReferencesOf(int objective)
    {
        var o = m_Objectives[objective];
        IEnumerable<string> texts = m_Options.SkillPhrasesAsReferences ? o.LanguageSkill.Phrases.Select(p => p.Content) : o.Examples;
        if (m_Options.ObjectiveTextAsReference)
        {
            texts = texts.Prepend(o.Objective);
        }

        return texts.Where(t => !string.IsNullOrWhiteSpace(t)).Distinct().ToList();
    }

    /// <summary>Embeds the references now, so the first sentence is judged quickly.</summary>
    public Task Prepare() => References();

    public async Task<ObjectiveVerdict> Judge(string sentence, ObjectiveContext context, CancellationToken cancellationToken = default)
    {
        var text = LearnerText.Clean(sentence);
        if (text.Length == 0 || (m_Options.Rules && !LearnerText.IsReadable(text)))
        {
            return new ObjectiveVerdict([], VerdictReason.Unreadable);
        }

        var open = context.Open.Where(i => i >= 0 && i < m_Objectives.Count).Distinct().Order().ToList();
        if (open.Count == 0)
        {
            return ObjectiveVerdict.None;
        }

        var asked = AskedToward(context.LastLine, open);
        var credited = new SortedSet<int>();
        var reason = VerdictReason.NoMatch;
        // A short answer still has to be able to do the act: a time is no refusal, a name no apology.
        if (m_Options.Rules && ShortAnswer(text, context.LastLine, asked, open) is { } answered
            && (!m_OnlySaysNo[answered] || RefusalRule.SaysNo(text))
            && (answered == asked && m_Acts[answered] != SpeechAct.Kind.Apology || SpeechAct.Fits(m_Acts[answered], text)))
        {
            credited.Add(answered);
            reason = VerdictReason.ShortAnswer;
        }

        // "Sorry?" or "Pardon?" alone asks to hear it again, which is what an objective of asking to repeat wants.
        if (m_Options.Rules && SpeechAct.AsksToHearAgain(text) && open.FirstOrDefault(o => SpeechAct.AsksForRepeat(m_Objectives[o].Objective), -1) is >= 0 and var again)
        {
            credited.Add(again);
            reason = VerdictReason.ShortAnswer;
        }

        var pieces = new List<string> { text };
        if (m_Options.JudgeClauses)
        {
            pieces.AddRange(LearnerText.Clauses(text).Where(c => c != text));
        }

        var refused = pieces.Select(p => m_Options.Rules && RefusalRule.IsRefusal(p)).ToArray();
        // A sentence with a refusal in it is judged by its other clauses only.
        refused[0] |= refused.Skip(1).Any(r => r);
        var references = await References();
        var vectors = references is null ? null : await m_Embedder.EmbedMany(pieces, cancellationToken);
        if (references is null || vectors is null || vectors.Any(v => v is null))
        {
            return credited.Count > 0 ? new ObjectiveVerdict(credited.ToList(), reason) : ObjectiveVerdict.Unchecked;
        }

        var scene = m_Options.SceneMargin is null ? null : await (m_SceneLines ??= EmbedSceneLines());

        for (var p = 0; p < pieces.Count; p++)
        {
            var best = -1;
            float bestScore = float.MinValue, second = float.MinValue, askedScore = float.MinValue;
            foreach (var o in open)
            {
                if (refused[p] && !m_SaysNo[o])
                {
                    continue;
                }

                // An objective whose act is refusing is not met by a clause that says no to nothing.
                if (m_Options.Rules && m_OnlySaysNo[o] && !RefusalRule.SaysNo(pieces[p]))
                {
                    continue;
                }

                // A clause that cannot be the objective's act (no "sorry" in an apology) does not meet it; the
                // question just asked may stand in for the words, except for an apology.
                var score = Score(vectors[p]!, references[o]);
                if ((o != asked || m_Acts[o] == SpeechAct.Kind.Apology) && !SpeechAct.Fits(m_Acts[o], pieces[p]))
                {
                    // Still a rival: a clause nearest an act it cannot be is no clearer an answer to the next one.
                    // (An opinion is near an agreement without being one, so an agreement is no rival.)
                    if (m_Options.GatedRivals && m_Acts[o] != SpeechAct.Kind.Agreement)
                    {
                        second = Math.Max(second, score);
                    }

                    continue;
                }

                if (o == asked)
                {
                    askedScore = score;
                }

                if (score > bestScore)
                {
                    second = Math.Max(second, bestScore);
                    bestScore = score;
                    best = o;
                }
                else if (score > second)
                {
                    second = score;
                }
            }

            var threshold = best == asked ? Math.Min(m_Options.ContextThreshold, m_Options.Threshold) : m_Options.Threshold;
            // Two open objectives about as close need the margin between them, unless the last line asked for this one.
            // A clause nearer the character's own lines than the objective's examples only talks about the scene.
            var sceneScore = scene is { Length: > 0 } ? Score(vectors[p]!, scene) + m_Options.SceneMargin!.Value : float.MinValue;
            var pick = -1;
            if (best >= 0 && bestScore >= sceneScore && bestScore >= threshold && (second == float.MinValue || best == asked || bestScore - second >= m_Options.Margin))
            {
                pick = best;
            }
            else if (asked >= 0 && askedScore >= sceneScore && askedScore >= Math.Min(m_Options.ContextThreshold, m_Options.Threshold) && bestScore - askedScore < m_Options.Margin)
            {
                // Too close to tell apart, and one of them is what the last line asked for: the question decides.
                pick = asked;
            }

            if (pick >= 0 && credited.Add(pick) && reason != VerdictReason.ShortAnswer)
            {
                reason = VerdictReason.Matched;
            }
        }

        // "I agree", "You're right", "I don't agree" take a side, whatever else the sentence says.
        if (m_Options.Rules && m_Options.ActGate && m_Options.ExplicitAgreement && pieces.Any(SpeechAct.TakesASide))
        {
            foreach (var o in open.Where(o => m_Acts[o] == SpeechAct.Kind.Agreement).Take(1))
            {
                if (credited.Add(o) && reason != VerdictReason.ShortAnswer)
                {
                    reason = VerdictReason.Matched;
                }
            }
        }

        // A sentence that opens with an apology apologises, whatever follows ("I'm sorry, there's nothing I can do"),
        // unless it puts the fault on the other person.
        if (m_Options.Rules && m_Options.ActGate && pieces.Any(SpeechAct.OpensWithApology) && !pieces.Any(RefusalRule.Blames))
        {
            foreach (var o in open.Where(o => m_Acts[o] == SpeechAct.Kind.Apology).Take(1))
            {
                if (credited.Add(o) && reason != VerdictReason.ShortAnswer)
                {
                    reason = VerdictReason.Matched;
                }
            }
        }

        // So does one that opens with encouragement ("Don't worry, ...", "Good job, now ...") or, where turning
        // the request down is the task, with a polite no ("I'm afraid you can't stay, but ...").
        if (m_Options.Rules && m_Options.ActGate && m_Options.Openers && !refused[0])
        {
            if (pieces.Any(SpeechAct.OpensWithEncouragement))
            {
                CreditFirst(open.Where(o => m_Acts[o] == SpeechAct.Kind.Encouragement));
            }

            if (pieces.Any(SpeechAct.OpensWithPoliteNo))
            {
                CreditFirst(open.Where(o => m_OnlySaysNo[o]));
            }
        }

        if (credited.Count == 0 && refused.Any(r => r))
        {
            reason = VerdictReason.Refused;
        }

        return credited.Count == 0 ? new ObjectiveVerdict([], reason) : new ObjectiveVerdict(credited.ToList(), reason);

        void CreditFirst(IEnumerable<int> objectives)
        {
            foreach (var o in objectives.Take(1))
            {
                if (credited.Add(o) && reason != VerdictReason.ShortAnswer)
                {
                    reason = VerdictReason.Matched;
                }
            }
        }
    }

    /// <summary>
    /// The best score of the sentence (whole or any clause) for each objective, in objective order; null when the
    /// model fails. For explaining a verdict, not for making one.
    /// </summary>
    public async Task<float[]?> Scores(string sentence, CancellationToken cancellationToken = default)
    {
        var text = LearnerText.Clean(sentence);
        var scores = new float[m_Objectives.Count];
        if (text.Length == 0)
        {
            return scores;
        }

        var pieces = LearnerText.Clauses(text).Prepend(text).Distinct().ToList();
        var references = await References();
        var vectors = references is null ? null : await m_Embedder.EmbedMany(pieces, cancellationToken);
        if (references is null || vectors is null || vectors.Any(v => v is null))
        {
            return null;
        }

        for (var o = 0; o < scores.Length; o++)
        {
            scores[o] = vectors.Max(v => Score(v!, references[o]));
        }

        return scores;
    }

    /// <summary>
    /// The open objective the character's last line asks toward: the one whose written prompt (or the prompt in
    /// other words) comes last in it (a re-prompt or an acknowledgement may come first); -1 when there is none.
    /// </summary>
    public int AskedToward(string? lastLine, IReadOnlyList<int> open)
    {
        if (string.IsNullOrWhiteSpace(lastLine))
        {
            return -1;
        }

        var best = -1;
        var at = -1;
        foreach (var o in open)
        {
            var prompt = m_Lines.PromptFor(m_Objectives[o].Objective);
            // The objective's own lines, and a line said when it was met that asks for its next attempt.
            foreach (var line in prompt is null ? [] : prompt.Lines.Concat(prompt.Again).Concat(prompt.Met.Where(m => m.TrimEnd().EndsWith('?'))))
            {
                var position = lastLine.LastIndexOf(line.Trim(), StringComparison.OrdinalIgnoreCase);
                if (line.Trim().Length > 0 && position > at)
                {
                    at = position;
                    best = o;
                }
            }
        }

        return best;
    }

    // A short answer credits the objective the question asked toward; judged alone, the objective whose prompts
    // ask for what the answer gives (a name, a time, a number, an option), when only one does.
    private int? ShortAnswer(string text, string? lastLine, int asked, IReadOnlyList<int> open)
    {
        if (LearnerText.Words(text).Count > ShortAnswerRule.MaxWords)
        {
            return null;
        }

        if (!string.IsNullOrWhiteSpace(lastLine))
        {
            return asked >= 0 && ShortAnswerRule.Answers(text, lastLine) ? asked : null;
        }

        var fitting = open.Where(o => (m_Lines.PromptFor(m_Objectives[o].Objective)?.Lines ?? [])
            .Any(line => ShortAnswerRule.Answers(text, line, informativeOnly: true))).ToList();
        return fitting.Count == 1 ? fitting[0] : null;
    }

    private float Score(float[] vector, float[][] references)
    {
        if (references.Length == 0)
        {
            return 0;
        }

        var k = Math.Clamp(m_Options.TopReferences, 1, references.Length);
        if (k == 1)
        {
            return references.Max(r => Dot(r, vector));
        }

        return references.Select(r => Dot(r, vector)).OrderDescending().Take(k).Average();
    }

    private Task<float[][][]?> References() => m_References ??= EmbedReferences();

    // The first character's own lines: what the scene says, not what the learner is asked to do.
    private async Task<float[][]?> EmbedSceneLines()
    {
        IEnumerable<string> lines = m_Options.SceneTexts.HasFlag(SceneTexts.Lines)
            ? m_Lines.Prompts.SelectMany(p => p.Lines.Concat(p.Again).Concat(p.Met)).Concat(m_Lines.Answers.Select(a => a.Line)).Append(m_Lines.Opening)
            : [];
        if (m_Options.SceneTexts.HasFlag(SceneTexts.Description))
        {
            lines = lines.Concat(m_SceneDescription.SelectMany(d => LearnerText.Clauses(LearnerText.Clean(d))));
        }

        var texts = lines.Where(l => !string.IsNullOrWhiteSpace(l)).Distinct().ToList();
        if (texts.Count == 0)
        {
            return [];
        }

        var vectors = await m_Embedder.EmbedMany(texts);
        return vectors.OfType<float[]>().ToArray();
    }

    private async Task<float[][][]?> EmbedReferences()
    {
        var texts = Enumerable.Range(0, m_Objectives.Count).Select(ReferencesOf).ToList();
        var vectors = await m_Embedder.EmbedMany(texts.SelectMany(t => t).ToList());
        if (vectors.Count == 0 || vectors.All(v => v is null))
        {
            // The model could not be used: try again with the next sentence rather than never matching.
            m_References = null;
            return texts.All(t => t.Count == 0) ? texts.Select(_ => Array.Empty<float[]>()).ToArray() : null;
        }

        var result = new float[texts.Count][][];
        var at = 0;
        for (var o = 0; o < texts.Count; o++)
        {
            result[o] = vectors.Skip(at).Take(texts[o].Count).OfType<float[]>().ToArray();
            at += texts[o].Count;
        }

        return result;
    }

    // The local model's vectors are unit length, so the dot product is the cosine.
    private static float Dot(float[] a, float[] b)
    {
        var sum = 0f;
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }
}
