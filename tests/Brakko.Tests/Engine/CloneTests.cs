/*
 * Covers the two ways to make objects from a pattern: Obj.Instantiate copies a live tree, and
 * Template runs a builder function for each instance. For copies, the tests check which references
 * are moved to the new tree and which stay. For both, they check that Awake sees field values that
 * are already set.
 */
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class CloneTests : EngineTest
{
    /// <summary>
    /// Holds one member of each kind that copying treats differently: a plain value, references
    /// into and out of the tree, a list and an event.
    /// </summary>
    sealed class Linked : Behaviour
    {
        public int value;
        public GameObject? target;
        public Transform? outside;
        public bool awokeWithValue;
        public List<GameObject> inventory = new();
        public event Action? changed;
        public void Raise() => changed?.Invoke();
        /// <summary>
        /// Records whether value was already 7 when Awake ran, which shows if fields were filled in
        /// before creation.
        /// </summary>
        public override void Awake() => awokeWithValue = value == 7;
    }

    [Fact]
    public void Instantiate_copies_the_tree_its_settings_and_points_inner_references_at_the_copies()
    {
        Boot("S", _ => { });
        var outside = new GameObject("Outside").transform;
        var template = new GameObject("Tile") { tag = "TileDraw" };
        // Switched off before Linked is added, so the template's own Awake does not run and
        // awokeWithValue stays false. The copy starts inactive as well.
        template.SetActive(false);
        var link = template.AddComponent<Linked>();
        link.value = 7;
        link.outside = outside;
        var inner = new GameObject("Inner");
        inner.transform.SetParent(template.transform);
        inner.AddComponent<BoxCollider2D>().size = new System.Numerics.Vector2(2, 3);
        // Inner belongs to the copied tree, so the clone must point at its own Inner. Outside does
        // not, so the clone keeps the same reference. The list below mixes both cases.
        link.target = inner;
        link.inventory.Add(inner);
        link.inventory.Add(outside.gameObject);
        var raised = 0;
        link.changed += () => raised++;
        template.AddComponent<Recorder>().enabled = false;

        var parent = new GameObject("Parent").transform;
        var copy = Obj.Instantiate(template, parent);
        Assert.Equal("Tile", copy.name);
        Assert.Equal("TileDraw", copy.tag);
        Assert.False(copy.activeSelf);
        Assert.Same(parent, copy.transform.parent);
        var cl = copy.GetComponent<Linked>()!;
        Assert.Equal(7, cl.value);
        Assert.Same(copy.transform.GetChild(0).gameObject, cl.target);
        Assert.Same(outside, cl.outside);
        // lists are the clone's own, pointing at the copies; event subscribers are not copied
        Assert.NotSame(link.inventory, cl.inventory);
        Assert.Equal(new[] { cl.target, outside.gameObject }, cl.inventory);
        // Moving the references must not change the template's own list.
        Assert.Same(inner, link.inventory[0]);
        cl.Raise();
        Assert.Equal(0, raised);
        Assert.Equal(new System.Numerics.Vector2(2, 3), copy.GetComponentInChildren<BoxCollider2D>(true)!.size);
        Assert.False(copy.GetComponent<Recorder>()!.enabled);

        // The first activation runs the clone's Awake, by which time value has been copied.
        copy.SetActive(true);
        Assert.True(cl.awokeWithValue);
        Assert.Equal(new[] { "Tile.Awake" }, TakeJournal());   // the recorder is disabled: created but not enabled
        Assert.False(link.awokeWithValue);   // the template itself stays untouched
    }

    [Fact]
    public void A_template_builds_under_its_parent_and_creation_runs_after_the_build()
    {
        Boot("S", _ => { });
        // The builder ignores the parent it is given, yet the result ends up under it, as the
        // child count of 2 shows.
        var t = new Template("Beaver", parent =>
        {
            var go = new GameObject("Beaver1") { tag = "Beaver" };
            // Set after AddComponent and still seen by Awake, because creation waits until the
            // builder has returned.
            go.AddComponent<Linked>().value = 7;
            Make("Child", go.transform);
            return go;
        });
        var parent = new GameObject("Objects").transform;
        var a = t.Instantiate<Linked>(parent);
        var b = t.Instantiate(parent);
        Assert.True(a.awokeWithValue);
        Assert.Equal(2, parent.childCount);
        Assert.NotSame(a.gameObject, b);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable", "Child.Awake", "Child.OnEnable" }, TakeJournal());
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Beaver").Length);

        Template.Register(t);
        Assert.Same(t, Template.Find("Beaver"));
        Assert.Null(Template.Find("Nope"));
        // A builder that returns null is an error when the template is instantiated, not when it
        // is made.
        Assert.Throws<InvalidOperationException>(() => new Template("Empty", _ => null!).Instantiate());
    }
}
