/*
 * Numbers the messages without gaps, which SoundEffectCheck's first-to-last range test relies on.
 */
namespace Parley.Core.Services.Audio;

/// <summary>The onboarding voice messages.</summary>
public enum WelcomeMessage
{
    WelcomeNameIntro = 0,
    WelcomeNameReminding = 1,
    WelcomeAvatarIntro = 2,
    WelcomeAvatarReminding = 3,
}
