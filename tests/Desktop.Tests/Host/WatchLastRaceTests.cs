using System.Numerics;
using Desktop.Host;
using Desktop.Services;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using ravelo;

namespace Desktop.Tests.Host;

/// <summary>
/// "Watch last race" from the victory, failed and main screens, as the window's host does it: the game's world waits
/// while the replay plays in a world of its own, and comes back as it was, its offers open and nothing paid; a quit
/// while it waits pays and saves it once. The game runs as the desktop starts it (its data folder, the stand-ins, its
/// replays) over two small levels: the first with the player alone before a stair, the second with a computer racer.
/// </summary>
public sealed class WatchLastRaceTests
{
    static readonly string Levels = Path.Combine(AppContext.BaseDirectory, "Fixtures", "mouse-run");
    static readonly Vector2 View = new(540, 960);

    sealed class Session : IDisposable
    {
        readonly WatchRequests requests = new();
        readonly GameStartInfo info;

        public WatchRequests Requests => requests;
        public GameStartInfo Info => info;

        public Session(int level = 0, AdFill ads = AdFill.All)
        {
            var options = new DesktopOptions
            {
                DataDir = Data,
                Level = level,
                LevelFile = Levels,
                Services = new ServiceOptions { Ads = new AdSimulationOptions { Fill = ads, LoadSeconds = 0.5f, RewardedVideoSeconds = 1f }, AdSeed = 1 },
            };
            info = new GameStartInfo(options, Path.Combine(AppContext.BaseDirectory, "assets"), Data, Audio, Watch: requests);
            Game.Input = new InputState { ScreenSize = View };
            DesktopGame.Start(Game.World, info);
            Worlds = new GameWorlds(Game.World);
        }

        public string Data { get; } = Path.Combine(Path.GetTempPath(), "ravelo-watch-" + Guid.NewGuid().ToString("N"));
        public RecordingAudioBackend Audio { get; } = new();
        public HeadlessHost Game { get; } = new(seed: 3);
        public GameWorlds Worlds { get; }

        /// <summary>The replay's world while one is watched.</summary>
        public HeadlessHost? Replay { get; private set; }

        // The game's managers, read in the game's world whichever world ran last.
        public ScreenManager Screens => Of(() => ScreenManager.Instance!);
        public GameManager Manager => Of(() => GameManager.Instance!);
        public DataManager.PlayerData Record => Of(() => DataManager.Instance!.player);

        T Of<T>(Func<T> read)
        {
            Game.World.MakeCurrent();
            return read();
        }

        public string? Focus => Game.World.GetSystem<UiSystem>()!.Selected?.Name;

        public bool Shown(string name) => Game.World.GetSystem<UiSystem>()?.FindElement(name) != null;

        public void Seconds(float s) => Game.Advance(s);

        public void Wait(Func<bool> until, float seconds, string what) => Assert.True(Game.RunUntil(until, seconds), what);

        public void Press(Key key)
        {
            Game.Input = new InputState { ScreenSize = View, Pressed = new HashSet<Key> { key } };
            Game.Frame();
            Game.Input = new InputState { ScreenSize = View };
            Game.Frame();
        }

        public Session AtMain()
        {
            Wait(() => Screens.Current == ScreenName.Main && Manager.IsLevelReady, 10f, "never reached the main screen");
            Seconds(0.6f);
            return this;
        }

        /// <summary>From the main screen, the race run straight up the floor and the stair by the arrows, to the victory screen's buttons.</summary>
        public void Win()
        {
            Game.Tap("Main/Start");
            Game.Input = new InputState { ScreenSize = View, Axis = Vector2.UnitY };
            bool won = Game.RunUntil(() => Screens.Current == ScreenName.Victory, 30f);
            Game.Input = new InputState { ScreenSize = View };
            Assert.True(won, "the race by the arrows was not won");
            AfterTheFinish();
        }

        /// <summary>From the main screen, the race left to the computer racer, to the failed screen's buttons.</summary>
        public void Lose()
        {
            Game.Tap("Main/Start");
            Wait(() => Screens.Current == ScreenName.Failed, 90f, "the computer racer did not win");
            AfterTheFinish();
        }

        void AfterTheFinish()
        {
            Seconds(FinishBeat.Seconds + 1.3f);
            Wait(() => ReplayWatching.LastRace(Game.World) != null, 5f, "the race's replay was not saved");
        }

        /// <summary>
        /// The button pressed, then what the host does after the frame: the game's world waits and the replay plays
        /// in its own until its race is over.
        /// </summary>
        public void WatchLastRace(string button)
        {
            Game.Tap(button);
            var replay = ReplayFormat.ReadFile(requests.Take() ?? throw new InvalidOperationException(button + " asked for no replay"));
            Worlds.Watch(() =>
            {
                Replay = new HeadlessHost(seed: 9) { Input = new InputState { ScreenSize = View } };
                DesktopGame.Start(Replay.World, info with { Replay = replay, Watch = null });
                return Replay.World;
            });
            Assert.Same(Replay!.World, Worlds.Running);
            Assert.True(Replay.RunUntil(() => ReplayPlayer.Of(Replay.World) is { Ended: true }, 60f), "the replay's race did not end");
            Replay.Advance(FinishBeat.Seconds + 1f);
        }

        /// <summary>The replay left (Escape in the window): its world quits and the game's goes on.</summary>
        public void Leave()
        {
            Worlds.Return();
            Assert.True(Replay!.World.IsShutDown);
            Assert.Same(Game.World, Worlds.Running);
            Game.Frames(2);
        }

        /// <summary>Voices of <paramref name="world"/>'s sources on the backend now: (playing, held).</summary>
        public (int Playing, int Held) Voices(World world)
        {
            var mine = Audio.Playing.Where(v => v.Source?.World == world).ToList();
            return (mine.Count(v => !v.IsPaused), mine.Count(v => v.IsPaused));
        }

        /// <summary>The record as the data folder holds it.</summary>
        public DataManager.PlayerData Saved()
        {
            var record = new DataManager.PlayerData();
            var text = new SecureStore(Data).GetString(new GameSettings().RecordKey);
            Assert.True(text != null && record.TryOverlay(text, out _), "no readable record was saved");
            return record;
        }

        public void Dispose()
        {
            Worlds.Shutdown();
            if (Directory.Exists(Data)) Directory.Delete(Data, true);
        }
    }

    [Fact]
    public void Watching_from_the_victory_screen_and_back_keeps_the_x2_offer_and_pays_nothing_until_the_player_chooses()
    {
        using var s = new Session().AtMain();
        s.Win();
        int coins = s.Screens.Victory!.Coins, balance = s.Record.coin_Balance;
        Assert.True(coins > 0);
        var music = s.Voices(s.Game.World);
        Assert.True(music.Playing > 0, "the game plays no sound to hold");

        s.WatchLastRace("Victory/WatchLastRace");
        // The game's sounds (the button's click too) are held while the replay's play on the same backend.
        var held = s.Voices(s.Game.World);
        Assert.Equal(0, held.Playing);
        Assert.True(held.Held > music.Playing, $"{held.Held} of the game's voices held");
        Assert.True(s.Voices(s.Replay!.World).Playing > 0, "the replay plays no sound");
        Assert.Equal(balance, s.Record.coin_Balance);

        s.Leave();
        Assert.Equal(0, s.Voices(s.Game.World).Held);
        Assert.True(s.Voices(s.Game.World).Playing >= music.Playing, "the game's sounds did not go on");
        s.Seconds(2f);
        Assert.Equal(ScreenName.Victory, s.Screens.Current);
        Assert.Equal(coins, s.Screens.Victory!.Coins);
        Assert.Equal(balance, s.Record.coin_Balance);
        Assert.True(s.Shown("Victory/Reward") && s.Shown("Victory/Continue"), "the victory screen's offers are gone");

        // The keys reach the screen again, from its main action (not the button that began the replay): up to the
        // x2 video, watched to its end and closed.
        Assert.Equal("Continue", s.Focus);
        Assert.True(s.Game.World.GetSystem<UiSystem>()!.FocusRingVisible);
        s.Press(Key.Up);
        Assert.Equal("Reward", s.Focus);
        s.Press(Key.Enter);
        s.Wait(() => s.Focus == "Close", 10f, "the video's close control never took the focus");
        s.Press(Key.Enter);
        s.Seconds(0.5f);
        Assert.Equal(balance + 2 * coins, s.Record.coin_Balance);
        Assert.Equal(ScreenName.Reward, s.Screens.Current);
    }

    [Fact]
    public void Watching_from_the_failed_screen_and_back_pays_the_consolation_only_when_the_player_goes_on()
    {
        using var s = new Session(level: 1).AtMain();
        s.Lose();
        int consolation = s.Screens.Failed!.RewardCoin, balance = s.Record.coin_Balance;
        Assert.True(consolation > 0);

        s.WatchLastRace("Failed/WatchLastRace");
        s.Leave();
        s.Seconds(2f);
        Assert.Equal(ScreenName.Failed, s.Screens.Current);
        Assert.Equal(balance, s.Record.coin_Balance);
        Assert.True(s.Shown("Failed/Reward"), "the failed screen's x2 offer is gone");

        s.Game.Tap("Failed/Continue");
        Assert.Equal(balance + consolation, s.Record.coin_Balance);
        Assert.Equal(ScreenName.Main, s.Screens.Current);
    }

    [Fact]
    public void Watching_from_the_main_screen_and_back_keeps_its_level_and_the_next_race_starts_from_it()
    {
        using var s = new Session(ads: AdFill.None).AtMain();
        s.Win();
        s.Game.Tap("Victory/Continue");
        s.Seconds(1.3f);
        s.Game.Tap("Reward/Continue");
        s.AtMain();
        var level = s.Manager.CurrentLevel;
        int balance = s.Record.coin_Balance, number = s.Record.level_number;

        s.WatchLastRace("Main/WatchLastRace");
        s.Leave();
        Assert.Equal(ScreenName.Main, s.Screens.Current);
        Assert.Same(level, s.Manager.CurrentLevel);
        Assert.Equal((balance, number), (s.Record.coin_Balance, s.Record.level_number));

        // The replay was begun by the pointer; back from it, Enter starts the race, not the replay again.
        Assert.Equal("Start", s.Focus);
        s.Press(Key.Enter);
        Assert.Null(s.Requests.Requested);
        s.Seconds(GameManager.CountdownFrom * GameManager.CountdownStep + 0.5f);
        Assert.Equal(ScreenName.Game, s.Screens.Current);
        Assert.True(s.Manager.InLevel);
    }

    [Fact]
    public void A_replay_starts_at_its_countdown_however_long_the_main_screen_waited_and_races_as_recorded()
    {
        using var s = new Session().AtMain();
        s.Seconds(5f);
        s.Win();
        s.Game.Tap("Victory/WatchLastRace");
        var replay = ReplayFormat.ReadFile(s.Requests.Take()!);
        Assert.True(replay.Header.StartTick > 5 * 50, $"the race started at tick {replay.Header.StartTick}");

        // As the window's loop runs it: frames of 1/60 s through the viewer.
        var viewer = new ReplayViewer(replay);
        HeadlessHost? watched = null;
        s.Worlds.Watch(() =>
        {
            watched = new HeadlessHost(seed: 9);
            DesktopGame.Start(watched.World, s.Info with { Replay = replay, Watch = null });
            return watched.World;
        });
        var world = watched!.World;
        var player = ReplayPlayer.Of(world)!;
        int frames = 0, readyAt = -1;
        while (!player.Started && frames < 600)
        {
            world.Input = new InputState { ScreenSize = View };
            viewer.Step(world, 1f / 60f);
            frames++;
            if (readyAt < 0 && Of(world, () => GameManager.Instance!.IsLevelReady)) readyAt = frames;
        }
        Assert.True(player.Started, "the replay's race never started");
        Assert.True(frames <= readyAt + 1, $"the race started {frames - readyAt} frames after its level was ready");
        Assert.Equal(replay.Header.StartTick, Of(world, () => GameManager.Instance!.RaceStartTick));

        while (!player.Ended && frames++ < 60 * 60) viewer.Step(world, 1f / 60f);
        Assert.True(player.Fault == null && player.WentElsewhereAt == null, $"the replay went elsewhere at tick {player.WentElsewhereAt}: {player.Fault}");
        Assert.Equal(replay.Header.Result.Line(), player.Result?.Line());
    }

    static T Of<T>(World world, Func<T> read)
    {
        world.MakeCurrent();
        return read();
    }

    [Fact]
    public void The_replay_reads_and_sounds_as_the_player_set_the_game_and_races_as_recorded()
    {
        using var s = new Session().AtMain();
        s.Game.World.MakeCurrent();
        Words.Switch(s.Game.World, Language.Chinese);
        AudioManager.Instance!.SetVolumes(0.3f, 0.6f);
        s.Record.music_State = false;
        s.Win();

        s.WatchLastRace("Victory/WatchLastRace");
        var player = ReplayPlayer.Of(s.Replay!.World)!;
        Assert.True(player.Fault == null && player.WentElsewhereAt == null, $"the replay went elsewhere at tick {player.WentElsewhereAt}: {player.Fault}");
        s.Replay.World.MakeCurrent();
        Assert.Equal(Language.Chinese, Words.Current);
        Assert.Equal((0.3f, 0.6f), (AudioManager.Instance!.MusicVolume, AudioManager.Instance.EffectsVolume));
        Assert.Equal((0, 0), s.Voices(s.Replay.World));
    }

    [Fact]
    public void A_quit_while_the_replay_plays_pays_and_saves_the_waiting_game_once_and_quits_the_replay()
    {
        using var s = new Session().AtMain();
        s.Win();
        int coins = s.Screens.Victory!.Coins, balance = s.Record.coin_Balance;
        s.WatchLastRace("Victory/WatchLastRace");
        s.Replay!.World.MakeCurrent();
        Assert.Equal(ScreenName.Victory, ScreenManager.Instance!.Current);

        s.Worlds.Shutdown();
        Assert.True(s.Replay.World.IsShutDown && s.Game.World.IsShutDown);
        Assert.Equal(balance + coins, s.Saved().coin_Balance);
        Assert.Single(s.Game.Log, l => l.Contains("coins paid", StringComparison.Ordinal));
        // The replay's own victory screen, on show at the quit, pays nobody.
        Assert.DoesNotContain(s.Replay.Log, l => l.Contains("coins paid", StringComparison.Ordinal));
        s.Worlds.Shutdown();
        Assert.Equal(balance + coins, s.Saved().coin_Balance);
    }
}
