/*
 * Checks which analytics events a player's action sends, with their parameters and in their order.
 * The Actions table pairs a name with the steps to perform and the full list of events expected.
 * Names feeds the keys to the single theory, which opens a fresh front end at the main screen,
 * forgets the events sent so far, performs the steps and compares everything recorded since. An
 * event added to a screen therefore has to be added to the rows that pass through it.
 */
using ravelo;
using FrontEnd = Game.Tests.Screens.FrontEnd;

namespace Game.Tests.Services;

/// <summary>The analytics events each action of the screens sends to the service, with their parameters, in order.</summary>
public class AnalyticsEventTests
{
    /// <summary>
    /// Plays and wins a race up to the point where the victory buttons can be tapped. Its start tap
    /// is recorded too, so rows that use it begin with click_start_game and play_game.
    /// </summary>
    static void Won(FrontEnd f, int coins)
    {
        f.Tap("Main/Start");
        f.Game.Level.CoinsEarnedInLevel = coins;
        f.Finish(f.Game.Player);
        f.WaitForButtons();
    }

    static readonly Dictionary<string, (Action<FrontEnd> act, string[] events)> Actions = new()
    {
        ["settings"] = (f => f.Tap("Main/Settings"), new[] { "go_to_settings", "click_settings" }),
        ["start"] = (f => f.Tap("Main/Start"), new[] { "click_start_game", "play_game" }),
        ["ten blocks"] = (f => f.Tap("Main/Reward10Blocks"), new[] { "click_reward_add_10_block" }),
        ["power-ups"] = (f => f.Tap("Main/PowerUps"), new[] { "click_powerup", "show_powerup_panel" }),
        ["shop"] = (f => f.Tap("Main/Skins"), new[] { "click_buy_skin", "go_to_skin" }),
        ["leaderboard"] = (f => f.Tap("Main/Leaderboard"), new[] { "click_leaderboard_click" }),
        ["leave the race"] = (f =>
        {
            f.Tap("Main/Start");
            // The handler is called directly instead of through a tap, so the world it works in is
            // made current first.
            f.Game.World.MakeCurrent();
            f.Screens.Game!.OnClick_Lose();
        }, new[] { "click_start_game", "play_game", "GoToMainMenu", "go_to_main_menu" }),
        ["revive"] = (f =>
        {
            f.Tap("Main/Start");
            f.Game.Player.OnFellOffStage();
            // Leaves the screen time to appear before the tap. The revival sends play_game a
            // second time.
            f.Seconds(0.5f);
            f.Tap("FellOff/Revive");
        }, new[] { "click_start_game", "play_game", "ShowRewardedAd", "play_game" }),
        ["fell off, continue"] = (f =>
        {
            f.Tap("Main/Start");
            f.Game.Player.OnFellOffStage();
            // Continue cannot be used until the five-second countdown is over, hence the longer
            // wait.
            f.Seconds(5.5f);
            f.Tap("FellOff/Continue");
        }, new[] { "click_start_game", "play_game", "Continue" }),
        ["double coins"] = (f =>
        {
            Won(f, 40);
            f.Tap("Victory/Reward");
            // The earning is sent with the tap, as 2 x 40 = 80; the wait lets the move to the
            // reward screen send its own event.
            f.Seconds(0.5f);
        }, new[] { "click_start_game", "play_game", "earn_virtual_currency value=80,earn_by=multiple_by_2_reward_ads,virtual_currency_name=coin", "go_to_reward_ads" }),
        ["reward screen, continue"] = (f =>
        {
            Won(f, 40);
            f.Tap("Victory/Continue");
            f.WaitForButtons();
            f.Tap("Reward/Continue");
        }, new[] { "click_start_game", "play_game", "go_to_reward_ads", "level_up character=Managers,level=1", "go_to_main_menu" }),
        ["shop coins"] = (f =>
        {
            f.Tap("Main/Skins");
            f.Tap("Skin/Reward");
        }, new[] { "click_buy_skin", "go_to_skin", "SHOW_REWARD_ADS", "EQUIPE_REWARD_ADS" }),
        ["character bought"] = (f =>
        {
            // The balance is set before the shop opens so that the purchase can be paid for.
            f.Record.coin_Balance = 5000;
            f.Tap("Main/Skins");
            f.Tap("SkinMenu/Tile2/Button");
            f.Seconds(0.3f);
            f.Tap("PurchasePanel/Card/Buy");
        }, new[] { "click_buy_skin", "go_to_skin", "purchase_character_complete" }),
    };

    public static TheoryData<string> Names() => new(Actions.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_action_sends_its_events(string action)
    {
        using var f = new FrontEnd().AtMain();
        // Confirms that the main screen has been reached and has sent its event, so that clearing
        // the list leaves nothing from the opening to be counted below.
        Assert.Equal("go_to_main_menu", f.Game.Analytics.Names.Last());
        f.Game.Analytics.Events.Clear();
        var (act, events) = Actions[action];
        act(f);
        // An event without parameters becomes its bare name; otherwise a space and the pairs
        // follow, as in "level_up character=Managers,level=1".
        var sent = f.Game.Analytics.Events.Select(e => e.parameters.Length == 0 ? e.name : e.name + " " + e.parameters).ToArray();
        Assert.Equal(events, sent);
    }
}
