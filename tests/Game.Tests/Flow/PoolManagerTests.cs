/*
 * Checks the object pool: reuse, reserving, double returns, separation by template, and cleaning
 * up after destroyed objects. The constructor builds a fresh headless world with one pool for each
 * test, and Dispose shuts it down. Objects are taken by template and given back under the
 * template's id, and CreatedCount and IdleCount show the pool's books in between.
 */
using Engine.Hosting;
using ravelo;

namespace Game.Tests.Flow;

public class PoolManagerTests : IDisposable
{
    readonly HeadlessHost host = new(7);
    readonly PoolManager pool;
    static readonly Template red = new("Red", w => new GameObject(w, "Red"));
    static readonly Template blue = new("Blue", w => new GameObject(w, "Blue"));

    public PoolManagerTests()
    {
        PoolManager? made = null;
        // The component is made inside the scene callback, so it is carried out through a local
        // before the field is set.
        TestScene.Load(host.World, "Pool", s => made = s.CreateObject("Pool").AddComponent<PoolManager>());
        pool = made!;
    }

    public void Dispose() => host.World.Shutdown();

    [Fact]
    public void Returned_object_is_handed_out_again_switched_on()
    {
        var first = pool.GetFromPool(red);
        Assert.True(first.ActiveSelf);
        Assert.Equal(1, pool.CreatedCount(red.Id));

        pool.ReturnToPool(red.Id, first);
        Assert.False(first.ActiveSelf);
        Assert.Same(pool.Transform, first.Transform.Parent);

        var again = pool.GetFromPool(red);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, pool.CreatedCount(red.Id));
    }

    [Fact]
    public void Reserve_makes_idle_objects_up_to_a_count_counting_those_in_use()
    {
        var inUse = pool.GetFromPool(red);
        // The number is a total, not an addition: one object in use plus two idle make 3. The
        // later call for 2 is already met and changes nothing.
        pool.Reserve(red, 3);
        Assert.Equal(3, pool.CreatedCount(red.Id));
        Assert.Equal(2, pool.IdleCount(red.Id));
        pool.Reserve(red, 2);
        Assert.Equal(3, pool.CreatedCount(red.Id));

        var handed = new[] { pool.GetFromPool(red), pool.GetFromPool(red) };
        Assert.All(handed, o => Assert.True(o.ActiveSelf));
        Assert.DoesNotContain(inUse, handed);
        Assert.Equal(3, pool.CreatedCount(red.Id));
    }

    [Fact]
    public void Returning_an_object_twice_queues_it_once()
    {
        var obj = pool.GetFromPool(red);
        pool.ReturnToPool(red.Id, obj);
        pool.ReturnToPool(red.Id, obj);
        Assert.Equal(1, pool.IdleCount(red.Id));
        Assert.Same(obj, pool.GetFromPool(red));
        // Had the second return queued the object again, this call would hand the same object to a
        // second user.
        Assert.NotSame(obj, pool.GetFromPool(red));
    }

    [Fact]
    public void Different_templates_never_hand_out_each_others_objects()
    {
        var r = pool.GetFromPool(red);
        pool.ReturnToPool(red.Id, r);
        var b = pool.GetFromPool(blue);
        Assert.NotSame(r, b);
        Assert.Equal("Blue", b.Name);
        Assert.Equal(1, pool.IdleCount(red.Id));
    }

    [Fact]
    public void Idle_objects_are_reused_first_in_first_out_and_return_all_skips_idle_ones()
    {
        var a = pool.GetFromPool(red);
        var b = pool.GetFromPool(red);
        var c = pool.GetFromPool(red);
        // b is queued first. ReturnAllItems then adds a and c in the order they were made and
        // passes over b, which gives b, a, c.
        pool.ReturnToPool(red.Id, b);
        pool.ReturnAllItems();
        Assert.Equal(3, pool.IdleCount(red.Id));
        Assert.Same(b, pool.GetFromPool(red));
        Assert.Same(a, pool.GetFromPool(red));
        Assert.Same(c, pool.GetFromPool(red));
    }

    [Fact]
    public void Objects_destroyed_with_their_level_leave_the_books_so_reloads_never_add_up()
    {
        for (int reload = 0; reload < 20; reload++)
        {
            var level = host.World.CreateObject("Level");
            // Parented to the level, the objects are destroyed with it without ever being returned
            // to the pool.
            for (int i = 0; i < 50; i++) pool.GetFromPool(red).Transform.SetParent(level.Transform);
            host.World.Destroy(level);
            host.Frame();
        }
        // 20 reloads make 1000 objects in all. The range lets some destroyed ones linger in the
        // count, but not pile up with each reload.
        Assert.InRange(pool.CreatedCount(red.Id), 50, 128);
    }

    [Fact]
    public void A_second_pool_removes_itself()
    {
        var second = new GameObject(host.World, "Copy").AddComponent<PoolManager>();
        // The extra pool is gone after a frame, and Instance must still be the first one.
        host.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(pool, PoolManager.Instance);
    }
}
