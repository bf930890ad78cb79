using Parley.Core.Game.Persistence;
using Parley.Core.Platform;

namespace Parley.Core.Game.Managers;

/// <summary>Gives the learner a user identifier once, and answers whether the microphone may be used.</summary>
public sealed class SystemManager : Singleton<SystemManager>
{
    /// <summary>
    /// Whether a capture device can be opened. The desktop program sets this; with no check set the
    /// microphone counts as denied.
    /// </summary>
    public static Func<bool>? CaptureDeviceCheck { get => s_CaptureDeviceCheckSlot.Value; set => s_CaptureDeviceCheckSlot.Value = value; }

    private static readonly ServiceSlot<Func<bool>?> s_CaptureDeviceCheckSlot = new(() => null);

    public static bool HasMicrophonePermission()
    {
        var check = CaptureDeviceCheck;
        if (check is null)
        {
            Log.Warning("Microphone permission: no capture device check is set on this platform, so the microphone is treated as denied.");
            return false;
        }

        try
        {
            var granted = check();
            if (!granted)
            {
                Log.Warning("Microphone permission denied: no capture device could be opened.");
            }

            return granted;
        }
        catch (Exception e)
        {
            Log.Warning("Microphone permission denied: opening the capture device failed: " + e.Message);
            return false;
        }
    }

    /// <summary>A desktop has no permission dialog: asking means trying the capture device again.</summary>
    public static Task<bool> RequestMicrophonePermission() => Task.FromResult(HasMicrophonePermission());

    protected internal override void Awake()
    {
        base.Awake();
        EnsureUserID();
    }

    /// <summary>Stores a new GUID user ID when none is stored; an existing one is never changed.</summary>
    public static void EnsureUserID()
    {
        if (!UserSettings.HasStoredUserID())
        {
            UserSettings.SaveUserID(Guid.NewGuid().ToString("D"));
        }
    }
}
