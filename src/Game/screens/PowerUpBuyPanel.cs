using Engine;
using Engine.UI;
using ravelo;

/// <summary>
/// The power-up shop panel: the coin balance and a shop button per power-up. From it the user starts the race
/// or goes back to the main screen; leaving either way stops every button from listening for its video.
/// </summary>
public sealed class PowerUpBuyPanel : Component
{
    public Text? Coin_score;
    public MainScreen? mainScreen;
    public PowerUpBuyButtonPanel[] PowerUpRefresh = Array.Empty<PowerUpBuyButtonPanel>();

    protected override void Start() => ShowBalance();

    protected override void OnEnable()
    {
        ShowBalance();
        foreach (var button in PowerUpRefresh) button.LoadProperties();
    }

    /// <summary>The balance label shows the coins the player has now.</summary>
    public void ShowBalance()
    {
        if (Coin_score != null) Coin_score.Value = (DataManager.Instance?.player.coin_Balance ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The play button: the race starts as from the main screen's start button.</summary>
    public void PlayGameStart()
    {
        StopListening();
        UiSound.Click();
        (mainScreen ?? ScreenManager.Instance?.Main)?.OnClick_Start();
    }

    /// <summary>The back button.</summary>
    public void ShowMainMenu()
    {
        StopListening();
        GameObject.SetActive(false);
        UiSound.Click();
        ScreenManager.Instance?.GoToMain();
    }

    /// <summary>A close control: hides the panel.</summary>
    public void DisableThePanel()
    {
        UiSound.Click();
        GameObject.SetActive(false);
    }

    void StopListening()
    {
        foreach (var button in PowerUpRefresh) button.onDisableAdsObject();
    }
}
