/*
 * Runs a table of scripted reward scenarios against the whole game in a headless host, under each
 * of three simulated advert networks. Paths crosses the networks with the keys of Rewards, and the
 * theory builds a new Run for the pair and hands it to the scenario. A scenario goes to the main
 * screen first, taps its way to a reward button, calls Watch right after that tap, then checks the
 * player record, the level or the screen. Run looks the game's singletons up on each access and
 * keeps no copies.
 */
using Desktop.Services;
using ravelo;

namespace Desktop.Tests.Services;

/// <summary>
/// Every rewarded reward of the game, earned through the screens with each simulated network alone: the video
/// plays full screen, is watched to its end and closed by its close control, and the reward arrives.
/// </summary>
public sealed class RewardPathTests
{
    /// <summary>The whole game over the stand-ins, driven through its screens by name.</summary>
    sealed class Run : IDisposable
    {
        public Run(AdFill fill) => S = new StandIns(fill);

        public StandIns S { get; }
        public DataManager.PlayerData Record => DataManager.Instance!.player;
        public ScreenManager Screens => ScreenManager.Instance!;
        public GameManager Manager => GameManager.Instance!;

        public Run AtMain()
        {
            Assert.True(S.Host.RunUntil(() => Screens.Current == ScreenName.Main && Manager.IsLevelReady, 5f), "never reached the main screen");
            // 0.6 s is longer than the 0.5 s an advert takes to load in StandIns.
            S.Seconds(0.6f);
            return this;
        }

        public void Tap(string name)
        {
            Assert.True(S.Shown(name), name + " is not shown");
            S.Tap(name);
            // The frame lets the game act on the tap before the next lookup by name.
            S.Host.Frames(1);
        }

        /// <summary>The video the last tap asked for: it plays, runs to its end and is closed.</summary>
        public void Watch()
        {
            Assert.True(S.Video.IsShowing, "no video is playing");
            // The simulated video lasts 2 s, so 2.1 s carries it past its end. Settle must follow
            // the close, because a network may report the reward from a background thread and the
            // main thread takes it in a frame later.
            S.Seconds(2.1f);
            S.Tap("AdVideo/Close");
            S.Settle();
            S.Seconds(0.3f);
            Assert.False(S.Video.IsShowing);
        }

        public void StartRace()
        {
            Tap("Main/Start");
            S.Seconds(0.3f);
        }

        /// <summary>The racer passes the gate of its floor's first stair, floor after floor, up to the podium.</summary>
        public void Finish(Entity winner)
        {
            // The loop stops at the podium or when the racer has no stage. The guard ends it after
            // 10 floors, so a racer who never moves up cannot hang the test.
            for (int guard = 0; guard < 10 && winner.CurrentStage is { IsPodium: false } stage; guard++)
            {
                var stair = stage.Stairs[0];
                stage.StageCleared(winner);
                winner.StageCleared(stair);
            }
            // The finish beat, then the result screen's buttons pop in.
            S.Seconds(ravelo.FinishBeat.Seconds + 1.3f);
        }

        public Player Player => Manager.CurrentLevel!.Player!;

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// The theory receives only the key, so a test case is named by plain text and looks its script
    /// up here.
    /// </summary>
    static readonly Dictionary<string, Action<Run>> Rewards = new()
    {
        ["ten blocks"] = r =>
        {
            r.AtMain();
            r.Tap("Main/Reward10Blocks");
            r.Watch();
            r.StartRace();
            Assert.Equal(10, r.Manager.InitialBlocks);
        },
        ["double coins"] = r =>
        {
            r.AtMain();
            r.StartRace();
            r.Manager.CurrentLevel!.CoinsEarnedInLevel = 60;
            r.Finish(r.Player);
            // Read after the finish, so the difference is what the video brings: 60 coins earned
            // give 120.
            int before = r.Record.coin_Balance;
            r.Tap("Victory/Reward");
            r.Watch();
            Assert.Equal(before + 120, r.Record.coin_Balance);
            Assert.Equal(ScreenName.Reward, r.Screens.Current);
        },
        ["revive"] = r =>
        {
            r.AtMain();
            r.StartRace();
            r.Player.OnFellOffStage();
            r.S.Seconds(0.5f);
            r.Tap("FellOff/Revive");
            r.Watch();
            Assert.Equal(ScreenName.Game, r.Screens.Current);
            Assert.False(r.Manager.IsPaused);
        },
        ["double consolation"] = r =>
        {
            r.AtMain();
            r.StartRace();
            // An enemy reaches the podium first, which leads to the Failed screen instead of
            // Victory.
            r.Finish(r.Manager.CurrentLevel!.Enemies[0]);
            int before = r.Record.coin_Balance;
            r.Tap("Failed/Reward");
            r.Watch();
            Assert.True(r.Record.coin_Balance > before, "no coins were added");
        },
        ["skin"] = r =>
        {
            r.AtMain();
            r.Tap("Main/Skins");
            r.S.Seconds(0.5f);
            // If no skin is locked behind adverts the index is -1, and the tap below fails because
            // no such tile is shown.
            int tile = Array.FindIndex(r.Record.skin, e => e.state == SelectElementState.LOCKED_ADS);
            r.Tap($"SkinMenu/Tile{tile}/Button");
            r.Watch();
            Assert.Equal(1, r.Record.skin[tile].video_seen_count);
        },
        ["shop coins"] = r =>
        {
            r.AtMain();
            r.Tap("Main/Skins");
            r.S.Seconds(0.5f);
            int before = r.Record.coin_Balance;
            r.Tap("Skin/Reward");
            r.Watch();
            Assert.Equal(before + SkinScreen.VideoCoins, r.Record.coin_Balance);
        },
        ["not-enough-coins coins"] = r =>
        {
            r.AtMain();
            r.Tap("Main/PowerUps");
            r.Tap("PowerUpButton_KNOCK_DOWN_OTHERS/Earn/Buy");
            // Noted once the panel is due and before the video, so only the video's coins count.
            int before = r.Record.coin_Balance;
            r.Tap("NotEnoughCoins/Panel/Watch");
            r.Watch();
            Assert.Equal(before + NotEnoughBalance.VideoCoins, r.Record.coin_Balance);
        },
        ["power-up"] = r =>
        {
            r.AtMain();
            r.Tap("Main/PowerUps");
            r.Tap("PowerUpButton_SLOW_OTHERS/Earn/Video");
            r.Watch();
            Assert.True(r.S.Shown("PowerUpButton_SLOW_OTHERS/Equipped"));
            Assert.Equal(1, r.S.World.Services.Get<Engine.Services.IPreferences>()!.GetInt("POWERUP_SLOW_OTHERS"));
        },
        ["gift"] = r =>
        {
            r.AtMain();
            // Set before the race, so the win starts from a bar at 0.8 and the Reward screen
            // offers Claim. The "gift bar" case leaves the bar alone and taps Reward there.
            r.Record.reward_fill = 0.8f;
            r.StartRace();
            r.Finish(r.Player);
            r.Tap("Victory/Continue");
            r.S.Seconds(1.3f);
            // The index must be found before claiming, since the claim changes the state it
            // searches for. The gift is expected to be the first locked block.
            int locked = Array.FindIndex(r.Record.block, b => b.state is SelectElementState.LOCKED_ADS or SelectElementState.LOCKED_COIN);
            r.Tap("Reward/Claim");
            r.Watch();
            Assert.Equal(SelectElementState.UNLOCKED, r.Record.block[locked].state);
        },
        ["gift bar"] = r =>
        {
            r.AtMain();
            r.StartRace();
            r.Finish(r.Player);
            r.Tap("Victory/Continue");
            r.S.Seconds(1.3f);
            float before = r.Record.reward_fill;
            r.Tap("Reward/Reward");
            r.Watch();
            Assert.True(r.Record.reward_fill > before, "the bar did not fill");
        },
    };

    /// <summary>
    /// Three networks times ten rewards make 30 cases. AdFill.All is left out, so that no other
    /// network can step in for the one under test.
    /// </summary>
    public static TheoryData<AdFill, string> Paths()
    {
        var data = new TheoryData<AdFill, string>();
        foreach (var fill in new[] { AdFill.Mediation, AdFill.Second, AdFill.Fallback })
            foreach (var reward in Rewards.Keys) data.Add(fill, reward);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_reward_is_earned_through_every_network(AdFill network, string reward)
    {
        using var run = new Run(network);
        Rewards[reward](run);
    }
}
