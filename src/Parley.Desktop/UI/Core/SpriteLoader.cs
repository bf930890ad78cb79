using Microsoft.Xna.Framework.Graphics;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using StbImageSharp;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// Decodes authored pictures once each (PNG, JPEG) and keeps them. The size is read at once from the file's
/// header; the pixels are decoded on a worker thread and uploaded on the main thread when ready, so entering a
/// screen full of pictures never holds a frame. A missing or unreadable file is logged and gives none.
/// </summary>
public sealed class SpriteLoader
{
    // Pictures whose decoding was started before the window existed (Prefetch), by full path.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<ImageResult>> s_Prefetched = new(StringComparer.Ordinal);

    private readonly GraphicsDevice? m_Device;
    private readonly Dictionary<string, Sprite?> m_Cache = new(StringComparer.Ordinal);
    private int m_Decoding;

    public SpriteLoader(GraphicsDevice? device)
    {
        m_Device = device;
    }

    /// <summary>
    /// Starts decoding pictures the first screen will show on worker threads now, while the window and its
    /// graphics device are still being made; <see cref="Load(string, string?)"/> then takes the decoded pixels
    /// instead of decoding again. Pictures never asked for are dropped after <paramref name="keep"/>.
    /// </summary>
    public static void Prefetch(IEnumerable<string> paths, TimeSpan keep)
    {
        foreach (var path in paths)
        {
            var full = Path.GetFullPath(path);
            s_Prefetched.TryAdd(full, Task.Run(() => DecodePremultiplied(full)));
        }

        _ = Task.Delay(keep).ContinueWith(_ => s_Prefetched.Clear(), TaskScheduler.Default);
    }

    /// <summary>Pictures asked for whose texture has not arrived yet.</summary>
    public int Decoding => m_Decoding;

    public Sprite? Load(ImageAsset? asset) => asset is null ? null : Load(asset.FullPath, asset.RelativePath);

    /// <summary>
    /// A picture only ever drawn within <paramref name="shownWidth"/> × <paramref name="shownHeight"/> (design
    /// units, a thumbnail's frame): kept reduced (<see cref="PictureReduction"/>) when it is much larger.
    /// </summary>
    public Sprite? Load(ImageAsset? asset, int shownWidth, int shownHeight)
        => asset is null ? null : Load(asset.FullPath, asset.RelativePath, (shownWidth, shownHeight));

    public Sprite? Load(string path, string? name = null) => Load(path, name, null);

    private Sprite? Load(string path, string? name, (int Width, int Height)? shown)
    {
        if (shown is null && m_Cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        var key = path;
        if (m_Device is not null)
        {
            name ??= Path.GetFileNameWithoutExtension(path);
            try
            {
                ImageInfo? info;
                using (var stream = File.OpenRead(path))
                {
                    info = ImageInfo.FromStream(stream);
                }

                var factor = info is { } size && shown is { } frame ? PictureReduction.Factor(size.Width, size.Height, frame.Width, frame.Height) : 1;
                if (factor > 1)
                {
                    key = path + "@1/" + factor.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }

                if (m_Cache.TryGetValue(key, out cached))
                {
                    return cached;
                }

                if (info is { } header && SynchronizationContext.Current is Parley.Core.Platform.MainThreadContext)
                {
                    sprite = new Sprite(name, header.Width, header.Height);
                    Decode(path, sprite, factor).Forget("Decoding the image " + name);
                }
                else
                {
                    // Not a picture the decoder knows from its header, or no main-thread loop to hand the
                    // texture back to: decode here, which reports a bad file at once.
                    using var stream = File.OpenRead(path);
                    sprite = Sprite.Load(m_Device, name, stream);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error("Failed to load image '" + name + "': " + e.Message);
            }
        }

        m_Cache[key] = sprite;
        return sprite;
    }

    /// <summary>
    /// A picture painted in code, once per <paramref name="name"/>: <paramref name="paint"/> (which must touch
    /// nothing but its own pixels) runs on a worker thread and the texture is uploaded on the main thread when it
    /// is done, as a decoded file's is; without a main-thread loop it is painted here. None without a device.
    /// </summary>
    public Sprite? Paint(string name, int width, int height, Func<Microsoft.Xna.Framework.Color[]> paint)
    {
        var key = "painted:" + name;
        if (m_Cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        if (m_Device is not null)
        {
            if (SynchronizationContext.Current is Parley.Core.Platform.MainThreadContext)
            {
                sprite = new Sprite(name, width, height);
                Painted(sprite, width, height, paint).Forget("Painting the picture " + name);
            }
            else
            {
                var texture = new Texture2D(m_Device, width, height);
                texture.SetData(paint());
                sprite = new Sprite(name, texture);
            }
        }

        m_Cache[key] = sprite;
        return sprite;
    }

    private async Task Painted(Sprite sprite, int width, int height, Func<Microsoft.Xna.Framework.Color[]> paint)
    {
        m_Decoding++;
        try
        {
            var pixels = await Task.Run(paint);
            var texture = new Texture2D(m_Device!, width, height);
            texture.SetData(pixels);
            sprite.Arrive(texture);
        }
        finally
        {
            m_Decoding--;
        }
    }

    private async Task Decode(string path, Sprite sprite, int factor)
    {
        m_Decoding++;
        try
        {
            var decoded = s_Prefetched.TryRemove(Path.GetFullPath(path), out var early) ? await early : await Task.Run(() => DecodePremultiplied(path));
            (byte[] Pixels, int Width, int Height) pixels = factor > 1
                ? await Task.Run(() => PictureReduction.Reduce(decoded.Data, decoded.Width, decoded.Height, factor))
                : (decoded.Data, decoded.Width, decoded.Height);
            var texture = new Texture2D(m_Device!, pixels.Width, pixels.Height, false, SurfaceFormat.Color);
            texture.SetData(pixels.Pixels);
            sprite.Arrive(texture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Failed to load image '" + sprite.Name + "': " + e.Message);
        }
        finally
        {
            m_Decoding--;
        }
    }

    private static ImageResult DecodePremultiplied(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            var alpha = data[i + 3];
            if (alpha != 255)
            {
                data[i] = (byte)(data[i] * alpha / 255);
                data[i + 1] = (byte)(data[i + 1] * alpha / 255);
                data[i + 2] = (byte)(data[i + 2] * alpha / 255);
            }
        }

        return image;
    }
}
