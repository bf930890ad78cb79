using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Persistence;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The first step: the guide says hello and the learner types a nickname. Every keystroke stores the
/// name so far (clearing the field keeps the last stored one); "Next" shows only with a name typed.
/// </summary>
public sealed class OnboardingViewName : OnboardingView
{
    public static readonly IReadOnlyList<OnboardingMessage> BuiltInMessages =
    [
        new("Hi there, and welcome to Parley!"),
        new("What should I call you? Type your name below."),
    ];

    private readonly TextInput m_NameInputField;

    public OnboardingViewName(GameServices services, UiHost host)
        : base("OnboardingViewName", 0, OnboardingContent.For(services.Content).MessagesFor(OnboardingNodes.Name, BuiltInMessages), services, host)
    {
        var row = Controls.Add(new Widget("OnboardingNameRow") { Layout = StackLayout.Horizontal, Spacing = 16, Size = new Vector2(0, Theme.ButtonHeight + 4), HorizontalAlign = Align.Stretch });
        m_NameInputField = row.Add(new TextInput("OnboardingNameInput", "Your name") { ContentType = ContentType.Name, Flex = 1 });
        m_NameInputField.ValueChanged += OnNameInputFieldChanged;
        m_NameInputField.Submitted += _ =>
        {
            if (m_NextButton.Active)
            {
                m_NextButton.Press();
                return;
            }

            // Enter with no name yet: the guide asks for it.
            MessageText.Content = OnboardingContent.For(Services.Content).NameRemindMessage;
            Services.Audio.PlayWelcomeMessage(WelcomeMessage.WelcomeNameReminding);
        };

        // The next button sits beside the field.
        Controls.Remove(m_NextButton);
        row.Add(m_NextButton);
        m_NextButton.Action = () => Services.ScreenFlow.Send(AppScreen.OnboardingName, ScreenIntent.Next);
    }

    public TextInput NameInputField => m_NameInputField;

    protected override void OnShown()
    {
        m_NameInputField.SetValueWithoutNotify(string.Empty);
        m_NextButton.Active = false;
        Root?.Focus(m_NameInputField);
        if (Messages.All(message => message.Speech is null))
        {
            // No authored voice for this view's lines: the welcome clip greets instead.
            Services.Audio.PlayWelcomeMessage(WelcomeMessage.WelcomeNameIntro);
        }

        StartTalking();
    }

    public void OnNameInputFieldChanged(string nameInput)
    {
        // Spaces alone are no name; a name is stored without the spaces around it.
        var name = (nameInput ?? string.Empty).Trim();
        var hasName = name.Length > 0;
        if (hasName)
        {
            Services.Learner.SaveNickName(name);
        }

        m_NextButton.Active = hasName;
    }
}
