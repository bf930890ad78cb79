using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Widgets;

/// <summary>A row of stars revealed one by one, each after a longer pause, with a sound from the second on.</summary>
public sealed class StarToggles : Widget
{
    private readonly Func<IAudioService> m_Audio;

    /// <param name="audio">Where the stars' sound plays (the game's audio).</param>
    public StarToggles(Func<IAudioService> audio, string name, int count = 3)
        : base(name)
    {
        m_Audio = audio;
        Layout = StackLayout.Horizontal;
        Spacing = 12;
        FitWidth = true;
        Size = new Vector2(0, 56);
        Stars = Enumerable.Range(0, count)
            .Select(i => Add(new Toggle(name + "Star" + i, ToggleLook.Star) { Size = new Vector2(56, 56), Interactable = false }))
            .ToArray();
    }

    public Toggle[] Stars { get; }

    public async Task SetStars(int count)
    {
        if (count > Stars.Length)
        {
            Log.Error("Invalid star count, which is greater than total number of stars");
            return;
        }

        ClearStars();
        for (var i = 0; i < count; i++)
        {
            Stars[i].IsOn = true;
            if (i > 0)
            {
                m_Audio().PlaySoundEffect(SoundEffect.Correct);
            }

            await Task.Delay(i * 500);
        }
    }

    public void ClearStars()
    {
        foreach (var star in Stars)
        {
            star.IsOn = false;
        }
    }
}
