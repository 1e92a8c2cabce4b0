/*
 * Describes a character template and links its animator to the racer wearing it. Character and its
 * nested audio classes only hold references and clips for other code to read.
 * AnimationEventListener carries the ladder-top event from the animation to the Entity, and
 * UpdateState keeps the animator's "PreviousState" parameter in step as states are entered.
 */
using Engine.Audio;

namespace ravelo;

public enum CharacterName
{
    Marvento = 0,
    Sirel = 1,
    Tovena = 2,
    Kurdo = 3,
    Ferrin = 4,
    Lumo = 5,
    Wendal = 6,
}

/// <summary>The root of a character template: its name, shirt, stack anchor, animator and voice lines.</summary>
public sealed class Character : Component
{
    public CharacterName characterName;
    public MeshRenderer? shirt;
    public Transform? stacker;
    public Animator? animator;
    /// <summary>
    /// The containers start non-null and the knocking array empty, so only the clips themselves
    /// need a null check.
    /// </summary>
    public CharacterAudioData characterAudioData = new();

    public CharacterName CharacterName => characterName;

    /// <summary>The shirt's own material instance (created on first use).</summary>
    public Material? Shirt => shirt?.Material;

    public Transform? Stacker => stacker;
    public Animator? CharacterAnimator => animator;
    public CharacterAudioData AudioData => characterAudioData;

    public sealed class CharacterAudioData
    {
        public FinalResultAudioData finalResultAudioData = new();
        public PowerUpAudioData powerUpAudios = new();
        public KnockingAudioData[] knockingAudios = Array.Empty<KnockingAudioData>();
        public FinalResultAudioData FinalResultAudioData => finalResultAudioData;
        public PowerUpAudioData PowerUpAudios => powerUpAudios;
        public KnockingAudioData[] KnockingAudios => knockingAudios;
    }

    public sealed class FinalResultAudioData
    {
        public AudioClip? winAudio, loseAudio;
        public AudioClip? WinAudio => winAudio;
        public AudioClip? LoseAudio => loseAudio;
    }

    public sealed class PowerUpAudioData
    {
        public AudioClip? positivePowerUpAudio, negativePowerUpAudio;
        public AudioClip? PositivePowerUpAudio => positivePowerUpAudio;
        public AudioClip? NegativePowerUpAudio => negativePowerUpAudio;
    }

    /// <summary>
    /// Each entry names its character, so a clip is identified by that field and not by its place
    /// in the array.
    /// </summary>
    public sealed class KnockingAudioData
    {
        public CharacterName characterName;
        public AudioClip? audioClip;
        public CharacterName CharacterName => characterName;
        public AudioClip? AudioClip => audioClip;
    }
}

/// <summary>Passes the climb-over animation's event to the racer that wears the character.</summary>
public sealed class AnimationEventListener : Component, IAnimationEventReceiver
{
    /// <summary>
    /// While this is null the event is dropped; for an Enemy that means the walk off the ladder top
    /// and the recovery after it never start.
    /// </summary>
    public Entity? myEntity;

    public void OnLadderTopReached() => myEntity?.OnLadderTopReached();

    public void OnAnimationEvent(string name)
    {
        // The match is exact and follows the method's name, so renaming the method also changes
        // the event name the animation must send.
        if (name == nameof(OnLadderTopReached)) OnLadderTopReached();
    }
}

/// <summary>On the animator's states: records, on entry, the "CurrentState" the state was entered for as "PreviousState".</summary>
public sealed class UpdateState : StateMachineBehaviour
{
    readonly int currentStateHash = Animator.StringToHash("CurrentState");
    readonly int previousStateHash = Animator.StringToHash("PreviousState");

    /// <summary>
    /// "CurrentState" must be set before the state is entered. If it goes from 1 to 2, entry stores
    /// 2; when it later becomes 3, "PreviousState" still reads 2 until the next state with this
    /// behaviour is entered.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(previousStateHash, animator.GetInteger(currentStateHash));
}
