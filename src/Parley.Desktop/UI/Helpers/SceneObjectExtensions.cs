using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

public static class SceneObjectExtensions
{
    /// <summary>
    /// Hides an active node after <paramref name="delay"/> seconds of frame time; an inactive node is left
    /// alone. The wait runs on the node, so hiding it earlier drops the wait.
    /// </summary>
    public static void HideAfterDelay(this Widget sceneObject, float delay)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        sceneObject.Schedule(delay, () => sceneObject.Active = false);
    }
}
