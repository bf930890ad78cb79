using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Popups;

/// <summary>One field of an input popup: its label, starting text, content type and whether it can be edited.</summary>
public sealed record EditPopupItem(string label, string content, ContentType contentType = ContentType.Standard, bool readOnly = false);
