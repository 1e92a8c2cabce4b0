using Engine.UI;

namespace ravelo;

/// <summary>
/// "Watch last race" on the main and result screens: it can be pressed while a replay of the last race is saved
/// and the host can show one; the game then waits on this screen while the replay plays, and goes on from it after.
/// </summary>
public sealed class WatchLastRaceButton : Component
{
    public Button? _button;

    protected override void Awake() => _button?.OnClick.AddListener(() =>
    {
        UiSound.Click();
        ReplayWatching.WatchLastRace(World);
    });

    protected override void OnEnable() => Refresh();

    // A race that has just ended saves its replay while its result screen shows.
    protected override void InterfaceUpdate() => Refresh();

    void Refresh()
    {
        if (_button == null) return;
        bool can = ReplayWatching.LastRace(World) != null;
        if (_button.Interactable != can) _button.Interactable = can;
    }
}
