using Parley.Core.Services.Notifications;
using Parley.Core.Services.SystemCheck;

namespace Parley.Core.Tests.Services;

public sealed class MissingPartsTests
{
    [Theory]
    [InlineData(true, true, NotificationAccessStatus.Authorized, "")]
    [InlineData(true, true, NotificationAccessStatus.NotDetermined, "")]
    [InlineData(false, true, NotificationAccessStatus.Authorized,
        "Missing on this computer:\n• Offline voices (the characters are shown without sound): install flite.\nOn Debian or Ubuntu: sudo apt install flite")]
    [InlineData(true, true, NotificationAccessStatus.Denied,
        "Missing on this computer:\n• Reminders (no notification service runs in this desktop session): install a notification service, e.g. dunst, or your desktop's own.")]
    [InlineData(false, false, NotificationAccessStatus.Denied,
        "Missing on this computer:\n• Offline voices (the characters are shown without sound): install flite.\n"
        + "• Offline listening (answer by typing instead): install pocketsphinx pocketsphinx-en-us.\n"
        + "• Reminders (no notification service runs in this desktop session): install a notification service, e.g. dunst, or your desktop's own.\n"
        + "On Debian or Ubuntu: sudo apt install flite pocketsphinx pocketsphinx-en-us")]
    public void EachMissingPartIsToldWithWhatToInstall(bool voices, bool listening, NotificationAccessStatus notifications, string expected)
        => Assert.Equal(expected, MissingParts.Describe(MissingParts.Find(voices, listening, notifications)));
}
