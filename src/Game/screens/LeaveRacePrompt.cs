using Engine.UI;

namespace ravelo;

/// <summary>
/// Asks before the player leaves a race (the home button, Escape). Game time stands still while it is up;
/// "Leave" abandons the race as the in-game screen's leave button does, "Keep racing" goes back to it.
/// </summary>
public sealed class LeaveRacePrompt : Component
{
    public Button? _leave, _stay;

    protected override void Awake()
    {
        _leave?.OnClick.AddListener(() =>
        {
            UiSound.Click();
            Leave();
        });
        _stay?.OnClick.AddListener(() =>
        {
            UiSound.Click();
            Stay();
        });
    }

    public void Ask() => GameObject.SetActive(true);

    public void Stay() => GameObject.SetActive(false);

    void Leave()
    {
        GameObject.SetActive(false);
        ScreenManager.Instance?.Game?.OnClick_Lose();
    }

    protected override void OnEnable() => ScreenManager.Instance?.RefreshTimeScale();

    protected override void OnDisable() => ScreenManager.Instance?.RefreshTimeScale();
}
