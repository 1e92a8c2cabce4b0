/*
 * Checks that a WorldLocal value is looked up through the calling thread's current world, which
 * making or stepping a world changes; a thread that has done neither reads null.
 */
namespace Engine.Tests.Core;

public class WorldLocalTests
{
    static readonly WorldLocal<string> local = new();

    [Fact]
    public void A_value_answers_for_the_world_made_or_stepped_last_on_the_calling_thread()
    {
        var a = new World();
        local.Set(a, "a");
        var b = new World();
        local.Set(b, "b");
        Assert.Equal("b", local.Value);
        a.Step(0.02f);
        Assert.Equal("a", local.Value);
        string? onOtherThread = "unset";
        var t = new Thread(() => onOtherThread = local.Value);
        t.Start();
        t.Join();
        Assert.Null(onOtherThread);
    }
}
