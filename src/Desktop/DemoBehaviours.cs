using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>Moves the object round a circle on the XZ plane (the demo's runner with its trail).</summary>
internal sealed class DemoOrbit : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 3f;

    /// <summary>Radians per second of game time.</summary>
    public float Speed { get; set; } = 1f;

    protected override void Update()
    {
        float a = Time.Time * Speed;
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
        Transform.Rotation = Rotations.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(Speed));
    }
}

/// <summary>Turns the object about Y and bobs it up and down (the demo's floating pick-ups).</summary>
internal sealed class DemoSpin : Component
{
    Vector3 home;

    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    public float BobHeight { get; set; } = 0.15f;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.LocalRotation = Rotations.FromEuler(0, Time.Time * DegreesPerSecond, 0);
        Transform.LocalPosition = home + new Vector3(0, MathF.Sin(Time.Time * 2f) * BobHeight, 0);
    }
}
