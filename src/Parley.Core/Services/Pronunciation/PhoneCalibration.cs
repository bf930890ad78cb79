namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// What a phone's margin over a near sound (the word as written against the word with the near sound in the
/// phone's place, per frame of the phone, natural log units; <see cref="PhoneGoodnessMeter"/>) is in correct
/// readings: its mean and spread for each sound and competitor, so that one line fits every sound. Made by
/// tools/phoneme-set/calibrate.py (--measure word --old 0.1 --shrink 100 --table) on the correct readings of
/// the tuning part of the minimal-pair set (pairs whose number is not a multiple of 3, three Festival voices),
/// each pair drawn towards its kind (consonant or vowel) by 100 readings' worth (a vowel before /r/ or /ŋ/ left
/// out). The weight of the decoded measure and the drawing were chosen on the tuning part alone, each voice
/// left out of the calibration in turn (--select).
/// </summary>
public static class PhoneCalibration
{
    /// <summary>
    /// A word whose measure (its weakest phone's z-score against its competitor, plus <see cref="DecodedWeight"/>
    /// times the decoded measure) falls below this is judged mispronounced: the line that flags the most replaced
    /// words of the tuning part while flagging at most 8 % of its correct readings.
    /// </summary>
    public const double Line = -1.5;

    /// <summary>The weight of the word decoded against its competitors (its margin over its weak line) in the measure.</summary>
    public const double DecodedWeight = 0.1;

    /// <summary>A spread below this is taken as this (a pair seldom seen says little of its spread).</summary>
    public const double kLeastSpread = 0.5;

    private static readonly (double Mean, double Spread) s_Consonants = (9.04, 6.18);
    private static readonly (double Mean, double Spread) s_Vowels = (6.50, 5.60);

    private static readonly Dictionary<(string Phone, string Near), (double Mean, double Spread)> s_Pairs = new()
    {
        [("AA", "AE")] = (6.33, 5.37),
        [("AA", "AH")] = (5.84, 5.40),
        [("AE", "AA")] = (6.49, 5.02),
        [("AE", "AH")] = (5.79, 5.01),
        [("AE", "EH")] = (5.01, 4.56),
        [("AH", "AA")] = (8.56, 6.29),
        [("AH", "AE")] = (7.55, 6.66),
        [("AO", "OW")] = (5.73, 5.15),
        [("B", "P")] = (8.35, 5.63),
        [("B", "V")] = (8.26, 5.62),
        [("CH", "SH")] = (8.62, 6.12),
        [("DH", "D")] = (6.87, 4.64),
        [("DH", "V")] = (7.69, 5.50),
        [("DH", "Z")] = (9.77, 6.02),
        [("EH", "AE")] = (5.02, 4.72),
        [("EY", "EH")] = (5.83, 5.00),
        [("F", "P")] = (8.36, 5.40),
        [("G", "K")] = (7.96, 5.78),
        [("IH", "IY")] = (9.13, 4.33),
        [("IY", "IH")] = (5.06, 4.64),
        [("JH", "Y")] = (9.22, 6.09),
        [("JH", "ZH")] = (9.24, 6.09),
        [("K", "G")] = (7.69, 5.18),
        [("L", "N")] = (11.74, 5.81),
        [("L", "R")] = (11.07, 6.83),
        [("M", "N")] = (6.87, 5.20),
        [("N", "L")] = (10.26, 6.30),
        [("OW", "AO")] = (5.78, 4.80),
        [("OW", "UW")] = (6.58, 4.83),
        [("P", "B")] = (6.74, 5.14),
        [("P", "F")] = (8.10, 5.23),
        [("R", "L")] = (12.89, 6.49),
        [("R", "W")] = (11.64, 6.14),
        [("S", "SH")] = (9.07, 4.87),
        [("S", "TH")] = (8.44, 4.90),
        [("SH", "CH")] = (8.17, 5.79),
        [("SH", "S")] = (8.41, 5.83),
        [("TH", "F")] = (7.37, 5.61),
        [("TH", "S")] = (8.05, 5.75),
        [("TH", "T")] = (7.87, 5.60),
        [("UH", "UW")] = (6.45, 5.35),
        [("UW", "OW")] = (5.46, 5.11),
        [("UW", "UH")] = (5.34, 4.85),
        [("V", "B")] = (7.36, 5.23),
        [("V", "W")] = (10.11, 6.11),
        [("W", "V")] = (10.78, 5.97),
        [("Y", "JH")] = (8.41, 5.61),
        [("Z", "DH")] = (8.87, 4.88),
        [("Z", "ZH")] = (10.36, 4.90),
    };

    /// <summary>The mean and spread of <paramref name="phone"/>'s margin over <paramref name="near"/> in correct readings.</summary>
    public static (double Mean, double Spread) Of(string phone, string near)
        => s_Pairs.TryGetValue((PhoneSet.Base(phone), PhoneSet.Base(near)), out var pair) ? pair : PhoneSet.IsVowel(phone) ? s_Vowels : s_Consonants;

    /// <summary>The margin as a z-score against correct readings of the pair.</summary>
    public static double Z(string phone, string near, double margin)
    {
        var (mean, spread) = Of(phone, near);
        return (margin - mean) / Math.Max(spread, kLeastSpread);
    }
}
