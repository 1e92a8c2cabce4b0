/*
 * Guards against sounds that are wired up in code but cannot be loaded from disk. ClipsInUse
 * gathers the clips from a filled AudioManager and from each character's VoiceLines, each with a
 * label of its use, and the test looks for every one under the repository's assets folder.
 */
using Engine.Audio;
using ravelo;

namespace Game.Tests.Audio;

public class SoundClipFileTests
{
    /// <summary>Every clip the game hands to a backend: the audio manager's effects and tracks, and every character's lines.</summary>
    static List<(string Use, AudioClip? Clip)> ClipsInUse()
    {
        var library = SoundLibrary.Shared;
        // A manager of its own world, shut down at once so the singleton does not outlive this test.
        var world = new World(1);
        var manager = world.CreateObject("Audio").AddComponent<AudioManager>();
        // Fill puts the library's clips on the manager; they are read from it after the shutdown,
        // which leaves its fields as they were.
        library.Fill(manager);
        world.Shutdown();
        var clips = new List<(string, AudioClip?)>
        {
            ("blockPick", manager.BlockPickSFX), ("buttonClick", manager.ButtonClickSFX), ("knockdown", manager.KnockdownSFX),
            ("onStepBuild", manager.OnStepBuildSFX), ("stageClear", manager.StageClearSFX), ("powerupGood", manager.PowerupGoodSFX),
            ("powerupBad", manager.PowerupBadSFX), ("fellInWater", manager.FellInWaterSFX), ("victoryScreen", manager.VictoryScreenSFX),
            ("failedScreen", manager.FailedScreenSFX), ("onPurchased", manager.OnPurchasedSFX),
        };
        foreach (var track in manager.bgMusicClips) clips.Add(("music", track));
        foreach (var who in Enum.GetValues<CharacterName>())
        {
            var lines = VoiceLines.For(who);
            clips.Add(($"{who} win", lines.FinalResultAudioData.WinAudio));
            clips.Add(($"{who} lose", lines.FinalResultAudioData.LoseAudio));
            clips.Add(($"{who} good power-up", lines.PowerUpAudios.PositivePowerUpAudio));
            clips.Add(($"{who} bad power-up", lines.PowerUpAudios.NegativePowerUpAudio));
            // Compares in sequence, so a character needs one knocking line for each other
            // character, in enum order and none for itself; a missing, doubled or misplaced entry
            // fails here.
            Assert.Equal(Enum.GetValues<CharacterName>().Where(o => o != who), lines.KnockingAudios.Select(k => k.CharacterName));
            foreach (var k in lines.KnockingAudios) clips.Add(($"{who} knocks {k.CharacterName}", k.AudioClip));
        }
        return clips;
    }

    [Fact]
    public void Every_clip_the_game_uses_names_a_file_under_the_assets_folder()
    {
        // A library that failed to load would make the clip checks below misleading, so its error
        // is ruled out first.
        Assert.Null(SoundLibrary.Shared.Error);
        var assets = Path.Combine(RepoRoot(), "assets");
        var clips = ClipsInUse();
        Assert.True(clips.Count(c => c.Use == "music") >= 3, "the game ships at least three tracks");

        // Problems are collected rather than asserted one by one, so a single run reports them
        // together. The order of the checks matters: each branch relies on the earlier ones having
        // ruled out a null.
        var broken = new List<string>();
        foreach (var (use, clip) in clips)
        {
            if (clip == null) broken.Add($"{use}: no clip");
            else if (clip.AssetPath == null) broken.Add($"{use}: {clip.Name} has no asset path");
            else if (clip.Length <= 0) broken.Add($"{use}: {clip.Name} has length {clip.Length}");
            else if (!File.Exists(Path.Combine(assets, clip.AssetPath))) broken.Add($"{use}: missing {clip.AssetPath}");
        }
        Assert.Empty(broken);
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the nearest one holding the solution file;
        // Parent is null at the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ravelo.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Ravelo.slnx above {AppContext.BaseDirectory}");
    }
}
