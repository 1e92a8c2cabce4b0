namespace Engine;

/// <summary>
/// A named factory of an object tree with its component values. Its identity (<see cref="Id"/>) is stable for
/// the life of the process, so it serves as a pool key. Instantiating builds a fresh tree whose components wake
/// together once the whole tree exists.
/// </summary>
public sealed class Template
{
    static int nextId = 1;
    readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    /// <summary>Stable identity of the template (not an object id).</summary>
    public int Id { get; }

    internal GameObject Build(World world) => build(world);

    public override string ToString() => $"Template({Name})";
}
