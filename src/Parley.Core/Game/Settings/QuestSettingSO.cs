namespace Parley.Core.Game.Settings;

/// <summary>Authored settings of one quest.</summary>
public sealed class QuestSettingSO
{
    /// <summary>Key of the quest's stored state. A new record gets a short random identifier.</summary>
    public string QuestID = NewQuestID();

    public string JourneyID = string.Empty;

    public string Title = string.Empty;

    /// <summary>The learner's role in the quest.</summary>
    public string Role = string.Empty;

    public string Teaser = string.Empty;

    public string Context = string.Empty;

    public string Objective = string.Empty;

    /// <summary>The skill in words: card subtitle and info-popup heading.</summary>
    public string LanguageSkill = string.Empty;

    /// <summary>Optional scenario added to the play prompt when present.</summary>
    public string Script = string.Empty;

    /// <summary>What the quest summary should extract.</summary>
    public string Knowledge = string.Empty;

    /// <summary>At least one; the first one's text is the language topic of the review.</summary>
    public List<ObjectiveSO> Objectives = [];

    /// <summary>At least one; the first one speaks every narrator turn.</summary>
    public List<CharacterSO> Characters = [];

    public ConversationStyleSO Style = new();

    /// <summary>Optional; when present the quest popup shows them instead of the info popup.</summary>
    public List<ImageAsset> Icons = [];

    public SceneSO Scene = new();

    /// <summary>The first character's written lines, played when no chat service is configured.</summary>
    public CharacterLinesSO Lines = new();

    /// <summary>A fresh GUID's 16 bytes in Base64 with "/", "+" and "=" removed.</summary>
    public static string NewQuestID()
        => Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("/", string.Empty)
            .Replace("+", string.Empty).Replace("=", string.Empty);
}
