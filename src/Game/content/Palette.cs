namespace ravelo;

/// <summary>Shared materials of the game's content (created once per process; templates share them).</summary>
internal static class Palette
{
    static readonly Dictionary<string, Material> materials = new();

    /// <summary>The shared material of a name, made with the colour the first time it is asked for.</summary>
    public static Material Get(string name, string hex)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material(name, Color.FromHex(hex));
            return m;
        }
    }
}
