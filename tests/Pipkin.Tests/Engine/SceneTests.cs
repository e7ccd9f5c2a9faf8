/*
 * Exercises the scene graph of a running game: loading scenes, copying templates, finding objects
 * by name, tag or type, and changing parents. Each test creates its own Runtime before any object,
 * because objects made with a plain constructor turn up in that runtime's scene without being
 * handed to it. The nested behaviours are probes: Marker records its destruction, Holder carries
 * the kinds of field a copy must treat differently, and Base, Derived and IMark give the type
 * lookups a small hierarchy to search.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Engine;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a runtime and is shared by all markers; a test that reads it must
        /// first put in a fresh list.
        /// </summary>
        public static List<string> Destroyed = new();
        public string Id = "";
        protected override void OnDestroy() => Destroyed.Add(Id);
    }

    /// <summary>
    /// References to an object, a behaviour and a list of objects, beside a nested settings object
    /// and private state, so one copy exercises all of these cases.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public Marker? TargetMarker;
        public List<GameObject> Many = new();
        public Settings Tuning = new();
        /// <summary>
        /// Runtime-only state: the template holds one entry after Touch, yet a copy must start with
        /// a count of 0.
        /// </summary>
        readonly List<int> scratch = new();
        public int ScratchCount => scratch.Count;
        public void Touch() => scratch.Add(1);
    }

    [Serializable]
    public sealed class Settings { public float Speed = 1; }

    [Fact]
    public void Loading_a_scene_replaces_it_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var rt = new Runtime();
        Marker.Destroyed = new List<string>();
        rt.Scenes.Register("Home", r => new GameObject("home").AddComponent(new Marker { Id = "home" }));
        rt.Scenes.Register("Game", r => new GameObject("game").AddComponent(new Marker { Id = "game" }));
        rt.Scenes.LoadNow("Home");
        var keeper = new GameObject("audio");
        keeper.AddComponent(new Marker { Id = "audio" });
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        // Only the child is named here, but its root must survive the load with it, as the check
        // on keeper shows.
        GameObject.DontDestroyOnLoad(child);
        rt.Scenes.LoadScene("Game");
        Assert.NotNull(rt.Scene.FindByName("home"));
        rt.Tick();
        Assert.Equal("Game", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Scene.FindByName("home"));
        Assert.NotNull(rt.Scene.FindByName("game"));
        Assert.Same(keeper, rt.Scene.FindByName("audio"));
        Assert.False(keeper.IsDestroyed);
        // The survivor has a marker too, so an "audio" entry here would mean it was torn down
        // during the load.
        Assert.Equal(new[] { "home" }, Marker.Destroyed);
        // A scene name that was not registered is reported in the log and does not throw.
        rt.Scenes.LoadScene("Nowhere");
        Assert.True(rt.Log.Contains("Nowhere"));
    }

    [Fact]
    public void Copies_point_into_their_own_tree_and_keep_outside_references()
    {
        using var rt = new Runtime();
        var outside = new GameObject("outside");
        var t = GameObject.CreateTemplate("Thing");
        var sub = GameObject.CreateTemplate("Sub");
        t.Transform.SetParent(null);
        var m = sub.AddComponent(new Marker { Id = "m" });
        sub.Transform.LocalPosition = new Vec3(0, 1, 0);
        t.Transform.AddChildSilently(sub.Transform);
        var h = t.AddComponent(new Holder { Target = sub, TargetMarker = m });
        // The two entries part the cases: sub belongs to the copied tree, outside does not, so
        // index 1 must still be the very same object in the copy.
        h.Many.Add(sub); h.Many.Add(outside);
        h.Tuning.Speed = 3;
        h.Touch();

        var a = GameObject.Instantiate(t, new Vec3(5, 0, 0));
        var b = GameObject.Instantiate(t, new Vec3(9, 0, 0));
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.Equal("Thing(Clone)", a.Name);
        Assert.Same(a.Transform.GetChild(0).GameObject, ha.Target);
        Assert.Same(ha.Target!.GetComponent<Marker>(), ha.TargetMarker);
        Assert.Same(outside, ha.Many[1]);
        Assert.NotSame(ha.Tuning, hb.Tuning);
        Assert.Equal(3, hb.Tuning.Speed);
        Assert.Equal(0, ha.ScratchCount);
        // The root is placed at (9, 0, 0) and the child keeps its local (0, 1, 0), giving (9, 1,
        // 0).
        Assert.Equal(new Vec3(9, 1, 0), hb.Target!.Transform.Position);
        Assert.True(t.IsTemplate);
        // Copying must not wake the template: its own marker stays inactive after two instances
        // were made from it.
        Assert.DoesNotContain(t.Transform.GetChild(0).GameObject.Behaviours.OfType<Marker>(), x => x.IsActiveAndEnabled);
    }

    [Fact]
    public void Finds_see_active_objects_by_name_tag_and_type()
    {
        using var rt = new Runtime();
        var a = new GameObject("hero") { Tag = "Player" };
        var b = new GameObject("ghost") { Tag = "Player" };
        // The ghost shares the hero's tag, so the single result below shows that inactive objects
        // are left out.
        b.SetActive(false);
        a.AddComponent<Marker>();
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Null(GameObject.Find("ghost"));
        Assert.NotNull(GameObject.FindObjectOfType<Marker>());
    }

    interface IMark { }
    class Base : Behaviour { }
    sealed class Derived : Base, IMark { }

    [Fact]
    public void Finds_by_tag_follow_a_tag_changed_an_object_destroyed_and_a_copy_made()
    {
        using var rt = new Runtime();
        var template = GameObject.CreateTemplate("hero");
        template.Tag = "Player";
        var child = GameObject.CreateTemplate("feet");
        child.Tag = "Feet";
        template.Transform.AddChildSilently(child.Transform);
        // Both templates already carry tags, but they are in no scene until a copy is made.
        Assert.Null(rt.Scene.FindWithTag("Player"));

        var copy = rt.Instantiate(template, null, null, null);
        Assert.Same(copy, rt.Scene.FindWithTag("Player"));
        Assert.Same(copy.Transform.GetChild(0).GameObject, rt.Scene.FindWithTag("Feet"));
        var other = new GameObject("other");
        other.Tag = "Player";
        // Retagging has to move the object from one tag's results to the other's, so both sides
        // are checked.
        copy.Tag = "Untagged";
        Assert.Same(other, rt.Scene.FindWithTag("Player"));
        Assert.Same(copy, rt.Scene.FindWithTag("Untagged"));
        other.SetActive(false);
        Assert.Null(rt.Scene.FindWithTag("Player"));
        other.SetActive(true);
        rt.DestroyImmediate(other);
        Assert.Null(rt.Scene.FindWithTag("Player"));
        Assert.Empty(rt.Scene.FindAllWithTag("Player"));
        // Destroying the root takes its child along, and that child was the only "Feet" in the
        // scene.
        rt.DestroyImmediate(copy);
        Assert.Null(rt.Scene.FindWithTag("Feet"));
    }

    [Fact]
    public void Finds_by_type_see_derived_types_and_interfaces_and_forget_removed_behaviours()
    {
        using var rt = new Runtime();
        var a = new GameObject("a");
        var derived = a.AddComponent<Derived>();
        var b = new GameObject("b");
        var plain = b.AddComponent<Base>();
        // The expected order is the order in which the behaviours were added.
        Assert.Equal(new Behaviour[] { derived, plain }, rt.Scene.FindObjectsOfType<Base>());
        Assert.Equal(new IMark[] { derived }, rt.Scene.FindObjectsOfType<IMark>());
        Assert.Same(derived, rt.Scene.FindObjectOfType<IMark>());

        // A disabled behaviour is still listed, but not found alone; an inactive object only when asked.
        derived.Enabled = false;
        Assert.Same(plain, rt.Scene.FindObjectOfType<Base>());
        Assert.Equal(2, rt.Scene.FindObjectsOfType<Base>().Count);
        b.SetActive(false);
        // The disabled derived stays in the list while plain drops out, because its whole object
        // is inactive.
        Assert.Equal(new Behaviour[] { derived }, rt.Scene.FindObjectsOfType<Base>());
        Assert.Equal(2, rt.Scene.FindObjectsOfType<Base>(includeInactive: true).Count);

        rt.Destroy(derived);
        Assert.Null(rt.Scene.FindObjectOfType<IMark>());
        rt.DestroyImmediate(b);
        // No frame has run since Destroy(derived), yet even the list that includes inactive
        // objects is empty.
        Assert.Empty(rt.Scene.FindObjectsOfType<Base>(includeInactive: true));
        // A type first seen after a find was asked is found too.
        var late = new GameObject("late").AddComponent<Derived>();
        Assert.Same(late, rt.Scene.FindObjectOfType<IMark>());
        // A template's behaviours are in no scene.
        GameObject.CreateTemplate("t").AddComponent<Derived>();
        // The one match is late; asking for inactive objects too shows that the template is not
        // merely filtered out as inactive.
        Assert.Single(rt.Scene.FindObjectsOfType<Derived>(includeInactive: true));
    }

    [Fact]
    public void Finding_the_hero_by_tag_and_the_behaviours_of_a_type_allocates_nothing_in_a_full_scene()
    {
        using var rt = new Runtime();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("block " + i);
            // Indices 0, 10, ... 1990 give 200 Base behaviours; the hero's Derived makes the 201
            // expected below.
            if (i % 10 == 0) go.AddComponent<Base>();
            new GameObject("child").Transform.SetParent(go.Transform);
        }
        var hero = new GameObject("hero") { Tag = "Player" };
        hero.AddComponent<Derived>();
        // Room for 512 exceeds the 201 results, and Clear keeps the capacity, so the list need not
        // grow while allocations are measured.
        var into = new List<Base>(512);
        // The assertions run inside the measured action, so they must not allocate either.
        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Assert.Same(hero, rt.Scene.FindWithTag("Player"));
                into.Clear();
                rt.Scene.FindObjectsOfType(into);
                Assert.NotNull(rt.Scene.FindObjectOfType<IMark>());
            }
        });
        Assert.Equal(201, into.Count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale()
    {
        using var rt = new Runtime();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vec3(10, 5, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        var child = new GameObject("c");
        child.Transform.Position = new Vec3(12, 5, 0);
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vec3(12, 5, 0), child.Transform.Position);
        // The world offset (2, 0) turned back by 90 degrees is (0, -2), and halved by the parent's
        // scale of 2 it is (0, -1).
        AssertNear(new Vec3(0, -1, 0), child.Transform.LocalPosition);
        AssertNear(new Vec3(0.5f, 0.5f, 1), child.Transform.LocalScale);
        Assert.Equal(-90f, child.Transform.LocalEulerAngles.z, 3);
        // The parent is itself a root, so this passes null and detaches the child.
        child.Transform.SetParent(parent.Transform.Parent);
        AssertNear(new Vec3(12, 5, 0), child.Transform.Position);
        Assert.Equal(0f, child.Transform.EulerAngles.z, 3);
        AssertNear(Vec3.One, child.Transform.LossyScale);
        // Moving the former parent must no longer carry the child along.
        parent.Transform.Position = new Vec3(0, 0, 0);
        AssertNear(new Vec3(12, 5, 0), child.Transform.Position);
    }

    /// <summary>
    /// Compares to three decimals, since turning and scaling leave small floating-point errors.
    /// </summary>
    static void AssertNear(Vec3 e, Vec3 a)
    {
        Assert.Equal(e.x, a.x, 3); Assert.Equal(e.y, a.y, 3); Assert.Equal(e.z, a.z, 3);
    }
}
