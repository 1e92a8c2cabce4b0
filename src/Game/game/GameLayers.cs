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
    /// Blocks' pick-up volumes: they meet racers, and what lies on "Default" (the water takes a falling block back),
    /// but not each other, blocks' bodies or floors, whose contacts no one heeds (a stack on a racer's back passes
    /// through the blocks on the floor all race long).
    /// </summary>
    public const string Pickups = "Pickups";

    /// <summary>
    /// A block's pick-up volume while the block rides a stack: it meets nothing. Its contacts there (a rival running
    /// through it, a stair's volume or a step it passes) went to callbacks that ignore a carried block.
    /// </summary>
    public const string Carried = "Carried";

    /// <summary>
    /// A block's body while the block rides a stack: it meets only blocks' bodies (left out too, they changed races),
    /// not the stairs, steps, gates and water it passes, whose callbacks ignore it.
    /// </summary>
    public const string CarriedBodies = "CarriedBodies";

    /// <summary>
    /// Defines the layers and the rules the racers need: racers on "IgnoreEntity" (on a stair, falling) pass through
    /// every racer but still stand on floors and bridges; block bodies touch only floors, bridges, walls and each other;
    /// blocks' pick-up volumes touch only racers and "Default", and nothing while carried; carried bodies touch only blocks.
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
        int pickups = layers.Define(Pickups);
        int carried = layers.Define(Carried);
        int carriedBodies = layers.Define(CarriedBodies);

        layers.SetCollision(ignore, entity, false);
        layers.SetCollision(ignore, ignore, false);
        for (int l = 0; l < Layers.Max; l++) layers.SetCollision(blocks, l, false);
        foreach (var l in new[] { def, stage, bridge, blocks }) layers.SetCollision(blocks, l, true);
        for (int l = 0; l < Layers.Max; l++) layers.SetCollision(pickups, l, false);
        foreach (var l in new[] { def, entity, ignore }) layers.SetCollision(pickups, l, true);
        for (int l = 0; l < Layers.Max; l++) layers.SetCollision(carried, l, false);
        for (int l = 0; l < Layers.Max; l++) layers.SetCollision(carriedBodies, l, false);
        layers.SetCollision(carriedBodies, blocks, true);
    }
}
