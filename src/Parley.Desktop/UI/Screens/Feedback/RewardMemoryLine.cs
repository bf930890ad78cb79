using Parley.Core.Composition;
using Parley.Core.Game.Records;
using Parley.Core.Memory;
using Parley.Core.Util;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI.Screens.Feedback;

/// <summary>
/// The reward popup's line about memory: what the quest's character will remember, following the quest's memory
/// while it is still being made ("Maya is noting what to remember...", then the facts or what went wrong).
/// </summary>
internal static class RewardMemoryLine
{
    public const string LocalNote = " (Kept on this computer)";

    public static void Follow(Quest quest, GameServices services)
    {
        var local = services.Has<ContextualService>() && services.Start<ContextualService>()?.Index.IsLocal == true;
        var name = quest.Setting.Characters.FirstOrDefault()?.Name ?? "Your partner";
        void Update(Quest changed)
        {
            services.Popups()?.SetRewardMemoryLine(LineFor(changed.Memory, name, local));
            if (changed.Memory.State != MemoryState.Remembering)
            {
                changed.MemoryChanged -= Update;
            }
        }

        services.Popups()?.SetRewardMemoryLine(LineFor(quest.Memory, name, local));
        if (quest.Memory.State == MemoryState.Remembering)
        {
            quest.MemoryChanged += Update;
        }
    }

    /// <summary>
    /// The line as shown: the facts come from the model, so any tag in them is shown as written; a memory kept
    /// on this computer (<paramref name="local"/>) says so.
    /// </summary>
    public static string LineFor(MemoryNote note, string characterName, bool local)
    {
        var text = TextTags.Escape(note.TextFor(characterName));
        return note.State == MemoryState.Remembered && text.Length > 0 && local ? text + LocalNote : text;
    }
}
