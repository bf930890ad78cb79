using Microsoft.Xna.Framework.Graphics;

namespace Parley.Desktop.UI.Helpers;

/// <summary>Captures drawn frames for <see cref="UIHelper.TakeScreenshoot"/>; the game draws into it when asked.</summary>
public sealed class ScreenCapture
{
    private readonly List<TaskCompletionSource<Texture2D?>> m_Waiting = [];

    public static ScreenCapture? Current { get; set; }

    public bool HasRequests => m_Waiting.Count > 0;

    public Task<Texture2D?> CaptureNextFrame()
    {
        var request = new TaskCompletionSource<Texture2D?>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Waiting.Add(request);
        return request.Task;
    }

    /// <summary>Completes the waiting requests with the frame just drawn.</summary>
    public void Deliver(Func<Texture2D?> capture)
    {
        if (m_Waiting.Count == 0)
        {
            return;
        }

        var frame = capture();
        foreach (var request in m_Waiting)
        {
            request.TrySetResult(frame);
        }

        m_Waiting.Clear();
    }
}
