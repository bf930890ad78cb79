/*
 * Selects which of NotificationPopup's five icons ShowIcon leaves active.
 */
namespace Parley.Desktop.UI.Popups;

public enum NotifcationIcon
{
    Info = 0,
    Loading = 1,
    Warning = 2,
    Power = 3,
    Check = 4,
}
