using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>Typing effects on a text view; they await on the main thread between steps.</summary>
public static class TextEffectExtensions
{
    public const int DefaultTypingSpeed = 100;

    /// <summary>Shows <paramref name="text"/> word by word, <see cref="DefaultTypingSpeed"/> ms apart (ends with a space).</summary>
    public static async Task TypeText(this Label textComponent, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        textComponent.Content = string.Empty;
        foreach (var word in text.Split(' '))
        {
            textComponent.Content = textComponent.Content + word + " ";
            await Task.Delay(DefaultTypingSpeed);
        }
    }

    /// <summary>Counts from <paramref name="startNumber"/> up by <paramref name="step"/> while not past <paramref name="endNumber"/>.</summary>
    public static async Task CountNumber(this Label textComponent, int startNumber, int endNumber, int step)
    {
        if (step <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(step), "The step must be positive.");
        }

        for (long number = startNumber; number <= endNumber; number += step)
        {
            textComponent.Content = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await Task.Delay(DefaultTypingSpeed);
        }
    }

    /// <summary>Word by word over a duration: the wait after each word is the duration in ms (rounded up) over the character count.</summary>
    public static async Task TypeText(this Label textComponent, string? text, float durationSeconds)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var wait = (int)Math.Ceiling(durationSeconds * 1000) / text.Length;
        textComponent.Content = string.Empty;
        foreach (var word in text.Split(' '))
        {
            textComponent.Content = textComponent.Content + word + " ";
            await Task.Delay(Math.Max(0, wait));
        }
    }
}
