/*
 * Draws a round badge for the stored learner, falling back to text whenever no picture is
 * available. ShowLearner reads the learner afresh, sets the text at once and starts LoadThumbnail
 * without waiting for it. When that load finds the avatar, it sets the picture's sprite and blanks
 * the text. Draw picks its background by whether that sprite is set, so the sprite is the state
 * the methods share.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Content;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>The learner beside their bubble: the chosen avatar's thumbnail, or the nickname's initial on a disc.</summary>
public sealed class LearnerBadge : Widget
{
    private readonly UiHost? m_Host;
    private readonly Func<UserInfo> m_Learner;
    private readonly ContentCatalogue m_Content;

    /// <param name="host">The window's host, whose sprites draw the avatar's picture.</param>
    /// <param name="learner">The stored learner (nickname and avatar).</param>
    /// <param name="content">The authored content the avatar's record is read from.</param>
    public LearnerBadge(UiHost? host, Func<UserInfo> learner, ContentCatalogue content, string name)
        : base(name)
    {
        m_Host = host;
        m_Learner = learner;
        m_Content = content;
        // The picture's radius of 28 below is half this side, so a change to one needs the other.
        Size = new Vector2(56, 56);
        Picture = Add(new ImageView(name + "Picture") { Radius = 28, CornerMask = null, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        Initial = Add(new Label(name + "Initial", "", Theme.HeadingSize) { Bold = true, Wrap = false, Align = TextAlign.Center, Color = Palette.White, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });
    }

    public ImageView Picture { get; }

    public Label Initial { get; }

    /// <summary>Shows the stored learner; the avatar picture follows when its record has loaded.</summary>
    public void ShowLearner()
    {
        var learner = m_Learner();
        var nickname = learner.Nickname ?? string.Empty;
        // "anna" gives "A"; a null or empty nickname gives "You", which the next line sets in the
        // smaller caption size.
        Initial.Content = string.IsNullOrEmpty(nickname) ? "You" : char.ToUpperInvariant(nickname[0]).ToString();
        Initial.FontSize = string.IsNullOrEmpty(nickname) ? Theme.CaptionSize : Theme.HeadingSize;
        // Clearing the sprite first brings back the plain disc, which stays if the learner has no
        // avatar ID or the load yields no picture.
        Picture.Sprite = null;
        var avatarID = learner.AvatarID;
        if (!string.IsNullOrEmpty(avatarID))
        {
            LoadThumbnail(avatarID).Forget("Loading the learner's avatar");
        }
    }

    private async Task LoadThumbnail(string avatarID)
    {
        var load = m_Content.LoadAssetsAsync<AvatarSO>(["Avatar"]);
        if (load is null)
        {
            return;
        }

        IReadOnlyList<ContentAsset<AvatarSO>> avatars;
        try
        {
            avatars = await load.Task;
        }
        catch (ContentLoadException e)
        {
            Log.Warning("The learner's avatar could not be loaded: " + e.Message);
            return;
        }

        var avatar = avatars.Select(a => a.Asset).FirstOrDefault(a => a.ID == avatarID);
        // An unknown ID, a record without a thumbnail, a missing host or a sprite that does not
        // load leaves the initial showing.
        if (avatar?.Thumbnail is { } thumbnail && m_Host?.Sprites.Load(thumbnail) is { } sprite)
        {
            Picture.Sprite = sprite;
            Initial.Content = string.Empty;
        }
    }

    public override void Draw(UiRenderer renderer)
    {
        renderer.FillCircle(Bounds.Center, Bounds.Width / 2, Palette.Blue);
        renderer.FillCircle(Bounds.Center, Bounds.Width / 2 - 3, Palette.FromHex("E3F5FD"));
        // At width 56 the rim's radius is 28 and the pale disc's 25; without a sprite, blue covers
        // the pale disc, giving the white text a solid background.
        if (Picture.Sprite is null)
        {
            renderer.FillCircle(Bounds.Center, Bounds.Width / 2 - 3, Palette.Blue);
        }
    }
}
