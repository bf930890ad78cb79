namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// What a phone's margin over a near sound (per frame, natural log units, from <see cref="PhoneModels"/>) is in
/// correct readings: its mean and spread for each sound and competitor, so that one line fits every sound. Made
/// by tools/phoneme-set/calibrate.py on the correct readings of the tuning part of the minimal-pair set (pairs
/// whose number is not a multiple of 3, three Festival voices), each pair drawn towards its kind (consonant or
/// vowel) by 50 readings' worth.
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
    public const double DecodedWeight = 0.2;

    /// <summary>A spread below this is taken as this (a pair seldom seen says little of its spread).</summary>
    public const double kLeastSpread = 0.5;

    private static readonly (double Mean, double Spread) s_Consonants = (8.12, 5.13);
    private static readonly (double Mean, double Spread) s_Vowels = (5.47, 4.45);

    private static readonly Dictionary<(string Phone, string Near), (double Mean, double Spread)> s_Pairs = new()
    {
        [("AA", "AE")] = (5.22, 3.91),
        [("AA", "AH")] = (4.69, 4.39),
        [("AE", "AA")] = (5.14, 3.43),
        [("AE", "AH")] = (4.70, 3.78),
        [("AE", "EH")] = (3.55, 3.18),
        [("AH", "AA")] = (8.42, 5.43),
        [("AH", "AE")] = (5.98, 4.33),
        [("AO", "OW")] = (4.22, 3.46),
        [("B", "P")] = (6.84, 4.26),
        [("B", "V")] = (7.00, 4.38),
        [("CH", "SH")] = (7.69, 5.30),
        [("DH", "D")] = (5.04, 3.42),
        [("DH", "V")] = (6.46, 4.48),
        [("DH", "Z")] = (8.42, 5.07),
        [("EH", "AE")] = (3.72, 3.32),
        [("EY", "EH")] = (4.61, 4.01),
        [("F", "P")] = (7.30, 4.10),
        [("G", "K")] = (6.39, 4.51),
        [("IH", "IY")] = (8.15, 3.33),
        [("IY", "IH")] = (3.49, 3.37),
        [("JH", "Y")] = (8.56, 4.98),
        [("JH", "ZH")] = (8.64, 4.99),
        [("K", "G")] = (6.21, 3.83),
        [("L", "N")] = (11.51, 4.24),
        [("L", "R")] = (9.96, 3.94),
        [("M", "N")] = (4.87, 3.93),
        [("N", "L")] = (8.79, 4.46),
        [("OW", "AO")] = (4.57, 3.53),
        [("OW", "UW")] = (5.99, 3.51),
        [("P", "B")] = (5.38, 3.79),
        [("P", "F")] = (7.26, 4.16),
        [("R", "L")] = (12.23, 4.76),
        [("R", "W")] = (11.93, 4.73),
        [("S", "SH")] = (8.56, 3.70),
        [("S", "TH")] = (7.54, 3.92),
        [("SH", "CH")] = (6.84, 4.59),
        [("SH", "S")] = (7.29, 4.67),
        [("TH", "F")] = (5.50, 4.34),
        [("TH", "S")] = (6.65, 4.59),
        [("TH", "T")] = (6.21, 4.31),
        [("UH", "UW")] = (5.59, 4.26),
        [("UW", "OW")] = (4.54, 4.04),
        [("UW", "UH")] = (3.99, 3.69),
        [("V", "B")] = (6.13, 3.95),
        [("V", "W")] = (9.23, 4.32),
        [("W", "V")] = (11.56, 5.41),
        [("Y", "JH")] = (8.33, 4.55),
        [("Z", "DH")] = (8.55, 3.80),
        [("Z", "ZH")] = (9.60, 3.70),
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
