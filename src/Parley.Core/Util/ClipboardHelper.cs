using Parley.Core.Platform;

namespace Parley.Core.Util;

/// <summary>The system clipboard's text, through the platform's clipboard (a process-local one when there is no window).</summary>
public static class ClipboardHelper
{
    /// <summary>The clipboard in use; the window installs the system's.</summary>
    public static IClipboard Clipboard { get => s_ClipboardSlot.Value; set => s_ClipboardSlot.Value = value; }

    private static readonly ServiceSlot<IClipboard> s_ClipboardSlot = new(() => new MemoryClipboard());

    public static string GetClipboardContent() => Clipboard.GetText();

    /// <summary>Replaces the clipboard's text; false when the system refused.</summary>
    public static bool CopyToClipboard(string? content) => Clipboard.SetText(content ?? string.Empty);
}

/// <summary>A clipboard holding text.</summary>
public interface IClipboard
{
    string GetText();

    bool SetText(string text);
}

/// <summary>A clipboard of this process only: what stands in for the system's without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string m_Text = string.Empty;

    public string GetText() => m_Text;

    public bool SetText(string text)
    {
        m_Text = text;
        return true;
    }
}
