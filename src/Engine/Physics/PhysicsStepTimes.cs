using System.Diagnostics;

namespace Engine;

/// <summary>
/// Where the time of the physics steps went, summed over the steps since it was set on
/// <see cref="PhysicsWorld.StepTimes"/> (benchmarks): Jitter's own step beside what our layer does around it.
/// Stopwatch ticks; <see cref="Microseconds"/> converts.
/// </summary>
public sealed class PhysicsStepTimes
{
    public int Steps;

    /// <summary>The whole step, from the first sync to the last callback.</summary>
    public long Total;

    /// <summary>Moved transforms and bodies handed to Jitter, before its step.</summary>
    public long Sync;

    /// <summary>Jitter's step alone.</summary>
    public long Jitter;

    /// <summary>Poses written back to transforms, and triggers kept in their tree.</summary>
    public long WriteBack;

    /// <summary>Touching pairs found: Jitter's contact events read, triggers' overlaps tested.</summary>
    public long Detection;

    /// <summary>Enter and exit callbacks delivered to components (the game's own code included).</summary>
    public long Delivery;

    /// <summary>Bytes allocated on the stepping thread inside Jitter's step (its own sets growing; our filters run there too).</summary>
    public long JitterBytes;

    public static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    public void Clear() => Steps = (int)(Total = Sync = Jitter = WriteBack = Detection = Delivery = JitterBytes = 0);
}
