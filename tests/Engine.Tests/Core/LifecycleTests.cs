/*
 * Checks the order in which a world calls its components, from waking to destruction, and that one
 * failing component does not stop the others. Probes write each callback with their label into a
 * shared journal, and the tests compare that list. The default frame of the headless host is 1/60
 * s, shorter than a tick, so a test that expects updates must run enough frames to complete one.
 * Starts and destruction belong to the frame and need no tick.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The callback sets the journal before the component wakes, so on an active object Awake and
    /// OnEnable are already recorded when this returns.
    /// </summary>
    static Probe Add(GameObject go, List<string> journal, string label) =>
        go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = label; });

    [Fact]
    public void Component_added_to_active_object_wakes_and_enables_at_once_and_starts_before_first_update()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        Add(go, journal, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        host.Frame(); // 1/60 s: not yet a whole tick, so no update of the race yet
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start" }, journal);
        host.Frame(); // 1/30 s in all: one tick
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal.Skip(3));
    }

    [Fact]
    public void Every_wake_of_a_built_scene_runs_before_any_start()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.AddSource(new DelegateSource("S", b =>
        {
            var a = b.CreateObject("a");
            Add(a, journal, "a");
            var c = b.CreateObject("c", a.Transform);
            Add(c, journal, "c");
            Add(b.CreateObject("d"), journal, "d");
            Assert.Empty(journal); // nothing wakes while the scene is being built
        }));
        var load = host.World.Scenes.LoadAsync("S");
        // LoadAsync only queues the load. The scene is built and woken in the next frame.
        Assert.False(load.IsDone);
        host.Frame();
        Assert.True(load.IsDone);
        int lastAwake = journal.FindLastIndex(e => e.EndsWith("Awake"));
        int firstStart = journal.FindIndex(e => e.EndsWith("Start"));
        Assert.Equal(3, journal.Count(e => e.EndsWith("Awake")));
        // If no Start were recorded, firstStart would be -1 and this would fail as well.
        Assert.True(lastAwake < firstStart);
        Assert.Equal("a.Awake", journal[0]); // in build order, parents first
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_shown_and_enable_disable_follow_every_show_and_hide()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        // Hidden before the probe is added, which puts off its Awake until the object is first
        // shown.
        go.SetActive(false);
        Add(go, journal, "a");
        host.Frame();
        Assert.Empty(journal);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // Awake appears once although the object is shown twice.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable" }, journal);
    }

    [Fact]
    public void Disabled_component_wakes_with_its_object_but_never_starts_or_updates()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        // Added to an active object, the probe would be enabled at once. Hiding the object first
        // leaves time to switch it off before it wakes.
        go.SetActive(false);
        var p = Add(go, journal, "a");
        p.Enabled = false;
        go.SetActive(true);
        host.Frames(2);
        Assert.Equal(new[] { "a.Awake" }, journal);

        p.Enabled = true;
        // The third frame brings the total to 0.05 s and completes the second tick of 0.02 s, so
        // one frame holds both the start and the updates.
        host.Frame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal.Take(6));
    }

    [Fact]
    public void Hiding_a_parent_disables_children_and_showing_it_enables_them_parents_first()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("p");
        var child = host.World.CreateObject("c", parent.Transform);
        Add(parent, journal, "p");
        Add(child, journal, "c");
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Hiding a parent leaves the child's own flag alone, which is how the child comes back
        // when the parent is shown.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, journal);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        var child = host.World.CreateObject("b", go.Transform);
        Add(go, journal, "a");
        Add(child, journal, "b");
        // This frame takes care of the starts. The next one completes a tick, so the journal below
        // shows that objects marked for destruction still get that frame's updates.
        host.Frame();
        journal.Clear();

        host.World.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Frame();
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The whole tree is disabled before any of it is destroyed, and parents come first in both
        // passes.
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, journal);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.AddSource(new DelegateSource("Next", b => b.CreateObject("fresh")));
        var keep = world.CreateObject("keep");
        world.Scenes.DontDestroyOnLoad(keep);
        var gone = world.CreateObject("gone");

        world.Scenes.LoadAsync("Next");
        host.Frame();
        Assert.False(keep.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Equal("Next", world.Scenes.Active.Name);
        // The kept object survives but is not among the new scene's roots.
        Assert.Equal("fresh", Assert.Single(world.Scenes.Active.RootObjects).Name);
    }

    [Fact]
    public void Unknown_scene_fails_the_load_with_a_message_and_keeps_the_current_scene()
    {
        var host = new HeadlessHost();
        var stay = host.World.CreateObject("stay");
        // No source has been added, so no scene can be found under this name. The load still
        // completes, with an error instead of a scene.
        var load = host.World.Scenes.LoadAsync("Nowhere");
        host.Frame();
        Assert.True(load.IsDone);
        Assert.Equal("no such scene", load.Error);
        Assert.False(stay.IsDestroyed);
        Assert.Contains(host.Log, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_woken_component()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        Add(host.World.CreateObject("a"), journal, "a");
        journal.Clear();
        host.World.SetApplicationPaused(true);
        // Repeating the same state must not reach the components, so the journal has a single
        // Pause(True).
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        host.World.Shutdown();
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Quit", "a.OnDisable", "a.OnDestroy" }, journal);
    }

    [Fact]
    public void Instantiated_template_wakes_its_whole_tree_after_it_is_built_and_gets_fresh_ids()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // -1 would show that Awake never ran.
        int childCountSeenByAwake = -1;
        var template = new Template("Thing", w =>
        {
            var root = new GameObject(w, "Thing");
            root.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "root"; });
            root.AddComponent<CountChildren>(c => c.Seen = n => childCountSeenByAwake = n);
            // The part is created after the root has its components. Had the root woken as they
            // were added, it would have counted 0 children instead of 1.
            new GameObject(w, "Part", root.Transform).AddComponent<Probe>(p => { p.Journal = journal; p.Label = "part"; });
            return root;
        });
        var a = host.World.Instantiate(template);
        var b = host.World.Instantiate(template);
        Assert.Equal(1, childCountSeenByAwake);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Same(template, a.Template);
        // The first four entries belong to the first instance, and the second instance adds its
        // own after them.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "part.Awake", "part.OnEnable" }, journal.Take(4));
    }

    [Fact]
    public void The_object_count_leaves_out_what_is_destroyed_also_while_a_tree_is_being_destroyed()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var keep = world.CreateObject("keep");
        var root = world.CreateObject("root");
        for (int i = 0; i < 3; i++) world.CreateObject("child" + i, root.Transform);
        var other = world.CreateObject("other");
        var seen = new List<int>();
        // The root hears of its destruction first, while it still counts; its callback destroys an object outside the tree.
        root.AddComponent<OnDestroyed>(d => d.Then = () => { seen.Add(world.ObjectCount); world.DestroyImmediate(other); seen.Add(world.ObjectCount); });
        // The six are keep, root, its three children and other.
        Assert.Equal(6, world.ObjectCount);

        world.DestroyImmediate(root);

        // The root still counts in its own callback, so 6 is seen first, then 5 once other is
        // gone. Afterwards only keep is left, so other must not be taken off twice.
        Assert.Equal(new[] { 6, 5 }, seen);
        Assert.Equal(1, world.ObjectCount);
        Assert.False(keep.IsDestroyed);
        Assert.True(other.IsDestroyed);
        world.CreateObject("new");
        Assert.Equal(2, world.ObjectCount);
    }

    sealed class OnDestroyed : Component
    {
        public Action? Then;
        protected override void OnDestroy() => Then?.Invoke();
    }

    sealed class CountChildren : Component
    {
        public Action<int>? Seen;
        /// <summary>
        /// Seen has to be set in the AddComponent callback, because Awake runs only once.
        /// </summary>
        protected override void Awake() => Seen?.Invoke(Transform.ChildCount);
    }

    [Fact]
    public void A_component_disabled_during_an_update_pass_is_not_called_later_in_that_pass()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var a = host.World.CreateObject("a");
        var b = host.World.CreateObject("b");
        Probe? pb = null;
        a.AddComponent<Disabler>(d => d.Victim = () => pb!);
        pb = Add(b, journal, "b");
        host.Frame();
        Assert.DoesNotContain("b.Update", journal);
    }

    sealed class Disabler : Component
    {
        /// <summary>
        /// A function and not the component itself, because the disabler is added before its victim
        /// exists.
        /// </summary>
        public Func<Component>? Victim;
        protected override void Update() => Victim!().Enabled = false;
    }

    internal sealed class DelegateSource : ISceneSource
    {
        readonly string name;
        readonly Action<SceneBuilder> build;
        public DelegateSource(string name, Action<SceneBuilder> build) { this.name = name; this.build = build; }
        /// <summary>
        /// Null says that this source does not know the scene.
        /// </summary>
        public Action<SceneBuilder>? Prepare(string sceneName) => sceneName == name ? build : null;
    }
}

public class FaultIsolationTests
{
    sealed class Faulty : Component
    {
        public int Updates;
        protected override void Start() => throw new InvalidOperationException("bad start");
        protected override void Update()
        {
            // Counted before the throw, so the number tells how often Update was called and not
            // how often it succeeded.
            Updates++;
            throw new InvalidOperationException("bad update");
        }
    }

    sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_go_on()
    {
        // With a frame as long as a tick, three frames give exactly three updates.
        var host = new Engine.Hosting.HeadlessHost(frameStep: GameTime.FixedStep);
        var faulty = host.World.CreateObject("faulty").AddComponent<Faulty>();
        var counter = host.World.CreateObject("fine").AddComponent<Counter>();
        host.Frames(3);
        Assert.Equal(3, counter.Updates);
        // Neither the failed Start nor an earlier failed Update takes the component out of the
        // loop, and each failure is logged anew.
        Assert.Equal(3, faulty.Updates);
        Assert.Contains(host.Log, l => l.Contains("Faulty.Start on 'faulty' failed") && l.Contains("bad start"));
        Assert.Equal(3, host.Log.Count(l => l.Contains("Faulty.Update on 'faulty' failed")));
    }
}
