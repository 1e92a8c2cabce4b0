namespace ravelo;

/// <summary>
/// Shared materials of the game's content, made once per process and shared by every world, templates and all: so
/// they are frozen once made (a change throws), and a renderer that needs another colour takes its own copy.
/// </summary>
internal static class Palette
{
    static readonly Dictionary<string, Material> materials = new();

    /// <summary>The shared material of a name, made with the colour the first time it is asked for.</summary>
    public static Material Get(string name, string hex) => Get(name, hex, null);

    /// <summary>As <see cref="Get(string, string)"/>; <paramref name="init"/> sets further properties once, when the material is made.</summary>
    public static Material Get(string name, string hex, Action<Material>? init)
    {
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
