using Microsoft.Xna.Framework.Graphics;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;

namespace Parley.Desktop.UI.Core;

/// <summary>Decodes authored pictures once each (PNG, JPEG) and keeps them; a missing or bad file is logged and gives none.</summary>
public sealed class SpriteLoader
{
    private readonly GraphicsDevice? m_Device;
    private readonly Dictionary<string, Sprite?> m_Cache = new(StringComparer.Ordinal);

    public SpriteLoader(GraphicsDevice? device)
    {
        m_Device = device;
    }

    public Sprite? Load(ImageAsset? asset) => asset is null ? null : Load(asset.FullPath, asset.RelativePath);

    public Sprite? Load(string path, string? name = null)
    {
        if (m_Cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        if (m_Device is not null)
        {
            try
            {
                using var stream = File.OpenRead(path);
                sprite = Sprite.Load(m_Device, name ?? Path.GetFileNameWithoutExtension(path), stream);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error("Failed to load image '" + (name ?? path) + "': " + e.Message);
            }
        }

        m_Cache[path] = sprite;
        return sprite;
    }
}
