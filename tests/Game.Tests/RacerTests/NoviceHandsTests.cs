/*
 * Feeds NoviceHands made-up times and wanted directions and checks the stick it gives back. Steer
 * is called frame by frame with rising time, because its answer depends on what earlier calls
 * wanted. The tests pass the clock in themselves, so no game world runs here.
 */
using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>A first-time player's hands on the autopilot's stick: late, a little off aim, still while holding.</summary>
public class NoviceHandsTests
{
    const float Frame = 1f / 60f;

    static NoviceModel Exact => NoviceModel.FirstTime with { SteeringError = 0 };

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.24f, 0f)]
    [InlineData(0.26f, 1f)]
    [InlineData(1f, 1f)]
    public void The_stick_follows_a_change_only_after_the_reaction_time(float after, float expectedX)
    {
        var hands = new NoviceHands(Exact, 1);
        float t = 0;
        for (; t < 1; t += Frame) hands.Steer(t, new Vector2(0, 1));
        Vector2 held = default;
        // Sampling stops at the last whole frame within the given time: 0.24 ends near 0.233 s and
        // still gives the old X of 0, while 0.26 ends near 0.25 s and gives 1.
        for (float s = 0; s <= after; s += Frame) held = hands.Steer(t + s, new Vector2(1, 0));
        Assert.Equal(expectedX, held.X, 3);
    }

    [Fact]
    public void Holding_lets_go_and_forgets_what_was_wanted_meanwhile()
    {
        var hands = new NoviceHands(Exact, 1);
        for (float t = 0; t < 1; t += Frame) hands.Steer(t, Vector2.UnitY);
        hands.Hold(1, 0.5f);
        Assert.True(hands.Holding(1.2f));
        Assert.Equal(Vector2.Zero, hands.Steer(1.2f, Vector2.UnitX));
        Assert.False(hands.Holding(1.5f));
        // After the hold the reaction starts anew: nothing wanted during the hold leaks out.
        Assert.Equal(Vector2.Zero, hands.Steer(1.5f, Vector2.UnitX));
    }

    [Fact]
    public void The_aim_wanders_within_the_steering_error_and_the_same_seed_aims_the_same()
    {
        var a = new NoviceHands(NoviceModel.FirstTime, 9);
        var b = new NoviceHands(NoviceModel.FirstTime, 9);
        var angles = new List<float>();
        for (float t = 0; t < 20; t += Frame)
        {
            var v = a.Steer(t, Vector2.UnitY);
            Assert.Equal(v, b.Steer(t, Vector2.UnitY));
            // A zero stick has no direction, yet Atan2 would call it 0 degrees, a perfect aim. X
            // goes first, so straight up is 0.
            if (v != Vector2.Zero) angles.Add(MathF.Atan2(v.X, v.Y) * 180 / MathF.PI);
        }
        Assert.All(angles, x => Assert.InRange(MathF.Abs(x), 0, NoviceModel.FirstTime.SteeringError + 1e-3f));
        // The allowed range is two errors wide, so the aim must use more than half of it.
        Assert.True(angles.Max() - angles.Min() > NoviceModel.FirstTime.SteeringError, "the aim never wandered");
    }
}
