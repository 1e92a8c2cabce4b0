using Engine.UI;

namespace ravelo;

/// <summary>
/// Builds the front end: one canvas holding every screen, in draw order (later on top), each screen hidden until
/// the screen manager shows it, and the screen manager on the canvas with its references set.
/// </summary>
public static class FrontEndLayout
{
    /// <summary>The share of the screen's height at its top kept free of the racers' names: 280 of the canvas's 1920 units.</summary>
    public const float NameLabelTopBand = 280f / 1920f;

    public static ScreenManager Build(World world, Transform parent, GameSettings settings, InputHandler? input = null)
    {
        // The racers' names stay below the top bar of the menus and the race (level pill, progress bar).
        RenderSystem.Of(world).WorldTextTopBand = NameLabelTopBand;
        var canvasObj = new GameObject(world, "Interface", parent);
        var canvas = canvasObj.AddComponent(new Canvas { SortOrder = 10 });
        var rt = canvas.RectTransform;

        var main = MenuLayouts.Main(rt, settings.Platform, settings.DrawableCharacters);
        var game = MenuLayouts.Game(rt, input);
        var overlays = Ui.Fill(rt, "ShopOverlays");
        var skin = ShopLayout.Skin(world, parent, rt, overlays, out _);
        // Shop popups sit above the shop's own panel.
        overlays.Transform.SetSiblingIndex(rt.Transform.Children.Count - 1);
        var powerUps = PanelLayouts.PowerUpPanel(rt);
        powerUps.mainScreen = main;
        var victory = ResultLayouts.Victory(rt);
        var reward = ResultLayouts.Reward(rt, out var brick);
        var failed = ResultLayouts.Failed(rt);
        var fellOff = ResultLayouts.FellOff(rt);
        var finish = ResultLayouts.Finish(rt);
        var splash = MenuLayouts.Splash(rt);
        var settingsScreen = PanelLayouts.Settings(rt);
        var notEnough = PanelLayouts.NotEnoughCoins(rt);
        var tutorial = PanelLayouts.TutorialOverlay(rt);
        var leave = PanelLayouts.LeaveRace(rt);
        var error = PanelLayouts.LevelLoadError(rt);
        var noInternet = PanelLayouts.NoInternet(rt);

        // The gift's block picture: a block of the won style in the chosen colour, laid out at a tenth of its size.
        reward.showBlockStyle = style =>
        {
            foreach (var child in brick.Transform.Children.ToArray()) world.Destroy(child.GameObject);
            Pictures.BlockStyle(brick, "Block", Math.Min(style, Pictures.BlockStyleNames.Length - 1), 32, skin.CurrentColor);
        };
        reward.showBlockStyle(0);

        foreach (var screen in new Component[] { main, game, skin, victory, reward, failed, fellOff, finish, splash, settingsScreen, notEnough, tutorial, leave, error, noInternet })
            screen.GameObject.SetActive(false);
        powerUps.GameObject.SetActive(false);

        return canvasObj.AddComponent(new ScreenManager
        {
            _splash = splash,
            _failed = failed,
            _fell_off = fellOff,
            _main = main,
            _reward = reward,
            _game = game,
            _settings = settingsScreen,
            _skin = skin,
            _victory = victory,
            _noInternet = noInternet,
            _tutorial = tutorial,
            _powerUpBuyPanel = powerUps,
            _notEnoughBalance = notEnough,
            _levelLoadError = error,
            _leaveRace = leave,
            _finish = finish,
        });
    }
}
