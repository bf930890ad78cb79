/*
 * Builds the JSON text of a pronunciation-scoring answer from a sentence, an overall decision and
 * per-word phoneme records. AllCorrect derives those records from the sentence itself and hands
 * them to Scripted, which maps each record through Word and, inside it, Phoneme, then serializes
 * the nested dictionaries. Texts, positions, decisions and feedback come from the input, while
 * times, scores and rates are constants, so tests should not expect those to follow the sentence.
 */
using System.Text.Json;

namespace Parley.Fakes.Speech;

/// <summary>ELSA scoring answers for the fake, shaped like the service's own.</summary>
public static class ElsaAnswers
{
    /// <summary>One phoneme as ELSA reports it; positions index the utterance's sentence, end inclusive.</summary>
    public sealed record PhonemeScore(int Start, int End, string Decision, string Trans, string? FeedbackText = null);

    /// <summary>One word with its phonemes.</summary>
    public sealed record WordScore(string Text, IReadOnlyList<PhonemeScore> Phonemes);

    /// <summary>
    /// The decision given here is the utterance's own and is not derived from the words; nothing
    /// checks that the phoneme positions fit the sentence, so the caller must keep them consistent.
    /// Without words, "words" is an empty array.
    /// </summary>
    public static string Scripted(string sentence, string decision, params WordScore[] words)
    {
        // Dictionary keys are written to the JSON exactly as spelled here, because the default
        // serializer options apply no naming policy to them.
        var answer = new Dictionary<string, object?>
        {
            ["api_version"] = "2.0",
            ["total_time"] = 1.25,
            ["success"] = true,
            ["utterance"] = new[]
            {
                new Dictionary<string, object?>
                {
                    ["initial_silence"] = false,
                    ["sentence"] = sentence,
                    ["sentence_id"] = 0,
                    ["total_time"] = 1.2,
                    ["has_speech"] = true,
                    ["attempt_type"] = "scripted",
                    ["snr"] = 31.5,
                    ["decision"] = decision,
                    ["nativeness_score"] = 82.5,
                    ["nativeness_score_partial"] = 80.0,
                    ["ipa"] = "",
                    ["speed_metrics"] = new Dictionary<string, object?>
                    {
                        ["words_per_minute"] = 120.0, ["syllables_per_minute"] = 160.0, ["phones_per_minute"] = 400.0,
                        ["articulated_words_per_minute"] = 130.0, ["articulated_syllables_per_minute"] = 170.0,
                        ["articulated_phones_per_minute"] = 420.0,
                    },
                    ["pronunciation_rate_metrics"] = new Dictionary<string, object?>
                    {
                        ["correct_words_per_minute"] = 100.0, ["correct_syllables_per_minute"] = 140.0, ["correct_phones_per_minute"] = 350.0,
                        ["correct_words_ratio"] = 0.8, ["correct_syllables_ratio"] = 0.85, ["correct_phones_ratio"] = 0.9,
                    },
                    ["pausing_metrics"] = new Dictionary<string, object?> { ["pause_ratio"] = 0.1, ["pause_ratio_without_initial_sil"] = 0.05 },
                    ["advanced_metrics_confidence"] = "high",
                    ["words"] = words.Select(Word).ToArray(),
                },
            },
        };
        return JsonSerializer.Serialize(answer);
    }

    /// <summary>Every non-space character of the sentence a correct phoneme, one word per run of letters.</summary>
    public static string AllCorrect(string sentence)
    {
        var words = new List<WordScore>();
        var start = 0;
        // Runs one step past the last character so that a final word with no space after it is
        // still closed; the length test below must come first, or the indexer would go out of
        // range.
        for (var i = 0; i <= sentence.Length; i++)
        {
            if (i == sentence.Length || sentence[i] == ' ')
            {
                // With leading, doubled or trailing spaces i equals start, and no empty word is
                // added.
                if (i > start)
                {
                    // Positions count from the start of the sentence, not of the word: in "hi yo"
                    // the second word has start 3 and i 5, giving phonemes at 3 and 4. Punctuation
                    // becomes a phoneme too, since only a space splits.
                    var phonemes = Enumerable.Range(start, i - start).Select(p => new PhonemeScore(p, p, "correct", sentence[p].ToString())).ToList();
                    words.Add(new WordScore(sentence[start..i], phonemes));
                }

                start = i + 1;
            }
        }

        // An empty or all-space sentence ends up here with no words and is still answered as
        // "correct".
        return Scripted(sentence, "correct", words.ToArray());
    }

    /// <summary>
    /// Takes the word's range from its first and last phonemes, so they must be listed in sentence
    /// order; without phonemes the range is 0 to 0 and the decision "correct", as All holds on an
    /// empty list. A single phoneme with another decision turns the word to "warning".
    /// </summary>
    private static Dictionary<string, object?> Word(WordScore word) => new()
    {
        ["start_index"] = word.Phonemes.Count > 0 ? word.Phonemes[0].Start : 0,
        ["end_index"] = word.Phonemes.Count > 0 ? word.Phonemes[^1].End : 0,
        ["start_time"] = 0.1,
        ["end_time"] = 0.4,
        ["trans_arpabet"] = "",
        ["decoded"] = true,
        ["text"] = word.Text,
        ["text_orig"] = word.Text,
        ["ipa"] = string.Concat(word.Phonemes.Select(p => p.Trans)),
        ["nativeness_score"] = 80.0,
        ["decision"] = word.Phonemes.All(p => p.Decision == "correct") ? "correct" : "warning",
        ["phonemes"] = word.Phonemes.Select(Phoneme).ToArray(),
        ["word_stress"] = new[]
        {
            new Dictionary<string, object?> { ["start_index"] = 0, ["end_index"] = 1, ["decision"] = "correct", ["stress_level_measured"] = "primary" },
        },
    };

    /// <summary>
    /// A decision other than exactly "correct" is reported as a "substitution" error. Null feedback
    /// text gives an empty array rather than a JSON null.
    /// </summary>
    private static Dictionary<string, object?> Phoneme(PhonemeScore phoneme) => new()
    {
        ["start_index"] = phoneme.Start,
        ["end_index"] = phoneme.End,
        ["text"] = phoneme.Trans,
        ["trans"] = phoneme.Trans,
        ["trans_arpabet"] = phoneme.Trans.ToUpperInvariant(),
        ["start_time"] = 0.1,
        ["end_time"] = 0.2,
        ["decision"] = phoneme.Decision,
        ["nativeness_score"] = 75.0,
        ["phoneme_error"] = phoneme.Decision == "correct" ? "" : "substitution",
        ["phoneme_error_arpabet"] = "",
        ["feedback"] = phoneme.FeedbackText is null
            ? Array.Empty<object>()
            : new object[] { new Dictionary<string, object?> { ["id"] = 7, ["audio_link"] = "", ["text"] = phoneme.FeedbackText, ["language"] = "en" } },
    };
}
