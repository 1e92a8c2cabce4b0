using Engine.Services;
using Engine.UI;
using ravelo;

namespace Game.Tests.Screens;

/// <summary>A headless game driven through its screens as a finger would: taps by name, waits in game time.</summary>
internal sealed class FrontEnd : IDisposable
{
    public FrontEnd(int? level = 0, MemorySecureStore? store = null, ISceneSource? levelSource = null, string? record = null, LevelFile? levelFile = null,
        Engine.Audio.IAudioBackend? audio = null, Action<World>? services = null, int? playFrom = null, string? replayFolder = null)
    {
        if (record != null)
        {
            store ??= new MemorySecureStore();
            store.SetString(new GameSettings().RecordKey, record);
        }
        Game = new GameHost(level, store: store, levelSource: levelSource, levelFile: levelFile, audio: audio, services: services, playFrom: playFrom,
            replayFolder: replayFolder);
    }

    public GameHost Game { get; }
    public ScreenManager Screens => ScreenManager.Instance!;
    public DataManager.PlayerData Record => DataManager.Instance!.player;
    public GameManager Manager => Game.Manager;
    public IPreferences Preferences => Game.World.Services.Get<IPreferences>()!;

    /// <summary>Past the splash, on the main screen with the level loaded and the buttons in place.</summary>
    public FrontEnd AtMain()
    {
        Assert.True(Game.Host.RunUntil(() => Screens.Current == ScreenName.Main && Manager.IsLevelReady, 5f), "never reached the main screen: " + string.Join(" | ", Game.Host.Log.TakeLast(5)));
        Seconds(0.6f);
        return this;
    }

    /// <summary>Taps a shown element by name (a path such as "Victory/Continue"), then lets a frame pass.</summary>
    public void Tap(string name)
    {
        Game.Host.Tap(name);
        Game.Frames(1);
    }

    public bool IsShown(string name) => Game.World.GetSystem<UiSystem>()!.FindElement(name) != null;

    public Text Label(string name) => Game.World.GetSystem<UiSystem>()!.FindElement(name)!.GetComponent<Text>()!;

    public void Seconds(float s) => Game.Seconds(s);

    public void Frames(int n) => Game.Frames(n);

    /// <summary>Runs frames until <paramref name="condition"/> holds (at most <paramref name="seconds"/>).</summary>
    public void Until(Func<bool> condition, float seconds = 5f, string? what = null) =>
        Assert.True(Game.Host.RunUntil(condition, seconds), what ?? "condition not met");

    /// <summary>
    /// Ends the race as the game does: <paramref name="winner"/> passes the gate of its floor's first stair, floor
    /// after floor, up to the podium. Floors listed in <paramref name="clearedFirstBy"/> were cleared first by that
    /// other racer.
    /// </summary>
    public void Finish(Entity winner, Entity? clearedFirstBy = null, params int[] floorsClearedFirstByOther)
    {
        foreach (int floor in floorsClearedFirstByOther) Game.Stage(floor).StageCleared(clearedFirstBy!);
        for (int guard = 0; guard < 10 && winner.CurrentStage is { IsPodium: false } stage; guard++)
        {
            var stair = stage.Stairs[0];
            stage.StageCleared(winner);
            winner.StageCleared(stair);
        }
        Assert.False(Manager.InLevel);
    }

    /// <summary>Waits for the result screens' buttons to pop in (after the finish beat, when a race has just ended).</summary>
    public void WaitForButtons() => Seconds((Screens.Finish?.Playing == true ? FinishBeat.Seconds : 0) + 1.3f);

    /// <summary>
    /// From the main screen: starts a race, wins it with the user's racer (having earned <paramref name="coins"/>, when
    /// given) and taps on through the victory and reward screens.
    /// </summary>
    public void WinAndContinue(int? coins = null)
    {
        Tap("Main/Start");
        if (coins is int earned) Game.Level.CoinsEarnedInLevel = earned;
        Finish(Game.Player);
        WaitForButtons();
        Tap("Victory/Continue");
        WaitForButtons();
        Tap("Reward/Continue");
    }

    public void Dispose() => Game.Dispose();
}
