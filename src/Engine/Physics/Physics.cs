using System.Numerics;

namespace Engine;

/// <summary>
/// Static shortcuts to a world's <see cref="PhysicsWorld"/> for queries. A world without any collider yet has nothing
/// to hit: queries return false or 0 without creating the physics.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The world's physics, created on first use.</summary>
    public static PhysicsWorld Of(World world) => PhysicsWorld.Of(world);

    /// <summary>Gravity of the world's physics, metres per second squared.</summary>
    public static Vector3 Gravity(World world) => PhysicsWorld.Of(world).Gravity;

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pw = world.GetSystem<PhysicsWorld>();
        if (pw != null) return pw.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(World world, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pw = world.GetSystem<PhysicsWorld>();
        if (pw != null) return pw.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(World world, Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        var pw = world.GetSystem<PhysicsWorld>();
        if (pw != null) return pw.OverlapSphere(center, radius, results, layerMask, triggers);
        results.Clear();
        return 0;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(World world, Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        var pw = world.GetSystem<PhysicsWorld>();
        if (pw != null) return pw.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);
        results.Clear();
        return 0;
    }
}
