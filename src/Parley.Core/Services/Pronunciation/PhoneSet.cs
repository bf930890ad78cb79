namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// The recogniser's English phones (ARPAbet): each one's IPA, the near sounds a learner says instead (the
/// competitors a phone is scored against: the classic confusions of learners, not every neighbour), and a short tip for making it.
/// /d/, /t/ and /ŋ/ have none: learners seldom say /ð/, /θ/ or /n/ for them, and the model heard those in
/// readings that were right (a final "-ing" as "-in") far more often than in readings that were not.
/// </summary>
public static class PhoneSet
{
    private static readonly Dictionary<string, (string Ipa, string[] Near, string Tip)> s_Phones = new(StringComparer.Ordinal)
    {
        ["AA"] = ("ɑ", ["AH", "AE"], "Open your mouth wide and keep the tongue low and back, as in \u201Cfather\u201D."),
        ["AE"] = ("æ", ["EH", "AH", "AA"], "Open your mouth and spread your lips, the tongue low and forward, as in \u201Ccat\u201D."),
        ["AH"] = ("ʌ", ["AE", "AA"], "Keep the mouth relaxed and half open for a short sound, as in \u201Ccup\u201D."),
        ["AO"] = ("ɔ", ["OW"], "Round your lips a little and keep the tongue back, as in \u201Cthought\u201D."),
        ["AW"] = ("aʊ", [], "Start with an open mouth and close to rounded lips, as in \u201Cnow\u201D."),
        ["AY"] = ("aɪ", [], "Start with an open mouth and glide to a smile, as in \u201Cmy\u201D."),
        ["B"] = ("b", ["V", "P"], "Press both lips together, then release them with your voice on."),
        ["CH"] = ("tʃ", ["SH"], "Touch the ridge behind your teeth with the tongue, then release it into \u201Csh\u201D."),
        ["D"] = ("d", [], "Touch the ridge behind your top teeth with the tongue tip, voice on."),
        ["DH"] = ("ð", ["D", "Z", "V"], "Put the tongue tip lightly between your teeth and let the voice buzz, as in \u201Cthis\u201D."),
        ["EH"] = ("ɛ", ["AE"], "Open the mouth a little, the tongue in the middle, as in \u201Cbed\u201D."),
        ["ER"] = ("ɝ", [], "Curl the tongue back without touching the roof of the mouth, as in \u201Cbird\u201D."),
        ["EY"] = ("eɪ", ["EH"], "Start at \u201Ce\u201D and glide towards a smile, as in \u201Cday\u201D."),
        ["F"] = ("f", ["P"], "Rest your top teeth on the lower lip and blow, voice off."),
        ["G"] = ("ɡ", ["K"], "Raise the back of the tongue to the soft palate, then release with your voice on."),
        ["HH"] = ("h", [], "Breathe out gently through an open mouth."),
        ["IH"] = ("ɪ", ["IY"], "Relax your lips for a short sound, as in \u201Cship\u201D; do not stretch it into \u201Csheep\u201D."),
        ["IY"] = ("i", ["IH"], "Smile and hold a long sound, as in \u201Csheep\u201D; do not shorten it into \u201Cship\u201D."),
        ["JH"] = ("dʒ", ["Y", "ZH"], "Like \u201Cch\u201D with your voice on, as in \u201Cjob\u201D."),
        ["K"] = ("k", ["G"], "Raise the back of the tongue to the soft palate and release a puff of air."),
        ["L"] = ("l", ["R", "N"], "Touch the ridge behind your top teeth with the tongue tip and let the sound flow around it."),
        ["M"] = ("m", ["N"], "Close your lips and hum."),
        ["N"] = ("n", ["L"], "Touch the ridge behind your top teeth with the tongue tip and hum through your nose."),
        ["NG"] = ("ŋ", [], "Raise the back of the tongue to the soft palate and hum, without a \u201Cg\u201D after it."),
        ["OW"] = ("oʊ", ["UW", "AO"], "Round the lips and glide smaller, as in \u201Cgo\u201D."),
        ["OY"] = ("ɔɪ", [], "Start with rounded lips and glide to a smile, as in \u201Cboy\u201D."),
        ["P"] = ("p", ["F", "B"], "Press both lips together and release a puff of air, voice off."),
        ["R"] = ("ɹ", ["L", "W"], "Curl the tongue tip back without touching anything, lips a little rounded."),
        ["S"] = ("s", ["SH", "TH"], "Keep the tongue tip behind the top teeth and let air hiss, voice off."),
        ["SH"] = ("ʃ", ["S", "CH"], "Round your lips and pull the tongue back a little from \u201Cs\u201D, as in \u201Cship\u201D."),
        ["T"] = ("t", [], "Touch the ridge behind your top teeth with the tongue tip and release a puff of air."),
        ["TH"] = ("θ", ["S", "F", "T"], "Put the tongue tip lightly between your teeth and blow, voice off, as in \u201Cthink\u201D."),
        ["UH"] = ("ʊ", ["UW"], "Round the lips loosely for a short sound, as in \u201Cfull\u201D; do not stretch it into \u201Cfool\u201D."),
        ["UW"] = ("u", ["UH", "OW"], "Round the lips tightly and hold a long sound, as in \u201Cfool\u201D."),
        ["V"] = ("v", ["B", "W"], "Rest your top teeth on the lower lip and let the voice buzz; the lips do not close as for \u201Cb\u201D."),
        ["W"] = ("w", ["V"], "Round your lips tightly, then open them; the teeth do not touch the lip."),
        ["Y"] = ("j", ["JH"], "Raise the middle of the tongue towards the roof of the mouth and glide, as in \u201Cyes\u201D."),
        ["Z"] = ("z", ["ZH", "DH"], "Like \u201Cs\u201D with your voice on: it buzzes."),
        ["ZH"] = ("ʒ", ["SH", "JH"], "Like \u201Csh\u201D with your voice on, as in \u201Cvision\u201D."),
    };

    /// <summary>Whether the phone is one of the set (stress marks dropped first).</summary>
    public static bool IsPhone(string phone) => s_Phones.ContainsKey(Base(phone));

    public static string Ipa(string phone) => s_Phones.TryGetValue(Base(phone), out var p) ? p.Ipa : phone.ToLowerInvariant();

    /// <summary>The sounds a learner is likely to say instead of <paramref name="phone"/>.</summary>
    public static IReadOnlyList<string> Near(string phone) => s_Phones.TryGetValue(Base(phone), out var p) ? p.Near : [];

    public static string Tip(string phone) => s_Phones.TryGetValue(Base(phone), out var p) ? p.Tip : string.Empty;

    /// <summary>The phones in IPA, joined as one word ("θɪŋk").</summary>
    public static string IpaOf(IEnumerable<string> phones) => string.Concat(phones.Select(Ipa));

    /// <summary>Whether the phone is a vowel (or a diphthong).</summary>
    public static bool IsVowel(string phone) => Base(phone) is "AA" or "AE" or "AH" or "AO" or "AW" or "AY" or "EH" or "ER" or "EY" or "IH" or "IY" or "OW" or "OY" or "UH" or "UW";

    public static string Base(string phone) => phone.TrimEnd('0', '1', '2').ToUpperInvariant();
}
