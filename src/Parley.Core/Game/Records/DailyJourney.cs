namespace Parley.Core.Game.Records;

/// <summary>No daily journeys are built yet; it carries no settings and no state.</summary>
public sealed class DailyJourney : Journey
{
}
