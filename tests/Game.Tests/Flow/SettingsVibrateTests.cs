/*
 * Checks when the settings screen lets a vibration through to the platform. The constructor
 * registers recording haptics and an in-memory store before loading a scene with the data manager
 * and the settings screen. The tests then call Vibrate, advance game time and compare the recorded
 * pulse lengths.
 */
using Engine.Hosting;
using Engine.Services;
using ravelo;

namespace Game.Tests.Flow;

public class SettingsVibrateTests : IDisposable
{
    readonly HeadlessHost host = new(7);
    readonly RecordingHaptics haptics = new();
    readonly SettingsScreen settings;

    public SettingsVibrateTests()
    {
        host.World.Services.Set<IHaptics>(haptics);
        host.World.Services.Set<ISecureStore>(new MemorySecureStore());
        SettingsScreen? made = null;
        TestScene.Load(host.World, "Settings", s =>
        {
            s.CreateObject("Data").AddComponent<DataManager>(d => d.master_Keyword = "k");
            made = s.CreateObject("Settings").AddComponent<SettingsScreen>();
        });
        settings = made!;
        // Past the first cool-down after launch.
        host.Advance(1f);
    }

    public void Dispose() => host.World.Shutdown();

    /// <summary>
    /// The rows place the cool-down above 0.2 s and at most 0.3 s. The third row shows that a pulse
    /// which ignores the cool-down still starts one for the next.
    /// </summary>
    [Theory]
    [InlineData(30, false, 0.1f, 30, false, new[] { 30 })]
    [InlineData(30, false, 0.3f, 30, false, new[] { 30, 30 })]
    [InlineData(100, true, 0.2f, 30, false, new[] { 100 })]
    [InlineData(100, true, 0.05f, 70, true, new[] { 100, 70 })]
    [InlineData(30, false, 0.1f, 80, true, new[] { 30, 80 })]
    public void Pulses_honour_the_cool_down_unless_told_to_ignore_it(int firstMs, bool firstIgnores, float gap, int secondMs, bool secondIgnores, int[] expected)
    {
        settings.Vibrate(firstMs, firstIgnores);
        host.Advance(gap);
        settings.Vibrate(secondMs, secondIgnores);
        Assert.Equal(expected, haptics.Pulses);
    }

    [Fact]
    public void A_dropped_pulse_does_not_restart_the_cool_down()
    {
        settings.Vibrate(30, false);
        host.Advance(0.15f);
        settings.Vibrate(30, false);
        host.Advance(0.15f);
        // This comes 0.3 s after the first pulse but 0.15 s after the dropped one, so it passes
        // only if the dropped one left the timer alone.
        settings.Vibrate(30, false);
        Assert.Equal(new[] { 30, 30 }, haptics.Pulses);
    }

    [Fact]
    public void With_haptics_off_nothing_vibrates()
    {
        DataManager.Instance!.player.vibrate_State = false;
        // Ignoring the cool-down does not override the player's switch.
        settings.Vibrate(100, true);
        settings.Vibrate(30, false);
        Assert.Empty(haptics.Pulses);
    }
}
