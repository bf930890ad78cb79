namespace Parley.Core.Game.Review;

/// <summary>What a recall card asks.</summary>
public enum ReviewCardKind
{
    /// <summary>The meaning is shown; recall the word or phrase.</summary>
    MeaningToWord,

    /// <summary>The word or phrase is shown; recall its meaning.</summary>
    WordToMeaning,

    /// <summary>A saved example phrase with the word blanked out; recall the word.</summary>
    Cloze,

    /// <summary>The word is spoken; recall which word it was and what it means.</summary>
    ListenToWord,

    /// <summary>One of the learner's own sentences that needed correcting is shown; say it better (the corrected sentence is the answer).</summary>
    SayItBetter,
}
