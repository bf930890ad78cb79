using Parley.Core.Platform;
using Parley.Core.Services.TTS;

namespace Parley.Core.Tests.Speech;

/// <summary>Sentences voiced as they arrive: synthesised at once, played strictly in order with the pause.</summary>
[Collection(TestGames.Alone)]
public sealed class LineVoicingTests
{
    [Fact]
    public void SentencesPlayInOrderEvenWhenTheirVoicesComeBackOutOfOrderAndAFailedOneIsShownSilent() => MainThreadContext.Run(async () =>
    {
        var voices = new Dictionary<int, TaskCompletionSource<string?>>();
        var asked = new List<int>();
        var played = new List<(int Index, string Sentence, string Path)>();
        var voicing = new LineVoicing(
            (sentence, index) =>
            {
                asked.Add(index);
                voices[index] = new TaskCompletionSource<string?>();
                return index == 1 ? Task.FromException<string?>(new HttpRequestException("speech failed")) : voices[index].Task;
            },
            (index, sentence, path) =>
            {
                played.Add((index, sentence, path));
                return Task.CompletedTask;
            },
            pauseMilliseconds: 5);

        voicing.Add("One.");
        voicing.Add("Two.");
        // Synthesis starts as soon as a sentence is added, before anything has played.
        Assert.Equal([0, 1], asked);
        voicing.Add("Three.");
        voices[2].SetResult("v-2.mp3");
        await Task.Delay(30);
        Assert.Empty(played);

        voices[0].SetResult("v-0.mp3");
        voicing.Close();
        await voicing.Finished;

        Assert.Equal([(0, "One.", "v-0.mp3"), (1, "Two.", string.Empty), (2, "Three.", "v-2.mp3")], played);
        Assert.Equal(3, voicing.Started);
        voicing.Add("Too late.");
        Assert.Equal(3, voicing.Count);
    });

    [Fact]
    public void ACancelledVoicingPlaysNothingMoreAndEnds() => MainThreadContext.Run(async () =>
    {
        var played = new List<int>();
        var voicing = new LineVoicing((_, index) => Task.FromResult<string?>("v-" + index), (index, _, _) =>
        {
            played.Add(index);
            return Task.CompletedTask;
        }, pauseMilliseconds: 200);

        voicing.Add("One.");
        voicing.Add("Two.");
        await Task.Delay(50);
        voicing.Cancel();
        await voicing.Finished;

        Assert.Equal([0], played);
        Assert.True(voicing.IsCancelled);
    });
}
