/*
 * Fills a horizontal scroll view with thumbnails made by a caller-supplied factory and toggles a
 * loading icon. AddImage appends to the scroll content and Clear empties it, while
 * ShowLoadingAnimation only switches the icon, so the caller decides when loading starts and ends.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Widgets;

/// <summary>A sideways strip of pictures with a loading animation.</summary>
public sealed class ImageCarousel : ScrollView
{
    private readonly Func<string, ImageView>? m_ThumbnailTemplate;
    private readonly Widget? m_ImageContainer;
    private readonly Widget? m_LoadingAnimation;

    public ImageCarousel(string name, Func<string, ImageView>? thumbnailTemplate, float imageWidth = 0, bool withLoading = true)
        : base(name, vertical: false, horizontal: true)
    {
        m_ThumbnailTemplate = thumbnailTemplate;
        m_ImageWidth = imageWidth;
        Content.Spacing = 12;
        m_ImageContainer = Content;
        // Starts inactive, so nothing shows until ShowLoadingAnimation(true); without an icon that
        // call does nothing.
        m_LoadingAnimation = withLoading
            ? Add(new IconView(name + "Loading", IconKind.Loading, Rendering.Palette.Blue, 48) { HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Active = false })
            : null;
        if (thumbnailTemplate is null)
        {
            Log.Error("ImageCarousel thumbnail template is not assigned");
        }

        if (m_LoadingAnimation is null)
        {
            Log.Error("ImageCarousel loading animation is not assigned");
        }
    }

    private readonly float m_ImageWidth;

    public Widget? ImageContainer => m_ImageContainer;

    /// <summary>
    /// Returns the added thumbnail for further setup, or null when there is no template. A null
    /// sprite still adds a thumbnail, which keeps the name its template gave it.
    /// </summary>
    public ImageView? AddImage(Sprite? sprite, int mode = 0)
    {
        if (m_ThumbnailTemplate is null || m_ImageContainer is null)
        {
            return null;
        }

        var thumbnail = m_ThumbnailTemplate(sprite?.Name ?? "Image");
        thumbnail.Name = sprite?.Name ?? thumbnail.Name;

        // The picture goes on the thumbnail too: a strip of empty frames would show nothing.
        thumbnail.Sprite = sprite;
        // Without a positive fixed width, a picture takes the design width of the screen, or 1280
        // while Root is null. It is worked out once here, so thumbnails added before the carousel
        // joins a tree keep 1280; the height stays the template's.
        var width = m_ImageWidth > 0 ? m_ImageWidth : (Root?.DesignSize.X ?? 1280) ;
        thumbnail.Size = new Vector2(width, thumbnail.Size.Y);
        m_ImageContainer.Add(thumbnail);
        return thumbnail;
    }

    public void Clear() => m_ImageContainer?.ClearChildren();

    public void ShowLoadingAnimation(bool showing)
    {
        if (m_LoadingAnimation is not null)
        {
            m_LoadingAnimation.Active = showing;
        }
    }
}
