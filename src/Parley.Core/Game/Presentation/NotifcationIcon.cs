namespace Parley.Core.Game.Presentation;

/// <summary>The icon a notification popup shows beside its text.</summary>
public enum NotifcationIcon
{
    Info = 0,
    Loading = 1,
    Warning = 2,
    Power = 3,
    Check = 4,
}
