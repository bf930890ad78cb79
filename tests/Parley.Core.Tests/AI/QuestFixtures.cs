/*
 * Builds the small game world that the language-model tests talk about: a barista, a coffee quest,
 * a work and a travel journey, a learner, and turns already spoken. Methods return new objects on
 * each call, while the barista is one shared instance. The pieces belong together by their ids:
 * the quest and both kinds of turn name j-work and q-coffee, and Work() carries the same journey
 * id.
 */
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Tests.AI;

/// <summary>Authored records and quests for the language-model tests; needs a store (GamePlatform.UseDataFolder).</summary>
public static class QuestFixtures
{
    /// <summary>
    /// Created once and then shared, so tests can check a speaker with Assert.Same. A test that
    /// changed it would change it for later tests too.
    /// </summary>
    public static CharacterSO Barista { get; } = new() { Name = "Anna", Role = "Barista", Description = "Anna, a cheerful barista at a busy cafe" };

    /// <summary>
    /// The setting is new on each call, but its character list points to the shared Barista.
    /// Leaving out the style gives a new default one.
    /// </summary>
    public static QuestSettingSO Setting(string script = "I order a flat white.", ConversationStyleSO? style = null) => new()
    {
        QuestID = "q-coffee",
        JourneyID = "j-work",
        Title = "Morning Coffee",
        Role = "customer",
        Teaser = "You are ordering your coffee. ",
        Script = script,
        Knowledge = "the learner's coffee order",
        Characters = [Barista],
        Style = style ?? new ConversationStyleSO(),
        Scene = new SceneSO { Name = "Cafe", Background = [new ImageAsset("cafe.png", "/content/cafe.png")] },
    };

    public static Quest Quest(string script = "I order a flat white.", ConversationStyleSO? style = null) => new(Setting(script, style));

    public static WorkJourney Work() => new(new WorkJourneySO { ID = "j-work", Name = "Acme Studio", Profession = "game developer" });

    /// <summary>
    /// Its id differs from the quest's j-work, so the quest from Setting does not belong to this
    /// journey.
    /// </summary>
    public static TravelJourney Travel() => new(new TravelJourneySO { ID = "j-travel", Name = "Trip", Destination = "paris", Country = "France" });

    public static UserInfo User() => new() { UserID = "u1", Nickname = "Mai", Proficiency = EnglishProficiency.B1 };

    public static NarratorTurn Said(string phrase, CharacterMood mood = CharacterMood.Happy)
        => new() { JourneyID = "j-work", QuestID = "q-coffee", Phrase = phrase, Mood = mood, Character = Barista };

    public static UserTurn Answered(string phrase) => new("j-work", "q-coffee", phrase, string.Empty);
}
