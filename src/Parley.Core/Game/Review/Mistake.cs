using Newtonsoft.Json;

namespace Parley.Core.Game.Review;

/// <summary>
/// One of the learner's sentences that came back to review: corrected by the feedback (grammar, politeness) or with
/// words marked wrong in pronunciation. <see cref="Better"/> is the answer of its card; <see cref="Note"/> says why.
/// </summary>
public sealed record Mistake(
    [property: JsonProperty("said")] string Said,
    [property: JsonProperty("better")] string Better,
    [property: JsonProperty("skill")] string Skill,
    [property: JsonProperty("kind")] string Kind,
    [property: JsonProperty("note")] string Note,
    [property: JsonProperty("noted")] DateTime Noted)
{
    public const string FromFeedback = "feedback";
    public const string FromPronunciation = "pronunciation";

    /// <summary>The card's key in the review schedule.</summary>
    [JsonIgnore]
    public string Key => ReviewItem.MistakePrefix + Kind + ":" + Said;

    public ReviewItem ToReviewItem() => new(Key, Better, Note, string.Empty, [], IsPhrase: true, Said: Said);
}
