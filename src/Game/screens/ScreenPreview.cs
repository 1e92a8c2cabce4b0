namespace ravelo;

/// <summary>
/// Opens one screen at once for a look at it (screenshots, checks of the layout): as soon as the level has loaded
/// it brings the game into the state that screen belongs to, through the same calls the flow makes.
/// </summary>
public sealed class ScreenPreview : Component
{
    /// <summary>The names it knows, as the desktop option takes them.</summary>
    public static readonly string[] Names =
    {
        "splash", "main", "game", "victory", "reward", "failed", "felloff", "settings", "skin", "powerups",
        "notenoughcoins", "nointernet", "tutorial", "leave", "levelerror", "finish",
    };

    public string screen = "main";

    /// <summary>Seconds of real time a result screen waits for the silent sign-in, which its score report needs.</summary>
    const float SignInWait = 2f;
    float waited;

    protected override void InterfaceUpdate()
    {
        var screens = ScreenManager.Instance;
        var gm = GameManager.Instance;
        if (screens == null || gm == null) return;
        if (screen == "splash") { Enabled = false; return; }
        if (!gm.IsLevelReady) return;
        // Opened before the silent sign-in ends, a result screen would ask for an interactive one over itself.
        if (screen is "victory" or "reward" or "failed" or "finish" && SocialManager.Instance is { UserLoggedIn: false } && waited < SignInWait)
        {
            waited += Time.UnscaledDeltaTime;
            return;
        }
        Enabled = false;
        Open(screens, gm);
    }

    static void ClimbToPodium(Entity racer)
    {
        for (int guard = 0; guard < 16 && racer.CurrentStage is { IsPodium: false } stage && stage.Stairs.Length > 0; guard++)
        {
            var stair = stage.Stairs[0];
            stage.StageCleared(racer);
            racer.StageCleared(stair);
        }
    }

    void Open(ScreenManager screens, GameManager gm)
    {
        var level = gm.CurrentLevel!;
        screens.GoToMain();
        switch (screen)
        {
            case "game":
                screens.Main?.OnClick_Start();
                break;
            case "tutorial":
                screens.Main?.OnClick_Start();
                screens.showTutorial();
                break;
            case "leave":
                screens.Main?.OnClick_Start();
                screens.LeaveRace?.Ask();
                break;
            case "victory":
            case "reward":
                gm.StartGame(0);
                level.CoinsEarnedInLevel = 150;
                // Two floors cleared first, as in a good race.
                for (int i = 0; i < 2 && gm.CurrentLevel?.Player != null; i++) level.FirstClearingEntity.Add(level.Player!);
                gm.LevelCompleted(level.Player);
                if (screen == "reward") screens.GoToReward();
                break;
            case "failed":
                gm.StartGame(0);
                level.CoinsEarnedInLevel = 30;
                gm.LevelCompleted(level.Enemies.Length > 0 ? level.Enemies[0] : null);
                if (level.Enemies.Length == 0) screens.GoToFailed();
                break;
            case "finish":
                // A real end of a race: a computer racer climbs floor by floor to the podium, as through the gates.
                gm.StartGame(0);
                if (level.Enemies.Length > 0) ClimbToPodium(level.Enemies[0]);
                break;
            case "felloff":
                screens.Main?.OnClick_Start();
                gm.PauseGame();
                screens.GoToFellOff();
                break;
            case "settings":
                screens.GoToSettings();
                break;
            case "skin":
                screens.GoToSkin();
                break;
            case "powerups":
                screens.ShowPowerUpPanel();
                break;
            case "notenoughcoins":
                screens.showNotEnoughCoin();
                break;
            case "nointernet":
                screens.NoInternet(true);
                break;
            case "levelerror":
                screens.ShowLevelLoadError(7, "Level_7.json: stages[1].spawner.area: 1000 x 1000 cells is more than a floor may hold (at most 4096)", 6);
                break;
        }
    }
}
