using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Tests.Physics;

/// <summary>
/// What the physics layer's warm-up counts on in Jitter itself, set up as the physics world sets Jitter up. After an
/// upgrade of Jitter these say which of those behaviours changed (see the notes beside the physics code).
/// </summary>
public sealed class JitterBehaviourTests
{
    static (JWorld, RigidBody, RigidBody, ulong) TwoBodiesTied(MotionType first, MotionType second)
    {
        var jitter = new JWorld { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var a = jitter.CreateRigidBody();
        var b = jitter.CreateRigidBody();
        a.AddShape(new SphereShape(0.1f));
        b.AddShape(new SphereShape(0.1f));
        b.Position = new JVector(100, 0, 0);
        a.MotionType = first;
        b.MotionType = second;
        var (id, _) = JWorld.RequestId(2);
        jitter.GetOrCreateArbiter(id, id + 1, a, b, out _);
        return (jitter, a, b, id);
    }

    [Fact]
    public void A_contact_that_touches_nowhere_joins_its_bodies_only_inside_a_step_and_is_gone_a_step_later()
    {
        var (jitter, a, b, _) = TwoBodiesTied(MotionType.Dynamic, MotionType.Dynamic);
        // Made outside a step, the contact is in the world but not yet in the bodies' sets or one island.
        Assert.Equal(1, jitter.RawData.Contacts.Length);
        Assert.Empty(a.Contacts);
        Assert.NotSame(a.Island, b.Island);

        jitter.Step(GameTime.FixedStep, false);
        Assert.Single(a.Contacts);
        Assert.Single(a.Connections);
        Assert.Same(a.Island, b.Island);

        jitter.Step(GameTime.FixedStep, false);
        Assert.Equal(0, jitter.RawData.Contacts.Length);
        Assert.Empty(a.Contacts);
    }

    [Theory]
    [InlineData(MotionType.Static, MotionType.Kinematic, true)]
    [InlineData(MotionType.Kinematic, MotionType.Kinematic, true)]
    [InlineData(MotionType.Static, MotionType.Static, false)]
    public void The_deterministic_solver_steps_a_tie_unless_both_bodies_are_static(MotionType first, MotionType second, bool steps)
    {
        var (jitter, _, _, _) = TwoBodiesTied(first, second);
        // Two static bodies fail in the step after their contact joined them.
        var failure = Record.Exception(() =>
        {
            jitter.Step(GameTime.FixedStep, false);
            jitter.Step(GameTime.FixedStep, false);
        });
        if (steps) Assert.Null(failure);
        else Assert.NotNull(failure);
    }
}
