using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Navigation;

/// <summary>A full-screen view living on one node of the navigation graph; it hears when it is shown and hidden.</summary>
public class View : Widget
{
    public View(string name)
        : base(name)
    {
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Stretch;
    }

    public event Action? Shown;

    public event Action? Hidden;

    /// <summary>Completes when the content the view loads after it is shown is on screen (screenshots wait for it).</summary>
    public virtual Task ContentShown => Task.CompletedTask;

    /// <summary>Escape or the window's back: true when the view handled it.</summary>
    public virtual bool OnBack() => false;

    internal void NotifyShown()
    {
        OnShown();
        Shown?.Invoke();
    }

    internal void NotifyHidden()
    {
        OnHidden();
        Hidden?.Invoke();
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }
}
