namespace ravelo;

/// <summary>One slot of a stair: invisible until first built, then in the colour of the racer that built it last.</summary>
public sealed class Step : Component
{
    int id = -1;
    MeshRenderer? myRenderer;

    public int Id => id;
    public MeshRenderer? Renderer => myRenderer;

    protected override void Awake()
    {
        myRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (myRenderer == null) return;
        myRenderer.Visible = false;
        // The step's own material instance, made with the level rather than when the step is first built in a race.
        _ = myRenderer.Material;
    }

    /// <summary>Shows the step and takes the racer's colour; true when the step changed owner.</summary>
    public bool AssignToEntity(int entityId, Color entityColor)
    {
        if (myRenderer != null && !myRenderer.Visible) myRenderer.Visible = true;
        if (entityId == id) return false;
        id = entityId;
        if (myRenderer != null)
        {
            myRenderer.Emblem = ColorBlindMode.SymbolOf(entityId);
            // Pooled: steps change colour all race long.
            World.Tweens.PooledColorTo(myRenderer.Material, entityColor, 0.5f);
        }
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        entity?.StepEntered(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        entity?.StepExited(this);
    }
}
