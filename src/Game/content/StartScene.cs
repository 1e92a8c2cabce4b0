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
        var root = scene.CreateObject("Managers");
        root.AddComponent<DataManager>(d => d.master_Keyword = settings.RecordKey);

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

        var screens = new GameObject(w, "Screens", root.Transform);
        var settingsScreen = new GameObject(w, "Settings", screens.Transform).AddComponent<SettingsScreen>();
        var skinScreen = new GameObject(w, "Skin", screens.Transform).AddComponent<SkinScreen>();
        screens.AddComponent<ScreenManager>(s =>
        {
            s._settings = settingsScreen;
            s._skin = skinScreen;
        });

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

        new GameObject(w, "Ads", root.Transform).AddComponent<AdManager>();

        root.AddComponent<GameManager>(g =>
        {
            g.inputHandler = input;
            g.uiCamera = uiCamera;
            g.startLevelOverride = settings.StartLevel;
        });
        root.AddComponent<QuickStart>(q => q.startAtOnce = settings.AutoStart);
        root.AddComponent<ColorBlindMode>();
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
