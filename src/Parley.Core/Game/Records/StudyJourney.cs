namespace Parley.Core.Game.Records;

/// <summary>No study journeys are built yet; it carries no settings and no state.</summary>
public sealed class StudyJourney : Journey
{
}
