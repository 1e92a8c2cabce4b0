using Engine.UI;

/// <summary>
/// The tutorial overlay: a hint to drag the joystick, hidden as soon as a finger comes down anywhere or the keys
/// steer. It lets the touch through, so the same press already steers.
/// </summary>
public sealed class Tutorial : Engine.Component
{
    /// <summary>The hand that swipes to show the move (decoration).</summary>
    public RectTransform? _hand;

    System.Numerics.Vector2 rest;

    protected override void Awake()
    {
        if (_hand != null) rest = _hand.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        if (_hand == null) return;
        _hand.AnchoredPosition = rest + new System.Numerics.Vector2(-160, 0);
        Engine.Tweens.TweenOptions.SetEase(
            Engine.Tweens.TweenOptions.SetLoops(
                World.Tweens.To(() => _hand.AnchoredPosition.X, x => _hand.AnchoredPosition = _hand.AnchoredPosition with { X = x }, rest.X + 160, 0.9f, _hand.Transform),
                -1, Engine.Tweens.LoopType.Yoyo),
            Engine.Tweens.Ease.InOutSine);
    }

    protected override void OnDisable()
    {
        if (_hand == null) return;
        Engine.Tweens.TransformTweens.KillTweens(_hand.Transform);
    }

    protected override void InterfaceUpdate()
    {
        // The keys and a gamepad steer as the finger does: a hint to drag would otherwise stay up all race.
        if (World.Input.Pointer == Engine.PointerPhase.Down || World.Input.Axis != System.Numerics.Vector2.Zero) disableTutorials();
    }

    public void disableTutorials() => ravelo.ScreenManager.Instance?.HideTutorial();
}
