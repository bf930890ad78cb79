namespace Parley.Core.Game.Review;

/// <summary>One card of a session: what is asked (<see cref="Prompt"/>) and what the answer side shows.</summary>
public sealed record ReviewCard(ReviewItem Item, ReviewCardKind Kind, string Question, string Prompt, string Answer, string Detail)
{
    /// <summary>What a voice should say for a listening card; empty for the others.</summary>
    public string Spoken => Kind == ReviewCardKind.ListenToWord ? Item.Text : string.Empty;
}
