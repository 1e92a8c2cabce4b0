using Engine.UI;

namespace ravelo;

/// <summary>
/// The first screen of a launch: counts the launch, seeds the shop's element states from the layout (first
/// launch) or brings announced elements up to date, and after 1.5 s hands over to the main screen.
/// </summary>
public sealed class SplashScreen : Component
{
    public const float CallMainScreenDelay = 1.5f;

    /// <summary>The loading bar that fills while the splash is up (decoration).</summary>
    public Image? _loadingFill;

    protected override void Awake()
    {
        var record = DataManager.Instance?.player;
        if (record == null) return;
        record.CountSession();
        var tabs = ScreenManager.Instance?.Skin?.Tab ?? Array.Empty<SkinScreen.TabInfo>();
        if (record.is_select_data_set)
        {
            foreach (var tab in tabs) tab.selectMenu?.UpdateToDataManager();
        }
        else
        {
            foreach (var tab in tabs) tab.selectMenu?.SetToDataManager();
            record.is_select_data_set = true;
        }
    }

    protected override void Start()
    {
        Invoke(CallMainScreen, CallMainScreenDelay);
        if (_loadingFill != null)
        {
            _loadingFill.FillAmount = 0;
            World.Tweens.To(() => _loadingFill.FillAmount, v => _loadingFill.FillAmount = v, 1f, CallMainScreenDelay, _loadingFill).SetEase(Ease.InOutSine);
        }
    }

    void CallMainScreen() => ScreenManager.Instance?.GoToMain();
}
