/*
 * Checks what a caller can see of a narrator's line while its answer is still arriving. Each test
 * queues a stream on the fake, and Play runs one turn, handing every announced state to a
 * callback. The Streaming part of a turn lists finished sentences early, whereas the turn's own
 * Phrase stays empty until the whole phrase has been read. The tests also cover the mood's
 * fallback value and what remains after the stream is cut.
 */
using System.Text;
using Parley.Core.AI.Modules;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.AI.Streaming;

/// <summary>A character line read while it streams from the loopback fake: sentences before the answer is whole.</summary>
public sealed class StreamedLineTests
{
    /// <summary>
    /// Runs a turn with fixed quest, user and answer, so that the queued stream is the one thing
    /// that differs between tests. The callback sees the states along the way and the task gives
    /// the final turn.
    /// </summary>
    private static Task<NarratorTurn?> Play(OpenAIScope scope, Action<NarratorTurn> announced)
        => scope.Service.GameModule!.PlayNarratorTurn(QuestFixtures.Work(), QuestFixtures.Quest(), QuestFixtures.User(),
            QuestFixtures.Answered("Hi Anna"), [], announced);

    [Fact]
    public void TheFirstSentenceIsThereWhileTheRestStreamsAndTheMoodOnlyWhenWhole() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // Tokens of three characters with a short delay let the turn be announced between the ends
        // of sentences.
        scope.Fake.EnqueueChatStream("{\"phrase\":\"Morning! The usual flat white? I can start it now.\",\"mood\":\"Happy\"}", 3, TimeSpan.FromMilliseconds(5));
        var seen = new List<(int Sentences, bool PhraseComplete, CharacterMood? Mood, string Applied)>();

        // Plain values are copied at each call, so a later change to the streaming line cannot
        // alter what was recorded.
        var turn = await Play(scope, t => seen.Add((t.Streaming!.Sentences.Count, t.Streaming.PhraseComplete, t.Streaming.Mood, t.Phrase)));

        var line = turn!.Streaming!;
        Assert.Equal(["Morning!", "The usual flat white?", "I can start it now."], line.Sentences);
        Assert.True(line.Ended && line.Answered);
        Assert.Equal(CharacterMood.Happy, line.Mood);
        Assert.Same(QuestFixtures.Barista, line.Speaker);

        // The first sentence was complete while the phrase (and so the parsed turn) was not.
        Assert.Contains(seen, s => s.Sentences == 1 && !s.PhraseComplete && s.Applied.Length == 0);
        Assert.Contains(seen, s => s.Sentences == 2 && !s.PhraseComplete);
        // The mood is never a part of a word: absent until its name is whole.
        Assert.All(seen.Where(s => s.Mood is not null), s => Assert.Equal(CharacterMood.Happy, s.Mood));
        // Between the closing quote of the phrase and the end of the mood's name there is a state
        // with a complete phrase and no mood yet.
        Assert.Contains(seen, s => s.PhraseComplete && s.Mood is null);
    });

    /// <summary>
    /// Mood names are matched with their exact case, so "happy" falls back to Neutral just as a
    /// missing or unknown name does. The Upset case shows that the fallback does not replace a
    /// valid mood.
    /// </summary>
    public static TheoryData<string, string, CharacterMood> Moods => new()
    {
        { "{\"phrase\":\"Hello there. Welcome!\"}", "missing", CharacterMood.Neutral },
        { "{\"phrase\":\"Hello there. Welcome!\",\"mood\":\"Sleepy\"}", "unknown", CharacterMood.Neutral },
        { "{\"phrase\":\"Hello there. Welcome!\",\"mood\":\"happy\"}", "wrong case", CharacterMood.Neutral },
        { "{\"phrase\":\"Hello there. Welcome!\",\"mood\":\"Upset\"}", "known", CharacterMood.Upset },
    };

    [Theory]
    [MemberData(nameof(Moods))]
    public void ALineWithoutAUsableMoodIsKeptWithTheNeutralMood(string answer, string what, CharacterMood mood) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChatStream(answer);

        var turn = await Play(scope, _ => { });

        Assert.True(turn is not null, what);
        Assert.Equal(("Hello there. Welcome!", mood, QuestFixtures.Barista), (turn.Phrase, turn.Mood, turn.Character));
        Assert.Equal(["Hello there.", "Welcome!"], turn.Streaming!.Sentences);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // closed in good order, but before the answer said it was over
    public void AStreamCutAfterTheFirstSentenceKeepsOnlyWhatWasComplete(bool reset) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The events up to "...What would y", then the connection is cut.
        var tokens = OpenAIAnswers.Tokenise("{\"phrase\":\"Welcome to the cafe! What would you like to drink today?\",\"mood\":\"Happy\"}").ToList();
        // A token is kept while the tokens before it do not yet contain "would y", so the token
        // that completes those words is still included.
        var sent = tokens.TakeWhile((_, i) => !string.Concat(tokens.Take(i)).Contains("would y", StringComparison.Ordinal)).ToList();
        var text = OpenAIAnswers.StreamText(sent);
        // The inner search finds the last "data: " and the outer one, starting just before it,
        // finds the one ahead of that. Cutting there removes the last two events, so the stream
        // does not announce its end.
        text = text[..text.LastIndexOf("data: ", text.LastIndexOf("data: ", StringComparison.Ordinal) - 1, StringComparison.Ordinal)];
        scope.Fake.EnqueueChat(new SseResponse([Encoding.UTF8.GetBytes(text)]) { DropAtEnd = reset });
        NarratorTurn? announced = null;

        // ThrowsAnyAsync accepts types derived from IOException; ThrowsAsync would demand that
        // exact type.
        await Assert.ThrowsAnyAsync<IOException>(() => Play(scope, t => announced = t));

        // Play returned no turn, so the last announced one is the way to reach the line.
        var line = announced!.Streaming!;
        Assert.True(line.Ended);
        // Ended without Answered marks a line that stopped before its answer was complete.
        Assert.False(line.Answered);
        Assert.Equal(["Welcome to the cafe!"], line.Sentences);
        // The phrase never closed, so the parsed turn has no text although one sentence could
        // already be shown.
        Assert.Empty(announced.Phrase);
    });
}
