/*
 * Gathers a floor's spawner and stairs on waking, then links the floor to its neighbours when
 * Level.Initialize calls Initialize on each stage. Neighbours are looked up by stageId through
 * Level.Current, so they stay null without a level. During the race, StageCleared records who
 * finishes the floor, here and in the level's shared list.
 */
namespace ravelo;

/// <summary>One floor of a level: its spawner, the stairs leading up from it, its neighbours and its clearing order.</summary>
public sealed class Stage : Component
{
    public int stageId;
    public bool isPodium;
    Spawner? spawner;
    Stage? nextStage, previousStage;
    Stair[] stairs = Array.Empty<Stair>();
    Entity? firstClearingEntity;
    readonly List<Entity> stageClear = new();

    public int StageId => stageId;
    public bool IsPodium => isPodium;
    public Spawner? Spawner => spawner;
    public Stage? NextStage => nextStage;
    public Stage? PreviousStage => previousStage;
    public Stair[] Stairs => stairs;
    public List<Entity> StageClear => stageClear;
    public Entity? FirstClearingEntity => firstClearingEntity;

    protected override void Awake()
    {
        spawner = GetComponentInChildren<Spawner>(includeInactive: true);
        stairs = GetComponentsInChildren<Stair>(includeInactive: true).ToArray();
    }

    public void Initialize()
    {
        spawner?.Initialize(this);
        var level = Level.Current;
        if (level != null)
        {
            // One slot per enemy plus the player, so recording each racer once never grows the
            // list mid-race.
            stageClear.EnsureCapacity(level.Enemies.Length + 1);
            level.FirstClearingEntity.EnsureCapacity(stageId + 1);
        }
        // Null above the top floor: with three stages, stage 2 asks for id 3, which GetStage
        // rejects.
        nextStage = level?.GetStage(stageId + 1);
        if (stageId > 0) previousStage = level?.GetStage(stageId - 1);
        foreach (var stair in stairs) stair.Gate?.SetGateType();
    }

    /// <summary>A stair drawn uniformly from this stage's stairs, or null when it has none.</summary>
    public Stair? RandomStair => stairs.Length == 0 ? null : stairs[Random.Range(0, stairs.Length)];

    public void StageCleared(Entity entity)
    {
        stageClear.Add(entity);
        // Only the first arrival reaches the level's list, which therefore follows clearing order,
        // not stageId.
        if (firstClearingEntity == null)
        {
            firstClearingEntity = entity;
            Level.Current?.FirstClearingEntity.Add(entity);
        }
    }
}
