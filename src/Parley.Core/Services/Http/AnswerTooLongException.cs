namespace Parley.Core.Services.Http;

/// <summary>
/// An answer went past its size or time limit and was abandoned: a server that keeps sending, or sends far
/// more than was asked for. The answer is incomplete; the caller can ask again.
/// </summary>
public sealed class AnswerTooLongException : IOException
{
    public AnswerTooLongException(string message)
        : base(message)
    {
    }
}
