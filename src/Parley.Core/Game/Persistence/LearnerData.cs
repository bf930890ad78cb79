/*
 * Runs the static `UserSettings` calls inside a `PlatformServices.Use` scope for the platform
 * given to the constructor, since those calls take no platform of their own. The public members
 * pass the call as a delegate to one of the two `In` overloads, which open the scope, run it and
 * close it. The class keeps no copy of the data, so a later load asks `UserSettings` again. A
 * screen should load a list before it calls `TakeSetAsideCount`, because loading is what finds
 * damaged items and raises the count.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// The learner's stored data and choices in one game's store, for the screens that show and change them: the
/// store facade (<see cref="UserSettings"/>) read and written in that game, whatever game the calling code runs in.
/// </summary>
public sealed class LearnerData(PlatformServices platform)
{
    public string LoadNickName() => In(UserSettings.LoadNickName);

    public void SaveNickName(string nickName) => In(() => UserSettings.SaveNickName(nickName));

    public string LoadAvatarID() => In(UserSettings.LoadAvatarID);

    public void SaveAvatarID(string avatarID) => In(() => UserSettings.SaveAvatarID(avatarID));

    public string LoadEnglishProficiency() => In(UserSettings.LoadEnglishProficiency);

    public void SaveEnglishProficiency(string proficiency) => In(() => UserSettings.SaveEnglishProficiency(proficiency));

    public int LoadAppLaunchTimes() => In(UserSettings.LoadAppLaunchTimes);

    public int LoadXPScore() => In(UserSettings.LoadXPScore);

    public int LoadPowerValue() => In(UserSettings.LoadPowerValue);

    public QuestState? LoadQuestData(string questID) => In(() => UserSettings.LoadQuestData(questID));

    public bool LoadTTSOn() => In(UserSettings.LoadTTSOn);

    public void SaveTTSOn(bool isOn) => In(() => UserSettings.SaveTTSOn(isOn));

    public bool LoadScriptOn() => In(UserSettings.LoadScriptOn);

    public void SaveScriptOn(bool isOn) => In(() => UserSettings.SaveScriptOn(isOn));

    public bool LoadOfflineChosen() => In(UserSettings.LoadOfflineChosen);

    public void SaveOfflineChosen(bool isOn) => In(() => UserSettings.SaveOfflineChosen(isOn));

    public bool LoadRemindersEnabled() => In(UserSettings.LoadRemindersEnabled);

    public string LoadReviewSchedulerName() => In(UserSettings.LoadReviewSchedulerName);

    public void SaveReviewSchedulerName(string name) => In(() => UserSettings.SaveReviewSchedulerName(name));

    public double LoadDesiredRetention() => In(UserSettings.LoadDesiredRetention);

    /// <summary>
    /// Can write as well as read: if 2 of 10 entries are damaged, the other 8 are stored again and
    /// returned, and 2 is added to the set-aside count. Null means nothing readable was stored,
    /// while a stored empty list comes back empty.
    /// </summary>
    public List<WordDefinition>? LoadVocabs() => In(UserSettings.LoadVocabs);

    /// <summary>
    /// Matches by exact spelling, so removing "Apple" leaves a saved "apple" in place.
    /// </summary>
    public void RemoveVocab(WordDefinition word) => In(() => UserSettings.RemoveVocab(word));

    public List<EnglishPhraseDTO>? LoadPhrases() => In(UserSettings.LoadPhrases);

    public void RemovePhrase(EnglishPhraseDTO phrase) => In(() => UserSettings.RemovePhrase(phrase));

    /// <summary>How many unreadable entries of the list under <paramref name="key"/> were set aside since last asked.</summary>
    public int TakeSetAsideCount(string key) => In(() => UserSettings.TakeSetAsideCount(key));

    private T In<T>(Func<T> read)
    {
        using (PlatformServices.Use(platform))
        {
            // Runs before the scope is disposed; a lazy sequence returned from here would be
            // enumerated outside it.
            return read();
        }
    }

    /// <summary>
    /// Takes the calls that return nothing; `using` closes the scope even when the write throws.
    /// </summary>
    private void In(Action write)
    {
        using (PlatformServices.Use(platform))
        {
            write();
        }
    }
}
