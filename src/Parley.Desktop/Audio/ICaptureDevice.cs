namespace Parley.Desktop.Audio;

/// <summary>A source of mono samples at the recording rate, read as they arrive.</summary>
internal interface ICaptureDevice : IDisposable
{
    /// <summary>How the device is named in the log.</summary>
    string Description { get; }

    void Start();

    /// <summary>Moves every sample captured so far into <paramref name="sink"/>.</summary>
    void Drain(Action<ReadOnlySpan<float>> sink);

    void Stop();
}
