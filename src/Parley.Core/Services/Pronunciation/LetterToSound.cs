namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// A pronunciation for a word no dictionary knows (names, new words): English spelling rules read left to
/// right, longest letter group first, in the recogniser's ARPAbet phones. Rough, but close enough to align
/// a recording to and to compare heard words by sound.
/// </summary>
public static class LetterToSound
{
    private static readonly (string Letters, string Phones)[] s_Rules =
    [
        ("tion", "SH AH N"), ("sion", "ZH AH N"), ("ough", "AO"), ("augh", "AO"), ("eigh", "EY"), ("igh", "AY"),
        ("tch", "CH"), ("sch", "S K"), ("dge", "JH"), ("que", "K"),
        ("th", "TH"), ("sh", "SH"), ("ch", "CH"), ("ph", "F"), ("wh", "W"), ("ck", "K"), ("ng", "NG"), ("qu", "K W"),
        ("kn", "N"), ("wr", "R"), ("gh", "G"),
        ("ee", "IY"), ("ea", "IY"), ("oo", "UW"), ("ou", "AW"), ("ow", "OW"), ("oi", "OY"), ("oy", "OY"),
        ("ai", "EY"), ("ay", "EY"), ("au", "AO"), ("aw", "AO"), ("ie", "IY"), ("ei", "EY"), ("ey", "IY"),
        ("ue", "UW"), ("ui", "UW"), ("oa", "OW"), ("er", "ER"), ("ir", "ER"), ("ur", "ER"), ("ar", "AA R"), ("or", "AO R"),
        ("a", "AE"), ("b", "B"), ("c", "K"), ("d", "D"), ("e", "EH"), ("f", "F"), ("g", "G"), ("h", "HH"), ("i", "IH"),
        ("j", "JH"), ("k", "K"), ("l", "L"), ("m", "M"), ("n", "N"), ("o", "AA"), ("p", "P"), ("q", "K"), ("r", "R"),
        ("s", "S"), ("t", "T"), ("u", "AH"), ("v", "V"), ("w", "W"), ("x", "K S"), ("y", "Y"), ("z", "Z"),
    ];

    /// <summary>The phones of <paramref name="word"/> (letters a–z; anything else is skipped); empty when it has no letters.</summary>
    public static IReadOnlyList<string> Phones(string word)
    {
        var text = new string(word.ToLowerInvariant().Where(c => c is >= 'a' and <= 'z').ToArray());
        var phones = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            // A final silent e after a consonant ("name", "late") makes no sound of its own.
            if (text[i] == 'e' && i == text.Length - 1 && i > 1)
            {
                break;
            }

            // c and g before e, i, y are soft; y after a consonant is a vowel.
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (text[i] == 'c' && next is 'e' or 'i' or 'y')
            {
                phones.Add("S");
                i++;
                continue;
            }

            if (text[i] == 'y' && i > 0)
            {
                phones.Add(i == text.Length - 1 ? "IY" : "IH");
                i++;
                continue;
            }

            foreach (var (letters, sounds) in s_Rules)
            {
                if (string.CompareOrdinal(text, i, letters, 0, letters.Length) == 0)
                {
                    phones.AddRange(sounds.Split(' '));
                    i += letters.Length;
                    break;
                }
            }
        }

        // Double letters sound once.
        return phones.Where((p, k) => k == 0 || p != phones[k - 1]).ToList();
    }
}
