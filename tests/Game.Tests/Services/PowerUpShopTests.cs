/*
 * Covers buying and equipping power-ups, with coins or by video, in the panel's buttons and in the
 * simple button. Most tests use the nested Shop, which starts a game, builds two panel buttons on
 * its own canvas and reads the outcome from preferences, balance and panels. The others walk
 * through the real screens by taps, from the shop into a race and back. An equipped power-up is a
 * stored 1 under its key, which shop and race controls share. IsListening tells whether a button
 * would still react to a video's reward.
 */
using Engine.UI;
using ravelo;

namespace Game.Tests.Services;

public class PowerUpShopTests
{
    /// <summary>A race-less game with a view, a balance label and the panel's buttons of two power-ups.</summary>
    sealed class Shop : IDisposable
    {
        /// <summary>
        /// With payAtOnce a video pays its reward without further help; without it the show stays
        /// open until the test completes it. The level must be up before the buttons are built,
        /// since they need the game's records and managers.
        /// </summary>
        public Shop(bool payAtOnce = true)
        {
            Game = new GameHost(0).WithView().WaitForLevel();
            Game.Ads.CompleteEveryShow = payAtOnce;
            var canvas = Game.Canvas("Shop");
            Balance = canvas.RectTransform.CreateText("Balance", "");
            Blocks = PowerUpShopView.BuildPanelButton(canvas.RectTransform, PowerUpADType.EXTRA_BLOCKS, Balance);
            Slow = PowerUpShopView.BuildPanelButton(canvas.RectTransform, PowerUpADType.SLOW_OTHERS, Balance);
            // Moved 400 units down so that the two buttons do not lie on each other and a tap
            // meets the one it names.
            Slow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
            Game.Frames(1);
        }

        public GameHost Game { get; }
        public Text Balance { get; }
        public PowerUpBuyButtonPanel Blocks { get; }
        public PowerUpBuyButtonPanel Slow { get; }
        public DataManager.PlayerData Record => DataManager.Instance!.player;
        /// <summary>
        /// Reads the stored value, not the look of the button; anything but a 1 counts as not
        /// equipped.
        /// </summary>
        public bool Equipped(PowerUpShopButton b) => Game.Preferences.GetInt(b.powerUpAdsData!.POWERUP_KEY) == 1;
        /// <summary>
        /// Needs both halves, so a button that shows the equipped look and the offer together
        /// fails.
        /// </summary>
        public bool ShowsEquipped(PowerUpShopButton b) => b.EquuipedPanel!.ActiveSelf && !b.EarnPanel!.ActiveSelf;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Buying_with_exactly_the_price_equips_and_leaves_no_coins()
    {
        using var shop = new Shop();
        int price = shop.Blocks.powerUpAdsData!.Buycoin;
        Assert.Equal(price, shop.Blocks.CoinPrice);
        Assert.Equal(price.ToString(), shop.Blocks.coins!.Value);
        // The edge of the rule: a balance equal to the price is enough, and price - price leaves
        // 0.
        shop.Record.coin_Balance = price;
        shop.Game.Host.Tap("PowerUpButton_EXTRA_BLOCKS/Earn/Buy");
        Assert.Equal(0, shop.Record.coin_Balance);
        Assert.Equal("0", shop.Balance.Value);
        Assert.True(shop.Equipped(shop.Blocks));
        Assert.True(shop.ShowsEquipped(shop.Blocks));
        // Single also proves that the purchase sent one POWERUP_ event and no other, such as the
        // one for too few coins.
        Assert.Equal(("POWERUP_PURCHASED_COIN", "Name=POWERUP_EXTRA_BLOCKS"), shop.Game.Analytics.Events.Single(e => e.name.StartsWith("POWERUP_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Buying_with_too_few_coins_charges_and_equips_nothing_and_opens_the_popup()
    {
        using var shop = new Shop();
        // One coin short is the largest balance that must be refused, and it has to stay
        // untouched.
        shop.Record.coin_Balance = shop.Blocks.CoinPrice - 1;
        shop.Blocks.UseCoins();
        Assert.Equal(shop.Blocks.CoinPrice - 1, shop.Record.coin_Balance);
        Assert.False(shop.Equipped(shop.Blocks));
        Assert.False(shop.ShowsEquipped(shop.Blocks));
        Assert.True(ScreenManager.Instance!.NotEnough_Balance!.GameObject.ActiveSelf);
        Assert.Contains("NOT ENOUGH COINS", shop.Game.Host.Log);
        Assert.Equal(("POWERUP_NOT_ENOUGH_COINS", "Name=POWERUP_EXTRA_BLOCKS"), shop.Game.Analytics.Events.Single(e => e.name.StartsWith("POWERUP_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_video_equips_only_the_button_that_asked_for_it_a_moment_after_the_reward()
    {
        using var shop = new Shop();
        Assert.True(shop.Blocks.IsListening && shop.Slow.IsListening);
        shop.Game.Host.Tap("PowerUpButton_EXTRA_BLOCKS/Earn/Video");
        // The reward has already been paid, but the button equips a little later; 0.15 seconds is
        // enough for that.
        Assert.False(shop.Equipped(shop.Blocks));
        shop.Game.Seconds(0.15f);
        Assert.True(shop.Equipped(shop.Blocks));
        Assert.True(shop.ShowsEquipped(shop.Blocks));
        // Both buttons were listening when the reward went out, so Slow stays as it was only
        // because the reward did not name it.
        Assert.False(shop.Equipped(shop.Slow));
        Assert.False(shop.ShowsEquipped(shop.Slow));
        Assert.Equal(new[] { "POWERUP_SHOW_REWARD_ADS", "POWERUP_EQUIPED_ADS" }, shop.Game.Analytics.Names.Where(n => n.StartsWith("POWERUP_", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_leaving_the_panel_by_back_a_late_reward_equips_nothing()
    {
        using var f = new Game.Tests.Screens.FrontEnd().AtMain();
        // Keeps the video open, so the player can leave the panel before the reward arrives.
        f.Game.Ads.CompleteEveryShow = false;
        f.Tap("Main/PowerUps");
        f.Tap("PowerUpButton_SLOW_OTHERS/Earn/Video");
        f.Tap("PowerUps/Back");
        Assert.Contains("Power Ups onDisableAdsObject", f.Game.Host.Log);
        f.Game.Ads.Complete(AdManager.Instance!.AdUnitId, Engine.Services.FallbackShowCompletionState.Completed);
        f.Seconds(0.3f);
        Assert.Equal(0, f.Preferences.GetInt("POWERUP_SLOW_OTHERS"));
        // Back must end the listening of the panel's buttons; one still subscribed would have
        // equipped itself from the hidden panel.
        Assert.All(f.Screens.powerUpBuyPanel!.PowerUpRefresh, b => Assert.False(b.IsListening));
    }

    [Fact]
    public void A_power_up_bought_in_the_panel_is_offered_in_the_race_used_up_there_and_offered_in_the_shop_again()
    {
        using var f = new Game.Tests.Screens.FrontEnd().AtMain();
        f.Record.coin_Balance = 1000;
        f.Tap("Main/PowerUps");
        Assert.Equal("1000", f.Label("PowerUps/Coins/Value").Value);
        Assert.True(f.IsShown("PowerUpButton_EXTRA_BLOCKS/Earn/Buy"));
        f.Tap("PowerUpButton_EXTRA_BLOCKS/Earn/Buy");
        // 1000 - 200: the label follows the purchase without the panel being opened again.
        Assert.Equal("800", f.Label("PowerUps/Coins/Value").Value);
        Assert.True(f.IsShown("PowerUpButton_EXTRA_BLOCKS/Equipped"));

        f.Tap("PowerUps/Play");
        Assert.Equal(ScreenName.Game, f.Screens.Current);
        Assert.True(f.IsShown("PowerUp_EXTRA_BLOCKS/Button"));
        Assert.False(f.IsShown("PowerUp_SLOW_OTHERS/Button"));
        int before = f.Game.Player.CollectedBlocksCount;
        f.Tap("PowerUp_EXTRA_BLOCKS/Button");
        Assert.False(f.IsShown("PowerUp_EXTRA_BLOCKS/Button"));
        f.Seconds(1.2f);
        // At least 10, with no upper limit, because the racer may also gather blocks from the
        // stage during the 1.2 seconds.
        Assert.True(f.Game.Player.CollectedBlocksCount >= before + 10);

        // GoToMain is called directly rather than through a tap, so the world is made current
        // first. The half second lets the screen change finish before the next tap.
        f.Game.World.MakeCurrent();
        f.Screens.GoToMain();
        f.Seconds(0.5f);
        f.Tap("Main/PowerUps");
        Assert.True(f.IsShown("PowerUpButton_EXTRA_BLOCKS/Earn/Buy"));
    }

    [Fact]
    public void An_equipped_power_up_shows_only_its_equipped_look_until_it_is_used_up()
    {
        using var shop = new Shop();
        shop.Blocks.powerUpAdsData!.SetEquipped(shop.Game.World, true);
        // The new button was listening. That is ended first, so the check below shows whether
        // LoadProperties starts it again for an equipped power-up, which it must not.
        shop.Blocks.onDisableAdsObject();
        shop.Blocks.LoadProperties();
        Assert.True(shop.ShowsEquipped(shop.Blocks));
        Assert.False(shop.Blocks.IsListening);

        // The in-game control used it up: the shop offers it again.
        shop.Blocks.powerUpAdsData.SetEquipped(shop.Game.World, false);
        shop.Blocks.LoadProperties();
        Assert.False(shop.ShowsEquipped(shop.Blocks));
        // Offered again means it can be earned by video again, so listening has to resume along
        // with the look.
        Assert.True(shop.Blocks.IsListening);
    }

    [Fact]
    public void The_simple_button_equips_a_frame_after_its_reward_and_logs_nothing()
    {
        using var game = new GameHost(0).WithView().WaitForLevel();
        var canvas = game.Canvas("Shop");
        var button = PowerUpShopView.BuildButton(canvas.RectTransform, PowerUpADType.KNOCK_DOWN_OTHERS, null);
        game.Frames(1);
        Assert.True(button.IsListening);
        button.ShowVideoAd();
        // The video pays at once, yet the equipping waits for the next frame, so the look is still
        // the old one here.
        Assert.False(button.EquuipedPanel!.ActiveSelf);
        game.Frames(1);
        Assert.True(button.EquuipedPanel.ActiveSelf);
        Assert.Equal(1, game.Preferences.GetInt(button.powerUpAdsData!.POWERUP_KEY));
        Assert.DoesNotContain(game.Analytics.Names, n => n.StartsWith("POWERUP_", StringComparison.Ordinal));

        // Hidden, it stops listening for good.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        Assert.False(button.IsListening);
    }
}
