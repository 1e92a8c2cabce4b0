using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

/// <summary>In the world's loop a game-time tween of the world moves in ticks; the interface's and real-time tweens move per frame.</summary>
public class TweenLoopClockTests
{
    [Fact]
    public void A_world_tween_moves_by_whole_ticks_and_an_interface_tween_by_each_frames_time()
    {
        var host = new HeadlessHost(frameStep: 1f / 144f);
        var world = host.World;
        var thing = world.CreateObject("Thing").Transform;
        var panel = world.CreateObject("Panel");
        var rect = panel.AddComponent<RectTransform>();
        float inWorld = 0, onPanel = 0, real = 0;
        world.Tweens.To(() => inWorld, v => inWorld = v, 10f, 10f, thing).SetEase(Ease.Linear);
        world.Tweens.To(() => onPanel, v => onPanel = v, 10f, 10f, rect).SetEase(Ease.Linear);
        world.Tweens.To(() => real, v => real = v, 10f, 10f).SetEase(Ease.Linear).SetUpdate(true);

        host.Frames(100);
        // 100 frames of 1/144 s hold 34 ticks (0.68 s of game time) and 0.694 s of frames.
        Assert.Equal(world.Time.StepCount * GameTime.FixedStep, inWorld, 4);
        Assert.Equal(100f / 144f, onPanel, 3);
        Assert.Equal(100f / 144f, real, 3);

        world.Time.TimeScale = 0;
        host.Frames(10);
        Assert.Equal(100f / 144f, onPanel, 3);
        Assert.Equal(110f / 144f, real, 3);
    }
}
