using Parley.Core.Game.Settings;
using Parley.Core.Services.Audio;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>One line the talking avatar says: its text, its recorded speech and the picture shown meanwhile.</summary>
public sealed record OnboardingMessage(string Content, AudioAsset? Speech = null, ImageAsset? AvatarImage = null);
