using Parley.Core.Platform;

namespace Parley.Core.AI.Pipeline;

/// <summary>The hook for per-type post-processing of an answer. No type has a handler yet.</summary>
public static class LLMProcessing
{
    public static T PostProcessMessage<T>(T data)
    {
        Log.Info(string.Format("The type of data {0} doesn't has any post-processing handler", typeof(T).Name));
        return data;
    }
}
