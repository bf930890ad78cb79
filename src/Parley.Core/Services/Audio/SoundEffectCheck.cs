/*
 * Rejects enum values outside the declared range, which a cast from a number can produce, by
 * comparing with the first and last members; (SoundEffect)6 throws, for example. A member added
 * after the last needs its bound moved.
 */
namespace Parley.Core.Services.Audio;

/// <summary>An effect or welcome message outside its list is a programming error.</summary>
public static class SoundEffectCheck
{
    public static void Validate(SoundEffect effect)
    {
        if (effect is < SoundEffect.Click or > SoundEffect.Accomplished)
        {
            throw new ArgumentException(string.Format("Invalid sound effect: {0}", (int)effect));
        }
    }

    public static void Validate(WelcomeMessage message)
    {
        if (message is < WelcomeMessage.WelcomeNameIntro or > WelcomeMessage.WelcomeAvatarReminding)
        {
            throw new ArgumentException(string.Format("Invalid sound effect: {0}", (int)message));
        }
    }
}
