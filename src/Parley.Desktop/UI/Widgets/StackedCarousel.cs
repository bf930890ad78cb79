/*
 * Keeps a list of buttons whose order is the stack order, the last one being in front. Adding,
 * removing and rotating change only that list and then call UpdateElementVisual, which carries the
 * order over to sibling positions, scales and tappability. The optional next and previous buttons
 * belong to the caller and are wired only while the carousel is enabled.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Widgets;

/// <summary>
/// Buttons stacked on top of each other: the last is the front (full size, tappable), the ones
/// behind shrink towards <see cref="MinScale"/>. Next and previous rotate the stack.
/// </summary>
public sealed class StackedCarousel : Widget
{
    private readonly List<Button> m_Elements = [];
    private Button? m_NextButton;
    private Button? m_PreviousButton;

    public StackedCarousel(string name, Button? nextButton = null, Button? previousButton = null)
        : base(name)
    {
        Container = Add(new Widget(name + "Container") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        m_NextButton = nextButton;
        m_PreviousButton = previousButton;
    }

    public Widget Container { get; }

    public IReadOnlyList<Button> Elements => m_Elements;

    /// <summary>
    /// Setting either scale does not restyle the stack; the value is used at the next
    /// UpdateElementVisual.
    /// </summary>
    public float MinScale { get; set; } = 0.8f;

    public float MaxScale { get; set; } = 1f;

    /// <summary>Scale of element <paramref name="index"/> of <paramref name="count"/>; a lone element takes the largest.</summary>
    public static float ScaleAt(int index, int count, float minScale, float maxScale)
        => count <= 1 ? maxScale : minScale + (maxScale - minScale) / (count - 1) * index;

    protected override void OnEnable()
    {
        if (m_NextButton is not null)
        {
            m_NextButton.Clicked += ShowNext;
        }

        if (m_PreviousButton is not null)
        {
            m_PreviousButton.Clicked += ShowPrevious;
        }

        UpdateElementVisual();
    }

    protected override void OnDisable()
    {
        if (m_NextButton is not null)
        {
            m_NextButton.Clicked -= ShowNext;
        }

        if (m_PreviousButton is not null)
        {
            m_PreviousButton.Clicked -= ShowPrevious;
        }
    }

    public void AddElement(Button element)
    {
        // Adding a button twice keeps its present place in the stack instead of bringing it to the
        // front.
        if (!m_Elements.Contains(element))
        {
            m_Elements.Add(element);
            // A button that already sits in the container is only listed, not added as a child a
            // second time.
            if (element.Parent != Container)
            {
                Container.Add(element);
            }
        }

        UpdateElementVisual();
    }

    public void RemoveElement(Button element)
    {
        // The container lets go of the button only if it was listed here, so a foreign button is
        // left alone.
        if (m_Elements.Remove(element))
        {
            Container.Remove(element);
        }

        UpdateElementVisual();
    }

    public void ShowNext()
    {
        if (m_Elements.Count == 0)
        {
            return;
        }

        // The front goes to the back: A, B, C becomes C, A, B, and B is now in front.
        var last = m_Elements[^1];
        m_Elements.RemoveAt(m_Elements.Count - 1);
        m_Elements.Insert(0, last);
        UpdateElementVisual();
    }

    public void ShowPrevious()
    {
        if (m_Elements.Count == 0)
        {
            return;
        }

        // The exact reverse of ShowNext: the rearmost comes to the front, so C, A, B becomes A, B,
        // C again.
        var first = m_Elements[0];
        m_Elements.RemoveAt(0);
        m_Elements.Add(first);
        UpdateElementVisual();
    }

    public void UpdateElementVisual()
    {
        var count = m_Elements.Count;
        for (var i = 0; i < count; i++)
        {
            var element = m_Elements[i];
            element.SetSiblingIndex(i);
            // A button that was in front may still be growing; its running tween would overwrite
            // the scale set below.
            element.KillTweens();
            // With the default scales three buttons get 0.8, 0.9 and 1 from back to front.
            var scale = ScaleAt(i, count, MinScale, MaxScale);
            // Only the front button takes taps and grows smoothly; those behind jump to their size
            // at once.
            if (i == count - 1)
            {
                element.Interactable = true;
                element.TweenScale(scale, 0.4f);
            }
            else
            {
                element.Interactable = false;
                element.Scale = scale;
            }
        }
    }
}
