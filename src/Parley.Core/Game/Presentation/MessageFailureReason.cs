namespace Parley.Core.Game.Presentation;

/// <summary>Why a learner's message got no character reply.</summary>
public enum MessageFailureReason
{
    /// <summary>The language-model service or its gameplay requests are not available.</summary>
    ServiceNotReady = 0,

    /// <summary>No OpenAI key is configured and the service gave no reply.</summary>
    MissingApiKey = 1,

    /// <summary>The service answered with an error or with nothing usable, after its retries.</summary>
    NoReply = 2,

    /// <summary>The connection broke off or stalled while the reply was streaming.</summary>
    ConnectionLost = 3,

    /// <summary>Anything else; the details are in the log.</summary>
    Unexpected = 4,

    /// <summary>The reply went past its size or time limit and was stopped.</summary>
    TooLong = 5,

    /// <summary>The learner stopped waiting for the reply.</summary>
    Canceled = 6,

    /// <summary>The connection stayed open while the reply was streaming, but the server stopped sending it.</summary>
    ServerStopped = 7,
}
