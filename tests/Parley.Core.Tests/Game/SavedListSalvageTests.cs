using Parley.Core.Game.Persistence;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

/// <summary>A saved list with some unreadable items keeps the readable ones; only the bad ones go aside, said once.</summary>
public sealed class SavedListSalvageTests : GameTestScope
{
    public static TheoryData<string, string, string[], string> Lists => new()
    {
        // key, stored text, words (or phrases) kept, what is kept aside
        { "Vocabs", "[1,{\"Word\":\"tea\"},{\"Word\":\"cup\"}]", ["tea", "cup"], "[1]" },
        { "Vocabs", "[{\"Word\":\"tea\"},\"x\",[2],{\"Word\":{\"a\":1}},{\"Word\":\"cup\",\"Phrases\":\"no\"},{\"Word\":\"pot\"}]", ["tea", "pot"], "[\"x\",[2],{\"Word\":{\"a\":1}},{\"Word\":\"cup\",\"Phrases\":\"no\"}]" },
        { "Vocabs", "[{\"Word\":\"\"},{\"Word\":null},{\"Word\":\"tea\"},true]", ["tea"], "[{\"Word\":\"\"},{\"Word\":null},true]" },
        { "Vocabs", "[{\"Word\":\"tea\"},{\"Word\":\"cup\"},{\"Wo", ["tea", "cup"], "[{\"Word\":\"tea\"},{\"Word\":\"cup\"},{\"Wo" },
        { "Phrases", "[1,{\"phrase\":\"Good morning!\"},{\"phrase\":[1]},{\"phrase\":\"See you.\"}]", ["Good morning!", "See you."], "[1,{\"phrase\":[1]}]" },
        { "Phrases", "[{\"phrase\":\"Hi.\"}] trailing", ["Hi."], "[{\"phrase\":\"Hi.\"}] trailing" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void GoodItemsStayAndOnlyTheBadOnesAreSetAsideOnce(string key, string stored, string[] kept, string aside)
    {
        Store.SetString(key, stored);
        IEnumerable<string> Load() => key == "Vocabs"
            ? UserSettings.LoadVocabs()!.Select(w => w.Word)
            : UserSettings.LoadPhrases()!.Select(p => p.phrase);

        Assert.Equal(kept, Load());
        Assert.Equal(aside, Store.GetString(key + ".corrupt"));
        var warnings = Logged.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"" + key + "\"", StringComparison.Ordinal));
        Assert.Equal(1, warnings);

        // The list was stored again without the bad items: a second load reads it cleanly and says nothing more.
        Assert.Equal(kept, Load());
        Assert.Equal(1, Logged.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"" + key + "\"", StringComparison.Ordinal)));
        Assert.Equal(aside, Store.GetString(key + ".corrupt"));

        // The screen that lists them is told once how many were set aside.
        Assert.True(UserSettings.TakeSetAsideCount(key) >= 1);
        Assert.Equal(0, UserSettings.TakeSetAsideCount(key));
    }

    [Fact]
    public void ADailyReviewStillSeesTheGoodWordsOfAListWithOneBadItem()
    {
        Store.SetString("Vocabs", "[1,{\"Word\":\"tea\",\"Meaning\":\"a hot drink\"}]");
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "cup", Meaning = "a small bowl" });
        Assert.Equal(["tea", "cup"], UserSettings.LoadVocabs()!.Select(w => w.Word));
        Assert.Equal("[1]", Store.GetString("Vocabs.corrupt"));
    }
}
