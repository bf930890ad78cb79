using System.Text;
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;
using Parley.Core.Util;
using Parley.Core.Util.Model;

namespace Parley.Core.AI.Pipeline;

/// <summary>
/// One streamed attempt: gathers the answer's pieces, completes what has arrived into well-formed JSON,
/// parses it and hands every record that parses to the callback, so the answer shows while it is written.
/// </summary>
/// <remarks>
/// The completion is incremental: each chunk is scanned once, instead of the whole answer again per chunk,
/// with the same result as completing the accumulated text. Text before the first "{" (a sentence, a code
/// fence) is skipped, so such an answer still streams, as it would parse when whole.
/// </remarks>
public sealed class LLMStreamAccumulator<T>
{
    private readonly StringBuilder m_Text = new();
    private readonly IncrementalJsonCompleter m_Completer = new(skipTextBeforeObject: true);
    private readonly Action<T>? m_Callback;
    private readonly bool m_Verbose;
    private readonly IAnswerTextObserver? m_TextObserver;

    public LLMStreamAccumulator(Action<T>? callback, bool verbose, IAnswerTextObserver? textObserver = null)
    {
        m_Callback = callback;
        m_Verbose = verbose;
        m_TextObserver = textObserver;
    }

    /// <summary>Everything the answer has said so far.</summary>
    public string Text => m_Text.ToString();

    public bool HasResult { get; private set; }

    /// <summary>The last record that parsed.</summary>
    public T? Result { get; private set; }

    public void OnChunk(ChatResponseChunk chunk)
    {
        var delta = FirstChoice(chunk)?.Delta?.Content;
        if (!string.IsNullOrEmpty(delta))
        {
            m_Text.Append(delta);
            m_Completer.Append(delta);
            try
            {
                m_TextObserver?.OnText(delta);
            }
            catch (Exception e)
            {
                Log.Error(string.Format("Error occurred when parsing OpenAI's stream response into {0}: {1}. {2}", typeof(T).Name, e.Message, e));
            }
        }

        var completed = m_Completer.Complete();
        if (m_Verbose)
        {
            Log.Info(m_Text.ToString());
            Log.Info(completed);
        }

        if (completed.Length == 0)
        {
            return;
        }

        try
        {
            var value = LLMParser.ParseResponse<T>(completed);
            Result = value;
            HasResult = true;
            m_Callback?.Invoke(value);
        }
        catch (Exception e)
        {
            // A callback that fails leaves the record stored just before it as the result.
            Log.Error(string.Format("Error occurred when parsing OpenAI's stream response into {0}: {1}. {2}", typeof(T).Name, e.Message, e));
        }
    }

    // With several choices per request each chunk carries one of them; the answer is choice 0.
    private static ChatResponseChunk.Choice? FirstChoice(ChatResponseChunk chunk)
    {
        var choices = chunk.Choices;
        if (choices is null)
        {
            return null;
        }

        foreach (var choice in choices)
        {
            if (choice.Index == 0)
            {
                return choice;
            }
        }

        return null;
    }
}
