namespace ravelo;

/// <summary>The water below the floors: racers that reach it have fallen off; falling blocks return to the pool.</summary>
public sealed class OffStageTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity != null)
        {
            entity.OnFellOffStage();
            entity.PlaySFXAndHaptics(AudioManager.Instance?.FellInWaterSFX, 50, false, true);
        }
        var block = other.GetComponentInParent<Block>();
        if (block != null && block.IsFalling) block.ReturnToPool();
    }
}
