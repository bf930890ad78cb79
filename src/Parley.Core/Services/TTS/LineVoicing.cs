using Parley.Core.Platform;

namespace Parley.Core.Services.TTS;

/// <summary>
/// Voices a character line sentence by sentence while it is still arriving: each sentence added is sent
/// for synthesis at once; the sentences are played strictly in order, each followed by the pause. A
/// sentence whose voice could not be made is still played (shown) without sound.
/// </summary>
public sealed class LineVoicing
{
    /// <summary>Shows sentence <paramref name="index"/> and plays its file (empty when it has no voice) to the end.</summary>
    public delegate Task SentencePlayer(int index, string sentence, string audioPath);

    private readonly Func<string, int, Task<string?>> m_Synthesise;
    private readonly SentencePlayer m_Play;
    private readonly int m_PauseMilliseconds;
    private readonly List<(string Sentence, Task<string?> Speech)> m_Sentences = [];
    private TaskCompletionSource m_More = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool m_Closed;
    private bool m_Cancelled;

    public LineVoicing(Func<string, int, Task<string?>> synthesise, SentencePlayer play, int pauseMilliseconds)
    {
        m_Synthesise = synthesise;
        m_Play = play;
        m_PauseMilliseconds = pauseMilliseconds;
        Finished = Run();
    }

    /// <summary>Completes when every sentence has played (after <see cref="Close"/>) or the voicing was cancelled.</summary>
    public Task Finished { get; }

    public int Count => m_Sentences.Count;

    /// <summary>How many sentences have begun to play.</summary>
    public int Started { get; private set; }

    public bool IsCancelled => m_Cancelled;

    public bool IsClosed => m_Closed;

    public IEnumerable<string> Sentences => m_Sentences.Select(s => s.Sentence);

    /// <summary>The file of each sentence voiced so far (empty where it has none yet or failed).</summary>
    public IReadOnlyList<string> AudioPaths
        => m_Sentences.Select(s => s.Speech.IsCompletedSuccessfully ? s.Speech.Result ?? string.Empty : string.Empty).ToList();

    public void Add(string sentence)
    {
        if (m_Closed || m_Cancelled)
        {
            return;
        }

        var index = m_Sentences.Count;
        m_Sentences.Add((sentence, Synthesise(sentence, index)));
        Wake();
    }

    /// <summary>No more sentences come; the voicing ends after the last one added.</summary>
    public void Close()
    {
        m_Closed = true;
        Wake();
    }

    /// <summary>Stops before the next sentence (the one playing is the caller's to stop).</summary>
    public void Cancel()
    {
        m_Cancelled = true;
        Wake();
    }

    private async Task<string?> Synthesise(string sentence, int index)
    {
        try
        {
            return await m_Synthesise(sentence, index);
        }
        catch (Exception e) when (e is IOException or HttpRequestException or UnauthorizedAccessException or OperationCanceledException)
        {
            // Shown without sound rather than not at all.
            Log.Warning("Voicing sentence " + index + " of the character's line failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    private void Wake()
    {
        var more = m_More;
        m_More = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        more.TrySetResult();
    }

    private async Task Run()
    {
        for (var next = 0; ; next++)
        {
            while (next >= m_Sentences.Count)
            {
                if (m_Closed || m_Cancelled)
                {
                    return;
                }

                await m_More.Task;
            }

            var (sentence, speech) = m_Sentences[next];
            var path = await speech;
            if (m_Cancelled)
            {
                return;
            }

            Started = next + 1;
            await m_Play(next, sentence, path ?? string.Empty);
            if (m_Cancelled)
            {
                return;
            }

            await Task.Delay(m_PauseMilliseconds);
            if (m_Cancelled)
            {
                return;
            }
        }
    }
}
