using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Util;
using Parley.Core.Util.Model;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// A character line while the model writes it: the phrase received so far, the sentences of it that are
/// already complete, and the mood once it has fully arrived. Read from the raw answer text, so the first
/// sentence can be shown and voiced long before the answer (whose mood comes after the phrase) parses whole.
/// </summary>
public sealed class StreamedLine : IAnswerTextObserver
{
    public const string PhraseMember = "phrase";
    public const string MoodMember = "mood";

    private readonly PartialJsonStrings m_Answer = new();
    private SentenceStream m_Sentences = new();
    private int m_PhraseLength = -1;
    private bool m_PhraseComplete;

    public StreamedLine(CharacterSO? speaker)
    {
        Speaker = speaker;
    }

    /// <summary>Who says the line: the quest's first character.</summary>
    public CharacterSO? Speaker { get; }

    /// <summary>The phrase as far as it has arrived.</summary>
    public string Phrase => m_Answer.TryGet(PhraseMember, out var phrase, out _) ? phrase : string.Empty;

    /// <summary>The phrase's closing quote has arrived.</summary>
    public bool PhraseComplete => m_PhraseComplete;

    /// <summary>The mood once its name has fully arrived and names a mood; null before (or when it names none).</summary>
    public CharacterMood? Mood
    {
        get
        {
            if (!m_Answer.TryGet(MoodMember, out var name, out var complete) || !complete)
            {
                return null;
            }

            foreach (var mood in Enum.GetValues<CharacterMood>())
            {
                if (mood != CharacterMood.Unknown && string.Equals(mood.ToString(), name, StringComparison.Ordinal))
                {
                    return mood;
                }
            }

            return null;
        }
    }

    /// <summary>The complete sentences so far, in order; each stays as it was first given.</summary>
    public IReadOnlyList<string> Sentences => m_Sentences.Sentences;

    /// <summary>The answer has finished: whole (<see cref="Answered"/>) or broken off.</summary>
    public bool Ended { get; private set; }

    /// <summary>The answer finished normally, so its last sentence is complete even without an end mark.</summary>
    public bool Answered { get; private set; }

    /// <summary>When the first sentence became complete (a <see cref="System.Diagnostics.Stopwatch"/> timestamp); 0 before.</summary>
    public long FirstSentenceAt { get; private set; }

    /// <summary>Which attempt of the request the text belongs to (a retry starts again from nothing).</summary>
    public int Attempt { get; private set; }

    public void OnAttemptStarted()
    {
        Attempt++;
        m_Answer.Reset();
        m_Sentences = new SentenceStream();
        m_PhraseLength = -1;
        m_PhraseComplete = false;
        FirstSentenceAt = 0;
    }

    public void OnText(string delta)
    {
        m_Answer.Append(delta);
        var length = m_Answer.LengthOf(PhraseMember);
        m_Answer.TryGet(PhraseMember, out var phrase, out var complete);
        if (length == m_PhraseLength && complete == m_PhraseComplete)
        {
            return;
        }

        m_PhraseLength = length;
        m_PhraseComplete = complete;
        m_Sentences.Update(phrase, complete);
        NoteFirstSentence();
    }

    private void NoteFirstSentence()
    {
        if (FirstSentenceAt == 0 && m_Sentences.Sentences.Count > 0)
        {
            FirstSentenceAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// The request is over. When it <paramref name="answered"/>, what is left of the phrase becomes the last
    /// sentence; after a broken stream the unfinished rest is dropped.
    /// </summary>
    public void End(bool answered)
    {
        Ended = true;
        Answered = answered;
        if (answered)
        {
            m_Sentences.Update(Phrase, whole: true);
            NoteFirstSentence();
        }
    }
}
