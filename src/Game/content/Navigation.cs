namespace ravelo;

/// <summary>Where the level marks surfaces for the navigation mesh.</summary>
internal static class Navigation
{
    public static void MarkWalkable(GameObject go, Vector3 size) { }
}
