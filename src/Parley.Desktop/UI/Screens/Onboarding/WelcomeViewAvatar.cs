/*
 * Builds one card per avatar in the content, keeps a single card chosen, and stores the choice
 * when the learner confirms. The constructor starts the loading without waiting for it, so the
 * step can be shown before its cards exist; Loaded tells when they do. The cards in m_Avatars are
 * the shared state: the toggle handlers clear the others through it and the confirm handler
 * searches it. Leaving goes through the screen flow, with Back or Next sent for this step.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The last step: the learner picks the avatar who plays them (each choice plays its sample voice) and
/// confirms. Confirming stores the avatar's ID and opens home; confirming with none chosen reminds them.
/// </summary>
public sealed class WelcomeViewAvatar : OnboardingStage
{
    private readonly GridLayoutGroupDynamic m_AvatarList;
    private readonly Button m_ConfirmButton;
    /// <summary>
    /// Filled card by card while loading, in the order of the content. The toggle handlers read it
    /// when they fire, so cards added after theirs are covered too.
    /// </summary>
    private readonly List<SampleVoiceOverAvatar> m_Avatars = [];
    private readonly string m_WelcomeMessage;
    private readonly string m_RemindMessage;

    public WelcomeViewAvatar(GameServices services, UiHost host)
        : base("WelcomeViewAvatar", 2, services, host)
    {
        m_WelcomeMessage = OnboardingContent.For(services.Content).WelcomeMessage;
        m_RemindMessage = OnboardingContent.For(services.Content).RemindMessage;
        m_AvatarList = Controls.Add(new GridLayoutGroupDynamic("OnboardingAvatarList", 7, new Vector2(100, 116), new Vector2(12, 14)) { HorizontalAlign = Align.Stretch });
        m_ConfirmButton = Controls.Add(new Button("OnboardingConfirmButton", "Confirm") { Size = new Vector2(220, Theme.ButtonHeight) });
        m_ConfirmButton.Action = OnConfirmButtonHandler;

        // Confirming plays its click itself, chosen or not.
        m_ConfirmButton.Sound = null;
        // Has to come after m_AvatarList is created: BuildAvatars runs at once up to its first
        // unfinished wait and may already add cards here.
        LoadAvatars().Forget("Loading the avatars to choose from");
    }

    public IReadOnlyList<SampleVoiceOverAvatar> Avatars => m_Avatars;

    public Button ConfirmButton => m_ConfirmButton;

    /// <summary>Completes when the avatar cards are built.</summary>
    public Task Loaded { get; private set; } = Task.CompletedTask;

    public override bool OnBack()
    {
        Services.ScreenFlow.Send(AppScreen.OnboardingAvatar, ScreenIntent.Back);
        return true;
    }

    protected override void OnShown()
    {
        // Puts the welcome text back on every showing, so a reminder left from an earlier visit
        // does not stay.
        MessageText.Content = m_WelcomeMessage;
        UIHelper.RefreshLayout(MessageText);
        ShowGuidePose(CharacterAction.Talk, CharacterMood.Happy);
        Services.Audio.PlayWelcomeMessage(WelcomeMessage.WelcomeAvatarIntro);
    }

    public void OnConfirmButtonHandler()
    {
        // A card counts when it is on and visible. With none, or before the cards have loaded,
        // this is null and the reminder branch below runs.
        var chosen = m_Avatars.FirstOrDefault(avatar => avatar.Toggle.IsOn && avatar.IsVisible);
        Services.Audio.PlaySoundEffect(SoundEffect.Click);
        if (chosen?.GetAvatar() is { } avatar)
        {
            // Stored before the flow moves on, so whatever opens next can already read the choice.
            Services.Learner.SaveAvatarID(avatar.ID);
            Services.ScreenFlow.Send(AppScreen.OnboardingAvatar, ScreenIntent.Next);
            return;
        }

        // No intent is sent here: the learner stays on this step, and the text, the guide's pose
        // and the spoken line all change to the reminder.
        MessageText.Content = m_RemindMessage;
        ShowGuidePose(CharacterAction.Idle, CharacterMood.Neutral);
        Services.Audio.PlayWelcomeMessage(WelcomeMessage.WelcomeAvatarReminding);
    }

    /// <summary>
    /// Hands the same task to Loaded and to the caller, so waiting on Loaded also shows a failure
    /// in the building.
    /// </summary>
    private Task LoadAvatars() => Loaded = BuildAvatars();

    private async Task BuildAvatars()
    {
        var avatars = await AvatarChoices.LoadAsync(Services.Content);
        // The guide is the avatar whose ID matches the content's guide ID; when none matches,
        // BindGuide gets null.
        BindGuide(avatars.FirstOrDefault(avatar => avatar.ID == OnboardingContent.For(Services.Content).GuideAvatarID));
        foreach (var avatar in avatars)
        {
            var card = m_AvatarList.Add(new SampleVoiceOverAvatar("OnboardingAvatar-" + avatar.ID, Services, Host));
            card.SetAvatar(avatar);
            // The card subscribed its own voice handler in its constructor; this second handler
            // adds the rule of one choice. The others are cleared without notifying, so their
            // handlers are not run for a change the learner did not make.
            card.Toggle.ValueChanged += isOn =>
            {
                if (isOn)
                {
                    // One choice at a time.
                    foreach (var other in m_Avatars.Where(other => other != card))
                    {
                        other.Toggle.SetIsOnWithoutNotify(false);
                    }
                }
            };
            m_Avatars.Add(card);
        }

        // Loading still completes with an empty list; confirming can then only give the reminder.
        if (avatars.Count == 0)
        {
            Log.Warning("No avatars to choose from were found in the content.");
        }
    }
}
