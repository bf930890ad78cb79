namespace Parley.Core.Services.TTS;

/// <summary>
/// A Flite voice with the pitch and pace that stand for an authored voice's age. Flite ships one US woman
/// ("slt"), one US man ("rms") and one Scottish man ("awb"), so accent picks among the men only.
/// </summary>
public sealed record LocalVoice(string Name, int PitchHz, float Stretch)
{
    public const string Female = "slt";
    public const string AmericanMale = "rms";
    public const string BritishMale = "awb";

    /// <summary>The local voice of an authored voice (gender, accent and age as written in its record).</summary>
    public static LocalVoice For(string? gender, string? accent, string? age)
    {
        var female = !string.Equals(gender?.Trim(), "Male", StringComparison.OrdinalIgnoreCase);
        var name = female ? Female
            : string.Equals(accent?.Trim(), "American", StringComparison.OrdinalIgnoreCase) ? AmericanMale
            : BritishMale;

        // Base pitches near each voice's own; younger voices a little higher and quicker, seniors lower and slower.
        var pitch = female ? 185 : 115;
        var stretch = 1f;
        switch (age?.Trim().ToLowerInvariant())
        {
            case "young adult":
                pitch += female ? 15 : 10;
                stretch = 0.95f;
                break;
            case "senior":
                pitch -= female ? 30 : 20;
                stretch = 1.15f;
                break;
        }

        return new LocalVoice(name, pitch, stretch);
    }
}
