using Engine.Services;

namespace ravelo;

/// <summary>The settings panel, and the single entry point of haptic pulses (switch and cool-down).</summary>
public sealed class SettingsScreen : Component
{
    public const float vibrationCooldownTime = 0.25f;

    /// <summary>Preferences-store key of the colour-blind switch (1: every racer's blocks, steps and stack carry its symbol).</summary>
    public const string ColorBlindKey = "ColorBlindMode";
    float lastVibrationCalledTime;

    /// <summary>One haptic pulse, dropped when haptics are off or (unless ignored) within the cool-down.</summary>
    public void Vibrate(long milliseconds, bool ignoreCooltime)
    {
        var record = DataManager.Instance?.player;
        if (record == null || !record.vibrate_State) return;
        float now = Time.Time;
        if (now - lastVibrationCalledTime > vibrationCooldownTime || ignoreCooltime)
        {
            lastVibrationCalledTime = now;
            World.Services.Get<IHaptics>()?.Vibrate((int)Math.Clamp(milliseconds, 0, int.MaxValue));
        }
    }
}
