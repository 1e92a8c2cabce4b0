/*
 * Drives the main menu, settings, skin shop and power-up panel by taps on a headless game, and
 * checks what each step leaves on screen, in the player record and in the preferences. Apart from
 * two tests that call a static helper directly, each builds a FrontEnd, waits in AtMain for the
 * level, then taps elements by path. Waits between taps belong to the scenario: videos pay some
 * frames later, and closing the skin shop reloads the level, so AtMain is called again before the
 * level is used. Two launches are imitated by two FrontEnds over one MemorySecureStore, the first
 * disposed before the second is built.
 */
using System.Numerics;
using Engine.Services;
using ravelo;

namespace Game.Tests.Screens;

public class MenuAndShopTests
{
    /// <summary>
    /// Surrounding blanks are cut, so a name of blanks alone counts as empty and becomes "Player",
    /// while characters outside the Latin alphabet are kept as typed.
    /// </summary>
    [Theory]
    [InlineData("", "Player")]
    [InlineData("   ", "Player")]
    [InlineData(" Ana ", "Ana")]
    [InlineData("就够了÷", "就够了÷")]
    public void An_empty_name_falls_back_to_Player(string typed, string saved) => Assert.Equal(saved, MainScreen.PlayerName(typed));

    /// <summary>
    /// Tapping Start is what writes the name to the record. A trip to the shop must leave the
    /// stored "Player" alone, even with another name in the field.
    /// </summary>
    [Fact]
    public void The_name_is_saved_when_a_race_starts_not_when_leaving_for_the_shop()
    {
        using var f = new FrontEnd().AtMain();
        var name = f.Screens.Main!._name!;
        // The 28 characters are cut on assignment, so the length check holds for any limit up to
        // 28.
        name.Text = "Ada Lovelace the Great Racer";
        Assert.Equal(MainScreen.NameCharacterLimit, name.Text.Length);
        f.Tap("Main/Skins");
        Assert.Equal("Player", f.Record.player_Name);
        f.Tap("Skin/Close");
        f.AtMain();
        Assert.Equal("You", f.Game.Player.NameTxt?.Text);
        // An empty field has two fallbacks: the record gets "Player", while the label over the
        // user's own racer reads "You".
        name.Text = "";
        f.Tap("Main/Start");
        Assert.Equal("Player", f.Record.player_Name);
        Assert.Equal("You", f.Game.Player.NameTxt?.Text);
    }

    [Fact]
    public void The_racer_over_the_menu_wears_the_name_as_it_is_typed()
    {
        using var f = new FrontEnd().AtMain();
        var name = f.Screens.Main!._name!;
        // Feeds one frame of input and then one empty frame. Without the reset, the same text or
        // key would still be set on the host in later frames.
        void Type(string text, Engine.Key? key = null)
        {
            f.Game.Host.Input = new Engine.InputState { TypedText = text, Pressed = key is { } k ? new HashSet<Engine.Key> { k } : new HashSet<Engine.Key>() };
            f.Frames(1);
            f.Game.Host.Input = Engine.InputState.None;
            f.Frames(1);
        }
        f.Tap("Main/Name");
        Type("Ana");
        Assert.Equal("Ana", name.Text);
        Assert.Equal("Ana", f.Game.Player.NameTxt?.Text);
        // Each call is one press and removes one character, so three presses empty "Ana".
        for (int i = 0; i < 3; i++) Type("", Engine.Key.Backspace);
        Assert.Equal("", name.Text);
        Assert.Equal("You", f.Game.Player.NameTxt?.Text);
    }

    /// <summary>
    /// The bonus lasts for one showing of the main screen. Opening and closing the settings shows
    /// that screen anew, which brings the offer back and sets the blocks to 0, so the video has to
    /// be watched again before the race.
    /// </summary>
    [Fact]
    public void The_ten_blocks_video_gives_the_next_race_ten_blocks_until_the_screen_shows_again()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Reward10Blocks");
        f.Frames(1);
        Assert.False(f.IsShown("Main/Reward10Blocks"));
        Assert.True(f.IsShown("Main/BonusReady"));
        Assert.Equal(10, f.Screens.Main!.InitialBlocks);
        f.Tap("Main/Settings");
        f.Tap("Settings/Panel/Close");
        Assert.True(f.IsShown("Main/Reward10Blocks"));
        Assert.False(f.IsShown("Main/BonusReady"));
        Assert.Equal(0, f.Screens.Main.InitialBlocks);

        // The main screen has just been shown again, so it gets half a second before the next tap.
        f.Seconds(0.5f);
        f.Tap("Main/Reward10Blocks");
        f.Frames(1);
        f.Tap("Main/Start");
        // The blocks are in hand as soon as the race starts, and the level already counts 100
        // coins for the ten of them.
        Assert.Equal(10, f.Game.Player.CollectedBlocksCount);
        Assert.Equal(100, f.Game.Level.CoinsEarnedInLevel);
    }

    /// <summary>
    /// The platform is an argument of the layout, so the menu is built on a bare canvas without a
    /// running game. The world is then shut down by hand, as no FrontEnd does it.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Other, false)]
    [InlineData(RuntimePlatformKind.Android, true)]
    [InlineData(RuntimePlatformKind.IPhone, true)]
    public void The_more_games_button_shows_only_where_there_is_a_store_page_to_open(RuntimePlatformKind platform, bool shown)
    {
        var host = new Engine.Hosting.HeadlessHost();
        var canvas = Engine.UI.UiFactory.CreateCanvas(host.World, "Interface", 10);
        var main = MenuLayouts.Main(canvas.RectTransform, platform, null);
        Assert.Equal(shown, main._more_games!.GameObject.ActiveSelf);
        host.World.Shutdown();
    }

    /// <summary>
    /// Walks through the screens in one session, and gathers each button that lies too low instead
    /// of stopping at the first, so a failure names them all with their screen and height.
    /// </summary>
    [Fact]
    public void No_button_of_any_screen_lies_in_the_room_kept_for_the_banner()
    {
        using var f = new FrontEnd().AtMain();
        var offenders = new List<string>();
        void Check(string where)
        {
            // Lets the buttons finish popping in, since a button still growing has smaller corners
            // than it will have at rest.
            f.Seconds(1.3f);
            Span<Vector2> corners = stackalloc Vector2[4];
            foreach (var button in f.Game.World.FindAll<Engine.UI.Button>())
            {
                var rect = button.GetComponent<Engine.UI.RectTransform>()!;
                rect.GetWorldCorners(corners);
                // View pixels from the top, the view being the 1920 units of the canvas high.
                float bottom = 1920 - MathF.Max(corners[0].Y, corners[3].Y);
                // The larger Y is the lower edge, so a button whose lower corners are at 1800 has
                // 120 units beneath it and is an offender if the banner needs more than that.
                if (bottom < Ui.BannerRoom) offenders.Add($"{where}: {button.Name} {bottom:0}");
            }
        }
        Check("main");
        f.Tap("Main/Skins");
        for (int tab = 0; tab < 3; tab++)
        {
            f.Tap($"Panel/Tab{tab}");
            Check("shop tab " + tab);
        }
        f.Tap("Skin/Close");
        f.AtMain();
        f.Tap("Main/PowerUps");
        Check("power-ups");
        // The popup is opened over the power-up panel and hidden again before the tap on Back,
        // which belongs to the panel beneath.
        f.Screens.showNotEnoughCoin();
        Check("not enough coins");
        f.Screens.HideEnoughPanel();
        f.Tap("PowerUps/Back");
        f.Tap("Main/Settings");
        Check("settings");
        f.Tap("Settings/Panel/Close");
        f.Tap("Main/Start");
        Check("race");
        f.Game.Player.OnFellOffStage();
        Check("fell off");
        // The fall left the race paused on its own screen. The game screen and the running state
        // are both restored before the race is finished.
        f.Screens.GoToGame();
        f.Manager.ResumeGame();
        f.Finish(f.Game.Player);
        Check("victory");
        f.Tap("Victory/Continue");
        Check("reward");
        Assert.Empty(offenders);
    }

    /// <summary>
    /// The badge depends on a counter in the preferences that goes up by one when the panel opens
    /// and stops at 5. The sixth visit checks that stop.
    /// </summary>
    [Fact]
    public void The_power_up_badge_shows_until_the_shop_was_opened_five_times()
    {
        using var f = new FrontEnd().AtMain();
        for (int visit = 1; visit <= 5; visit++)
        {
            Assert.True(f.IsShown("Main/PowerUps/Content/New"), $"badge gone before visit {visit}");
            f.Tap("Main/PowerUps");
            Assert.Equal(ScreenName.PowerUpPanel, f.Screens.Current);
            Assert.Equal(visit, f.Preferences.GetInt(MainScreen.PowerUpNewKey));
            f.Tap("PowerUps/Back");
            // Gives the main screen time to settle before the next round looks for the badge and
            // taps the same button.
            f.Seconds(0.5f);
        }
        // From the showing after the fifth visit on, the badge is gone, and stays gone.
        Assert.False(f.IsShown("Main/PowerUps/Content/New"));
        f.Tap("Main/PowerUps");
        Assert.Equal(5, f.Preferences.GetInt(MainScreen.PowerUpNewKey));
        f.Tap("PowerUps/Back");
        Assert.False(f.IsShown("Main/PowerUps/Content/New"));
    }

    /// <summary>
    /// Play on the panel goes straight into a race, without a return to the main screen.
    /// </summary>
    [Fact]
    public void The_power_up_panel_plays_the_race()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/PowerUps");
        f.Tap("PowerUps/Play");
        Assert.Equal(ScreenName.Game, f.Screens.Current);
        Assert.True(f.Manager.InLevel);
    }

    /// <summary>
    /// One tap has to change three things together: the saved state, the playing music source and
    /// the picture on the switch. The second tap has to bring back all three.
    /// </summary>
    [Fact]
    public void The_sound_switch_stops_and_restarts_the_music()
    {
        using var f = new FrontEnd(audio: new Engine.Audio.RecordingAudioBackend());
        f.AtMain();
        f.Tap("Main/Settings");
        var music = AudioManager.Instance!._bgMusicAS!;
        Assert.True(music.IsPlaying);
        f.Tap("SoundRow/Sound");
        Assert.False(f.Record.music_State);
        Assert.False(music.IsPlaying);
        Assert.True(f.IsShown("SoundRow/Sound/Content/Off"));
        f.Tap("SoundRow/Sound");
        Assert.True(f.Record.music_State);
        Assert.True(music.IsPlaying);
        Assert.True(f.IsShown("SoundRow/Sound/Content/On"));
    }

    [Fact]
    public void Switching_haptics_on_gives_an_80_ms_pulse_and_off_silences_every_pulse()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Settings");
        // Drops pulses recorded so far, so that the last assertion sees only what the switch
        // itself caused.
        f.Game.Haptics.Pulses.Clear();
        f.Tap("VibrationRow/Vibration");
        Assert.False(f.Record.vibrate_State);
        // A direct request for a pulse is swallowed while the switch is off, so the screen's own
        // method has to check the saved state.
        f.Screens.Settings!.Vibrate(100, true);
        Assert.Empty(f.Game.Haptics.Pulses);
        // The list was still empty before this tap, so the single 80 comes from switching on, and
        // switching off gave no pulse.
        f.Tap("VibrationRow/Vibration");
        Assert.Equal(new[] { 80 }, f.Game.Haptics.Pulses);
    }

    /// <summary>
    /// This switch is kept in the preferences as 1 or 0, unlike sound and vibration, whose states
    /// are in the player record.
    /// </summary>
    [Fact]
    public void The_colour_blind_switch_writes_its_preference()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Settings");
        Assert.True(f.IsShown("ColorBlindRow/ColorBlind/Content/Off"));
        f.Tap("ColorBlindRow/ColorBlind");
        Assert.Equal(1, f.Preferences.GetInt(SettingsScreen.ColorBlindKey));
        Assert.True(f.IsShown("ColorBlindRow/ColorBlind/Content/On"));
        f.Tap("ColorBlindRow/ColorBlind");
        Assert.Equal(0, f.Preferences.GetInt(SettingsScreen.ColorBlindKey));
    }

    /// <summary>
    /// Finds a shop element by tab and position, to read the state and video count the tile holds
    /// rather than those in the record.
    /// </summary>
    static SelectElement Tile(FrontEnd f, int tab, int index) => f.Screens.Skin!.Tab[tab].selectMenu!.SelectElement[index];

    /// <summary>
    /// On a first launch the record copies the state of each colour from the layout. On the second
    /// launch the purchase and the choice made in the first must win over that layout.
    /// </summary>
    [Fact]
    public void A_new_installation_takes_the_shop_layout_and_a_later_launch_keeps_the_saved_states()
    {
        var store = new Engine.Services.MemorySecureStore();
        using (var f = new FrontEnd(store: store).AtMain())
        {
            Assert.True(f.Record.is_select_data_set);
            for (int i = 0; i < ShopLayout.Colors.Length; i++) Assert.Equal(ShopLayout.Colors[i].State, f.Record.color[i].state);
            // The price plus 1000 makes the colour affordable, whatever the layout asks for it.
            int balance = ShopLayout.Colors[3].Price + 1000;
            f.Record.coin_Balance = balance;
            f.Tap("Main/Skins");
            f.Tap("Skin/Panel/Tab2");
            // A colour bought with coins is owned, not chosen; a second tap chooses it.
            f.Tap("ColorMenu/Tile3/Button");
            Assert.Equal(balance - ShopLayout.Colors[3].Price, f.Record.coin_Balance);
            Assert.Equal(SelectElementState.UNLOCKED, f.Record.color[3].state);
            Assert.Equal(0, f.Record.curr_color);
            // Choosing moves the SELECTED state: colour 3 takes it and colour 0 falls back to
            // UNLOCKED. The preview character's shirt and the preview block are recoloured too.
            f.Tap("ColorMenu/Tile3/Button");
            Assert.Equal(SelectElementState.SELECTED, f.Record.color[3].state);
            Assert.Equal(SelectElementState.UNLOCKED, f.Record.color[0].state);
            Assert.Equal(3, f.Record.curr_color);
            Assert.Equal(SkinScreen.DefaultBlockColors[3], f.Screens.Skin!._skinCharacters[0].Shirt!.Color);
            Assert.Equal(SkinScreen.DefaultBlockColors[3], f.Screens.Skin._blocks[0].BlockMaterial!.Material.Color);
            f.Tap("Skin/Close");
            f.Frames(2);
        }
        using (var f = new FrontEnd(store: store).AtMain())
        {
            // The count reads 2 here, one for each launch, which shows that the second game loaded
            // the stored record instead of starting a new one.
            Assert.Equal(1, f.Record.session_count - 1);
            Assert.Equal(3, f.Record.curr_color);
            Assert.Equal(SelectElementState.SELECTED, f.Record.color[3].state);
            Assert.Equal(SkinScreen.DefaultBlockColors[3], f.Game.Player.Color);
        }
    }

    /// <summary>
    /// The element needs three videos: one is watched in the first launch and two in the second, so
    /// it unlocks only if the 1 was saved.
    /// </summary>
    [Fact]
    public void A_video_locked_element_counts_its_videos_across_launches()
    {
        var store = new Engine.Services.MemorySecureStore();
        using (var f = new FrontEnd(store: store).AtMain())
        {
            f.Tap("Main/Skins");
            Assert.Equal(3, ShopLayout.Skins[4].Videos);
            Assert.Equal("0/3", Tile(f, 0, 4)._ads_text!.Value);
            f.Tap("SkinMenu/Tile4/Button");
            // The video's reward arrives in the frames after the tap, so the count is read only
            // after them.
            f.Frames(2);
            Assert.Equal("1/3", Tile(f, 0, 4)._ads_text!.Value);
            f.Tap("Skin/Close");
            f.Frames(2);
        }
        using (var f = new FrontEnd(store: store).AtMain())
        {
            f.Tap("Main/Skins");
            Assert.Equal("1/3", Tile(f, 0, 4)._ads_text!.Value);
            f.Tap("SkinMenu/Tile4/Button");
            f.Frames(2);
            f.Tap("SkinMenu/Tile4/Button");
            f.Frames(2);
            Assert.Equal(SelectElementState.UNLOCKED, Tile(f, 0, 4).State);
            Assert.Equal(SelectElementState.UNLOCKED, f.Record.skin[4].state);
        }
    }

    /// <summary>
    /// Skins 2 and 7 are both saved as 5. The layout now offers skin 2, which takes the layout's
    /// state, while skin 7 is still announced and stays COMING_SOON.
    /// </summary>
    [Fact]
    public void An_announced_element_that_a_newer_layout_offers_takes_the_layout_state()
    {
        // The flag is true, as it is after a first launch, so these states are met as a saved
        // record and not as a new installation.
        var record = "{\"IS_SELECT_DATA_SET\":true,\"SKIN\":[{\"state\":0},{\"state\":1},{\"state\":5},{\"state\":1}," +
            "{\"state\":2},{\"state\":3},{\"state\":3},{\"state\":5},{\"state\":0},{\"state\":0},{\"state\":0},{\"state\":0}]}";
        using var f = new FrontEnd(record: record).AtMain();
        Assert.Equal(ShopLayout.Skins[2].State, f.Record.skin[2].state);
        // An element saved as owned stays owned, whatever the layout says.
        Assert.Equal(SelectElementState.UNLOCKED, f.Record.skin[3].state);
        Assert.Equal(SelectElementState.COMING_SOON, f.Record.skin[7].state);
    }

    /// <summary>
    /// Follows one purchase through refusal, top-up and success. The balance is checked at each
    /// step, so a charge on refusal or a double payment would show.
    /// </summary>
    [Fact]
    public void A_character_is_bought_on_its_panel_and_too_few_coins_open_the_popup_without_a_charge()
    {
        using var f = new FrontEnd().AtMain();
        // Short of the price by less than the popup's video pays.
        int start = ShopLayout.Skins[2].Price - NotEnoughBalance.VideoCoins + 100;
        f.Record.coin_Balance = start;
        f.Tap("Main/Skins");
        f.Tap("SkinMenu/Tile2/Button");
        Assert.True(f.IsShown("PurchasePanel"));
        Assert.Equal(ShopLayout.Skins[2].Price.ToString(), f.Label("Buy/Content/Price").Value);
        // Gives the panel time to open before its button is tapped.
        f.Seconds(0.3f);
        f.Tap("PurchasePanel/Card/Buy");
        Assert.True(f.IsShown("NotEnoughCoins"));
        Assert.Equal(start, f.Record.coin_Balance);
        Assert.Equal(SelectElementState.LOCKED_COIN, f.Record.skin[2].state);

        // The popup's video pays 1500 and closes it; the skin's own video would not pay it.
        f.Tap("NotEnoughCoins/Panel/Watch");
        f.Frames(3);
        Assert.False(f.IsShown("NotEnoughCoins"));
        // With 1500 for the video, the start is 1400 short of the price. The payment lifts the
        // balance to 100 above it, so the purchase below leaves 100.
        int paid = start + NotEnoughBalance.VideoCoins;
        Assert.Equal(paid, f.Record.coin_Balance);
        Assert.Equal(paid.ToString(), f.Screens.NotEnough_Balance!.CoinUpdate!.Value);
        // The shop beneath shows the new balance at once.
        Assert.Equal(paid.ToString(), f.Label("Skin/Coins/Value").Value);
        Assert.Equal(SelectElementState.LOCKED_COIN, f.Record.skin[2].state);

        // Being paid does not complete the purchase. The skin is still locked, and its panel has
        // to be opened from the tile again.
        f.Seconds(0.3f);
        f.Tap("SkinMenu/Tile2/Button");
        Assert.True(f.IsShown("PurchasePanel"), "panel did not open again");
        f.Seconds(0.3f);
        f.Tap("PurchasePanel/Card/Buy");
        Assert.Equal(paid - ShopLayout.Skins[2].Price, f.Record.coin_Balance);
        Assert.Equal(SelectElementState.UNLOCKED, f.Record.skin[2].state);
        f.Seconds(0.3f);
        Assert.False(f.IsShown("PurchasePanel"));
    }

    /// <summary>
    /// A new record has no coins, so the purchase opens the popup, and after the video the label
    /// must equal exactly one payment.
    /// </summary>
    [Fact]
    public void Coins_from_the_popup_show_on_the_power_up_panel_beneath()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/PowerUps");
        f.Tap("PowerUpButton_KNOCK_DOWN_OTHERS/Earn/Buy");
        Assert.True(f.IsShown("NotEnoughCoins"));
        f.Tap("NotEnoughCoins/Panel/Watch");
        f.Frames(3);
        Assert.Equal(NotEnoughBalance.VideoCoins.ToString(), f.Label("PowerUps/Coins/Value").Value);
    }

    /// <summary>
    /// Hiding works through the camera's layers: the main camera stops seeing the layer of the
    /// racers' names while the shop is up, and sees it again once the shop is closed.
    /// </summary>
    [Fact]
    public void The_level_behind_the_shop_and_its_racers_names_are_not_drawn_while_it_is_up()
    {
        using var f = new FrontEnd().AtMain();
        var main = Engine.Rendering.RenderSystem.Of(f.Game.World).MainCamera!;
        int nameLayer = f.Game.Player.NameTxt!.GameObject.Layer;
        Assert.True(main.SeesLayer(nameLayer));
        f.Tap("Main/Skins");
        Assert.False(main.SeesLayer(nameLayer));
        f.Tap("Skin/Close");
        Assert.True(main.SeesLayer(nameLayer));
    }

    /// <summary>
    /// A reward carries the id of the object that asked for it. The video is requested here in the
    /// name of a tile while the popup is open, so the tile counts it and the popup neither pays nor
    /// closes.
    /// </summary>
    [Fact]
    public void The_popup_pays_only_for_its_own_video()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Skins");
        f.Screens.showNotEnoughCoin();
        f.Frames(1);
        var tile = f.Screens.Skin!.Tab[0].selectMenu!.SelectElement[1];
        AdManager.Instance!.ShowRewardedAd(tile.GameObject.InstanceId);
        f.Frames(3);
        Assert.Equal(1, tile.Current_Ad_Count);
        Assert.Equal(0, f.Record.coin_Balance);
        Assert.True(f.IsShown("NotEnoughCoins"));
    }

    /// <summary>
    /// Two videos give 2 x 1500 = 3000 coins, so the button must work again after the first.
    /// </summary>
    [Fact]
    public void The_shop_video_adds_1500_coins_each_time_and_closing_reloads_the_level()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Skins");
        f.Tap("Skin/Reward");
        f.Frames(1);
        f.Tap("Skin/Reward");
        f.Frames(1);
        Assert.Equal(3000, f.Record.coin_Balance);
        Assert.Equal("3000", f.Label("Skin/Coins/Value").Value);
        // Kept for comparison: after the shop closes, the game must hold a different level object,
        // not the same one reset.
        var level = f.Game.Level;
        f.Tap("Skin/Close");
        f.AtMain();
        Assert.NotSame(level, f.Game.Level);
    }

    /// <summary>
    /// Blocks and colours share one preview. Changing between these tabs swaps the menu of tiles
    /// and leaves the block's parent active.
    /// </summary>
    [Fact]
    public void Switching_from_blocks_to_colours_keeps_the_turning_block()
    {
        using var f = new FrontEnd().AtMain();
        f.Tap("Main/Skins");
        var skin = f.Screens.Skin!;
        f.Tap("Skin/Panel/Tab1");
        Assert.True(skin._blocksParent!.ActiveSelf);
        Assert.False(skin._skinCharacterParent!.ActiveSelf);
        f.Tap("Skin/Panel/Tab2");
        Assert.True(skin._blocksParent.ActiveSelf);
        Assert.True(f.IsShown("ColorMenu"));
        Assert.False(f.IsShown("BlockMenu"));
    }
}
