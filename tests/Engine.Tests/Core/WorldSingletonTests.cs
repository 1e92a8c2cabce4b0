/*
 * Checks that a static `WorldSingleton` keeps one holder per world, under two policies. Two small
 * components drive it from their lifecycle hooks: one calls `Claim` in `Awake`, so the first to
 * arrive keeps the place, and the other calls `Take`, so the latest does. Both call `Release` in
 * `OnDestroy`, whether or not they still hold the place. The tests add components to headless
 * worlds, run a frame so that destruction takes effect, then ask `Get` or `Holds` who is there.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class WorldSingletonTests
{
    sealed class Manager : Component
    {
        public static readonly WorldSingleton<Manager> Place = new();
        public bool Woke;

        protected override void Awake()
        {
            // A refused claim must end `Awake` here, because the `Woke` checks use the flag to
            // tell a refused copy from the holder.
            if (!Place.Claim(this)) return;
            Woke = true;
        }

        protected override void OnDestroy() => Place.Release(this);
    }

    sealed class LevelManager : Component
    {
        public static readonly WorldSingleton<LevelManager> Place = new();
        protected override void Awake() => Place.Take(this);
        protected override void OnDestroy() => Place.Release(this);
    }

    [Fact]
    public void The_first_manager_keeps_its_place_a_second_one_is_destroyed_and_the_place_frees_when_the_holder_goes()
    {
        var host = new HeadlessHost();
        var first = host.World.CreateObject("a").AddComponent<Manager>();
        var second = host.World.CreateObject("b").AddComponent<Manager>();
        Assert.True(first.Woke);
        Assert.False(second.Woke);
        // `Manager` never destroys itself, so the losing copy's end comes from the refused `Claim`
        // and is checked once a frame has run.
        host.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Manager.Place.Get(host.World));

        // A destroyed copy that never held the place leaves the holder alone; the holder's own end frees it.
        Assert.False(Manager.Place.Release(second));
        host.World.Destroy(first.GameObject);
        host.Frame();
        Assert.Null(Manager.Place.Get(host.World));
        var third = host.World.CreateObject("c").AddComponent<Manager>();
        Assert.True(Manager.Place.Holds(third));
    }

    [Fact]
    public void Where_the_newest_wins_the_old_one_ending_later_does_not_clear_the_new_one()
    {
        var host = new HeadlessHost();
        var old = host.World.CreateObject("old").AddComponent<LevelManager>();
        var fresh = host.World.CreateObject("new").AddComponent<LevelManager>();
        // This runs `Release(old)` while `fresh` holds the place, so a release that ignored who is
        // asking would empty it.
        host.World.Destroy(old.GameObject);
        host.Frame();
        Assert.Same(fresh, LevelManager.Place.Get(host.World));
    }

    [Fact]
    public void Each_world_has_its_own_holder()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        var inA = a.World.CreateObject("m").AddComponent<Manager>();
        var inB = b.World.CreateObject("m").AddComponent<Manager>();
        Assert.True(inA.Woke && inB.Woke);
        Assert.Same(inA, Manager.Place.Get(a.World));
        Assert.Same(inB, Manager.Place.Get(b.World));
    }
}
