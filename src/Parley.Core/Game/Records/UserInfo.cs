namespace Parley.Core.Game.Records;

/// <summary>A snapshot of the profile read from the store; changing it changes nothing stored.</summary>
public sealed class UserInfo
{
    public string UserID = string.Empty;

    public string Nickname = string.Empty;

    /// <summary>One of the <see cref="EnglishProficiency"/> texts.</summary>
    public string Proficiency = string.Empty;

    public string AvatarID = string.Empty;
}
