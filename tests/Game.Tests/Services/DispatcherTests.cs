/*
 * Checks how work handed to a world's dispatcher reaches the main thread. Every test builds its
 * own headless host, queues actions through RunOnMainThread and steps frames by hand, because
 * queued work runs inside a frame and not at the call. Order, thread and survival of an exception
 * are judged from what the actions recorded.
 */
using Engine.Hosting;

namespace Game.Tests.Services;

public class DispatcherTests
{
    [Fact]
    public void Queued_actions_run_in_order_on_the_next_frame_and_work_queued_meanwhile_waits_a_frame()
    {
        var host = new HeadlessHost();
        var dispatcher = Dispatcher.For(host.World);
        var ran = new List<string>();
        // Reads the frame count when the action runs, not when it is queued, so "a@1" proves which
        // frame ran it.
        string At(string name) => name + "@" + host.World.Time.FrameCount;
        dispatcher.RunOnMainThread(() =>
        {
            ran.Add(At("a"));
            dispatcher.RunOnMainThread(() => ran.Add(At("c")));
        });
        dispatcher.RunOnMainThread(() => ran.Add(At("b")));
        Assert.Empty(ran);
        host.Frames(2);
        Assert.Equal(new[] { "a@1", "b@1", "c@2" }, ran);
    }

    [Fact]
    public void Actions_from_many_threads_each_run_once_on_the_main_thread()
    {
        var host = new HeadlessHost();
        var dispatcher = Dispatcher.For(host.World);
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var senders = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            // The list has no lock: the adds run in the frames of the main thread, and 4 senders
            // times 250 give the 1000 expected.
            for (int i = 0; i < 250; i++) dispatcher.RunOnMainThread(() => threads.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        senders.ForEach(t => t.Start());
        while (senders.Any(t => t.IsAlive)) host.Frame();
        // A sender may queue its last action after the loop's last frame and end before the next
        // check, so one more frame drains the rest.
        host.Frame();
        Assert.Equal(1000, threads.Count);
        Assert.All(threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        var host = new HeadlessHost();
        var dispatcher = Dispatcher.For(host.World);
        bool after = false;
        dispatcher.RunOnMainThread(() => throw new InvalidOperationException("boom"));
        dispatcher.RunOnMainThread(() => after = true);
        host.Frame();
        Assert.True(after);
        Assert.Contains(host.Log, l => l.Contains("boom", StringComparison.Ordinal));
    }
}
