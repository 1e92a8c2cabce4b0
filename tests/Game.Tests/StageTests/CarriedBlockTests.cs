using ravelo;

namespace Game.Tests.StageTests;

/// <summary>
/// A block on a stack meets neither rivals nor the stairs its racer climbs, and meets them again once it leaves the
/// stack, whichever way it leaves.
/// </summary>
public class CarriedBlockTests
{
    /// <summary>Notes every volume or body a block's pick-up volume, or its body, starts to touch.</summary>
    sealed class Meetings : Component
    {
        public readonly List<Collider> Met = new();
        protected override void OnTriggerEnter(Collider other) => Met.Add(other);
    }

    static Collider StairVolume(Arena arena) => arena.Stair.GetComponentInChildren<StairTrigger>()!.GetComponent<Collider>()!;

    /// <summary>The racer carrying three blocks and a rival, both standing inside the floor-0 stair's volume.</summary>
    static (TestRacer rival, Meetings meetings, Meetings bodyMeetings) StackInsideTheStairWithARival(Arena arena)
    {
        var racer = arena.Racer;
        arena.PickFromFloor(racer, 3);
        arena.Game.Seconds(0.6f);
        var volume = StairVolume(arena);
        var inside = volume.Transform.Position + volume.Center with { Y = 0 };
        var rival = arena.AddRacer(6, Arena.Blue, inside + new Vector3(0, 0, 5));
        var top = racer.CollectedBlocks[^1];
        var meetings = top.GameObject.AddComponent<Meetings>();
        var bodyMeetings = top.Transform.Find("Solid")!.GameObject.AddComponent<Meetings>();
        Racers.Teleport(racer, inside);
        Racers.Teleport(rival, inside);
        arena.Game.Frames(3);
        return (rival, meetings, bodyMeetings);
    }

    [Fact]
    public void A_carried_block_meets_neither_a_rival_running_through_it_nor_the_stair_its_racer_is_on()
    {
        using var arena = new Arena();
        var (rival, meetings, bodyMeetings) = StackInsideTheStairWithARival(arena);

        Assert.True(arena.Racer.OnStair);
        Assert.Empty(meetings.Met);
        Assert.Empty(bodyMeetings.Met);

        // Laid on a step, the same block is loose again in the same place: it meets the rival.
        arena.Racer.UseBlock();
        arena.Game.Frames(2);
        Assert.Contains(rival.GetComponent<Collider>()!, meetings.Met);
    }

    public enum Leaves { Dropped, KnockedOff, LaidOnAStep, TakenByAPowerUp }

    [Theory]
    [InlineData(Leaves.Dropped)]
    [InlineData(Leaves.KnockedOff)]
    [InlineData(Leaves.LaidOnAStep)]
    [InlineData(Leaves.TakenByAPowerUp)]
    public void A_block_that_leaves_the_stack_is_back_on_its_own_layers(Leaves how)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var layers = arena.Game.World.Layers;
        arena.PickFromFloor(racer, 2);
        var top = racer.CollectedBlocks[^1];
        var body = top.Transform.Find("Solid")!.GameObject;
        Assert.Equal(layers.IndexOf(GameLayers.Carried), top.GameObject.Layer);
        Assert.Equal(layers.IndexOf(GameLayers.CarriedBodies), body.Layer);

        switch (how)
        {
            case Leaves.Dropped: racer.Drop(1, unassign: true); break;
            case Leaves.KnockedOff: racer.SetState(EntityState.Fall); break;
            case Leaves.LaidOnAStep: racer.UseBlock(); break;
            case Leaves.TakenByAPowerUp: racer.PowerUpRemoveBlock(); break;
        }

        Assert.DoesNotContain(top, racer.CollectedBlocks);
        Assert.Equal(layers.IndexOf(GameLayers.Pickups), top.GameObject.Layer);
        Assert.Equal(layers.IndexOf(GameLayers.Blocks), body.Layer);
        // Back from the pool, it is an ordinary loose block too.
        top.ReturnToPool();
        Assert.Equal(layers.IndexOf(GameLayers.Pickups), Block.TakeFromPool()!.GameObject.Layer);
    }
}
