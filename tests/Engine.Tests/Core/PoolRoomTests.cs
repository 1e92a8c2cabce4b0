using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

public class PoolRoomTests
{
    [Fact]
    public void Objects_made_inactive_ahead_come_into_play_and_leave_it_without_allocating()
    {
        var host = new HeadlessHost(frameStep: 0.1f);
        var world = host.World;
        // As a pool filled at a level's load, one by one: renderers, trails, bursts and labels made, woken and
        // put away before the race, so that they never were all in play at once.
        var pooled = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var go = world.CreateObject("pooled " + i);
            go.AddComponent<MeshRenderer>();
            go.AddComponent<TrailRenderer>();
            go.AddComponent<ParticleSystem>();
            go.AddComponent<WorldText>();
            go.AddComponent<ContactShadow>();
            go.SetActive(false);
            pooled.Add(go);
        }
        host.Frame();
        void All(bool active)
        {
            foreach (var go in pooled) go.SetActive(active);
        }
        Assert.Equal(0, AllocationProbe.SteadyBytes(() => { All(true); All(false); }, runs: 1));
        var render = RenderSystem.Of(world);
        All(true);
        Assert.Equal(300, render.Trails.Count);

        // Destroyed ones leave the list (and no longer count for its room).
        foreach (var go in pooled.Take(200)) world.Destroy(go);
        host.Frame();
        Assert.Equal(100, render.Trails.Count);
    }
}
