using Engine.Navigation;

namespace ravelo;

/// <summary>Marks a level's floors, ramps and bridges as walkable for the computer racers' navigation mesh.</summary>
internal static class Navigation
{
    /// <summary>The top face of the object's box (its transform, at <paramref name="size"/>) is walkable.</summary>
    public static void MarkWalkable(GameObject go, Vector3 size) => go.AddComponent<NavWalkable>(n => n.Size = size);
}
