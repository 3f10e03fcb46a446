/*
 * Shows a level's goals as done/total counters and groups the things the hero carries.
 * WinConditions.Init calls setPanel, which clears the counters, gives a newly met tag the next one
 * while they last, and ends in SetCloudSizeAndEnablePanels, which writes the texts and hides
 * unused counters. During a run RaycastInteraction reports progress through collectObject and
 * decollectObject, which find the counter by the object's tag, so setPanel has to come first. The
 * inventory groups are separate from the counters and are rebuilt whole by RefreshInventoryPanel.
 */
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>One counter of the collectables panel: how many of a kind are done out of all.</summary>
public class ObjectPanel : Behaviour
{
    public string objectTag = "";
    public int objectTotalCount;
    public int objectCurrentCount;
    public Sprite? objectSprite;
    public int panelNumber;

    /// <summary>The counter's text, current + "/" + total.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Fills the fields only. The text stays as it was until updateGUI runs, which setPanel leaves
    /// to SetCloudSizeAndEnablePanels at its end.
    /// </summary>
    public void setData(string tag, int total, int current, Sprite? sprite)
    {
        objectTag = tag;
        objectTotalCount = total;
        objectCurrentCount = current;
        objectSprite = sprite;
    }

    public void updateGUI()
    {
        Text = objectCurrentCount + "/" + objectTotalCount;
        var label = GetComponent<Brakko.Engine.UI.Text>();
        if (label != null) label.text = Text;
    }

    public void collectObject()
    {
        objectCurrentCount++;
        updateGUI();
    }

    public void decollectObject()
    {
        objectCurrentCount--;
        updateGUI();
    }

    /// <summary>
    /// The empty tag marks a counter as unused: GetPanelByTag does not match it and
    /// SetCloudSizeAndEnablePanels hides it.
    /// </summary>
    public void reset() => setData("", 0, 0, null);
}

/// <summary>The panel above the map with one counter per kind of goal and the list of carried things.</summary>
public class ObjectsPanel : Behaviour
{
    public ObjectPanel[] panels = [];
    public GameObject? inventoryPanel;
    public Dictionary<string, Sprite?> spritesByTag = new();

    public const string Tag = "ObjectsPanel";

    /// <summary>Object tags that have a counter picture.</summary>
    public static readonly string[] CountedTags =
    [
        "ObjectX", "ObjectSnail", "ObjectFeather", "ObjectGold", "ObjectLighthouse", "ObjectBamboo", "TileGrit",
        "ObjectSeedling", "ObjectScrew", "TileDraw", "ObjectDiamond",
    ];

    /// <summary>Carried leavable things grouped by name, in order of first appearance.</summary>
    public List<(string Name, int Count)> InventoryGroups { get; } = new();

    public static ObjectsPanel? Find() => GameObject.FindWithTag(Tag)?.GetComponent<ObjectsPanel>();

    public override void Awake() => RefreshInventoryPanel();

    /// <summary>
    /// Two ObjectGold, one of them already picked, and an unreached ObjectSnail give 1/2 on counter
    /// 0 and 0/1 on counter 1, and 2 is passed on as the number of counters in use.
    /// </summary>
    public void setPanel(GameObject[] objects)
    {
        foreach (var p in panels) p.reset();
        var counter = 0;
        foreach (var o in objects)
        {
            if (o == null) continue;
            var done = o.GetComponent<RaycastInteraction>() is { isCheckedOrPicked: true };
            var existing = GetPanelByTag(o.tag);
            if (existing != null)
            {
                existing.objectTotalCount++;
                if (done) existing.objectCurrentCount++;
            }
            else if (counter < panels.Length)
            {
                var p = panels[counter];
                p.panelNumber = counter;
                // A tag outside CountedTags still takes up this slot, but the slot keeps its empty
                // tag from the reset and so stays hidden.
                if (CountedTags.Contains(o.tag))
                    p.setData(o.tag, 1, done ? 1 : 0, spritesByTag.GetValueOrDefault(o.tag));
                counter++;
            }
            else Log.Info("Not enough panels!");
        }
        SetCloudSizeAndEnablePanels(counter);
    }

    public void SetCloudSizeAndEnablePanels(int counter)
    {
        // The third child (the hint) counts as one more place in the cloud.
        var extra = transform.childCount > 2 && transform.GetChild(2).gameObject.activeSelf ? 1 : 0;
        // A counter of a kind without a picture shows nothing: with only such counters the cloud would be empty.
        bool Shows(int i) => i < counter && !string.IsNullOrEmpty(panels[i].objectTag);
        var showing = Enumerable.Range(0, panels.Length).Count(Shows);
        // With no counter to show, an active hint still gives 0 + 1, so the cloud stays visible
        // for it.
        gameObject.SetActive(showing + extra > 0);
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i].gameObject.SetActive(Shows(i));
            if (Shows(i)) panels[i].updateGUI();
        }
    }

    public ObjectPanel? GetPanelByTag(string tag) =>
        panels.FirstOrDefault(p => p.objectTag == tag && !string.IsNullOrEmpty(tag));

    public void collectObject(GameObject o) => Count(o, +1);
    public void decollectObject(GameObject o) => Count(o, -1);

    void Count(GameObject o, int by)
    {
        var p = GetPanelByTag(o.tag);
        if (p == null)
        {
            Log.Info("Collected object " + o.name + " with tag " + o.tag + " but panel was not found!");
            return;
        }
        if (by > 0) p.collectObject();
        else p.decollectObject();
    }

    public void RefreshInventoryPanel()
    {
        InventoryGroups.Clear();
        var hero = GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();
        if (hero == null) return;
        foreach (var o in hero.inventory)
        {
            if (o.GetComponent<RaycastInteraction>() is not { isLeavable: true }) continue;
            // Carrying log, crate, log gives (log, 2), (crate, 1). A tuple in the list is a value,
            // so a higher count has to be written back as a whole new entry.
            var i = InventoryGroups.FindIndex(g => g.Name == o.name);
            if (i < 0) InventoryGroups.Add((o.name, 1));
            else InventoryGroups[i] = (o.name, InventoryGroups[i].Count + 1);
        }
    }
}
