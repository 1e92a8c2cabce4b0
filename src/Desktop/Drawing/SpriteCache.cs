using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Textures of interface sprites by name, from assets/sprites/NAME.png, loaded on first use; a missing one is remembered as missing.</summary>
internal sealed class SpriteCache : IDisposable
{
    readonly string directory;
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public SpriteCache(string assetsDirectory) => directory = Path.Combine(assetsDirectory, "sprites");

    /// <summary>The texture of a sprite, or false when there is no such file (the caller paints a plain shape).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var found))
        {
            found = null;
            var path = Path.Combine(directory, name + ".png");
            if (name.IndexOfAny(['/', '\\']) < 0 && File.Exists(path))
            {
                var t = Raylib.LoadTexture(path);
                if (Raylib.IsTextureValid(t))
                {
                    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                    found = t;
                }
                else HostLog.Warn($"sprite '{path}' could not be loaded");
            }
            textures[name] = found;
        }
        texture = found ?? default;
        return found.HasValue;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t.HasValue) Raylib.UnloadTexture(t.Value);
        textures.Clear();
    }
}
