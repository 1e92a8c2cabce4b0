using Engine.UI;

/// <summary>
/// The tutorial overlay: a hint to drag the joystick, hidden as soon as a finger comes down anywhere or the keys
/// steer. It lets the touch through, so the same press already steers. Its hand swipes by itself (<see cref="ravelo.SwipingHand"/>).
/// </summary>
public sealed class Tutorial : Engine.Component
{
    protected override void InterfaceUpdate()
    {
        // The keys and a gamepad steer as the finger does: a hint to drag would otherwise stay up all race.
        if (World.Input.Pointer == Engine.PointerPhase.Down || World.Input.Axis != System.Numerics.Vector2.Zero) disableTutorials();
    }

    public void disableTutorials() => ravelo.ScreenManager.Instance?.HideTutorial();
}
