namespace ravelo;

/// <summary>The physics layers of the game and which of them collide.</summary>
public static class GameLayers
{
    public const string Default = "Default";
    public const string Entity = "Entity";
    public const string IgnoreEntity = "IgnoreEntity";
    public const string Stage = "Stage";
    public const string NonSpawnable = "NonSpawnable";
    public const string Backgrounds = "Backgrounds";

    /// <summary>Solid bodies of blocks: they rest on floors and walls but never push racers.</summary>
    public const string Blocks = "Blocks";

    /// <summary>
    /// Defines the layers and the rules the racers need: racers on "IgnoreEntity" (on a stair, falling) pass through
    /// every racer but still stand on floors and bridges; block bodies touch only floors, bridges, walls and each other.
    /// </summary>
    public static void Setup(Layers layers)
    {
        int def = layers.Define(Default);
        int entity = layers.Define(Entity);
        int ignore = layers.Define(IgnoreEntity);
        int stage = layers.Define(Stage);
        int bridge = layers.Define(NonSpawnable);
        layers.Define(Backgrounds);
        int blocks = layers.Define(Blocks);

        layers.SetCollision(ignore, entity, false);
        layers.SetCollision(ignore, ignore, false);
        for (int l = 0; l < Layers.Max; l++) layers.SetCollision(blocks, l, false);
        foreach (var l in new[] { def, stage, bridge, blocks }) layers.SetCollision(blocks, l, true);
    }
}
