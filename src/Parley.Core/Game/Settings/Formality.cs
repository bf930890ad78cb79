namespace Parley.Core.Game.Settings;

/// <summary>Register of a sample phrase.</summary>
public enum Formality
{
    Informal = 0,
    Formal = 1,
    Neutral = 2,
}
