using Parley.Core.Game.Content;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The avatars a learner can play as: every avatar worn by a character of an authored quest, once each,
/// ordered by ID. Avatar records carry no labels of their own, so they are reached through the quests.
/// </summary>
public static class AvatarChoices
{
    private static Task<IReadOnlyList<AvatarSO>>? s_Loading;

    /// <summary>The choices of <paramref name="content"/>, read once per run (authored content never changes while the game runs).</summary>
    public static Task<IReadOnlyList<AvatarSO>> LoadAsync(ContentCatalogue content) => s_Loading ??= Load(content);

    /// <summary>The avatar <paramref name="avatarID"/> (the guide of onboarding, the learner's), when it is among the choices.</summary>
    public static async Task<AvatarSO?> FindAsync(ContentCatalogue content, string avatarID)
        => string.IsNullOrEmpty(avatarID) ? null : (await LoadAsync(content)).FirstOrDefault(avatar => avatar.ID == avatarID);

    private static async Task<IReadOnlyList<AvatarSO>> Load(ContentCatalogue content)
    {
        var operation = content.LoadAssetsAsync<QuestSettingSO>([ResourceManager.QuestSettingLabel]);
        if (operation is null)
        {
            return [];
        }

        try
        {
            var quests = await operation.Task;
            return quests
                .SelectMany(quest => quest.Asset.Characters)
                .Select(character => character.Avatar)
                .Where(avatar => !string.IsNullOrEmpty(avatar.ID))
                .DistinctBy(avatar => avatar.ID)
                .OrderBy(avatar => avatar.ID, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e)
        {
            Log.Error("Failed to load the avatars to choose from: " + e.Message);
            return [];
        }
    }
}
