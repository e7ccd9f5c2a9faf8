/*
 * Pins down the order in which the engine calls a Behaviour's lifecycle methods. Recorder appends
 * its Id and the method's name to a static list, and the tests compare that list after creating,
 * ticking, disabling or destroying objects. Spawner creates a Recorder in the middle of a frame.
 * Because the list is static, each test puts a new one in place before it creates a Recorder.
 */
using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Tests.Engine;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static List<string> Log = new();
        public string Id = "";
        protected override void Awake() => Log.Add(Id + ":Awake");
        protected override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected override void Start() => Log.Add(Id + ":Start");
        protected override void FixedUpdate() => Log.Add(Id + ":FixedUpdate");
        protected override void Update() => Log.Add(Id + ":Update");
        protected override void LateUpdate() => Log.Add(Id + ":LateUpdate");
        protected override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected override void OnDestroy() => Log.Add(Id + ":OnDestroy");
        protected override void OnApplicationPause(bool p) => Log.Add(Id + ":Pause " + p);
    }

    sealed class Spawner : Behaviour
    {
        public GameObject? Spawned;
        protected override void Update()
        {
            // Spawns once; without this check every later frame would add another object and more
            // log lines.
            if (Spawned != null) return;
            Spawned = new GameObject("late");
            // Id is set before AddComponent because Awake and OnEnable run inside that call and
            // already log it.
            var r = new Recorder { Id = "late" };
            Spawned.AddComponent(r);
        }
    }

    [Fact]
    public void Moments_come_in_the_usual_order()
    {
        using var rt = new Runtime();
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("a");
        go.AddComponent(new Recorder { Id = "a" });
        // No frame has run yet, so Awake and OnEnable come from AddComponent itself, while Start
        // waits for the first Tick.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);
        rt.Tick();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        rt.SetPaused(true); rt.SetPaused(false);
        go.SetActive(false);
        rt.Tick();
        rt.Destroy(go);
        rt.Tick();
        // Neither Tick adds a line for the inactive object. OnDisable appears once, since
        // SetActive(false) had already disabled the behaviour before it was destroyed.
        Assert.Equal(new[] { "a:Pause True", "a:Pause False", "a:OnDisable", "a:OnDestroy" }, log);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_frame_calls_and_start_waits_for_enable()
    {
        using var rt = new Runtime();
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("a");
        var r = new Recorder { Id = "a" };
        // Disabled before it is attached, so AddComponent calls Awake but leaves out OnEnable.
        r.Enabled = false;
        go.AddComponent(r);
        rt.Tick();
        Assert.Equal(new[] { "a:Awake" }, log);
        r.Enabled = true;
        rt.Tick();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_before_its_first_update()
    {
        using var rt = new Runtime();
        var log = Recorder.Log = new List<string>();
        new GameObject("s").AddComponent<Spawner>();
        rt.Tick();
        // The object appears during the Update phase: it gets Start and LateUpdate in that same
        // frame, but its first FixedUpdate and Update come in the next one, as entries 4 and 5.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start", "late:LateUpdate" }, log);
        rt.Tick();
        Assert.Equal("late:FixedUpdate", log[4]);
        Assert.Equal("late:Update", log[5]);
    }

    [Fact]
    public void Inactive_parent_hides_children_and_destroy_reaches_them()
    {
        using var rt = new Runtime();
        var log = Recorder.Log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Id = "c" });
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        rt.Tick();
        parent.SetActive(true);
        rt.DestroyImmediate(parent);
        Assert.True(child.IsDestroyed);
        // The first pair comes from AddComponent, the next OnDisable and OnEnable from switching
        // the parent, and the last pair from its destruction. Start is missing because the one
        // Tick ran while the parent was inactive.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:OnDisable", "c:OnEnable", "c:OnDisable", "c:OnDestroy" }, log);
    }

    [Fact]
    public void Quitting_destroys_the_scene_survivors_included()
    {
        // Declared without using, because Dispose is the step under test and its calls are checked
        // afterwards.
        var rt = new Runtime();
        var log = Recorder.Log = new List<string>();
        var keep = new GameObject("keep");
        keep.AddComponent(new Recorder { Id = "keep" });
        rt.DontDestroyOnLoad(keep);
        new GameObject("other").AddComponent(new Recorder { Id = "other" });
        rt.Tick();
        log.Clear();
        rt.Dispose();
        // Each object is disabled and destroyed before the next one's turn, and DontDestroyOnLoad
        // does not spare an object when the runtime ends.
        Assert.Equal(new[] { "keep:OnDisable", "keep:OnDestroy", "other:OnDisable", "other:OnDestroy" }, log);
        Assert.True(keep.IsDestroyed);
    }
}
