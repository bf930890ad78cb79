using Parley.Core.Game.Records;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Util;

namespace Parley.Core.Game.Teaching;

/// <summary>The pronunciation walk's choices that need no screen.</summary>
public static class PronunLook
{
    public const string SpeakPrompt = "Press on Microphone button below to speak.";

    /// <summary>Shown for a spoken sentence whose recording is no longer in the data folder.</summary>
    public const string MissingRecordingText = "Your recording of this sentence is no longer there. Press on Microphone button below to say it again, or go on.";

    /// <summary>Whether the turn's recording file is still there to be scored and replayed.</summary>
    public static bool HasRecordingFile(UserTurn turn)
    {
        ArgumentNullException.ThrowIfNull(turn);
        return !string.IsNullOrEmpty(turn.RecordPath) && File.Exists(turn.RecordPath);
    }

    /// <summary>Green for a correct result; dark orange for almost correct and incorrect alike; white otherwise.</summary>
    public static string TagColor(PronunStatus status) => status switch
    {
        PronunStatus.Correct => ColorPalette.DarkGreen,
        PronunStatus.AlmostCorrect or PronunStatus.Incorrect => ColorPalette.DarkOrange,
        _ => ColorPalette.White,
    };

    /// <summary>The first turn from <paramref name="index"/> on with a phrase and a recording; the turn count when none is left.</summary>
    public static int NextScorableTurn(IReadOnlyList<UserTurn> turns, int index)
    {
        ArgumentNullException.ThrowIfNull(turns);
        var i = Math.Max(0, index);
        while (i < turns.Count && (string.IsNullOrEmpty(turns[i].Phrase) || string.IsNullOrEmpty(turns[i].RecordPath)))
        {
            i++;
        }

        return i;
    }
}
