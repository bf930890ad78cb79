namespace Parley.Core.Game.Settings;

public sealed class CharacterSO
{
    public string Name = string.Empty;

    public string Role = string.Empty;

    public string Gender = string.Empty;

    /// <summary>Feeds the acting prompt and the character popup.</summary>
    public string Description = string.Empty;

    public string Characteristic = string.Empty;

    public AvatarSO Avatar = new();
}
