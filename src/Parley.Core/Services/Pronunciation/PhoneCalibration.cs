namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// What a phone's margin over a near sound (the word as written against the word with the near sound in the
/// phone's place, per frame of the phone, natural log units; <see cref="PhoneGoodnessMeter"/>) is in correct
/// readings: its mean and spread for each sound and competitor, so that one line fits every sound. Made by
/// tools/phoneme-set/calibrate.py (--measure word --old 0.1 --shrink 100 --table) on the correct readings of
/// the tuning part of the minimal-pair set (pairs whose number is not a multiple of 3, three Festival voices),
/// each pair drawn towards its kind (consonant or vowel) by 100 readings' worth (a vowel before /r/ left out). The weight of the decoded measure and the
/// drawing were chosen on the tuning part alone, each voice left out of the calibration in turn (--select).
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

    private static readonly (double Mean, double Spread) s_Consonants = (9.01, 6.17);
    private static readonly (double Mean, double Spread) s_Vowels = (6.36, 5.52);

    private static readonly Dictionary<(string Phone, string Near), (double Mean, double Spread)> s_Pairs = new()
    {
        [("AA", "AE")] = (6.22, 5.31),
        [("AA", "AH")] = (5.73, 5.34),
        [("AE", "AA")] = (6.35, 4.97),
        [("AE", "AH")] = (5.65, 4.96),
        [("AE", "EH")] = (4.86, 4.46),
        [("AH", "AA")] = (8.35, 6.21),
        [("AH", "AE")] = (7.36, 6.54),
        [("AO", "OW")] = (5.56, 5.02),
        [("B", "P")] = (8.33, 5.62),
        [("B", "V")] = (8.23, 5.61),
        [("CH", "SH")] = (8.59, 6.12),
        [("DH", "D")] = (6.88, 4.66),
        [("DH", "V")] = (7.64, 5.48),
        [("DH", "Z")] = (9.77, 6.05),
        [("EH", "AE")] = (4.93, 4.65),
        [("EY", "EH")] = (5.73, 4.94),
        [("F", "P")] = (8.37, 5.40),
        [("G", "K")] = (7.94, 5.77),
        [("IH", "IY")] = (9.04, 4.37),
        [("IY", "IH")] = (4.94, 4.54),
        [("JH", "Y")] = (9.19, 6.09),
        [("JH", "ZH")] = (9.21, 6.09),
        [("K", "G")] = (7.61, 5.20),
        [("L", "N")] = (11.72, 5.81),
        [("L", "R")] = (11.05, 6.84),
        [("M", "N")] = (6.85, 5.19),
        [("N", "L")] = (10.19, 6.21),
        [("OW", "AO")] = (5.64, 4.73),
        [("OW", "UW")] = (6.41, 4.78),
        [("P", "B")] = (6.94, 5.23),
        [("P", "F")] = (8.06, 5.26),
        [("R", "L")] = (12.71, 6.53),
        [("R", "W")] = (11.52, 6.22),
        [("S", "SH")] = (9.05, 4.87),
        [("S", "TH")] = (8.43, 4.89),
        [("SH", "CH")] = (8.15, 5.79),
        [("SH", "S")] = (8.38, 5.82),
        [("TH", "F")] = (7.34, 5.60),
        [("TH", "S")] = (8.01, 5.75),
        [("TH", "T")] = (7.82, 5.59),
        [("UH", "UW")] = (6.33, 5.28),
        [("UW", "OW")] = (5.38, 5.05),
        [("UW", "UH")] = (5.26, 4.79),
        [("V", "B")] = (7.33, 5.22),
        [("V", "W")] = (10.05, 6.08),
        [("W", "V")] = (10.92, 5.99),
        [("Y", "JH")] = (8.38, 5.61),
        [("Z", "DH")] = (8.79, 4.89),
        [("Z", "ZH")] = (10.28, 4.94),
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
