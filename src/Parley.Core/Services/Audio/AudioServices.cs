using System.Runtime.CompilerServices;
using Parley.Core.Platform;

namespace Parley.Core.Services.Audio;

/// <summary>
/// Where the core finds the running audio service. The desktop service registers itself when it wakes
/// and leaves when destroyed; until then a silent stand-in answers, so logic never needs a null check.
/// </summary>
public static class AudioServices
{
    private static readonly ServiceSlot<StrongBox<IAudioService?>> s_Current = new(() => new StrongBox<IAudioService?>());

    public static IAudioService Current => Volatile.Read(ref s_Current.Value.Value) ?? SilentAudioService.Shared;

    public static bool IsRegistered => Volatile.Read(ref s_Current.Value.Value) is not null;

    public static void Register(IAudioService service) => Volatile.Write(ref s_Current.Value.Value, service);

    /// <summary>Removes <paramref name="service"/> if it is the registered one.</summary>
    public static void Unregister(IAudioService service)
        => Interlocked.CompareExchange(ref s_Current.Value.Value, null, service);
}
