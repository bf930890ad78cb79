namespace Parley.Core.Services.Audio;

/// <summary>The short effects the screens and rewards play.</summary>
public enum SoundEffect
{
    Click = 0,
    Collect = 1,
    Correct = 2,
    Wrong = 3,
    Rewarded = 4,
    Accomplished = 5,
}
