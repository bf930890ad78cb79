using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>The onboarding steps in order: name, read-aloud, avatar; the first is the screen manager's onboarding node.</summary>
public static class OnboardingNodes
{
    public const string Name = NodeNames.Onboarding;
    public const string Record = "OnboardingRecord";
    public const string Avatar = "OnboardingAvatar";

    public static readonly IReadOnlyList<string> Steps = [Name, Record, Avatar];
}
