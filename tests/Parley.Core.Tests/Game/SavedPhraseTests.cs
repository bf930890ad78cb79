/*
 * Covers the learner's saved phrases, kept as one JSON array under the key "Phrases". Saving
 * appends without looking for duplicates, removing drops the entries whose text matches, and an
 * unreadable list is set aside so that saving can begin a new one.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

public sealed class SavedPhraseTests : GameTestScope
{
    /// <summary>
    /// Phonetics and extra are left unset; the stored JSON shows them as empty strings.
    /// </summary>
    private static EnglishPhraseDTO Phrase(string text) => new() { phrase = text, meaning = "asking politely" };

    [Fact]
    public void PhrasesAreStoredAsAPlainArrayDuplicatesIncludedAndRemovedTogether()
    {
        Assert.Null(UserSettings.LoadPhrases());
        UserSettings.SavePhrase(Phrase("Could you help me?"));
        UserSettings.SavePhrase(Phrase("Do you have a minute?"));
        UserSettings.SavePhrase(Phrase("Could you help me?"));
        // Unlike the quest and journey records, the entries carry no "$type".
        Assert.Equal(
            "[{\"phrase\":\"Could you help me?\",\"phonetics\":\"\",\"meaning\":\"asking politely\",\"extra\":\"\"}," +
            "{\"phrase\":\"Do you have a minute?\",\"phonetics\":\"\",\"meaning\":\"asking politely\",\"extra\":\"\"}," +
            "{\"phrase\":\"Could you help me?\",\"phonetics\":\"\",\"meaning\":\"asking politely\",\"extra\":\"\"}]",
            Store.GetString("Phrases"));

        // Matching is case-sensitive, so the lower-case text removes nothing; the exact text below
        // removes both copies.
        UserSettings.RemovePhrase(Phrase("could you help me?"));
        Assert.Equal(3, UserSettings.LoadPhrases()!.Count);
        UserSettings.RemovePhrase(Phrase("Could you help me?"));
        Assert.Equal(["Do you have a minute?"], UserSettings.LoadPhrases()!.Select(p => p.phrase));
    }

    [Fact]
    public void RemovingWithNothingSavedWritesNothing()
    {
        // Removing must not create an empty list under the key.
        UserSettings.RemovePhrase(Phrase("Hello"));
        Assert.False(Store.HasKey("Phrases"));
    }

    [Fact]
    public void AnUnreadableListIsKeptAsBackupAndStartsAfresh()
    {
        Store.SetString("Phrases", "[{\"phrase\":");
        Assert.Null(UserSettings.LoadPhrases());
        UserSettings.SavePhrase(Phrase("Hello"));
        Assert.Equal(["Hello"], UserSettings.LoadPhrases()!.Select(p => p.phrase));
        // The later save writes only the main key, so the damaged text is still in the backup.
        Assert.Equal("[{\"phrase\":", Store.GetString("Phrases.corrupt"));
        Assert.True(Logged.Contains(LogLevel.Warning, "\"Phrases\""));
    }
}
