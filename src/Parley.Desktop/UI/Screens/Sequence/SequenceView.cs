using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Screens.Sequence;

/// <summary>
/// A screen that steps through a list of items: a top bar with the back button and a progress bar, the
/// item in the middle, and a bottom bar with the learner's like/dislike of the item and the next button.
/// Subclasses fill <see cref="Content"/> and override the hooks.
/// </summary>
public abstract class SequenceView : View
{
    public const float ProgressSeconds = 0.5f;

    protected readonly Button m_NextButton;
    protected readonly ImageView m_CompletionPercent;
    protected readonly Toggle m_LikeToggle;
    protected readonly Toggle m_DislikeToggle;
    protected readonly Button m_BackButton;

    private bool m_Completed;

    protected SequenceView(string name)
        : base(name)
    {
        var column = Add(new Widget(name + "Column")
        {
            Layout = StackLayout.Vertical,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
            Padding = new Thickness(40, 28, 40, 28),
            Spacing = 20,
        });

        TopBar = column.Add(new Widget(name + "TopBar") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 56), Spacing = 20, HorizontalAlign = Align.Stretch });
        m_BackButton = TopBar.Add(new Button(name + "BackButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(56, 56), Padding = new Thickness(0) });
        m_BackButton.Add(new IconView(name + "BackIcon", IconKind.Back, Palette.DarkBlue, 40) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(0, -2) });
        Title = TopBar.Add(new Label(name + "Title", "", Theme.HeadingSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        var track = TopBar.Add(new Panel(name + "ProgressTrack") { Fill = Palette.DisableForeground, Radius = 10, Size = new Vector2(0, 20), Flex = 1, VerticalAlign = Align.Center });
        m_CompletionPercent = track.Add(new ImageView(name + "Progress") { Placeholder = Palette.Green, Radius = 10, FillAmount = 0, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });

        Content = column.Add(new Widget(name + "Content") { Flex = 1, HorizontalAlign = Align.Stretch });

        BottomBar = column.Add(new Widget(name + "BottomBar") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 60), Spacing = 16, HorizontalAlign = Align.Stretch });
        m_RateCaption = BottomBar.Add(new Label(name + "RateCaption", "Was this helpful?", Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center, Active = false });
        m_LikeToggle = BottomBar.Add(new RatingToggle(name + "LikeToggle", liked: true) { VerticalAlign = Align.Center, Active = false });
        m_DislikeToggle = BottomBar.Add(new RatingToggle(name + "DislikeToggle", liked: false) { VerticalAlign = Align.Center, Active = false });
        // One rating at a time: choosing one drops the other.
        m_LikeToggle.ValueChanged += on => { if (on) m_DislikeToggle.IsOn = false; };
        m_DislikeToggle.ValueChanged += on => { if (on) m_LikeToggle.IsOn = false; };
        BottomActions = BottomBar.Add(new Widget(name + "BottomActions") { Layout = StackLayout.Horizontal, Flex = 1, Spacing = 16, HorizontalAlign = Align.Stretch });
        BottomActions.Add(new Widget(name + "BottomSpacer") { Flex = 1 });
        m_NextButton = BottomBar.Add(new Button(name + "NextButton", "Next") { Size = new Vector2(200, Theme.ButtonHeight), VerticalAlign = Align.Center });
    }

    /// <summary>How many items there are; none while they are awaited or could not be made.</summary>
    public int MaxIndex
    {
        get => m_MaxIndex;
        protected set
        {
            m_MaxIndex = value;
            // "Was this helpful?" asks about an item: not under a waiting panel or a failure card.
            m_RateCaption.Active = m_LikeToggle.Active = m_DislikeToggle.Active = value > 0;
        }
    }

    private int m_MaxIndex;
    private readonly Label m_RateCaption;

    public int CurrentIndex { get; protected set; }

    public Button NextButton => m_NextButton;

    public Button BackButton => m_BackButton;

    public ImageView CompletionPercent => m_CompletionPercent;

    public Toggle LikeToggle => m_LikeToggle;

    public Toggle DislikeToggle => m_DislikeToggle;

    public Label Title { get; }

    protected Widget TopBar { get; }

    /// <summary>Where the item is shown.</summary>
    protected Widget Content { get; }

    protected Widget BottomBar { get; }

    /// <summary>Room in the bottom bar, left of the next button, for a screen's own buttons.</summary>
    protected Widget BottomActions { get; }

    /// <summary>The screen became active: the next button steps through the items.</summary>
    protected override void OnEnable()
    {
        m_NextButton.Action = () => ShowNext().Forget(Name + " next item");
    }

    /// <summary>The screen became inactive.</summary>
    protected override void OnDisable()
    {
        m_NextButton.Action = null;
    }

    public virtual async Task ShowNext()
    {
        HandleUserLikeDislikeData();
        m_LikeToggle.IsOn = false;
        m_DislikeToggle.IsOn = false;
        if (CurrentIndex < MaxIndex)
        {
            CurrentIndex++;
        }

        ShowProgress();
        if (CurrentIndex < MaxIndex)
        {
            await ShowContentAtIndex(CurrentIndex);
            return;
        }

        UpdateButtonState();

        // The completion runs once per run of items, however often "next" arrives at the end.
        if (!m_Completed)
        {
            m_Completed = true;
            OnCompletedHandler();
        }
    }

    public virtual async Task ShowPrevious()
    {
        if (CurrentIndex > 0)
        {
            CurrentIndex--;
        }

        ShowProgress();
        await ShowContentAtIndex(CurrentIndex);
    }

    public virtual Task ShowContentAtIndex(int index)
    {
        UpdateButtonState();
        return Task.CompletedTask;
    }

    protected virtual void OnCompletedHandler() => Log.Error("Logic not implemented");

    public virtual void ShowProgress()
    {
        var fill = MaxIndex <= 0 ? 0f : Math.Clamp((CurrentIndex + 1) / (float)MaxIndex, 0f, 1f);
        m_CompletionPercent.TweenFill(fill, ProgressSeconds);
    }

    public virtual void ClearData()
    {
        MaxIndex = 0;
        CurrentIndex = 0;
        m_Completed = false;
    }

    protected virtual void HandleUserLikeDislikeData()
    {
    }

    /// <summary>The next button shows exactly while an item is left.</summary>
    public void UpdateButtonState() => m_NextButton.Active = CurrentIndex < MaxIndex;

    /// <summary>Starts a new run of <paramref name="count"/> items at the first (without showing it).</summary>
    protected void BeginItems(int count)
    {
        m_Completed = false;
        CurrentIndex = 0;
        MaxIndex = count;
    }
}
