/*
 * Builds two particle effects in different ways. The collect burst is a Template whose builder
 * makes a new object in whatever world it is given, while the confetti method builds straight
 * under a parent and returns the emitter to its caller. Both set the emitter's properties inside
 * the AddComponent callback, and the confetti takes its flake shape and palette from the two
 * shared static fields.
 */
namespace ravelo;

/// <summary>The small effects the pool hands out.</summary>
public static class EffectTemplates
{
    /// <summary>Confetti flies as thin flakes of these proportions, in these colours.</summary>
    public static readonly Vector3 ConfettiFlake = new(1f, 0.08f, 0.62f);

    public static readonly Color[] ConfettiColors =
    {
        Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"),
        Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"), Color.FromHex("#FFFFFF"),
    };

    /// <summary>The burst shown where a block joins or leaves a stack.</summary>
    public static readonly Template CollectParticle = new("CollectParticle", w =>
    {
        var go = new GameObject(w, "CollectParticle");
        go.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.3f;
            p.StartLifetime = new ParticleRange(0.3f, 0.45f);
            p.StartSpeed = new ParticleRange(1.8f, 3.2f);
            p.StartSize = new ParticleRange(0.07f, 0.12f);
            p.GravityModifier = 0.5f;
            p.Drag = 0.6f;
            p.EndSizeMultiplier = 0.1f;
            p.StartAngularVelocity = new ParticleRange(200f, 500f);
            // All 12 stars start at time 0, and with lifetimes up to 0.45 the last of them
            // outlives the 0.3 Duration.
            p.Bursts.Add(new ParticleBurst(0f, 12));
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.15f;
            p.ParticleMesh = MeshKind.Star;
            p.ParticleProportions = new Vector3(1f, 1f, 0.4f);
        });
        return go;
    });

    /// <summary>Confetti over the podium when the race is won.</summary>
    public static ParticleSystem Confetti(World w, Transform parent, Vector3 position)
    {
        // Pivot sets a local position, so the position passed in is relative to the parent.
        var go = Shapes.Pivot(w, "Confetti", parent, position);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 2.5f;
            p.StartLifetime = new ParticleRange(2f, 3f);
            p.StartSpeed = new ParticleRange(5f, 9f);
            p.StartSize = new ParticleRange(0.12f, 0.22f);
            p.GravityModifier = 0.35f;
            p.Drag = 0.8f;
            p.EmissionRate = 60f;
            // Over one Duration the rate adds 60 × 2.5 = 150 pieces to these opening 80.
            p.Bursts.Add(new ParticleBurst(0f, 80));
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 30f;
            p.StartAngularVelocity = new ParticleRange(-360f, 360f);
            p.ParticleMesh = MeshKind.Cube;
            p.ParticleProportions = ConfettiFlake;
            p.StartColorPalette = ConfettiColors;
        });
    }
}
