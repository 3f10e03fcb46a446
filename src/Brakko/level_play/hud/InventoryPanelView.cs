/*
 * Keeps a column of UI entries in step with the inventory groups of an ObjectsPanel. LateUpdate
 * turns the groups into a text key and calls Rebuild only when that key differs from the last one.
 * Rebuild replaces the children, taking names and counts from the panel but pictures from the
 * object of the same name in the Kuvik's inventory.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.LevelPlay.Hud;

/// <summary>Draws the list of carried things: one entry per name with its count, 100 high each.</summary>
public sealed class InventoryPanelView : Behaviour
{
    public ObjectsPanel? panel;
    public Sprite? entryBackground;
    string shown = "";

    public const float EntryHeight = 100;

    public int EntryCount => transform.childCount;

    public override void LateUpdate()
    {
        if (panel == null) return;
        // Two apples and a rope give "apple*2|rope*1", so a changed name, count or order triggers
        // a rebuild; no groups give "", which equals the starting value of shown.
        var now = string.Join("|", panel.InventoryGroups.Select(g => g.Name + "*" + g.Count));
        if (now == shown) return;
        shown = now;
        Rebuild();
    }

    public void Rebuild()
    {
        if (panel == null) return;
        foreach (var child in transform.Cast<Transform>().ToList()) Obj.DestroyImmediate(child.gameObject);
        var hero = GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();
        var groups = panel.InventoryGroups;
        for (var i = 0; i < groups.Count; i++)
        {
            // Without a hero or an object of that name this is null, and the entry shows its count
            // with no picture.
            var first = hero?.inventory.FirstOrDefault(o => o.name == groups[i].Name);
            // Each entry is 92 high in a step of 100, at -50, -150, -250 and so on below the top
            // edge.
            var entry = UiFactory.Rect("Entry" + (i + 1), transform, new Vector2(0, 1), new Vector2(1, 1),
                new Vector2(0, EntryHeight - 8), new Vector2(0, -EntryHeight * i - EntryHeight / 2));
            UiFactory.Image(entry, Color.white, entryBackground);
            var pictures = first == null ? [] : first.transform.childCount > 0
                ? first.transform.Cast<Transform>().Select(t => t.GetComponent<SpriteRenderer>()?.sprite).ToList()
                : new List<Sprite?> { first.GetComponent<SpriteRenderer>()?.sprite };
            var picture = UiFactory.Rect("ObjectImage", entry, new Vector2(0.08f, 0.1f), new Vector2(0.62f, 0.9f));
            foreach (var s in pictures.Where(s => s != null))
            {
                // An object with children gets one stretched image per child sprite, layered in
                // the same box; one without children puts its single sprite on the box itself.
                var img = UiFactory.Image(first!.transform.childCount > 0 ? UiFactory.Stretch("Image", picture) : picture, Color.white, s);
                img.preserveAspect = true;
                if (first.transform.childCount == 0) break;
            }
            var count = UiFactory.Rect("Count", entry, new Vector2(0.6f, 0.05f), new Vector2(0.98f, 0.6f));
            Core.Widgets.NumberView.Create(count, groups[i].Count.ToString(), 34, Color.white, UiFactory.Ink);
        }
        if (transform is RectTransform rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, EntryHeight * groups.Count);
    }
}
