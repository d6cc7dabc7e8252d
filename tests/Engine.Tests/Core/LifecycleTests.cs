/*
 * Pins down the order and number of lifecycle calls a scene makes on its components, and checks
 * neighbouring services: the fixed physics clock, hierarchy lookups, load hooks, stores and angle
 * wrapping. Most scene tests attach a probe that appends "id.call" to a journal shared by several
 * objects, so one list comparison proves order across objects as well as counts. The journal is
 * often cleared after the setup frames, which leaves just the calls under test. Where frames last
 * 1/60 s, ".step" entries are filtered out, because steps do not line up with such frames.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the probe is attached to an active object, since OnCreate writes to
        /// it at once.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        /// <summary>
        /// Runs inside the frame call, after the journal entry, so a test can change the scene in
        /// the middle of a frame.
        /// </summary>
        public Action<Probe>? OnFrameDo;
        protected internal override void OnCreate() => Journal.Add($"{Id}.create");
        protected internal override void OnEnable() => Journal.Add($"{Id}.enable");
        protected internal override void OnStart() => Journal.Add($"{Id}.start");
        protected internal override void OnFrame() { Journal.Add($"{Id}.frame"); OnFrameDo?.Invoke(this); }
        protected internal override void OnAfterFrame() => Journal.Add($"{Id}.after");
        protected internal override void OnPhysicsStep() => Journal.Add($"{Id}.step");
        protected internal override void OnDisable() => Journal.Add($"{Id}.disable");
        protected internal override void OnDestroy() => Journal.Add($"{Id}.destroy");
    }

    private static Scene NewScene()
    {
        var scene = new Scene { ExceptionHandler = (_, e) => throw new Xunit.Sdk.XunitException(e.ToString()) };
        scene.BuildsDrawList = false;
        return scene;
    }

    private static Probe AddProbe(SceneObject o, List<string> journal, string id)
    {
        var p = new Probe { Journal = journal, Id = id };
        // With the lifecycle held back, nothing is journaled here; the calls come later, when
        // AddToScene brings the whole tree in.
        o.AddComponent(p, runLifecycle: false);
        return p;
    }

    [Fact]
    public void A_loaded_tree_gets_every_creation_call_before_any_enable_and_starts_before_its_first_frame()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var root = scene.CreateDetached("root", rect: false);
        var child = scene.CreateDetached("child", rect: false);
        root.AttachChild(child, 0);
        AddProbe(root, journal, "a");
        AddProbe(child, journal, "b");

        scene.AddToScene(root, null);
        // Calls go phase by phase over the tree, parent before child, so by the time a component
        // is enabled the others in its tree have been created.
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable" }, journal);

        journal.Clear();
        scene.RunFrame(0.02f); // exactly one physics step
        Assert.Equal(new[] { "a.start", "b.start", "a.step", "b.step", "a.frame", "b.frame", "a.after", "b.after" }, journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_gets_its_first_frame_call_in_the_next_frame()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var spawner = new Probe { Journal = journal, Id = "s" };
        scene.CreateObject("spawner").AddComponent(spawner);
        bool spawned = false;
        spawner.OnFrameDo = p =>
        {
            // The hook fires in every frame; without this guard a second "late" object would
            // appear in the second frame and spoil the expected list.
            if (spawned) return;
            spawned = true;
            AddProbeLive(scene.CreateObject("late"), journal, "late");
        };
        scene.RunFrame(1 / 60f);
        Assert.Contains("late.create", journal);
        Assert.DoesNotContain("late.frame", journal);
        journal.Clear();
        scene.RunFrame(1 / 60f);
        // The newcomer's start comes ahead of the spawner's frame call: pending starts run before
        // the frame calls begin.
        Assert.Equal(new[] { "late.start", "s.frame", "late.frame", "s.after", "late.after" }, journal.Where(j => !j.EndsWith(".step")));
    }

    /// <summary>
    /// Attaches with the normal lifecycle, so on an active object the create and enable entries
    /// appear before this returns.
    /// </summary>
    private static void AddProbeLive(SceneObject o, List<string> journal, string id) =>
        o.AddComponent(new Probe { Journal = journal, Id = id });

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_creation_or_start()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent);
        AddProbeLive(child, journal, "c");
        scene.RunFrame(1 / 60f);
        journal.Clear();

        parent.SetActive(false);
        // Switching off the parent changes the child's effective state but not its own flag, which
        // is why reactivating the parent is enough to bring the child back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        scene.RunFrame(1 / 60f);
        parent.SetActive(true);
        scene.RunFrame(1 / 60f);
        // Three frames ran but the journal was cleared after the first. The second adds nothing
        // because the child is inactive, and the third adds one frame and one after call, with no
        // new create or start.
        Assert.Equal(new[] { "c.disable", "c.enable", "c.frame", "c.after" }, journal.Where(j => !j.EndsWith(".step")));
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_when_it_first_becomes_active()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        AddProbeLive(hidden, journal, "h");
        // Attaching to an inactive object makes no calls at all, not even create.
        Assert.Empty(journal);
        hidden.SetActive(true);
        Assert.Equal(new[] { "h.create", "h.enable" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_calls_disable_and_destroy_once()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var o = scene.CreateObject("victim");
        var child = scene.CreateObject("kid", o);
        AddProbeLive(o, journal, "v");
        AddProbeLive(child, journal, "k");
        scene.RunFrame(1 / 60f);
        journal.Clear();

        scene.Destroy(o);
        // The repeated request must not double the disable and destroy calls.
        scene.Destroy(o);
        Assert.Same(o, scene.FindObject("victim")); // still there until the frame ends
        Assert.Empty(journal);
        scene.RunFrame(1 / 60f);
        // The list is compared unfiltered: objects marked for destruction get no step or frame
        // calls in their last frame. Disable runs through the whole tree before the first destroy.
        Assert.Equal(new[] { "v.disable", "k.disable", "v.destroy", "k.destroy" }, journal);
        Assert.Null(scene.TryFindObject("victim"));
        Assert.True(o.IsGone && child.IsGone);
    }

    [Fact]
    public void Disabled_components_get_no_frame_calls_and_start_only_once_enabled()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var o = scene.CreateObject("o");
        // Enabled is cleared before attaching, so the probe is created but gets neither enable nor
        // start.
        var p = new Probe { Journal = journal, Id = "p", Enabled = false };
        o.AddComponent(p);
        scene.RunFrame(1 / 60f);
        Assert.Equal(new[] { "p.create" }, journal);
        p.Enabled = true;
        scene.RunFrame(1 / 60f);
        // The journal was not cleared, so the single "p.create" also shows that enabling does not
        // create the component again.
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.frame", "p.after" }, journal.Where(j => !j.EndsWith(".step")));
    }

    [Theory]
    [InlineData(1 / 60f, 60, 50)]   // 60 frames of 1/60 s = 1 s = 50 steps
    [InlineData(0.05f, 10, 25)]     // long frames run several steps each
    [InlineData(0.02f, 7, 7)]
    public void Physics_steps_run_by_the_fixed_clock(float frame, int frames, int expectedSteps)
    {
        var scene = NewScene();
        var journal = new List<string>();
        AddProbeLive(scene.CreateObject("o"), journal, "p");
        // Unused time has to carry over between frames. Ten frames of 0.05 s make 0.5 s, or 25
        // steps of 0.02 s, although one such frame holds two and a half steps.
        for (int i = 0; i < frames; i++) scene.RunFrame(frame);
        Assert.Equal(expectedSteps, journal.Count(j => j == "p.step"));
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_scaled_time_but_not_real_time()
    {
        var scene = NewScene();
        var journal = new List<string>();
        AddProbeLive(scene.CreateObject("o"), journal, "p");
        scene.Time.TimeScale = 0;
        for (int i = 0; i < 30; i++) scene.RunFrame(1 / 60f);
        Assert.DoesNotContain("p.step", journal);
        Assert.Equal(0f, scene.Time.Time);
        // 30 frames of 1/60 s make 0.5 s of real time; the three decimals absorb float rounding in
        // the sum.
        Assert.Equal(0.5f, scene.Time.RealTimeSinceStart, 3);
        Assert.Equal(30, scene.Time.FrameCount);
    }

    [Fact]
    public void Sibling_order_find_by_path_and_component_lookups()
    {
        var scene = NewScene();
        var root = scene.CreateObject("Root");
        var a = scene.CreateObject("A", root);
        var b = scene.CreateObject("B", root);
        var c = scene.CreateObject("C", root);
        var deep = scene.CreateObject("Deep", b);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "A", "B" }, root.Children.Select(x => x.Name));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "C", "B", "A" }, root.Children.Select(x => x.Name));
        b.SiblingIndex = 99;
        // An index beyond the end is clamped to the last place, here 2 of 0 to 2.
        Assert.Equal(2, b.SiblingIndex);
        // The scene-wide path starts with the root object's own name, while Find on an object
        // takes a path relative to it.
        Assert.Same(deep, scene.FindObject("Root/B/Deep"));
        Assert.Same(deep, root.Find("B/Deep"));
        Assert.Null(root.Find("B/Nope"));

        var probe = new Probe { Journal = new(), Id = "x" };
        b.AddComponent(probe);
        Assert.Same(probe, deep.GetComponentInParent<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        b.SetActive(false);
        // The search passes over inactive objects by default, so switching off B hides its probe
        // until the caller asks for inactive ones too.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }
}

public static class LoadHookProbe
{
    /// <summary>
    /// Static, because the hook itself is static and has no instance to count on.
    /// </summary>
    public static int Runs;

    [RunAtLoad]
    private static void AtLoad() => Runs++;
}

public class LoadHookTests
{
    [Fact]
    public void A_load_hook_runs_once_before_the_next_scene_however_many_scenes_follow()
    {
        AppLoad.Register(typeof(LoadHookProbe).Assembly);
        // Registering the assembly does not run its hooks; constructing the first Scene afterwards
        // does, and the second Scene adds no further run.
        Assert.Equal(0, LoadHookProbe.Runs);
        _ = new Scene();
        _ = new Scene();
        Assert.Equal(1, LoadHookProbe.Runs);
    }
}

public class SceneServicesTests
{
    [Fact]
    public void Stores_open_in_the_data_folder_and_survive_a_new_scene_on_the_same_folder()
    {
        var folder = Directory.CreateTempSubdirectory("gh-services-").FullName;
        try
        {
            var first = new SceneServices { DataFolder = folder };
            first.Preferences.SetInt("HighestChapter", 7);
            first.SaveGame.Save("IsWatchPageLockAds", new[] { true, false });

            // A second instance reads back what the first wrote with no save or close call in
            // between, so the values must already be on disk.
            var second = new SceneServices { DataFolder = folder };
            Assert.Equal(7, second.Preferences.GetInt("HighestChapter"));
            Assert.Equal(new[] { true, false }, second.SaveGame.Load("IsWatchPageLockAds", Array.Empty<bool>()));
            Assert.True(File.Exists(Path.Combine(folder, SceneServices.PreferencesFile)));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Without_a_data_folder_the_stores_go_to_a_private_temporary_folder()
    {
        var a = new SceneServices();
        var b = new SceneServices();
        a.Preferences.SetString("k", "v");
        // Each instance gets its own folder, so a key set through one is absent from the other.
        Assert.False(b.Preferences.HasKey("k"));
        Assert.StartsWith(Path.GetTempPath().TrimEnd('/'), a.Preferences.FilePath);
    }
}

public class AnglesTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(540f, 180f)]
    [InlineData(-523f, -163f)]
    [InlineData(359.5f, -0.5f)]
    public void Angles_wrap_into_the_half_open_range_above_minus_180(float angle, float wrapped) =>
        Assert.Equal(wrapped, Angles.Wrap(angle), 3);
}
