/*
 * Shows a learner's progress as five cards of charts and bar lists on a scrolling page. The
 * constructor builds the cards once, and Show then fills them from a report, so the tree stays
 * while its contents change. OnShown asks m_Report for a new report each time and passes it to
 * Show. The charts just receive new values, whereas the skill and sound rows are removed and
 * rebuilt. For each card, Empty switches between the chart and a message, depending on whether the
 * report carries a text for it.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Progress;
using Parley.Core.Platform;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Progress;

/// <summary>
/// The progress screen (from home): XP per day, words saved and known over time, reviews due in the next 14 days,
/// objectives met per skill and the weakest sounds, drawn from <see cref="ProgressPresenter"/>'s report each time the
/// screen is shown; a chart with nothing to show says what to do instead.
/// </summary>
public sealed class ProgressView : View
{
    public const string NodeName = "Progress";

    private readonly GameServices m_Services;
    /// <summary>
    /// Called at each showing, so it must return a complete report every time; a function given to
    /// the constructor replaces the default one.
    /// </summary>
    private readonly Func<ProgressReport> m_Report;
    private readonly Label m_XPSummary;
    private readonly Label m_WordsSummary;
    private readonly Label m_DueSummary;
    private readonly Label m_DueDays;
    private readonly Widget m_SkillRows;
    private readonly Widget m_SoundRows;
    private readonly Label m_XPEmpty;
    private readonly Label m_WordsEmpty;
    private readonly Label m_DueEmpty;
    private readonly Label m_ObjectivesEmpty;
    private readonly Label m_SoundsEmpty;

    public ProgressView(GameServices services, Func<ProgressReport>? report = null)
        : base("ProgressView")
    {
        m_Services = services;
        // The presenter, the sound figures and the local time are all obtained inside the
        // function, not when the view is built, so a screen shown again after midnight works with
        // the new day.
        m_Report = report ?? (() => new ProgressPresenter(services.Store, () => new PhonemeStats(services.Store).Figures()).Build(services.Clock.GetLocalNow().DateTime));
        Layout = StackLayout.Vertical;
        Padding = new Thickness(32, 24, 32, 16);
        Spacing = 16;
        var top = Add(new Widget("ProgressTop") { Layout = StackLayout.Horizontal, Spacing = 20, Size = new Vector2(0, 56), HorizontalAlign = Align.Stretch });
        var back = top.Add(new Button("ProgressBackButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(56, 56) });
        back.Add(new IconView("ProgressBackIcon", IconKind.Back, Palette.Blue, 40) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        back.Action = GoBack;
        top.Add(new Label("ProgressTitle", "Your progress", Theme.HeadingSize) { Bold = true, Wrap = false, Color = Palette.DarkBlue, VerticalAlign = Align.Center });

        var scroll = Add(new ScrollView("ProgressScroll") { Flex = 1, HorizontalAlign = Align.Stretch });
        var page = scroll.Content;
        page.Spacing = 16;
        page.Padding = new Thickness(4, 4, 16, 24);
        var first = Row(page, "ProgressRow1");
        (m_XPSummary, m_XPEmpty, var xpBody) = Card(first, "ProgressXP", "XP per day (last 30 days)");
        XPBars = xpBody.Add(new BarChart("ProgressXPBars") { BarColor = Palette.Blue, LastColor = Palette.Orange, HorizontalAlign = Align.Stretch, Size = new Vector2(0, 150) });
        (m_WordsSummary, m_WordsEmpty, var wordsBody) = Card(first, "ProgressWords", "Words saved and known (last 30 days)");
        WordsLines = wordsBody.Add(new LineChart("ProgressWordsLines") { HorizontalAlign = Align.Stretch, Size = new Vector2(0, 150) });

        var second = Row(page, "ProgressRow2");
        (m_DueSummary, m_DueEmpty, var dueBody) = Card(second, "ProgressDue", "Reviews due in the next 14 days");
        DueStrip = dueBody.Add(new HeatStrip("ProgressDueStrip") { HorizontalAlign = Align.Stretch, Size = new Vector2(0, 70) });
        m_DueDays = dueBody.Add(new Label("ProgressDueDays", string.Empty, Theme.CaptionSize) { Color = Palette.Gray, Wrap = false, HorizontalAlign = Align.Stretch });
        (_, m_ObjectivesEmpty, var skillBody) = Card(second, "ProgressSkills", "Objectives met per skill");
        m_SkillRows = skillBody.Add(new Widget("ProgressSkillRows") { Layout = StackLayout.Vertical, Spacing = 8, FitHeight = true, HorizontalAlign = Align.Stretch });

        var third = Row(page, "ProgressRow3");
        (_, m_SoundsEmpty, var soundBody) = Card(third, "ProgressSounds", "Weakest sounds (share of tries marked weak)");
        m_SoundRows = soundBody.Add(new Widget("ProgressSoundRows") { Layout = StackLayout.Vertical, Spacing = 8, FitHeight = true, HorizontalAlign = Align.Stretch });
    }

    /// <summary>The report drawn last; none before the screen was first shown.</summary>
    public ProgressReport? Report { get; private set; }

    public BarChart XPBars { get; }

    public LineChart WordsLines { get; }

    public HeatStrip DueStrip { get; }

    /// <summary>The skills as listed, with their counts.</summary>
    public IReadOnlyList<(string Skill, int Count)> SkillsShown { get; private set; } = [];

    /// <summary>The sounds as listed, weakest first.</summary>
    public IReadOnlyList<string> SoundsShown { get; private set; } = [];

    /// <summary>
    /// The words summary in Show names these colours as "blue" and "green" in its text, so a change
    /// here needs a change there too.
    /// </summary>
    public static readonly Color SavedColor = Palette.Blue;
    public static readonly Color KnownColor = Palette.Green;

    public override bool OnBack()
    {
        GoBack();
        return true;
    }

    protected override void OnShown() => Show(m_Report());

    /// <summary>
    /// Fills every card from the report. XPPerDay and DueNext14 must each hold at least one day
    /// even when their card has an empty text, because the last and the first entry are read before
    /// Empty decides what is visible.
    /// </summary>
    public void Show(ProgressReport report)
    {
        Report = report;
        XPBars.Values = report.XPPerDay.Select(d => d.Value).ToList();
        // The last entry counts as today. The total is grouped in the invariant culture, so 1234
        // reads "1,234 XP in 30 days"; today's figure is written without grouping.
        m_XPSummary.Content = report.XPInPeriod.ToString("N0", CultureInfo.InvariantCulture) + " XP in 30 days, " + report.XPPerDay[^1].Value + " today";
        Empty(m_XPEmpty, XPBars, report.XPEmpty);

        // The order matters where the lines meet: the known words are drawn second and cover the
        // saved ones.
        WordsLines.Series =
        [
            (report.WordsSaved.Select(d => d.Value).ToList(), SavedColor),
            (report.WordsKnown.Select(d => d.Value).ToList(), KnownColor),
        ];
        // With words saved but none known, the report's own text takes the place of the known
        // count. In every other case both counts are written, also when WordsEmpty hides the
        // chart.
        m_WordsSummary.Content = report.WordsEmpty is null && report.KnownEmpty is { } noKnown
            ? "Saved " + report.WordsSavedNow + " (blue) · " + noKnown
            : "Saved " + report.WordsSavedNow + " (blue) · known " + report.WordsKnownNow + " (green: recall ≥ 90 %)";
        Empty(m_WordsEmpty, WordsLines, report.WordsEmpty);

        DueStrip.Values = report.DueNext14.Select(d => d.Value).ToList();
        m_DueSummary.Content = report.DueInTwoWeeks + " reviews: " + report.DueNext14[0].Value + " today";
        // Each day becomes the first two letters of its short English name and its count, as in
        // "Mo 3  Tu 0".
        m_DueDays.Content = string.Join("  ", report.DueNext14.Select(d => d.Day.ToString("ddd", CultureInfo.InvariantCulture)[..2] + " " + d.Value));
        Empty(m_DueEmpty, DueStrip, report.DueEmpty);
        // The day labels are a sibling of the strip, so hiding the strip in Empty does not hide
        // them and they are switched here.
        m_DueDays.Active = report.DueEmpty is null;

        // Bars are relative to the best skill: counts of 8 and 2 fill the whole track and a
        // quarter of it. The floor of 1 avoids dividing by zero.
        var maxSkill = Math.Max(1, report.ObjectivesBySkill.Select(s => s.Count).DefaultIfEmpty(0).Max());
        Rows(m_SkillRows, report.ObjectivesBySkill.Select(s => (s.Skill, s.Count.ToString(CultureInfo.InvariantCulture), (float)s.Count / maxSkill, Palette.Purple)));
        SkillsShown = report.ObjectivesBySkill.Select(s => (s.Skill, s.Count)).ToList();
        Empty(m_ObjectivesEmpty, m_SkillRows, report.ObjectivesEmpty);

        // Here the bar is the share itself, not relative to the weakest sound: 0.25 over 8 tries
        // reads "25 % of 8" and fills a quarter. Math.Round takes halves to the even number, so
        // 12.5 shows as 12.
        Rows(m_SoundRows, report.WeakestSounds.Select(s => ("/" + s.Phoneme + "/", Math.Round(s.WeakShare * 100) + " % of " + s.Tries, (float)s.WeakShare, Palette.Red)));
        SoundsShown = report.WeakestSounds.Select(s => s.Phoneme).ToList();
        Empty(m_SoundsEmpty, m_SoundRows, report.SoundsEmpty);
    }

    /// <summary>
    /// A null text means there is something to draw. Exactly one of message and chart is active
    /// afterwards; an empty but non-null text still hides the chart.
    /// </summary>
    private static void Empty(Label empty, Widget chart, string? text)
    {
        empty.Content = text ?? string.Empty;
        empty.Active = text is not null;
        chart.Active = text is null;
    }

    /// <summary>One labelled horizontal bar per item (a share of the card's width).</summary>
    private static void Rows(Widget parent, IEnumerable<(string Label, string Value, float Share, Color Color)> items)
    {
        // Old rows go first, or each showing would add another set. The list is copied so that
        // removing children does not disturb the loop.
        foreach (var child in parent.Children.ToList())
        {
            parent.Remove(child);
        }

        // Numbers the rows so that their names differ, such as "ProgressSkillRows0Label" and
        // "ProgressSkillRows1Label".
        var n = 0;
        foreach (var (label, value, share, color) in items)
        {
            var row = parent.Add(new Widget(parent.Name + n) { Layout = StackLayout.Horizontal, Spacing = 12, Size = new Vector2(0, 26), HorizontalAlign = Align.Stretch });
            row.Add(new Label(parent.Name + n + "Label", label, Theme.CaptionSize) { Wrap = false, Size = new Vector2(170, 0), Color = Palette.DarkGray, VerticalAlign = Align.Center });
            // The label and value columns have fixed widths and the track takes the rest, so the
            // bars of all rows line up.
            var track = row.Add(new Widget(parent.Name + n + "Track") { Flex = 1, Size = new Vector2(0, 14), VerticalAlign = Align.Center });
            track.Add(new ShareBar(parent.Name + n + "Bar", Math.Clamp(share, 0, 1), color) { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
            row.Add(new Label(parent.Name + n + "Value", value, Theme.CaptionSize) { Wrap = false, Size = new Vector2(110, 0), Color = Palette.DarkGray, VerticalAlign = Align.Center });
            n++;
        }
    }

    private static Widget Row(Widget page, string name)
        => page.Add(new Widget(name) { Layout = StackLayout.Horizontal, Spacing = 16, FitHeight = true, HorizontalAlign = Align.Stretch });

    /// <summary>
    /// Builds a card and returns the parts that change later. The message sits outside the body, so
    /// it can show while the chart in the body is hidden. The skill and sound cards discard the
    /// summary, which stays blank.
    /// </summary>
    private static (Label Summary, Label Empty, Widget Body) Card(Widget row, string name, string title)
    {
        var card = row.Add(new Panel(name + "Card")
        {
            Fill = Palette.White,
            Radius = 20,
            HasShadow = true,
            ShadowAlpha = 0.12f,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(20, 16),
            Spacing = 8,
            FitHeight = true,
            Flex = 1,
        });
        card.Add(new Label(name + "Title", title, Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        var summary = card.Add(new Label(name + "Summary", string.Empty, Theme.CaptionSize) { Color = Palette.Gray, Wrap = false });
        var empty = card.Add(new Label(name + "Empty", string.Empty, Theme.BodySize) { Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });
        var body = card.Add(new Widget(name + "Body") { Layout = StackLayout.Vertical, Spacing = 6, FitHeight = true, HorizontalAlign = Align.Stretch });
        return (summary, empty, body);
    }

    /// <summary>
    /// Shared by the back button and OnBack, so both leave the screen through the same intent.
    /// </summary>
    private void GoBack() => m_Services.ScreenFlow.Send(AppScreen.Progress, ScreenIntent.Back);

    /// <summary>A rounded bar filled to a share of its width over a pale track.</summary>
    private sealed class ShareBar(string name, float share, Color color) : Widget(name)
    {
        public override void Draw(UiRenderer renderer)
        {
            renderer.FillRoundedRect(Bounds, Bounds.Height / 2, Palette.FromHex("EEF1F5"));
            if (share > 0)
            {
                // The fill is never narrower than it is high, which keeps its rounded ends whole:
                // 2 % of a track 200 wide and 14 high would be 4, and is drawn as 14. A share of 0
                // leaves just the track.
                renderer.FillRoundedRect(new RectangleF(Bounds.X, Bounds.Y, Math.Max(Bounds.Height, Bounds.Width * share), Bounds.Height), Bounds.Height / 2, color);
            }
        }
    }
}
