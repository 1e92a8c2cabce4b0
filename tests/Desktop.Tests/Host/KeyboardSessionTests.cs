using System.Numerics;
using Desktop.Services;
using Desktop.Tests.Services;
using Engine;
using Engine.UI;
using ravelo;

namespace Desktop.Tests.Host;

/// <summary>
/// A whole session played with the keys alone, over the desktop's stand-ins and two small levels (the first with
/// the player alone before a stair, the second with a computer racer): no pointer event is ever sent.
/// </summary>
public sealed class KeyboardSessionTests
{
    static readonly string Levels = Path.Combine(AppContext.BaseDirectory, "Fixtures", "mouse-run");
    static readonly Vector2 View = new(540, 960);

    sealed class Keyboard(StandIns s)
    {
        public UiSystem Ui => s.World.GetSystem<UiSystem>()!;
        public ScreenManager Screens => ScreenManager.Instance!;
        public GameManager Manager => GameManager.Instance!;

        /// <summary>The focused control, a shop tile's button named by its tile.</summary>
        public string? Focus => Ui.Selected is { } c ? (c.Name == "Button" ? c.Transform.Parent!.GameObject.Name : c.Name) : null;

        /// <summary>One key for one frame, then a frame with none.</summary>
        public Keyboard Press(Key key)
        {
            s.Host.Input = new InputState { ScreenSize = View, Pressed = new HashSet<Key> { key } };
            s.Host.Frame();
            s.Host.Input = new InputState { ScreenSize = View };
            s.Host.Frame();
            return this;
        }

        public Keyboard Press(params Key[] keys)
        {
            foreach (var k in keys) Press(k);
            return this;
        }

        /// <summary>The arrows held in one direction (the axis they make) until the condition holds.</summary>
        public void Hold(Vector2 axis, Func<bool> until, float seconds, string what)
        {
            s.Host.Input = new InputState { ScreenSize = View, Axis = axis };
            bool done = s.Host.RunUntil(until, seconds);
            s.Host.Input = new InputState { ScreenSize = View };
            Assert.True(done, what);
        }

        public void Wait(Func<bool> until, float seconds, string what) => Assert.True(s.Host.RunUntil(until, seconds), what);

        public void Seconds(float t) => s.Seconds(t);

        /// <summary>
        /// The advert on screen, watched until its close control takes the focus (an interstitial's once it may be
        /// closed, a rewarded video's once it has earned its reward), then closed with Enter.
        /// </summary>
        public void CloseAdvert(VideoOverlay video)
        {
            Assert.True(video.IsShowing, "no advert is playing");
            // Enter at once does nothing to a rewarded video: the key that started it, pressed twice, skips nothing.
            if (video.Playing!.Kind == VideoKind.Rewarded)
            {
                Press(Key.Enter);
                Assert.True(video.IsShowing);
            }
            Wait(() => Focus == "Close", 10f, "the advert's close control never took the focus");
            Press(Key.Enter);
            s.Settle();
            Assert.False(video.IsShowing);
        }
    }

    [Fact]
    public void Launch_race_victory_reward_shop_purchase_settings_and_a_revive_after_a_fall_all_by_keys()
    {
        using var s = new StandIns(levelFiles: Levels);
        var k = new Keyboard(s);
        var record = DataManager.Instance!.player;
        k.Wait(() => k.Screens.Current == ScreenName.Main && k.Manager.IsLevelReady, 5f, "never reached the main screen");
        k.Seconds(0.6f);
        Assert.Equal("Start", k.Focus);

        // Race: the arrows run straight up the floor, over the blocks and up the stair onto the podium.
        k.Press(Key.Enter);
        Assert.Equal(ScreenName.Game, k.Screens.Current);
        Assert.Null(k.Focus);
        k.Hold(Vector2.UnitY, () => k.Screens.Current == ScreenName.Victory, 30f, "the race by the arrows was not won");

        // Victory: Enter skips the finish beat, then takes the coins.
        k.Press(Key.Enter);
        k.Seconds(1.3f);
        Assert.Equal("Continue", k.Focus);
        k.Press(Key.Enter);
        Assert.Equal(ScreenName.Reward, k.Screens.Current);
        k.Seconds(1.3f);
        Assert.Equal("Continue", k.Focus);
        k.Press(Key.Enter);
        k.CloseAdvert(s.Video);
        k.Wait(() => k.Screens.Current == ScreenName.Main && k.Manager.IsLevelReady, 5f, "the next level did not load");
        Assert.Equal("Level_1", s.World.Scenes.Active.Name);
        k.Seconds(0.6f);
        Assert.Equal("Start", k.Focus);

        // Shop: up to the video button, up to the boosts, across to the shop.
        k.Press(Key.Up);
        Assert.Equal("Reward10Blocks", k.Focus);
        k.Press(Key.Up, Key.Right);
        Assert.Equal("Skins", k.Focus);
        k.Press(Key.Enter);
        Assert.Equal(ScreenName.Skin, k.Screens.Current);
        Assert.Equal("Tab0", k.Focus);
        k.Press(Key.Down, Key.Right, Key.Right);
        Assert.Equal("Tile2", k.Focus);
        var tile = k.Screens.Skin!.Tab[0].selectMenu!.SelectElement[2];
        Assert.Equal(SelectElementState.LOCKED_COIN, tile.State);

        // Too few coins: the popup's video pays 1500, and the character is bought with them.
        record.coin_Balance = ShopLayout.Skins[2].Price - NotEnoughBalance.VideoCoins + 500;
        k.Press(Key.Enter);
        Assert.Equal("Buy", k.Focus);
        k.Press(Key.Enter);
        Assert.True(s.Shown("NotEnoughCoins/Panel/Watch"));
        Assert.Equal("Watch", k.Focus);
        int before = record.coin_Balance;
        k.Press(Key.Enter);
        k.CloseAdvert(s.Video);
        k.Seconds(0.5f);
        Assert.Equal(before + 1500, record.coin_Balance);
        Assert.Equal("Tile2", k.Focus);
        k.Press(Key.Enter);
        k.Seconds(0.3f);
        k.Press(Key.Enter);
        k.Seconds(0.3f);
        Assert.Equal(before + 1500 - ShopLayout.Skins[2].Price, record.coin_Balance);
        Assert.Equal(SelectElementState.UNLOCKED, tile.State);
        k.Press(Key.Enter);
        Assert.Equal(SelectElementState.SELECTED, tile.State);
        Assert.Equal(2, record.curr_skin);
        k.Press(Key.Escape);
        k.Wait(() => k.Screens.Current == ScreenName.Main && k.Manager.IsLevelReady, 5f, "the shop did not lead back to the main screen");
        k.Seconds(0.6f);

        // Settings: sound off and on again; Escape closes them and gives the focus back to their button.
        k.Press(Key.Up, Key.Up, Key.Up, Key.Right);
        Assert.Equal("Settings", k.Focus);
        k.Press(Key.Enter);
        Assert.True(k.Screens.SettingsShown);
        Assert.Equal("Sound", k.Focus);
        k.Press(Key.Enter);
        Assert.False(record.music_State);
        k.Press(Key.Enter);
        Assert.True(record.music_State);
        k.Press(Key.Escape);
        Assert.False(k.Screens.SettingsShown);
        Assert.Equal("Settings", k.Focus);

        // A fall into the water, and a revive by video: the race goes on.
        k.Press(Key.Tab, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("Start", k.Focus);
        k.Press(Key.Enter);
        k.Hold(-Vector2.UnitX, () => k.Screens.Current == ScreenName.FellOff, 15f, "running off the floor did not end in the water");
        k.Seconds(0.3f);
        Assert.Equal("Revive", k.Focus);
        k.Press(Key.Enter);
        k.CloseAdvert(s.Video);
        k.Seconds(0.3f);
        Assert.Equal(ScreenName.Game, k.Screens.Current);
        Assert.True(k.Manager.InLevel);
        Assert.False(k.Manager.IsPaused);
    }
}
