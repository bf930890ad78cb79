using Parley.Core.Services.Audio;

namespace Parley.Desktop.UI.Core;

/// <summary>The sound a button makes when it is tapped: its configured effect, through the audio service.</summary>
public sealed class UISound
{
    public UISound(SoundEffect effect = SoundEffect.Click)
    {
        Effect = effect;
    }

    public SoundEffect Effect { get; set; }

    public void OnClicked() => AudioServices.Current.PlaySoundEffect(Effect);
}
