using System.Text.RegularExpressions;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// Notification identifiers travel on command lines and into unit and job names, so only short plain ones
/// are accepted: a lower-case letter, then lower-case letters, digits and dashes.
/// </summary>
public static partial class NotificationIds
{
    public static bool IsValid(string? id) => id is not null && ValidId().IsMatch(id);

    public static void Check(string id)
    {
        if (!IsValid(id))
        {
            throw new ArgumentException("Not a valid notification identifier: lower-case letters, digits and dashes, starting with a letter, at most 40.", nameof(id));
        }
    }

    [GeneratedRegex("^[a-z][a-z0-9-]{0,39}$")]
    private static partial Regex ValidId();
}
