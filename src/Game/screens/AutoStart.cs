namespace ravelo;

/// <summary>
/// For quick looks and smoke runs: skips the splash and presses the main screen's start as soon as the level
/// has loaded, once.
/// </summary>
public sealed class AutoStart : Component
{
    protected override void InterfaceUpdate()
    {
        var screens = ScreenManager.Instance;
        var gm = GameManager.Instance;
        if (screens?.Main == null || gm == null || !gm.IsLevelReady) return;
        if (screens.Current != ScreenName.Main) screens.GoToMain();
        screens.Main.OnClick_Start();
        Enabled = false;
    }
}
