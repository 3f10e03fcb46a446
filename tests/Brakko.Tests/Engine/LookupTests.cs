/*
 * Checks the ways to find objects and components: by path, name, tag, type, interface, family and
 * sibling index. Each test boots a scene first and then compares the lookups with a small
 * hierarchy whose order is known. BuildUi makes the tree shared by the two path tests, while the
 * others build their own. Two rules run through the results: inactive objects are left out unless
 * asked for, and several matches come back in update order.
 */
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class LookupTests : EngineTest
{
    // Canvas/Panel/Button, Canvas/Hidden(inactive)/Inner, Other/Panel/Label, Other/Panel/Button
    void BuildUi()
    {
        Boot("S", _ =>
        {
            var canvas = Make("Canvas", record: false);
            var panel = Make("Panel", canvas.transform, record: false);
            // Both buttons have the same name, so the tag is what tells a test which one was
            // found.
            Make("Button", panel.transform, record: false).tag = "First";
            var hidden = Make("Hidden", canvas.transform, record: false);
            Make("Inner", hidden.transform, record: false);
            // Only the parent is switched off. Inner stays active in itself but counts as inactive
            // through its parent.
            hidden.SetActive(false);
            var other = Make("Other", record: false);
            var panel2 = Make("Panel", other.transform, record: false);
            Make("Label", panel2.transform, record: false);
            Make("Button", panel2.transform, record: false).tag = "Second";
        });
    }

    [Theory]
    [InlineData("Canvas/Panel/Button", "First")]
    [InlineData("Panel/Button", "First")]       // a suffix path: the first match in update order
    [InlineData("Button", "First")]
    [InlineData("Panel/Label", "Label")]       // the first "Panel" has no Label: the next one is tried
    [InlineData("Other/Panel/Button", "Second")]
    [InlineData("/Canvas/Panel", "Panel")]
    [InlineData("/Panel/Button", null)]         // a leading slash means from a root
    [InlineData("Canvas/Hidden", null)]         // inactive objects are not found
    [InlineData("Hidden/Inner", null)]
    [InlineData("Canvas/Missing", null)]
    [InlineData("", null)]
    public void Find_by_path(string path, string? expected)
    {
        BuildUi();
        var go = GameObject.Find(path);
        if (expected == null) { Assert.Null(go); return; }
        Assert.NotNull(go);
        // A button is identified by its tag, anything else by its name: "Panel/Button" reaches the
        // one under Canvas and yields "First".
        Assert.Equal(expected, go!.name == "Button" ? go.tag : go.name);
    }

    [Fact]
    public void Transform_find_and_find_by_name_can_reach_inactive_objects()
    {
        BuildUi();
        var canvas = GameObject.Find("Canvas")!.transform;
        Assert.Equal("Inner", canvas.Find("Hidden/Inner")!.name);
        // The search stays below Canvas, whose Panel holds only a Button; the Label under Other is
        // out of reach.
        Assert.Null(canvas.Find("Panel/Label"));
        Assert.Null(GameObject.FindByName("Inner"));
        Assert.Equal("Inner", GameObject.FindByName("Inner", includeInactive: true)!.name);
    }

    [Fact]
    public void Lookups_by_tag_type_and_interface_run_in_update_order_over_all_scenes_active_only()
    {
        SceneRegistry.Register("Two", _ =>
        {
            var b = new GameObject("B2") { tag = "T" };
            b.AddComponent<Marked>();
            var off = new GameObject("Off") { tag = "T" };
            off.AddComponent<Marked>();
            off.SetActive(false);
        });
        Boot("One", _ =>
        {
            var a = new GameObject("A1") { tag = "T" };
            a.AddComponent<Marked>();
            var child = new GameObject("A1c") { tag = "T" };
            child.transform.SetParent(a.transform);
            child.AddComponent<Marked>();
            new GameObject("Keep") { tag = "T" }.AddComponent<Marked>();
        });
        // Keep was created last in its scene, but moving it to the persistent objects puts it
        // ahead of A1 in every list below.
        Obj.DontDestroyOnLoad(GameObject.Find("Keep")!);
        SceneManager.LoadScene("Two", LoadSceneMode.Additive);

        string[] Names(IEnumerable<Component> cs) => cs.Select(c => c.name).ToArray();
        // Persistent objects come first, then scene One with the child right after its parent,
        // then scene Two. Off is missing because it is inactive.
        var expected = new[] { "Keep", "A1", "A1c", "B2" };
        Assert.Equal(expected, GameObject.FindGameObjectsWithTag("T").Select(g => g.name));
        Assert.Equal("Keep", GameObject.FindWithTag("T")!.name);
        Assert.Equal(expected, Names(Obj.FindObjectsOfType<Marked>()));
        // An interface value has no name of its own, hence the cast back to Component.
        Assert.Equal(expected, Obj.FindObjectsOfType<IMarker>().Select(m => ((Component)m).name));
        Assert.Equal(expected.Append("Off"), Names(Obj.FindObjectsOfType<Marked>(includeInactive: true)));
        Assert.Equal("Keep", ((Component)Obj.FindObjectOfType<IMarker>()!).name);
        Assert.Null(GameObject.FindWithTag("Nothing"));
    }

    [Fact]
    public void A_tag_follows_its_object_through_retagging_deactivation_destroy_and_scene_changes()
    {
        SceneRegistry.Register("Next", _ => new GameObject("Fresh") { tag = "Boss" });
        Boot("S", _ => { });
        // Boss is created before P, so it precedes Other in update order once both carry the same
        // tag.
        var boss = new GameObject("Boss") { tag = "Boss" };
        var parent = new GameObject("P");
        var other = new GameObject("Other") { tag = "Minion" };
        other.transform.SetParent(parent.transform);
        string? Found(string t) => GameObject.FindWithTag(t)?.name;

        Assert.Equal("Boss", Found("Boss"));
        boss.tag = "Minion";                         // two holders now: the first in update order wins
        Assert.Null(Found("Boss"));
        Assert.Equal("Boss", Found("Minion"));
        Assert.Equal(new[] { "Boss", "Other" }, GameObject.FindGameObjectsWithTag("Minion").Select(g => g.name));
        boss.SetActive(false);
        Assert.Equal("Other", Found("Minion"));
        // Other is not touched itself; an inactive parent is enough to hide it from tag lookups.
        parent.SetActive(false);
        Assert.Null(Found("Minion"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Minion"));
        // Other is made findable again before it is destroyed. Boss is still inactive, so the null
        // that follows can only come from the destruction.
        parent.SetActive(true);
        Obj.DestroyImmediate(parent);
        Assert.Null(Found("Minion"));
        boss.SetActive(true);
        boss.tag = "";
        Assert.Equal("Untagged", boss.tag);
        Assert.Null(Found("Minion"));
        Assert.Equal("Boss", Found("Untagged"));

        // The old holder gets the tag back so that the scene change has something to drop; Fresh
        // is found only if Boss has left the lookup.
        boss.tag = "Boss";
        SceneManager.LoadScene("Next");
        Assert.Equal("Fresh", Found("Boss"));
    }

    [Fact]
    public void Component_lookups_on_an_object_and_its_family()
    {
        Boot("S", _ => { });
        var root = new GameObject("R");
        // Make gives M and L a Recorder by default, while the root is created directly and has
        // none. The parent lookups below depend on this difference.
        var mid = Make("M", root.transform);
        var leaf = Make("L", mid.transform);
        leaf.AddComponent<Marked>();
        var off = Make("Off", root.transform);
        off.AddComponent<Marked>();
        off.SetActive(false);

        Assert.Same(leaf.GetComponent<Marked>(), root.GetComponentInChildren<IMarker>());
        // The Marked on Off is skipped as inactive, which leaves the one on L; asking for inactive
        // ones as well gives 2.
        Assert.Single(root.GetComponentsInChildren<Marked>());
        Assert.Equal(2, root.GetComponentsInChildren<Marked>(includeInactive: true).Length);
        var tip = new GameObject("Tip");
        tip.transform.SetParent(leaf.transform);
        // Tip has no Recorder, so the search climbs and stops at the nearest holder, L, before it
        // gets to M.
        Assert.Same(leaf.GetComponent<Recorder>(), tip.GetComponentInParent<Recorder>());
        // The search goes upwards only, so the recorders below the root do not count.
        Assert.Null(root.GetComponentInParent<Recorder>());
        Assert.True(leaf.TryGetComponent<IMarker>(out _));
        Assert.False(root.TryGetComponent<Recorder>(out _));
        // The two are the Recorder from Make and the Marked added above.
        Assert.Equal(2, leaf.GetComponents<Behaviour>().Length);
    }

    [Fact]
    public void Children_by_index_and_sibling_index_follow_hierarchy_order()
    {
        Boot("S", _ => { });
        var p = new GameObject("P").transform;
        var a = new GameObject("a").transform; a.SetParent(p);
        var b = new GameObject("b").transform; b.SetParent(p);
        // Inserting at index 0 pushes the others back: a, b becomes c, a, b, which leaves b at
        // index 2.
        var c = new GameObject("c").transform; c.SetParent(p, 0);
        string Order() => string.Concat(p.Cast<Transform>().Select(t => t.name));
        Assert.Equal("cab", Order());
        Assert.Equal(2, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal("bca", Order());
        // From b, c, a, the a is taken out and put back at index 1, giving b, a, c.
        a.SetSiblingIndex(1);
        Assert.Equal("bac", Order());
        // A detached child becomes a root of the scene and is listed after P.
        c.SetParent(null);
        Assert.Equal("ba", Order());
        Assert.Same(a, p.GetChild(1));
        Assert.Equal(new[] { "P", "c" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        p.SetParent(a.transform);   // a cycle is refused
        Assert.Null(p.parent);
    }
}
