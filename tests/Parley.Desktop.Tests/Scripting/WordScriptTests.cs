using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>The word loop played by the real executable: look a word up in a conversation, save it, find it in the inventory, delete it.</summary>
[Collection("Child process: word lookup script")]
public sealed class WordScriptTests
{
    [Fact]
    public async Task AWordTappedInACharactersLineIsLookedUpSavedShownInTheInventoryAndDeleted()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        await using var dictionary = await FakeDictionary.StartAsync();
        fake.EnqueueChatStream("{\"phrase\":\"Welcome to Brightdesk, Alex! Here is your new badge.\",\"mood\":\"Happy\"}");
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var words = await GameProcess.RunScriptAsync(Path.Combine(scripts, "word-lookup.script"), fake.BaseAddress, data, development: true,
            new Dictionary<string, string> { ["DICTIONARY_BASE_URL"] = dictionary.BaseAddress });

        var kept = Path.Combine(AppContext.BaseDirectory, "snapshots", "word-lookup");
        Directory.CreateDirectory(kept);
        // A run that failed early took no shots: its own report below says why.
        var shots = Path.Combine(scripts, "shots");
        foreach (var shot in Directory.Exists(shots) ? Directory.GetFiles(shots, "word-*.png") : [])
        {
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
        }

        Assert.True(onboarding.ExitCode == 0, onboarding.ToString());
        Assert.True(words.ExitCode == 0, words.ToString());
        Assert.Matches(@"^[1-9]\d* passed, 0 failed$", words.Summary);

        // The meaning was asked in the tapped sentence, the public dictionary for the word, and the saved word is gone.
        Assert.Contains(fake.ChatRequests, r => r.BodyText.Contains("the word \\\"badge\\\" in the sentence \\\"Here is your new badge\\\"", StringComparison.Ordinal));
        Assert.Equal(["badge"], dictionary.RequestedWords);
        using var store = new Parley.Core.Platform.SqliteKeyValueStore(Path.Combine(data, "store.db"));
        Assert.Equal("[]", store.GetString("Vocabs"));
    }
}
