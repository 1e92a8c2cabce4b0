namespace Engine;

/// <summary>
/// Named layers (32 at most) and which pairs of them collide. Layer 0 is "Default".
/// </summary>
public sealed class Layers
{
    public const int Max = 32;
    readonly string?[] names = new string?[Max];
    readonly uint[] collides = new uint[Max];

    internal Layers()
    {
        names[0] = "Default";
        for (int i = 0; i < Max; i++) collides[i] = uint.MaxValue;
    }

    /// <summary>Gives a name to a free layer index and returns it; returns the existing index if the name is known.</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int known = IndexOf(name);
        if (known >= 0) return known;
        for (int i = 0; i < Max; i++)
            if (names[i] == null) { names[i] = name; return i; }
        throw new InvalidOperationException($"no free layer for '{name}': all {Max} are named");
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Max; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The bit mask of the named layers (unknown names add nothing).</summary>
    public int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Sets whether bodies on two layers collide and trigger each other (symmetric).</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        Check(a); Check(b);
        if (collide) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
    }

    public void SetCollision(string a, string b, bool collide) => SetCollision(Define(a), Define(b), collide);

    /// <summary>True when the two layers collide.</summary>
    public bool Collide(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The mask of layers that collide with a layer.</summary>
    public int CollisionMask(int layer) => (int)collides[layer & 31];

    static void Check(int layer)
    {
        if (layer is < 0 or >= Max) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }
}
