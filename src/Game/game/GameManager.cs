using System.Collections;
using Engine.Services;

namespace ravelo;

/// <summary>
/// Drives the game from launch to the end of every race: loads the level scene of the saved level number,
/// dresses the racers, starts, pauses and resumes a race, and turns the first racer on the podium into a
/// victory or a defeat. Also probes the network and tells the screens whether the device is online.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelScenePrefix = "Level_";

    static readonly WorldSingleton<GameManager> instance = new();

    /// <summary>The gameManager of the world running on the calling thread.</summary>
    public static GameManager? Instance => instance.Value;

    public bool IsOnline { get; private set; }
    public int InitialBlocks { get; private set; }

    public InputHandler? inputHandler;
    public Camera? uiCamera;
    public List<PowerUpAdsData> powerUpAdsDatas = new();
    Level? currentLevel;
    Enemy[] enemies = Array.Empty<Enemy>();
    CameraController? cameraController;
    Player? player;
    bool inLevel;
    bool isPaused;
    List<int> availableCharacters = new();
    readonly WaitForSeconds waitForPnt1Sec = new(0.1f);
    public LEVEL lEVEL;

    /// <summary>A level scene the host asked for instead of the saved one (a quick look), or null.</summary>
    public int? startLevelOverride;

    /// <summary>
    /// The user's racer of every level drives itself with the computer racers' decisions (the host's "--autopilot"):
    /// it takes the wheel as the level is set up, so that every race has it from its first tick.
    /// </summary>
    public bool autopilot;

    /// <summary>The seed of the first level's race instead of the world's seed (a replay), or null; set before the game wakes.</summary>
    public ulong? startRaceSeed;

    ulong nextRaceSeed;

    /// <summary>
    /// The seed of the loaded level's race: the shared generator starts from it when the level is set up (the
    /// characters the enemies wear), and the race's draws go on from where those ended however long the level stood
    /// before the race, so a race follows from its seed and its input alone. The first level takes the world's seed,
    /// each later one the next number.
    /// </summary>
    public ulong RaceSeed { get; private set; }

    ulong raceRandomState;

    /// <summary>Ticks run before the race's first tick.</summary>
    public int RaceStartTick { get; private set; }

    int raceEndTick = -1;

    /// <summary>Ticks the race has run so far, or ran in all once it ended (0 before a race).</summary>
    public int RaceTicks => !inLevel && raceEndTick >= 0 ? raceEndTick - RaceStartTick : inLevel ? Time.StepCount - RaceStartTick : 0;

    public Level? CurrentLevel => currentLevel;
    public InputHandler? InputHandler => inputHandler;
    public List<PowerUpAdsData> PowerUpAdsDatas => powerUpAdsDatas;
    public int TotalEntities => (currentLevel?.Enemies.Length ?? enemies.Length) + 1;
    public bool InLevel => inLevel;
    public bool IsPaused => isPaused;

    /// <summary>The counts before a race runs (3, 2, 1, then GO) and the game seconds each stands.</summary>
    public const int CountdownFrom = 3;
    public const float CountdownStep = 0.8f;

    float countdownLeft;

    /// <summary>The count showing before the race runs: 3, 2, 1; 0 from GO on and between races.</summary>
    public int Countdown => countdownLeft > 0 ? (int)MathF.Ceiling(countdownLeft / CountdownStep) : 0;

    /// <summary>A race has started and waits for its GO: every racer stands.</summary>
    public bool IsCountingDown => inLevel && countdownLeft > 0;

    /// <summary>The race runs: past its GO and not paused. Racers move only then.</summary>
    public bool IsRacing => inLevel && !isPaused && countdownLeft <= 0;

    /// <summary>Raised at every count of a race's start: 3, 2, 1, and 0 at GO.</summary>
    public event Action<int>? CountdownChanged;

    /// <summary>The level scene load in progress, if any (the desktop host and tests watch it).</summary>
    public SceneLoad? PendingLoad { get; private set; }

    /// <summary>Why the last level load failed (the scene, the file and every fault in it), or null once a level has loaded.</summary>
    public string? LevelLoadError { get; private set; }

    /// <summary>Raised with <see cref="LevelLoadError"/> when a level scene cannot be loaded; the game keeps running.</summary>
    public event Action<string>? LevelLoadFailed;

    /// <summary>Level loads asked for and not yet finished (a load waits 0.1 s before it starts).</summary>
    int loadsUnderWay;

    /// <summary>Index of the level scene last loaded and set up, or -1.</summary>
    int lastLoadedIndex = -1;

    /// <summary>True when a loaded level waits for its race: no load under way, no race run on it yet, its physics warmed up.</summary>
    public bool IsLevelReady =>
        loadsUnderWay == 0 && !inLevel && currentLevel != null && !currentLevel.IsDestroyed && currentLevel.AllEntities.Count == 0
        && World.GetSystem<PhysicsWorld>() is not { IsWarmingUp: true };

    protected override void Awake()
    {
        instance.Take(this);
        World.Scenes.DontDestroyOnLoad(GameObject);
        Time.TargetFrameRate = 60;
        World.Services.Get<IHaptics>()?.Initialize();
        nextRaceSeed = startRaceSeed ?? Random.Seed;
        loadsUnderWay++;
        StartRoutine(LoadYourAsyncScene(startLevelOverride ?? DataManager.Instance?.player.level_number ?? 0));
        StartRoutine(InternetReachable());
    }

    // A race still running when the game quits is saved as left, as every race is.
    protected override void OnApplicationQuit() => EndRaceReplay(null);

    /// <summary>A race under way is over (won, left or quit): its length is fixed and its replay saved.</summary>
    void EndRaceReplay(Entity? winner)
    {
        if (!inLevel) return;
        raceEndTick = Time.StepCount;
        if (currentLevel != null) ReplayRecorder.Of(World)?.End(this, currentLevel, winner);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    /// <summary>
    /// Loads a level scene. A race that was running is over from here on: the level it ran on goes away, and a
    /// race left running would keep the next level from ever starting.
    /// </summary>
    public void LoadLevel(int level_index)
    {
        EndRaceReplay(null);
        inLevel = false;
        countdownLeft = 0;
        loadsUnderWay++;
        StartRoutine(LoadYourAsyncScene(level_index));
    }

    IEnumerator LoadYourAsyncScene(int level_index)
    {
        yield return waitForPnt1Sec;
        int index = LevelCycle.SceneOf(level_index);
        var load = World.Scenes.LoadAsync(LevelScenePrefix + index);
        PendingLoad = load;
        while (!load.IsDone) yield return null;
        if (PendingLoad == load) PendingLoad = null;
        loadsUnderWay--;
        if (load.Error != null)
        {
            FailLoad($"level scene '{load.SceneName}' could not be loaded: {load.Error}");
            // The player sees what failed and gets a way back: the level loaded before, or else the next one.
            int fallback = lastLoadedIndex >= 0 && lastLoadedIndex != index ? lastLoadedIndex : LevelCycle.SceneOf(index + 1);
            ScreenManager.Instance?.ShowLevelLoadError(index, load.Error, fallback);
            yield break;
        }
        lastLoadedIndex = index;
        Initialize();
        if (currentLevel == null) FailLoad($"level scene '{load.SceneName}' holds no level");
        else LevelLoadError = null;
    }

    void FailLoad(string error)
    {
        LevelLoadError = error;
        LevelLoadFailed?.Invoke(error);
    }

    void Initialize()
    {
        currentLevel = Level.Instance;
        if (currentLevel == null)
        {
            Log("the loaded level scene holds no Level");
            return;
        }
        player = currentLevel.Player;
        cameraController = currentLevel.CameraController;
        enemies = currentLevel.Enemies;
        RaceSeed = nextRaceSeed++;
        Random.SetSeed(RaceSeed);
        int templates = PoolManager.Instance?.CharacterTemplates.Length ?? 0;
        availableCharacters = Enumerable.Range(0, templates).ToList();
        SetEntityCharacter();
        if (autopilot && player != null && player.GetComponent<PlayerAutopilot>() == null) player.GameObject.AddComponent<PlayerAutopilot>();
        raceRandomState = Random.State;
        SetColor();
        if (cameraController != null)
        {
            cameraController.Target = player;
            cameraController.AddUICameraToCameraStack(uiCamera);
        }
        inputHandler?.Initialize();
    }

    void SetEntityCharacter()
    {
        var pool = PoolManager.Instance;
        if (pool == null || pool.CharacterTemplates.Length == 0) return;
        int s = DataManager.Instance?.player.curr_skin ?? 0;
        availableCharacters.Remove(s);
        if (player != null && s >= 0 && s < pool.CharacterTemplates.Length) Dress(player, pool.CharacterTemplates[s]);

        foreach (var enemy in enemies)
        {
            if (availableCharacters.Count == 0)
            {
                Log($"no free character for enemy '{enemy.Name}': the level has more enemies than characters - 1");
                break;
            }
            int j = Random.Range(0, availableCharacters.Count);
            int c = availableCharacters[j];
            availableCharacters.RemoveAt(j);
            Dress(enemy, pool.CharacterTemplates[c]);
        }
    }

    static void Dress(Entity racer, Template characterTemplate)
    {
        var character = PoolManager.Instance!.GetFromPool(characterTemplate);
        character.Transform.SetParent(racer.Transform, worldPositionStays: true);
        character.Transform.LocalPosition = Vector3.Zero;
        racer.GetCharacterReferences();
    }

    void SetColor()
    {
        var table = ScreenManager.Instance?.Skin?.BlockColors ?? SkinScreen.DefaultBlockColors;
        int index = DataManager.Instance?.player.curr_color ?? 0;
        var c = table[Math.Clamp(index, 0, table.Length - 1)];
        if (player != null) Paint(player, c);
        // The rivals' colours stand out from this place's floors and from each other (the user's colour kept as chosen).
        var rivals = RacerColors.ForRivals(c, enemies.Length, LevelScenery.ThemeOf(World));
        for (int i = 0; i < enemies.Length; i++) Paint(enemies[i], rivals[i]);
    }

    static void Paint(Entity racer, Color c)
    {
        racer.Color = c;
        var shirt = racer.Character?.Shirt;
        if (shirt != null) shirt.Color = c;
        if (racer.Character?.shirt is { } renderer) renderer.Emblem = ColorBlindMode.SymbolOf(racer.Id);
    }

    public void StartGame(int initialBlocks)
    {
        if (currentLevel == null) return;
        Random.State = raceRandomState;
        // Started at a tick's input (a replay) the race begins with that tick, as one started between ticks does.
        RaceStartTick = Time.InFixedStep ? Time.StepCount - 1 : Time.StepCount;
        raceEndTick = -1;
        currentLevel.Initialize();
        InitialBlocks = initialBlocks;
        // Set before the racers initialise: the computer racers make their first choice at GO.
        countdownLeft = CountdownFrom * CountdownStep;
        player?.Initialize();
        foreach (var enemy in enemies) enemy.Initialize();
        inLevel = true;
        ReplayRecorder.Of(World)?.Begin(this, currentLevel, lastLoadedIndex);
        AudioManager.Instance?.PlayBgMusic();
        CountdownChanged?.Invoke(CountdownFrom);
    }

    // The start counts down in physics steps, as the racers move: GO comes on the same step at any frame rate.
    protected override void FixedUpdate()
    {
        if (!inLevel || isPaused || countdownLeft <= 0) return;
        int before = Countdown;
        countdownLeft -= GameTime.FixedStep;
        // A count that lands within a rounding error of its mark is on it.
        if (countdownLeft < 1e-4f) countdownLeft = 0;
        int now = Countdown;
        if (now == before) return;
        if (now == 0)
            foreach (var enemy in enemies) enemy.OnRaceGo();
        CountdownChanged?.Invoke(now);
    }

    /// <summary>
    /// The user gave the race up (the failed screen over a race still running): the others race on behind the screen,
    /// but for its replay the race ends here, so it is saved and can be watched at once.
    /// </summary>
    public void GiveUp()
    {
        if (inLevel && currentLevel != null) ReplayRecorder.Of(World)?.End(this, currentLevel, null);
    }

    public void PauseGame()
    {
        isPaused = true;
        foreach (var enemy in enemies) enemy.StopEnemy();
    }

    public void ResumeGame()
    {
        ReplayRecorder.Of(World)?.Note(ReplayEventKind.Revive);
        isPaused = false;
        player?.ReSpawn();
        foreach (var enemy in enemies) enemy.UnStopEnemy();
    }

    public void LevelCompleted(Entity? entity)
    {
        EndRaceReplay(entity);
        inLevel = false;
        countdownLeft = 0;
        ScreenManager.Instance?.Finish?.Arm(entity);
        if (entity is Player)
        {
            ScreenManager.Instance?.GoToVictory();
            var record = DataManager.Instance?.player;
            if (record != null)
            {
                record.level_number += 1;
                record.CountWin();
                record.level_number %= LevelCycle.SceneCount;
            }
        }
        else if (entity is Enemy)
        {
            ScreenManager.Instance?.GoToFailed();
        }
        ScreenManager.Instance?.Settings?.Vibrate(100, true);
    }

    IEnumerator InternetReachable()
    {
        IsOnline = true;
        var online = new WaitForSecondsRealtime(10f);
        var offline = new WaitForSecondsRealtime(1f);
        while (true)
        {
            var reach = World.Services.Get<INetworkReachability>()?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;
            IsOnline = reach != NetworkReachability.NotReachable;
            ScreenManager.Instance?.NoInternet(!IsOnline);
            yield return IsOnline ? online : offline;
        }
    }
}
