using System.Text;
using Parley.Core.Util;

namespace Parley.Core.Game.Judging;

/// <summary>How a written word of the sentence to read was heard.</summary>
public enum ReadingMark
{
    Said,
    Missed,
    Changed,
}

/// <summary>One written word of the sentence, as shown, with its mark and what was heard in its place.</summary>
public sealed record ReadingWord(string Written, ReadingMark Mark, string? HeardAs);

/// <summary>Whether a known sentence was read as written, word by word, with what was heard and what to try.</summary>
public sealed class ReadingVerdict
{
    public required bool IsCorrect { get; init; }

    /// <summary>The sentence's written words in order.</summary>
    public required IReadOnlyList<ReadingWord> Words { get; init; }

    /// <summary>What the free recognition heard (empty when nothing).</summary>
    public required string Heard { get; init; }

    /// <summary>What to try next; empty for a correct reading.</summary>
    public required string Advice { get; init; }

    /// <summary>For measuring: the sound's preference for the sentence's words over the ones heard, per stretch it was asked about.</summary>
    public IReadOnlyList<double> Evidence { get; set; } = [];

    /// <summary>The written words that were missed or changed.</summary>
    public IEnumerable<ReadingWord> Marked => Words.Where(w => w.Mark != ReadingMark.Said);

    /// <summary>For a failed reading, what was heard in bold and what to try on the next line, safe for the text renderer.</summary>
    public string Shown
        => (Heard.Length > 0 ? "<b>" + Safe(Heard) + "</b>\n" : string.Empty) + Safe(Advice);

    private static string Safe(string text) => text.Replace("<", "<\u200B", StringComparison.Ordinal);

    /// <summary>The sentence with each word in the text renderer's colour: green when said, orange when missed or changed.</summary>
    public string MarkedSentence
    {
        get
        {
            var text = new StringBuilder();
            foreach (var word in Words)
            {
                text.Append("<color=#").Append(word.Mark == ReadingMark.Said ? ColorPalette.DarkGreen : ColorPalette.DarkOrange).Append('>')
                    .Append(Safe(word.Written)).Append("</color> ");
            }

            return text.ToString().Trim();
        }
    }
}
