/*
 * Tells a racer which stair it is on: entering the volume sets its CurrentStair and OnStair,
 * leaving clears both. The stair is looked up once among the parents, and colliders without an
 * Entity are ignored.
 */
namespace ravelo;

/// <summary>The volume over a whole stair: racers inside it are on the stair.</summary>
public sealed class StairTrigger : Component
{
    Stair? stair;

    protected override void Awake() => stair = GetComponentInParent<Stair>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity == null) return;
        entity.CurrentStair = stair;
        entity.OnStair = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity == null) return;
        entity.CurrentStair = null;
        entity.OnStair = false;
    }
}
