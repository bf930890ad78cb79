namespace Parley.Core.Game.Progress;

/// <summary>One day's figure of a chart.</summary>
public readonly record struct DayValue(DateTime Day, int Value);

/// <summary>Objectives completed with one language skill.</summary>
public readonly record struct SkillCount(string Skill, int Count);

/// <summary>One sound of the learner's pronunciation: how often it was tried and how often it was weak.</summary>
public readonly record struct SoundFigure(string Phoneme, int Tries, int Weak)
{
    public double WeakShare => Tries <= 0 ? 0 : (double)Weak / Tries;
}

/// <summary>
/// Everything the progress screen shows, each figure from stored data: XP per day and words saved and known (recall
/// at least 90 %) per day over the last <see cref="ProgressPresenter.Days"/> days, reviews due on each of the next 14
/// days, objectives completed per skill, and the weakest sounds. A chart with nothing to show has its empty line.
/// </summary>
public sealed record ProgressReport(
    IReadOnlyList<DayValue> XPPerDay,
    IReadOnlyList<DayValue> WordsSaved,
    IReadOnlyList<DayValue> WordsKnown,
    IReadOnlyList<DayValue> DueNext14,
    IReadOnlyList<SkillCount> ObjectivesBySkill,
    IReadOnlyList<SoundFigure> WeakestSounds)
{
    public const string NoXP = "No XP yet: finish an objective in a quest and your XP per day shows here.";
    public const string NoWords = "No saved words yet: tap a word in a conversation and save it.";
    public const string NoKnown = "No word known yet: review your saved words in the Daily review.";
    public const string NoDue = "Nothing due in the next 14 days: save words and they come up for review.";
    public const string NoObjectives = "No objective met yet: play a quest from home.";
    public const string NoSounds = "No sounds scored yet: check your pronunciation after a quest.";

    public int XPInPeriod => XPPerDay.Sum(d => d.Value);

    public int WordsSavedNow => WordsSaved.Count == 0 ? 0 : WordsSaved[^1].Value;

    public int WordsKnownNow => WordsKnown.Count == 0 ? 0 : WordsKnown[^1].Value;

    public int DueInTwoWeeks => DueNext14.Sum(d => d.Value);

    public string? XPEmpty => XPPerDay.All(d => d.Value == 0) ? NoXP : null;

    public string? WordsEmpty => WordsSaved.All(d => d.Value == 0) ? NoWords : null;

    public string? KnownEmpty => WordsKnown.All(d => d.Value == 0) ? NoKnown : null;

    public string? DueEmpty => DueNext14.All(d => d.Value == 0) ? NoDue : null;

    public string? ObjectivesEmpty => ObjectivesBySkill.Count == 0 ? NoObjectives : null;

    public string? SoundsEmpty => WeakestSounds.Count == 0 ? NoSounds : null;
}
