using Parley.Core.Composition;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// An onboarding step where the guide talks: its messages are shown and spoken one after another with a
/// second's pause, then the guide stands idle and happy. Leaving the step stops the sequence.
/// </summary>
public abstract class OnboardingView : OnboardingStage
{
    public const int PauseBetweenMessagesMilliseconds = 1000;

    protected readonly Button m_NextButton;
    private readonly List<OnboardingMessage> m_Messages = [];
    private int m_Sequence;

    protected OnboardingView(string name, int step, IReadOnlyList<OnboardingMessage> messages, GameServices services, UiHost host)
        : base(name, step, services, host)
    {
        m_Messages.AddRange(messages);
        m_NextButton = Controls.Add(new Button(name + "NextButton", "Next") { Size = new Microsoft.Xna.Framework.Vector2(220, Theme.ButtonHeight) });
        m_NextButton.Active = false;
        BindGuideAsync().Forget("Loading the guide avatar");
    }

    public IReadOnlyList<OnboardingMessage> Messages => m_Messages;

    public Button NextButton => m_NextButton;

    /// <summary>Whether the guide is still going through its messages.</summary>
    public bool IsTalking { get; private set; }

    /// <summary>Plays every message in order, each followed by a second's pause, then the idle pose.</summary>
    public async Task ShowAvatarMessage()
    {
        var sequence = ++m_Sequence;
        IsTalking = true;
        try
        {
            for (var index = 0; index < m_Messages.Count; index++)
            {
                await ShowAvatarMessage(index);
                if (sequence != m_Sequence)
                {
                    return;
                }

                await Task.Delay(PauseBetweenMessagesMilliseconds);
                if (sequence != m_Sequence)
                {
                    return;
                }
            }

            ShowGuidePose(CharacterAction.Idle, CharacterMood.Happy);
        }
        finally
        {
            if (sequence == m_Sequence)
            {
                IsTalking = false;
            }
        }
    }

    /// <summary>Shows and speaks one message; completes when its speech has finished.</summary>
    public async Task ShowAvatarMessage(int index)
    {
        if (index < 0 || index >= m_Messages.Count)
        {
            return;
        }

        var message = m_Messages[index];
        MessageText.Content = message.Content;
        UIHelper.RefreshLayout(MessageText);
        if (message.AvatarImage is { } image && Host.Sprites.Load(image) is { } sprite)
        {
            AvatarController.ShowImage(sprite);
        }
        else
        {
            ShowGuidePose(CharacterAction.Talk, CharacterMood.Happy);
        }

        await Services.Audio.PlayAudioClip(message.Speech);
    }

    protected override void OnHidden()
    {
        // A step left behind stops talking.
        m_Sequence++;
        IsTalking = false;
        Services.Audio.StopPlaying();
    }

    private async Task BindGuideAsync() => BindGuide(await AvatarChoices.FindAsync(Services.Content, OnboardingContent.For(Services.Content).GuideAvatarID));

    /// <summary>Starts the guide's messages without waiting for them.</summary>
    protected void StartTalking() => ShowAvatarMessage().Forget("Onboarding messages of " + Name);
}
