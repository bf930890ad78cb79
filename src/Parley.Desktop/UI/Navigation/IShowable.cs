namespace Parley.Desktop.UI.Navigation;

/// <summary>A view the screen manager hands data to after switching to its node.</summary>
public interface IShowable<in T>
{
    void Show(T argument);
}
