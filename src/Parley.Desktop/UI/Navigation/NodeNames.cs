/*
 * Holds the string keys under which full-screen views are registered and visited. NavigationGraph
 * compares them ordinally, so case matters.
 */
namespace Parley.Desktop.UI.Navigation;

/// <summary>The nodes of the navigation graph, one per full-screen view.</summary>
public static class NodeNames
{
    /// <summary>
    /// The value differs from the constant's name, so the literal "Onboarding" would not find this
    /// node.
    /// </summary>
    public const string Onboarding = "OnboardingName";
    public const string Home = "Home";
    public const string Journey = "Journey";
    public const string QuestList = "QuestList";
    public const string Practice = "Practice";
    public const string Game = "Game";
    public const string Quiz = "Quiz";
    public const string Pronun = "Pronun";
    public const string Review = "Review";
    public const string Feedback = "Feedback";
    public const string Vocabulary = "Vocabulary";
    public const string Inventory = "Inventory";
    public const string Profile = "Profile";
    public const string SignIn = "SignIn";
    public const string SignUp = "SignUp";

    /// <summary>
    /// PlaceholderView.RegisterMissing walks this list, so a node left out gets no placeholder.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        Onboarding, Home, Journey, QuestList, Practice, Game, Quiz, Pronun, Review, Feedback, Vocabulary, Inventory, Profile, SignIn, SignUp,
    ];
}
