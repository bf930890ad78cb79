namespace Parley.Core.Game.Settings;

/// <summary>Style switches of the play prompt; each true switch adds its instruction.</summary>
public sealed class ConversationStyleSO
{
    public bool NoYapping = true;

    public bool NoFluff = true;

    public bool LimitProse = true;

    public bool UseInterjections = true;

    public bool Blunt;

    public bool ActiveSmalltalk;
}
