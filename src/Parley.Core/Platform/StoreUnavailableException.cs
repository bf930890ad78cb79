namespace Parley.Core.Platform;

/// <summary>No store could be opened; the message says which folder or file and what to do.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message)
        : base(message)
    {
    }
}
