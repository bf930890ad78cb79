using System.Globalization;

namespace Parley.Core.Util;

/// <summary>
/// American English title casing: first letter of each word upper-cased, the rest lower-cased, words in
/// capitals left alone; a hyphen starts a new word, an apostrophe does not.
/// </summary>
internal static class TitleCase
{
    private static readonly TextInfo m_TextInfo = CultureInfo.GetCultureInfo("en-US").TextInfo;

    public static string Apply(string input) => m_TextInfo.ToTitleCase(input);
}
