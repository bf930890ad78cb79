using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

/// <summary>Authored settings of a journey. The concrete kind says which theme it belongs to.</summary>
public abstract class BaseJourneySO
{
    /// <summary>Key of the journey's stored state and the label carried by its quests.</summary>
    public string ID = string.Empty;

    public string Name = string.Empty;

    /// <summary>Journey picture; also the fallback scene image of its quests.</summary>
    public ImageAsset? Image;

    /// <summary>Card colour as "#RRGGBB".</summary>
    public string Color = "#FFFFFF";

    public JourneyType Type;

    public bool Available;

    /// <summary>
    /// Brief but specific description of the company or organization, written in third-person pronouns,
    /// including and its location, its key product or service.
    /// </summary>
    public string Description = string.Empty;
}
