using Engine.UI;

namespace ravelo;

/// <summary>
/// The moment after a race ends, before its result screen's panel comes in: for <see cref="Seconds"/> the camera
/// frames the podium and a banner names the winner ("Ayush wins!", "You win!"); a tap anywhere ends it early. The
/// result screen is switched on as before, hidden under it, and enters when it ends.
/// </summary>
public sealed class FinishBeat : Component
{
    public const float Seconds = 1.5f;

    /// <summary>The banner's label.</summary>
    public Text? _banner;

    /// <summary>The banner (slides in from above).</summary>
    public RectTransform? _bannerRoot;

    /// <summary>A clear button over the whole screen: the tap that skips the beat.</summary>
    public Button? _skip;

    Entity? armedWinner;
    CanvasGroup? hidden;
    Action? enter;
    float left;
    Vector2 bannerRest;

    /// <summary>True while the beat holds the result screen back.</summary>
    public bool Playing => enter != null;

    protected override void Awake()
    {
        _skip?.OnClick.AddListener(End);
        if (_bannerRoot != null) bannerRest = _bannerRoot.AnchoredPosition;
    }

    /// <summary>The race has just ended with <paramref name="winner"/> on the podium: the next result screen waits for the beat.</summary>
    public void Arm(Entity? winner) => armedWinner = winner;

    /// <summary>
    /// Runs <paramref name="enterScreen"/> (the result screen's entry) after the beat when a race has just ended, at once
    /// otherwise (a fall given up, a screen opened for a look).
    /// </summary>
    public void Before(Component screen, Action enterScreen)
    {
        var winner = armedWinner;
        armedWinner = null;
        if (winner == null)
        {
            enterScreen();
            return;
        }
        End();
        hidden = screen.GetComponent<CanvasGroup>() ?? screen.GameObject.AddComponent(new CanvasGroup());
        hidden.Alpha = 0;
        hidden.BlocksRaycasts = false;
        enter = enterScreen;
        left = Seconds;
        if (_banner != null) Words.Bind(_banner, winner is Player ? Word.YouWin : Word.RacerWins, winner is Player ? null : RacerName(winner));
        GameObject.SetActive(true);
        if (_bannerRoot != null)
        {
            AnimationManager.KillAnimation(_bannerRoot);
            _bannerRoot.AnchoredPosition = bannerRest;
            AnimationManager.AnimateSlideIn(_bannerRoot, 0, 500, 0.1f, 0.35f, null);
        }
    }

    static string RacerName(Entity racer) => racer.NameTxt is { Text.Length: > 0 } label ? label.Text : racer.GameObject.Name;

    protected override void InterfaceUpdate()
    {
        if (enter == null) return;
        left -= Time.DeltaTime;
        // The keys and a pad's A skip it as a tap does.
        if (left <= 0 || World.Input.WasPressed(Key.Enter) || World.Input.WasPressed(Key.Space)) End();
    }

    /// <summary>Ends the beat: the banner goes, the result screen shows and enters.</summary>
    public void End()
    {
        var entering = enter;
        enter = null;
        if (hidden != null)
        {
            hidden.Alpha = 1;
            hidden.BlocksRaycasts = true;
            hidden = null;
        }
        if (_bannerRoot != null) AnimationManager.KillAnimation(_bannerRoot);
        GameObject.SetActive(false);
        entering?.Invoke();
    }

    // A result screen left during the beat (the game moved on) takes the beat with it.
    protected override void OnDisable()
    {
        if (enter != null) End();
    }
}
