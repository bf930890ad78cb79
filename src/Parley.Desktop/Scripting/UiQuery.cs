using System.Text;
using Microsoft.Xna.Framework;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Text;

namespace Parley.Desktop.Scripting;

/// <summary>
/// Questions about what the learner sees, asked of the running UI: widgets by stable name or by the
/// text they show, the current navigation node, the open popups, and where a tap on a widget would land.
/// Texts are compared with tags removed and runs of white space folded to one space.
/// </summary>
public sealed class UiQuery
{
    private readonly UiHost m_Host;

    public UiQuery(UiHost host)
    {
        m_Host = host;
    }

    public UiRoot Root => m_Host.Root;

    public string? CurrentNode => m_Host.Graph.CurrentNode;

    public IReadOnlyList<string> Nodes => m_Host.Graph.Nodes.ToList();

    /// <summary>Names of the popups on screen, the topmost last.</summary>
    public IReadOnlyList<string> OpenPopups => m_Host.Popups.Shown.Select(p => p.Name).ToList();

    public IReadOnlyList<string> PopupNames => m_Host.Popups.Names.ToList();

    public bool IsPopupOpen(string name) => m_Host.Popups.Shown.Any(p => p.Name == name);

    /// <summary>Every node with this name, hidden ones included, the topmost first.</summary>
    public IReadOnlyList<WidgetMatch> ByName(string name)
        => TopmostFirst().Where(w => w.Name == name).Select(Describe).ToList();

    /// <summary>Visible nodes whose shown text equals <paramref name="text"/> (or contains it), the topmost first.</summary>
    public IReadOnlyList<WidgetMatch> ByText(string text, bool contains = false, bool ignoreCase = false)
    {
        var wanted = Fold(text);
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return TopmostFirst()
            .Where(w => w.IsVisible && ShownText(w) is { } shown
                        && (contains ? shown.Contains(wanted, comparison) : string.Equals(shown, wanted, comparison)))
            .Select(Describe)
            .ToList();
    }

    /// <summary>Visible nodes named <paramref name="nameOrText"/>, else those showing exactly that text, else ignoring case.</summary>
    public IReadOnlyList<WidgetMatch> Find(string nameOrText)
    {
        var named = ByName(nameOrText).Where(m => m.IsVisible).ToList();
        if (named.Count > 0)
        {
            return named;
        }

        var exact = ByText(nameOrText);
        return exact.Count > 0 ? exact : ByText(nameOrText, ignoreCase: true);
    }

    public bool ShowsText(string text) => ByText(text, contains: true).Count > 0;

    public WidgetMatch Describe(Widget widget)
        => new(widget, widget.Name, widget.GetType().Name, ShownText(widget), widget.IsVisible, widget.IsEnabled, widget.ScreenRect, VisibleRect(widget));

    /// <summary>
    /// Where a tap on <paramref name="nameOrText"/> lands: the centre of the on-screen part of the first
    /// matching node, provided the node a tap there reaches is that node, one inside it (a card's toggle)
    /// or one around it (the button around a label), and is enabled. Otherwise null and why not.
    /// </summary>
    public (WidgetMatch? Target, Point Pixel, string Reason) ResolveTap(string nameOrText)
    {
        var matches = Find(nameOrText);
        if (matches.Count == 0)
        {
            var hidden = ByName(nameOrText).FirstOrDefault();
            return (null, default, "no visible widget named or showing \"" + nameOrText + "\""
                                  + (hidden is null ? "" : " (" + hidden.Type + " '" + hidden.Name + "' exists but is hidden)"));
        }

        string? reason = null;

        // A button before the label inside it that shows the same text, so reasons name what takes the tap.
        foreach (var match in matches.OrderBy(m => m.Widget.HandlesPointer ? 0 : 1))
        {
            if (!match.IsOnScreen)
            {
                reason ??= match.Type + " '" + match.Name + "' is off screen (scrolled away or outside the window)";
                continue;
            }

            var pixel = match.VisibleRect.Center;
            var hit = Root.HitTest(new Vector2(pixel.X, pixel.Y) / Root.UiScale);
            if (hit is null)
            {
                reason ??= match.Type + " '" + match.Name + "' does not take taps";
                continue;
            }

            if (hit != match.Widget && !IsInside(hit, match.Widget) && !IsInside(match.Widget, hit))
            {
                reason ??= match.Type + " '" + match.Name + "' is covered by " + CoverName(hit);
                continue;
            }

            if (!hit.IsEnabled)
            {
                reason ??= hit.GetType().Name + " '" + hit.Name + "' is disabled";
                continue;
            }

            return (Describe(hit), pixel, string.Empty);
        }

        return (null, default, reason ?? "nothing to tap");
    }

    /// <summary>
    /// The window pixel at the middle of <paramref name="word"/> (a whole word, ignoring case) in a visible label that
    /// looks words up, or in the label named <paramref name="within"/>; null and why not when there is none to tap.
    /// </summary>
    public (Point? Pixel, string Reason) ResolveWord(string word, string within)
    {
        var labels = Root.DescendantsAndSelf().OfType<Label>()
            .Where(l => l.IsVisible && (within.Length > 0 ? l.Name == within : l.LooksUpWords))
            .ToList();
        if (labels.Count == 0)
        {
            return (null, within.Length > 0 ? "no visible label named " + within : "no visible label looks words up");
        }

        foreach (var label in labels)
        {
            var match = Describe(label);
            if (!match.IsOnScreen)
            {
                continue;
            }

            var plain = label.PlainText;
            var cells = label.CharacterCells();
            for (var start = plain.IndexOf(word, StringComparison.OrdinalIgnoreCase); start >= 0; start = plain.IndexOf(word, start + 1, StringComparison.OrdinalIgnoreCase))
            {
                var hit = WordHitTest.WordAround(plain, start);
                if (hit is not { } whole || whole.FirstCharacterIndex != start || whole.CharacterCount != word.Length)
                {
                    continue;
                }

                var middle = start + word.Length / 2;
                var cell = cells.FirstOrDefault(c => c.CharacterIndex == middle);
                if (cell.Cell.Width <= 0)
                {
                    continue;
                }

                var centre = new Vector2(cell.Cell.X + cell.Cell.Width / 2, cell.Cell.Y + cell.Cell.Height / 2) * Root.UiScale;
                var pixel = new Point((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y));
                if (!match.VisibleRect.Contains(pixel))
                {
                    continue;
                }

                var top = Root.HitTest(centre / Root.UiScale);
                if (top != label)
                {
                    return (null, "the word \"" + word + "\" in " + label.Name + " is covered by " + (top is null ? "nothing that takes taps" : CoverName(top)));
                }

                return (pixel, string.Empty);
            }
        }

        return (null, "no visible " + (within.Length > 0 ? "label " + within : "label that looks words up") + " shows the word \"" + word + "\"");
    }

    /// <summary>A readable dump of the visible tree (type, name, pixels, state, text), for failure reports.</summary>
    public string DescribeTree()
    {
        var text = new StringBuilder();
        text.Append("node: ").Append(CurrentNode ?? "(none)").Append('\n');
        text.Append("popups: ").Append(OpenPopups.Count == 0 ? "(none)" : string.Join(", ", OpenPopups)).Append('\n');
        Dump(Root, 0);
        return text.ToString();

        void Dump(Widget node, int depth)
        {
            if (!node.Active)
            {
                return;
            }

            var r = node.ScreenRect;
            text.Append(' ', depth * 2).Append(node.GetType().Name).Append(' ').Append(node.Name)
                .Append($" [{r.X},{r.Y},{r.Width},{r.Height}]").Append(node.IsEnabled ? "" : " disabled");
            if (ShownText(node) is { Length: > 0 } shown)
            {
                text.Append(" \"").Append(shown).Append('"');
            }

            text.Append('\n');
            foreach (var child in node.Children)
            {
                Dump(child, depth + 1);
            }
        }
    }

    /// <summary>The text a node shows, tags removed and white space folded; password fields masked.</summary>
    public static string? ShownText(Widget widget)
    {
        if (widget.Text is not { } tagged)
        {
            return null;
        }

        var shown = Fold(RichTextConverter.StripTags(tagged));
        return widget is TextInput { ContentType: ContentType.Password or ContentType.Pin } ? new string('•', shown.Length) : shown;
    }

    public static string Fold(string text)
    {
        var folded = new StringBuilder(text.Length);
        var space = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                space = folded.Length > 0;
                continue;
            }

            if (space)
            {
                folded.Append(' ');
                space = false;
            }

            folded.Append(c);
        }

        return folded.ToString();
    }

    private static bool IsInside(Widget node, Widget ancestor)
    {
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private Rectangle VisibleRect(Widget widget)
    {
        var size = Root.DesignSize * Root.UiScale;
        var visible = Rectangle.Intersect(widget.ScreenRect, new Rectangle(0, 0, (int)size.X, (int)size.Y));
        for (var node = widget.Parent; node is not null; node = node.Parent)
        {
            if (node.ClipsChildren)
            {
                visible = Rectangle.Intersect(visible, node.ScreenRect);
            }
        }

        return visible;
    }

    private static string CoverName(Widget? hit)
    {
        if (hit is null)
        {
            return "nothing that takes taps";
        }

        for (var node = hit.Parent; node is not null; node = node.Parent)
        {
            if (node is Popup popup)
            {
                return hit.GetType().Name + " '" + hit.Name + "' of popup " + popup.Name;
            }
        }

        return hit.GetType().Name + " '" + hit.Name + "'";
    }

    private IEnumerable<Widget> TopmostFirst() => Root.DescendantsAndSelf().Reverse();
}
