using Engine.UI;

namespace ravelo;

/// <summary>
/// The interface of a race: the touch joystick, the rewarded power-up controls and the buttons that leave the
/// race. Shows the tutorial overlay once per run, when the joystick has rested for more than 3 s.
/// </summary>
public sealed class GameScreen : Component
{
    public const float idleTimeToShowAd = 3f;

    public Button? _win, _lose, _fell_off;

    /// <summary>The home button of the top bar: asks before leaving the race.</summary>
    public Button? _leave;

    /// <summary>Where the rewarded power-up controls go.</summary>
    public RectTransform? _powerUpControls;

    /// <summary>The rewarded power-up controls; each shows itself while its power-up is equipped.</summary>
    public PowerUpADs[] PowerUpADsList = Array.Empty<PowerUpADs>();

    /// <summary>The bar that shows how far each racer has climbed.</summary>
    public RaceProgress? _progress;

    /// <summary>The level label of the top bar.</summary>
    public Text? _level;

    InputHandler? _inputHandler;
    float idleTimer;

    /// <summary>The tutorial has been shown in this run of the application (never cleared).</summary>
    public static bool IsTuto_Shown
    {
        get => tutoShown.Value?.Shown ?? false;
        set
        {
            if (World.Current is { } world) FlagOf(world).Shown = value;
        }
    }

    static TutorialFlag FlagOf(World world)
    {
        var flag = tutoShown.Get(world);
        if (flag == null) tutoShown.Set(world, flag = new TutorialFlag());
        return flag;
    }

    sealed class TutorialFlag
    {
        public bool Shown;
    }

    // One flag per world: a run of the application is a world.
    static readonly WorldLocal<TutorialFlag> tutoShown = new();

    public float IdleTimer => idleTimer;

    protected override void Awake()
    {
        // The run's flag is made with the screen: the first show in a race allocates nothing.
        FlagOf(World);
        _inputHandler = GetComponentInChildren<InputHandler>(includeInactive: true);
        _win?.OnClick.AddListener(() =>
        {
            OnClick_Lose();
            UiSound.Click();
        });
        _lose?.OnClick.AddListener(() =>
        {
            ScreenManager.Instance?.GoToFailed();
            UiSound.Click();
        });
        _fell_off?.OnClick.AddListener(() =>
        {
            ScreenManager.Instance?.GoToFellOff();
            UiSound.Click();
        });
        _leave?.OnClick.AddListener(() =>
        {
            UiSound.Click();
            ScreenManager.Instance?.LeaveRace?.Ask();
        });
    }

    /// <summary>Abandons the race: back to the main screen with the same level reloaded, and no reward.</summary>
    public void OnClick_Lose()
    {
        FrontEndServices.LogEvent(World, "GoToMainMenu");
        ScreenManager.Instance?.GoToMain();
        var record = DataManager.Instance?.player;
        GameManager.Instance?.LoadLevel(record?.level_number ?? 0);
    }

    protected override void OnEnable()
    {
        idleTimer = 0;
        foreach (var control in PowerUpADsList) control.LoadProperties();
        PowerUpControls.Stack(PowerUpADsList);
        if (_level != null) Words.Bind(_level, Word.LevelLabel, MainScreen.RaceNumber(DataManager.Instance?.player.level_count ?? 0));
    }

    // A hint about steering has no place over the screens after the race.
    protected override void OnDisable() => ScreenManager.Instance?.HideTutorial();

    protected override void InterfaceUpdate()
    {
        var handler = _inputHandler ?? GameManager.Instance?.InputHandler;
        // Standing still is the rule until GO: the countdown shows its own hint.
        if (GameManager.Instance is { IsCountingDown: true }) idleTimer = 0;
        else if (handler != null && handler.MoveInput.LengthSquared() < 9.9999994e-11f)
        {
            idleTimer += Time.DeltaTime;
            if (!IsTuto_Shown && idleTimer > idleTimeToShowAd)
            {
                ScreenManager.Instance?.showTutorial();
                idleTimer = 0;
                IsTuto_Shown = true;
            }
        }
        else idleTimer = 0;
    }
}
