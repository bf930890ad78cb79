using Parley.Fakes.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>A test that needs the at daemon; skipped, with the reason, where it cannot run.</summary>
public sealed class AtDaemonFactAttribute : FactAttribute
{
    public AtDaemonFactAttribute()
    {
        if (AtDaemon.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
