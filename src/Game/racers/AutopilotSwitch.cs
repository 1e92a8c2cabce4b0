namespace ravelo;

/// <summary>Puts the autopilot on the user's racer of every level that loads (the host's "--autopilot").</summary>
public sealed class AutopilotSwitch : Component
{
    protected override void Update()
    {
        var player = GameManager.Instance?.CurrentLevel?.Player;
        if (player != null && !player.IsDestroyed && player.GetComponent<PlayerAutopilot>() == null) player.GameObject.AddComponent<PlayerAutopilot>();
    }
}
