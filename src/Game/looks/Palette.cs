namespace ravelo;

/// <summary>
/// Shared materials of the game's content, made once per process and shared by every world, templates and all: so
/// they are frozen once made (a change throws), and a renderer that needs another colour takes its own copy.
/// </summary>
internal static class Palette
{
    // Read without a lock (a level asks for hundreds, and races load side by side); made under it, once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Material> materials = new();

    /// <summary>The shared material of a name, made with the colour the first time it is asked for.</summary>
    public static Material Get(string name, string hex) => Get(name, hex, null);

    /// <summary>As <see cref="Get(string, string)"/>; <paramref name="init"/> sets further properties once, when the material is made.</summary>
    public static Material Get(string name, string hex, Action<Material>? init)
    {
        if (materials.TryGetValue(name, out var made)) return made;
        lock (materials)
        {
            if (!materials.TryGetValue(name, out var m))
            {
                m = new Material(name, Color.FromHex(hex));
                init?.Invoke(m);
                m.Freeze();
                materials[name] = m;
            }
            return m;
        }
    }
}
