namespace ravelo;

/// <summary>
/// Starts a race from the keyboard (Enter or Space) while a level waits to start, or at once when the host asks
/// for it. The main menu's start button does the same once it exists; this keeps the race reachable meanwhile.
/// </summary>
public sealed class QuickStart : Component
{
    public bool startAtOnce;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.InLevel || gm.CurrentLevel == null || gm.CurrentLevel.IsDestroyed || gm.CurrentLevel.AllEntities.Count > 0) return;
        var input = World.Input;
        if (startAtOnce || input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) gm.StartGame(0);
    }
}
