using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Jitter grows its containers the first time it needs them and gives no way to reserve them: the dictionary and pool
/// of contacts, the lists its solver sorts them into, the islands it merges and splits, each body's own sets of
/// contacts and connections. Left alone, they grow in the race, the first time blocks pile up or a racer meets many
/// of them. While the world is new and still empty, a few bodies are tied together by contacts without touching
/// points and the world is stepped twice: Jitter makes, merges, solves and drops all of them, and every container keeps
/// its room for good. Nothing else is in the world yet, so nothing of it is moved; the bodies stay as spares.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A group's bodies all touch each other: each holds 16 contacts and connections, a group is an island of 17,
    // and the groups chained make one of 68. In a race on the largest levels Jitter holds up to 16 contacts at once,
    // a body up to 16 and an island up to 17 bodies.
    const int WarmUpGroups = 4, WarmUpGroupSize = 17;

    // Far apart, so that their shapes in the tree never pair; fast, so that both steps carry them out of their boxes.
    const float WarmUpSpacing = 10f, WarmUpSpeed = 60f;

    void WarmUpJitter()
    {
        const int count = WarmUpGroups * WarmUpGroupSize;
        var warm = new JBody[count];
        var probes = new SphereShape[count];
        for (int i = 0; i < count; i++)
        {
            var b = jitter.CreateRigidBody();
            b.AffectedByGravity = false;
            b.Position = new JVector(i % 8 * WarmUpSpacing, 0, i / 8 * WarmUpSpacing);
            b.Velocity = new JVector(0, 0, WarmUpSpeed);
            b.AddShape(probes[i] = new SphereShape(0.1f), MassInertiaUpdateMode.Preserve);
            warm[i] = b;
        }
        var (firstId, _) = Jitter2.World.RequestId(count);
        var arbiters = new List<Arbiter>();
        for (int g = 0; g < WarmUpGroups; g++)
        {
            int start = g * WarmUpGroupSize;
            for (int i = start; i < start + WarmUpGroupSize; i++)
                for (int j = i + 1; j < start + WarmUpGroupSize; j++) arbiters.Add(Tie(warm, firstId, i, j));
            if (g > 0) arbiters.Add(Tie(warm, firstId, start - 1, start));
        }
        // The first step makes the contacts, merges the islands and finds the contacts broken (they touch nowhere);
        // the second drops them and splits the islands again.
        jitter.Step(GameTime.FixedStep, false);
        foreach (var b in warm) b.Velocity = new JVector(-WarmUpSpeed, 0, 0);
        jitter.Step(GameTime.FixedStep, false);
        // Jitter hands a dropped contact back to its pool with no handle; any still held goes now.
        foreach (var a in arbiters)
            if (!a.Handle.IsZero) jitter.Remove(a);
        for (int i = 0; i < count; i++)
        {
            var b = warm[i];
            b.RemoveShape(probes[i], MassInertiaUpdateMode.Preserve);
            b.Velocity = JVector.Zero;
            b.AffectedByGravity = true;
            ReturnBody(b);
        }
    }

    Arbiter Tie(JBody[] bodies, ulong firstId, int i, int j)
    {
        jitter.GetOrCreateArbiter(firstId + (ulong)i, firstId + (ulong)j, bodies[i], bodies[j], out var arbiter);
        return arbiter;
    }
}
