using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.Tutorials;

/// <summary>A tabbed panel of the edition's tutorials; any of them can be reopened from it.</summary>
public sealed class Compendium : Behaviour
{
    public static readonly Color Highlight = new(0.965f, 0.882f, 0.48f, 1);

    /// <summary>The child of a tab shown while the tab is the chosen one.</summary>
    public const string ChosenMark = "ChosenMark";

    int currentTabNumber = 1;

    // GUI references
    /// <summary>Children: the tab buttons, each with an image.</summary>
    public GameObject? tabs;
    /// <summary>Children: the tab pages, in the order of the tabs.</summary>
    public GameObject? content;
    public GameConfig.GameVersions CompendiumVersion;

    public int CurrentTabNumber => currentTabNumber;

    public override void Start()
    {
        if (TutorialServices.Edition == GameConfig.GameVersions.MARLOCK) return;
        SetTab(currentTabNumber, true);
    }

    public void OpenCompendiumTab(int number)
    {
        SetTab(currentTabNumber, false);
        currentTabNumber = number;
        SetTab(currentTabNumber, true);
    }

    void SetTab(int number, bool current)
    {
        var i = number - 1;
        if (tabs == null || content == null || i < 0 || i >= tabs.transform.childCount || i >= content.transform.childCount)
        {
            Log.Warning($"The compendium has no tab {number}.");
            return;
        }
        var image = tabs.transform.GetChild(i).GetComponent<Image>();
        if (image != null) image.color = current ? Highlight : Color.white;
        // the bar under the chosen tab, for a tab whose own colour is hard to tell apart
        tabs.transform.GetChild(i).Find(ChosenMark)?.gameObject.SetActive(current);
        content.transform.GetChild(i).gameObject.SetActive(current);
    }

    public void OpenTutorial(string name)
    {
        var container = Tutorial.Find();
        if (container == null) Log.Error("The tutorial container has no Tutorial component.");
        else container.LoadTutorialByResName(name);
        gameObject.SetActive(false);
    }
}

/// <summary>Keeps the compendium of the current edition; its first child is the panel shown again after a tutorial.</summary>
public sealed class CompendiumManager : Behaviour
{
    public List<Compendium> Compendiums = new();

    public static CompendiumManager? Find() => Obj.FindObjectOfType<CompendiumManager>(true);

    public override void Awake()
    {
        if (TutorialServices.Edition is not { } edition) return;
        foreach (var c in Compendiums.Where(c => c.CompendiumVersion != edition).ToList())
        {
            Compendiums.Remove(c);
            Obj.DestroyImmediate(c.gameObject);
        }
    }

    public GameObject? Panel => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    public void ShowPanel() => Panel?.SetActive(true);
}
