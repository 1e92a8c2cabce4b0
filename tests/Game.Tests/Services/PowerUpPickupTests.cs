/*
 * Exercises the power-ups a player can use in a race, both as on-screen controls and as pads
 * standing on the stage, together with the default records that describe them. Each test starts a
 * simulated race, adds a control or pad to it, and moves time on with Frames or Seconds before
 * reading the result. Outcomes are read from the racer's block count and from what the host
 * recorded for ads, preferences, analytics and haptics. A control has to be equipped through its
 * record and then reloaded with LoadProperties before it can be tapped. A pad has to be activated
 * by the test after its first frame.
 */
using Engine.Services;
using Engine.UI;
using ravelo;

namespace Game.Tests.Services;

internal static class TestView
{
    /// <summary>Gives the host a view so the interface lays out and can be tapped.</summary>
    public static GameHost WithView(this GameHost game)
    {
        game.Host.Input = new InputState { ScreenSize = new Vector2(540, 960) };
        return game;
    }

    /// <summary>A canvas above the front end's.</summary>
    public static Canvas Canvas(this GameHost game, string name = "TestScreen") => game.World.CreateCanvas(name, 100);

    /// <summary>A race on a one-floor tower without enemies (nobody knocks the user's racer over while a test waits).</summary>
    public static GameHost QuietRace() => new GameHost(0, levelFile: TestLevels.Tower(enemies: 0)).WithView().StartRace();

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: if the list holds no record of this type,
    /// the test fails where it first uses the result.
    /// </summary>
    public static PowerUpAdsData Record(this GameHost game, PowerUpADType type) => PowerUpAdsData.Find(game.Manager.PowerUpAdsDatas, type)!;
}

public class PowerUpPickupTests
{
    [Fact]
    public void The_four_power_ups_have_distinct_keys_pictures_and_prices()
    {
        var records = PowerUpAdsData.Defaults();
        // The comparison is of whole sequences, so the defaults must hold one record per enum
        // value and in the enum's value order.
        Assert.Equal(Enum.GetValues<PowerUpADType>(), records.Select(r => r.PowerUpADType));
        // The key is where the equipped flag is stored, so two types sharing one would be equipped
        // and used up together.
        Assert.Equal(4, records.Select(r => r.POWERUP_KEY).Distinct().Count());
        // The pictures are looked up in the repository's source assets, not in the test's output
        // folder.
        Assert.All(records, r => Assert.True(File.Exists(Path.Combine(RepoRoot(), "assets", "sprites", r.Icon + ".png")), r.Icon));
        Assert.All(records, r => Assert.True(r.Buycoin > 0 && r.Message.Length > 0));
    }

    [Fact]
    public void A_direct_control_shows_while_equipped_and_is_used_up_by_one_tap()
    {
        using var game = TestView.QuietRace();
        var control = PowerUpControls.Build(game.Canvas().RectTransform, PowerUpADType.EXTRA_BLOCKS);
        var record = game.Record(PowerUpADType.EXTRA_BLOCKS);
        game.Frames(1);
        Assert.False(control.GameObject.ActiveSelf);

        record.SetEquipped(game.World, true);
        control.LoadProperties();
        Assert.True(control.GameObject.ActiveSelf);
        game.Host.Tap("PowerUp_EXTRA_BLOCKS/Button");
        Assert.False(control.GameObject.ActiveSelf);
        // The fallback of -1 tells a stored 0, meaning used up, from a key that was never written.
        Assert.Equal(0, game.Preferences.GetInt(record.POWERUP_KEY, -1));
        // Single also fails if one tap reports the use twice.
        Assert.Equal(("PowerUpUsed", "Name=" + record.POWERUP_KEY), game.Analytics.Events.Single(e => e.name == "PowerUpUsed"));
        Assert.Contains(50, game.Haptics.Pulses);
        // The blocks are counted after 1.2 s because they need not all be on the stack at the
        // moment of the tap.
        game.Seconds(1.2f);
        Assert.Equal(10, game.Player.CollectedBlocksCount);

        // In later races it stays hidden until the shop equips it again.
        control.LoadProperties();
        Assert.False(control.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_control_applies_its_power_up_only_on_its_own_reward_and_stays_equipped()
    {
        using var game = TestView.QuietRace();
        // With automatic completion off, a video stays open until the test completes it, so the
        // state between tap and reward can be examined.
        game.Ads.CompleteEveryShow = false;
        var control = PowerUpControls.Build(game.Canvas().RectTransform, PowerUpADType.EXTRA_BLOCKS, basedOnRewardAds: true);
        var record = game.Record(PowerUpADType.EXTRA_BLOCKS);
        record.SetEquipped(game.World, true);
        control.LoadProperties();
        game.Host.Tap("PowerUp_EXTRA_BLOCKS/Button");
        // The two waits bracket the delay between tap and video: nothing is shown at 0.9 s, and
        // exactly one show exists at 1.1 s.
        game.Seconds(0.9f);
        Assert.Empty(game.Ads.Shows);
        game.Seconds(0.2f);
        Assert.Single(game.Ads.Shows);

        // Someone else's reward, then a video not watched to the end: nothing happens, the face stays sunk.
        AdManager.RaiseVideoAdWatch(game.World, control.GameObject.InstanceId + 1);
        // A skipped show must count as no reward; the wait after it gives a wrongly granted
        // power-up time to appear in the block count.
        game.Ads.Complete(AdManager.Instance!.AdUnitId, FallbackShowCompletionState.Skipped);
        game.Seconds(1.5f);
        Assert.Equal(0, game.Player.CollectedBlocksCount);
        Assert.True(control.GameObject.ActiveSelf);
        Assert.True(control._btn!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y < 0);

        game.Ads.Complete(AdManager.Instance!.AdUnitId, FallbackShowCompletionState.Completed);
        // 0.35 s is enough for the control to shrink to zero scale and hide, while the blocks are
        // given a further 1.2 s.
        game.Seconds(0.35f);
        Assert.False(control.GameObject.ActiveSelf);
        Assert.Equal(0f, control.Transform.LocalScale.X, 0.001f);
        game.Seconds(1.2f);
        Assert.Equal(10, game.Player.CollectedBlocksCount);
        // Unlike the direct control, which writes 0 when used, the video control leaves the stored
        // flag at 1 and reports no use.
        Assert.Equal(1, game.Preferences.GetInt(record.POWERUP_KEY));
        Assert.DoesNotContain("PowerUpUsed", game.Analytics.Names);

        // Shown again for the next race, it is whole again.
        control.LoadProperties();
        Assert.True(control.GameObject.ActiveSelf);
        Assert.Equal(1f, control.Transform.LocalScale.X);
        Assert.Equal(0f, control._btn!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_control_without_a_record_stays_hidden()
    {
        using var game = TestView.QuietRace();
        // The record goes but the stored flag is set to 1 through its literal key, so the control
        // can only be hidden for want of a record, not for being unequipped.
        game.Manager.PowerUpAdsDatas.RemoveAll(r => r.PowerUpADType == PowerUpADType.SLOW_OTHERS);
        var control = PowerUpControls.Build(game.Canvas().RectTransform, PowerUpADType.SLOW_OTHERS);
        game.Preferences.SetInt("POWERUP_SLOW_OTHERS", 1);
        control.LoadProperties();
        Assert.False(control.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stage_pad_switches_itself_off_and_once_shown_serves_the_users_racer_only()
    {
        using var game = new GameHost(0).StartRace();
        var pad = PowerUpPad.Create(game.World, PowerUpADType.EXTRA_BLOCKS, basedOnRewardAds: false, game.Player.Transform.Position + new Vector3(0, 0, 3));
        // The pad turns itself off within its first frame, so activating it any earlier would be
        // undone.
        game.Frames(1);
        Assert.False(pad.GameObject.ActiveSelf);

        pad.GameObject.SetActive(true);
        Racers.Teleport(game.Enemies[0], pad.Transform.Position);
        game.Seconds(0.3f);
        Assert.False(pad.IsCollected);
        Assert.True(pad.GameObject.ActiveSelf);

        // The enemy leaves before the user's racer comes, or their meeting would knock the user's racer over; and
        // every enemy stands still from now on, so none wanders into the user's racer whatever it had decided.
        Racers.Teleport(game.Enemies[0], pad.Transform.Position + new Vector3(4, 0, 0));
        foreach (var enemy in game.Enemies) enemy.StopEnemy();
        // These frames let the enemy's departure take effect before the user's racer is put in the
        // same place.
        game.Frames(2);
        int before = game.Player.CollectedBlocksCount;
        Racers.Teleport(game.Player, pad.Transform.Position);
        Assert.True(game.Host.RunUntil(() => pad.IsCollected, 1f));
        Assert.False(pad.GameObject.ActiveSelf);
        game.Seconds(1.2f);
        // Ten blocks come from the pad; the range tolerates up to two more gained in the same
        // time.
        Assert.InRange(game.Player.CollectedBlocksCount, before + 10, before + 12);
    }

    [Fact]
    public void A_video_pad_shows_whether_a_video_is_ready_about_once_a_second()
    {
        // The fake network is registered while the host is being built, so it is already in place
        // when the pad is created.
        var second = new FakeSecond();
        using var game = new GameHost(0, services: w => w.Services.Set<ISecondAdNetwork>(second)).StartRace();
        var pad = PowerUpPad.Create(game.World, PowerUpADType.SLOW_OTHERS, basedOnRewardAds: true, new Vector3(0, 0, 4));
        game.Frames(1);
        pad.GameObject.SetActive(true);
        var renderer = pad._btn_renderer!;
        Assert.Same(pad.SLOW_OTHERS_mat, pad.powerUps_btn!.SharedMaterial);
        Assert.Equal(Words.Get(Word.SlowOthersMessage), pad._bannerText!.Text);
        // Each wait is slightly longer than the pad's interval of about a second, so at least one
        // check falls inside it.
        game.Seconds(1.1f);
        Assert.Same(pad._loading_mat, renderer.SharedMaterial);
        // Only the flag changes and no event is raised, so the pad has to find out by its own next
        // check.
        second.LastRewarded.Loaded = true;
        game.Seconds(1.1f);
        Assert.Same(pad._video_mat, renderer.SharedMaterial);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file. Above the
    /// drive's root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ravelo.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
