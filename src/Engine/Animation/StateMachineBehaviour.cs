namespace Engine.Animation;

/// <summary>
/// Code attached to a state of a controller. Each animator makes its own instances (from the factory the state
/// was given) when it takes the controller, so a behaviour may keep per-character fields. The animator tells them,
/// during its pass of the frame (or inside <see cref="Animator.Play(string, float)"/>):
/// <list type="bullet">
/// <item><see cref="OnStateEnter"/> when the state is entered: the default state when the animator starts playing,
/// every transition into it, a transition from the state to itself, and <see cref="Animator.Play(string, float)"/>;</item>
/// <item><see cref="OnStateUpdate"/> every frame the state is current and time advances;</item>
/// <item><see cref="OnStateExit"/> when the state stops playing: at once on a cut, at the end of a cross-fade out of it.</item>
/// </list>
/// The layer index is always 0 (animators have one layer).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
