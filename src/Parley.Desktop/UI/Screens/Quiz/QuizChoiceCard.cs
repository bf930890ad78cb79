using Parley.Core.Util;
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Quiz;

/// <summary>
/// One answer of a quiz on a card the learner taps. Chosen, it turns dark green when it is the answer and
/// dark red when it is not, with white text; unchosen it is white with black text.
/// </summary>
public sealed class QuizChoiceCard : Toggle
{
    private readonly Label m_ChoiceContent;
    private Color m_Background = Palette.White;

    public QuizChoiceCard(string name)
        : base(name)
    {
        Size = new Vector2(0, 64);
        HorizontalAlign = Align.Stretch;
        Padding = new Thickness(24, 0);
        m_ChoiceContent = Add(new Label(name + "Content", "", Theme.BodySize) { Bold = true, Color = Palette.Black, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });
        ValueChanged += OnToggle;
    }

    /// <summary>Raised when the card is chosen: whether it is the answer.</summary>
    public event Action<bool>? OnChoiceSelected;

    public bool IsCorrect { get; private set; }

    public Label ChoiceContent => m_ChoiceContent;

    /// <summary>The card's colour now.</summary>
    public Color Background => m_Background;

    public override string? Text => m_ChoiceContent.Content;

    public void ShowContent(string choice, bool isCorrect)
    {
        m_ChoiceContent.Content = TextTags.Escape(choice);
        IsCorrect = isCorrect;
    }

    public void ClearContent()
    {
        m_ChoiceContent.Content = string.Empty;
        IsCorrect = false;
    }

    public void SetInteractable(bool interactable) => Interactable = interactable;

    /// <summary>Marks this card as the right answer (after a wrong pick), in the colours of a right pick.</summary>
    public void ShowAsAnswer()
    {
        m_Background = Palette.DarkGreen;
        m_ChoiceContent.Color = Palette.White;
        IsShownAsAnswer = true;
    }

    /// <summary>Whether the card was marked as the right answer after a wrong pick.</summary>
    public bool IsShownAsAnswer { get; private set; }

    private void OnToggle(bool on)
    {
        if (on)
        {
            m_ChoiceContent.Color = Palette.White;
            OnChoiceSelected?.Invoke(IsCorrect);
            m_Background = IsCorrect ? Palette.DarkGreen : Palette.DarkRed;
        }
        else
        {
            m_Background = Palette.White;
            m_ChoiceContent.Color = Palette.Black;
        }
    }

    public override void Draw(UiRenderer renderer)
    {
        var rect = Bounds;
        renderer.Shadow(rect, Theme.ShadowBlur, Palette.Shadow * 0.10f);
        var border = IsOn ? m_Background : IsEnabled ? Palette.DisableForeground : Palette.DisableBackground;
        renderer.FillRoundedRect(rect, Theme.CardRadius, m_Background, border, 2);
    }
}
