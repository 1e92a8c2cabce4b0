/*
 * Checks how a racer's character responds to the race: the sounds and haptic pulse of a knockdown,
 * the animator's state parameters, and the climb-over at the top of a ladder. The sound tests swap
 * in a RecordingAudioBackend before the race starts, clear what it recorded just before the knock,
 * and then read only what the knock produced. The other two drive a racer's state directly and let
 * game time pass for the animator or the climb-over event to follow.
 */
using Engine.Audio;
using ravelo;

namespace Game.Tests.RacerTests;

public class CharacterRigTests
{
    [Fact]
    public void The_user_knocking_a_computer_racer_plays_the_knockdown_sound_a_100_ms_pulse_and_its_line_for_that_character()
    {
        using var game = new GameHost(0);
        var audio = new RecordingAudioBackend();
        AudioSystem.Of(game.World).Backend = audio;
        // Well more than a computer racer gathers in the second before the knock, whatever it decides.
        game.StartRace(initialBlocks: 10);
        game.Seconds(1f);
        game.Haptics.Pulses.Clear();
        audio.ClearEvents();
        var enemy = game.Enemies[0];
        // At 0.4 units the two bodies touch within the next frames, and the enemy, having fewer
        // blocks than the user, is the one to fall.
        Racers.Teleport(enemy, game.Player.Transform.Position + new Vector3(0.4f, 0, 0));
        game.Frames(3);

        Assert.True(enemy.IsFalling);
        Assert.False(game.Player.IsFalling);
        // Comparing the whole list also rules out a second pulse, should the contact be handled
        // more than once in the 3 frames.
        Assert.Equal(new[] { 100 }, game.Haptics.Pulses);
        var line = game.Player.Character!.AudioData.KnockingAudios.First(k => k.CharacterName == enemy.Character!.CharacterName).AudioClip;
        var played = audio.Played.Select(e => e.Clip).ToList();
        Assert.Contains(AudioManager.Instance!.KnockdownSFX, played);
        Assert.Contains(line, played);
    }

    [Fact]
    public void A_knock_down_of_a_character_without_a_line_plays_no_voice()
    {
        using var game = new GameHost(0);
        var audio = new RecordingAudioBackend();
        AudioSystem.Of(game.World).Backend = audio;
        // Well more than a computer racer gathers in the second before the knock, whatever it decides.
        game.StartRace(initialBlocks: 10);
        var enemy = game.Enemies[0];
        var data = game.Player.Character!.AudioData;
        // Takes out the user character's line for this one enemy, so the lookup by character name
        // finds nothing when the knock comes.
        data.knockingAudios = data.knockingAudios.Where(k => k.CharacterName != enemy.Character!.CharacterName).ToArray();
        game.Seconds(1f);
        audio.ClearEvents();
        Racers.Teleport(enemy, game.Player.Transform.Position + new Vector3(0.4f, 0, 0));
        game.Frames(3);

        Assert.True(enemy.IsFalling);
        // The exact list proves the silence: a voice clip for another character would show up as a
        // second entry.
        Assert.Equal(new AudioClip?[] { AudioManager.Instance!.KnockdownSFX }, audio.Played.Select(e => e.Clip));
    }

    [Fact]
    public void A_state_change_reaches_the_animator_once_and_the_entered_state_records_it_as_previous()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var character = PoolManager.Instance!.GetFromPool(CharacterTemplates.All[2]);
        character.Transform.SetParent(racer.Transform, worldPositionStays: false);
        racer.GetCharacterReferences();
        var animator = racer.Character!.CharacterAnimator!;

        racer.SetState(EntityState.Run);
        racer.SetState(EntityState.Run);
        // The repeated Run must be ignored. Were it handled as a change, PreviousState would now
        // be Run instead of Idle.
        Assert.Equal(EntityState.Idle, racer.PreviousState);
        Assert.Equal((int)EntityState.Run, animator.GetInteger("CurrentState"));
        arena.Game.Seconds(0.5f);
        Assert.Equal((int)EntityState.Run, animator.GetInteger("PreviousState"));

        racer.SetState(EntityState.Idle);
        Assert.Equal(EntityState.Run, racer.PreviousState);
        arena.Game.Seconds(0.5f);
        Assert.Equal((int)EntityState.Idle, animator.GetInteger("PreviousState"));
    }

    [Fact]
    public void After_a_ladder_the_climb_over_animation_ends_by_walking_the_racer_to_the_gates_front_in_a_quarter_second()
    {
        using var game = new GameHost(0).StartRace();
        var player = game.Player;
        var listener = player.GetComponentInChildren<AnimationEventListener>()!;
        Assert.Same(player, listener.myEntity);
        var first = game.Stage(0).Stairs[0];
        // Floor 0 is cleared by hand, the stage first and then the player, because the ladder
        // under test starts on floor 1.
        first.Stage!.StageCleared(player);
        player.StageCleared(first);
        game.Seconds(0.3f);
        Assert.Equal(1, player.CurrentStageId);

        var ladder = game.Stage(1).Stairs[0];
        Assert.Equal(StairType.Ladder, ladder.StairType);
        player.CurrentStair = ladder;
        ladder.Stage!.StageCleared(player);
        player.StageCleared(ladder);
        Assert.Equal(EntityState.ClimbToTop, player.CurrentState);
        // The climb-over starts with the racer hanging three quarters of its height below the last
        // step, from where the animation lifts it.
        Assert.Equal(ladder.LastStep!.Transform.Position.Y - 0.75f * Entity.Height, player.Transform.Position.Y, 1e-3f);

        Assert.True(game.Host.RunUntil(() => player.CurrentState == EntityState.Idle, 3f), "the climb-over event never came");
        game.Seconds(0.3f);
        var front = ladder.GateFrontPos;
        Assert.Equal(front.X, player.Transform.Position.X, 0.05f);
        Assert.Equal(front.Z, player.Transform.Position.Z, 0.05f);
        // The character's own offset must be back at zero, or the model would stand apart from the
        // racer that carries it.
        Assert.Equal(Vector3.Zero, player.Character!.Transform.LocalPosition);
    }
}
