using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

/// <summary>A headless world stepping one physics step per frame, with builders for the shapes the tests need.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture() => Host = new HeadlessHost(seed: 1, frameStep: GameTime.FixedStep);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    /// <summary>Runs physics steps (one per frame).</summary>
    public void Steps(int count) => Host.Frames(count);

    public void Seconds(float seconds) => Host.Frames((int)MathF.Round(seconds / GameTime.FixedStep));

    public GameObject Object(string name, Vector3 position, string? layer = null, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.Position = position;
        if (layer != null) go.Layer = World.Layers.Define(layer);
        return go;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string? layer = null, Transform? parent = null)
    {
        var go = Object(name, position, layer, parent);
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    /// <summary>A 40 × 1 × 40 floor whose top is at y = 0.</summary>
    public GameObject Floor(string layer = "Default") => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: layer);

    public GameObject DynamicBox(string name, Vector3 position, float size = 1f)
    {
        var go = Box(name, position, new Vector3(size));
        go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>A kinematic capsule (radius 0.4, height 1.8) standing with its feet at <paramref name="feet"/>.</summary>
    public GameObject KinematicCapsule(string name, Vector3 feet, string? layer = null)
    {
        var go = Object(name, feet, layer);
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return go;
    }

    /// <summary>A character controller (radius 0.4, height 1.8) with its feet at <paramref name="feet"/>, driven every physics step.</summary>
    public (GameObject go, CharacterController cc, Driver driver) Controller(string name, Vector3 feet, string? layer = null)
    {
        var go = Object(name, feet, layer);
        var cc = go.AddComponent<CharacterController>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var driver = go.AddComponent<Driver>();
        return (go, cc, driver);
    }

    public static ContactLog Log(GameObject go) => go.GetComponent<ContactLog>() ?? go.AddComponent<ContactLog>();
}

/// <summary>Records every contact callback its object receives, in order.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public int Count(string prefix)
    {
        int n = 0;
        foreach (var e in Events) if (e.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision enter " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("collision exit " + collision.Collider.Name);
}

/// <summary>Runs an action in every physics-step update.</summary>
internal sealed class Driver : Component
{
    public Action? Step;
    protected override void FixedUpdate() => Step?.Invoke();
}
