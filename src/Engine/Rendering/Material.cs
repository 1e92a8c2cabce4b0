namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour and any number of named colour properties (for example "_EmissionColor").
/// The host draws the main colour lit by the scene's light; other properties are data the game reads and writes.
/// A material may be shared by many renderers: changing a shared material changes all of them
/// (see <see cref="MeshRenderer.SharedMaterial"/> and <see cref="MeshRenderer.Material"/>). A material shared
/// beyond one world (by worlds that run side by side) is frozen: it can be read and drawn, and a change throws.
/// </summary>
public sealed class Material
{
    /// <summary>The property name of the main colour, the one <see cref="Color"/> reads and writes.</summary>
    public const string MainColorProperty = "_Color";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") : this(name, Color.White) { }

    public Material(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        colors[MainColorProperty] = color;
    }

    /// <summary>A copy of <paramref name="source"/> with all its properties, under a new name; never frozen.</summary>
    public Material(Material source, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        glossiness = source.glossiness;
        foreach (var (key, value) in source.colors) colors[key] = value;
    }

    public string Name
    {
        get => name;
        set { ThrowIfFrozen(); name = value; }
    }
    string name;

    /// <summary>How shiny the surface is, 0 (matte) to 1 (a tight bright highlight of the sun).</summary>
    public float Glossiness
    {
        get => glossiness;
        set { ThrowIfFrozen(); glossiness = value; }
    }
    float glossiness = 0.15f;

    /// <summary>The main colour (property <see cref="MainColorProperty"/>); alpha below 1 draws see-through.</summary>
    public Color Color
    {
        get => colors[MainColorProperty];
        set { ThrowIfFrozen(); colors[MainColorProperty] = value; }
    }

    /// <summary>Sets a named colour property, adding it if the material does not have it.</summary>
    public void SetColor(string name, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        colors[name] = color;
    }

    /// <summary>True once <see cref="Freeze"/> made the material read-only.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>
    /// Makes the material read-only for good, so that worlds on other threads may share it: every later change
    /// throws. A renderer that needs another colour takes its own copy (<see cref="MeshRenderer.Material"/>).
    /// </summary>
    public void Freeze() => IsFrozen = true;

    void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"material '{name}' is shared and frozen: change a renderer's own material instead");
    }

    /// <summary>The colour of a named property; throws if the material has no such property.</summary>
    public Color GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!colors.TryGetValue(name, out var c))
            throw new KeyNotFoundException($"material '{Name}' has no colour property '{name}'");
        return c;
    }

    public bool HasProperty(string name) => name != null && colors.ContainsKey(name);

    public override string ToString() => $"Material({Name})";
}
