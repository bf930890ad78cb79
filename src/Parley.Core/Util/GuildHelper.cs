using System.Text.RegularExpressions;

namespace Parley.Core.Util;

public static partial class GuildHelper
{
    [GeneratedRegex("[/+=]")]
    private static partial Regex NotIdCharacters();

    /// <summary>A new random identifier as Base64 without "/", "+" and "=": at most 22 characters.</summary>
    public static string ShortGuid() => NotIdCharacters().Replace(Convert.ToBase64String(Guid.NewGuid().ToByteArray()), "");
}
