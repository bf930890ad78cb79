using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Parley.Core.Platform;
using Parley.Core.Util.Files;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// Pictures to and from files and the network: a sprite written as PNG, a PNG or JPEG file read as a sprite,
/// and a picture downloaded (with the checks of <see cref="ImageDownload"/>) as a sprite. The file helpers
/// of the core keep to bytes; these need the graphics device that holds textures.
/// </summary>
public static class SpriteFiles
{
    /// <summary>
    /// Writes the sprite's picture as PNG to <paramref name="dirPath"/> joined with <paramref name="filename"/>
    /// (made a plain file name first, so it cannot leave the folder) and completes with the path.
    /// </summary>
    public static string WriteSpriteToFile(Sprite sprite, string dirPath, string filename)
    {
        var texture = sprite.Texture ?? throw new InvalidOperationException("The picture " + sprite.Name + " is still being decoded.");
        var pixels = new Color[texture.Width * texture.Height];
        texture.GetData(pixels);

        // Textures hold premultiplied colours (as the sprite batch blends); a file holds straight ones.
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.A is > 0 and < 255)
            {
                pixels[i] = new Color((byte)Math.Min(255, p.R * 255 / p.A), (byte)Math.Min(255, p.G * 255 / p.A), (byte)Math.Min(255, p.B * 255 / p.A), p.A);
            }
        }

        Directory.CreateDirectory(dirPath);
        var path = Path.Combine(dirPath, SafeFileName.From(filename));
        using (var copy = new Texture2D(texture.GraphicsDevice, texture.Width, texture.Height, false, SurfaceFormat.Color))
        {
            copy.SetData(pixels);
            using var file = File.Create(path);
            copy.SaveAsPng(file, texture.Width, texture.Height);
        }

        Log.Info("Writed sprite to file: " + path);
        return path;
    }

    /// <summary>The picture in the file as a sprite; none when the file is missing or is not a picture.</summary>
    public static Sprite? LoadSpriteFromFile(string filePath)
    {
        if (!File.Exists(filePath))
        {
            Log.Warning("Failed to load sprite image from with error: File not found: " + filePath);
            return null;
        }

        try
        {
            var sprite = Decode(File.ReadAllBytes(filePath), Path.GetFileNameWithoutExtension(filePath));
            Log.Info("Loaded Sprite from file: " + filePath);
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Failed to load sprite image from with error: " + e.Message);
            return null;
        }
    }

    /// <summary>The picture at <paramref name="url"/> as a sprite; none (after "Error on downloading image: ") on any failure.</summary>
    public static async Task<Sprite?> DownloadImageAsSprite(string url)
    {
        var data = await ImageDownload.Download(url);
        if (data is null)
        {
            return null;
        }

        try
        {
            return Decode(data, "downloaded");
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Log.Error(ImageDownload.ErrorPrefix + e.Message);
            return null;
        }
    }

    private static Sprite Decode(byte[] data, string name)
    {
        if (ImageBytes.Inspect(data, out var problem) is null)
        {
            throw new InvalidDataException(problem);
        }

        var device = UiHost.Current?.Device ?? throw new InvalidOperationException("there is no graphics device to hold the picture");
        using var stream = new MemoryStream(data, writable: false);
        return Sprite.Load(device, name, stream);
    }
}
