namespace ravelo;

/// <summary>
/// The start scene: the persistent managers. The data manager is the first component of the first object, so it
/// wakes before every other manager reads the record.
/// </summary>
public sealed class StartScene : ISceneSource
{
    public const string Name = "Start";
    readonly GameSettings settings;

    public StartScene(GameSettings settings) => this.settings = settings;

    public Action<SceneBuilder>? Prepare(string sceneName) => sceneName == Name ? Build : null;

    void Build(SceneBuilder scene)
    {
        var w = scene.World;
        GameLayers.Setup(w.Layers);
        ServiceSettings.Use(w, settings.Services);
        var root = scene.CreateObject("Managers");
        root.AddComponent<DataManager>(d =>
        {
            d.master_Keyword = settings.RecordKey;
            d.playFromLevel = settings.PlayFromLevel;
        });
        // Wakes after the record is read, before the game manager reads it.
        if (settings.Replay != null) root.AddComponent<ReplayStart>(r => r.replay = settings.Replay);
        else if (settings.ReplayFolder != null) ReplayRecorder.Install(w, settings.ReplayFolder, settings.Build);

        root.AddComponent<Notices>();

        var pool = root.AddComponent<PoolManager>(p =>
        {
            p.blockTemplates = BlockTemplates.All;
            p.collectParticle = EffectTemplates.CollectParticle;
            p.characterTemplates = CharacterTemplates.All;
        });

        var input = new GameObject(w, "InputHandler", root.Transform).AddComponent<InputHandler>();
        var uiCameraObj = new GameObject(w, "UICamera", root.Transform);
        var uiCamera = uiCameraObj.AddComponent<Camera>(c =>
        {
            c.RenderType = CameraRenderType.Overlay;
            // The interface camera draws the interface only, never the world again.
            c.CullingMask = 0;
        });

        // The in-game screen holds the stick and its input handler.
        var screens = FrontEndLayout.Build(w, root.Transform, settings, input);

        var audio = new GameObject(w, "Audio", root.Transform);
        Engine.Audio.AudioSource Channel(string name, bool loop) =>
            new GameObject(w, name, audio.Transform).AddComponent<Engine.Audio.AudioSource>(a => a.Loop = loop);
        var inGame = Channel("InGame", false);
        var onScreen = Channel("OnScreen", false);
        var music = Channel("Music", true);
        audio.AddComponent<AudioManager>(a =>
        {
            a._inGameAS = inGame;
            a._onScreenAS = onScreen;
            a._bgMusicAS = music;
            SoundLibrary.Shared.Fill(a);
        });

        var reviewPrompt = AddPlatformServices(w, root.Transform, settings.Services, settings.Platform);
        if (screens._reward != null) screens._reward._reviewPrompt = reviewPrompt;

        root.AddComponent<GameManager>(g =>
        {
            g.inputHandler = input;
            g.uiCamera = uiCamera;
            g.startLevelOverride = settings.Replay != null ? ReplayStarts.SceneIndex(settings.Replay) : settings.StartLevel;
            g.startRaceSeed = settings.Replay?.Header.RaceSeed;
            g.autopilot = settings.Replay?.Header.Autopilot ?? settings.Autopilot;
            g.powerUpAdsDatas = PowerUpAdsData.Defaults();
        });
        if (settings.AutoStart && settings.Replay == null) root.AddComponent<AutoStart>();
        if (settings.OpenScreen != null) root.AddComponent<ScreenPreview>(p => p.screen = settings.OpenScreen);
        root.AddComponent<ColorBlindMode>();
    }

    /// <summary>
    /// The ad manager with the small ad components it relies on, and the platform-service components. Returns the
    /// object carrying the review prompt, kept hidden: the reward screen shows it, so the store is asked for its
    /// review prompt once a run, after the player's first won race, not at every launch before a race was played.
    /// </summary>
    static GameObject AddPlatformServices(World w, Transform root, ServiceSettings s, RuntimePlatformKind platform)
    {
        var ads = new GameObject(w, "Ads", root);
        // The fallback network must be initialised, and the mediation one started for all formats, before the ad
        // manager's first loads; both happen as these wake, before the ad manager starts.
        ads.AddComponent<FallbackAdsInitializer>(f =>
        {
            f._androidGameId = s.FallbackAndroidGameId;
            f._iOSGameId = s.FallbackIosGameId;
            f._testMode = s.FallbackTestMode;
            f.platform = platform;
        });
        ads.AddComponent<Initializeads>(i => i.appKey = s.MediationAppKey);
        ads.AddComponent<Interstitial>();
        ads.AddComponent<AdManager>(a => a.Configure(s));

        var services = new GameObject(w, "Platform", root);
        services.AddComponent<SocialManager>(m => m.scoreLeaderboardId = s.ScoreLeaderboardId);
        services.AddComponent<PushNotificationStart>(p => p.topic = s.MessagingTopic);
        var update = services.AddComponent<AppHotUpdate>();
        PlatformScreens.BuildUpdateScreen(w, root, update);
        var review = new GameObject(w, "ReviewPrompt", services.Transform);
        review.SetActive(false);
        review.AddComponent<IapReview>();
        return review;
    }
}

/// <summary>How a host starts the game in a world.</summary>
public static class RaveloGame
{
    /// <summary>Registers the game's scenes and loads the start scene (which loads the level in the background).</summary>
    public static void Start(World world, GameSettings? settings = null)
    {
        settings ??= new GameSettings();
        GameLayers.Setup(world.Layers);
        world.Scenes.AddSource(new StartScene(settings));
        world.Scenes.AddSource(new LevelSceneSource());
        world.Scenes.Load(StartScene.Name);
    }
}
