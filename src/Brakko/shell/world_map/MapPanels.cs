/*
 * Shows the player's progress on the map: routes, spaceship parts, star total, outro button and
 * pointing hand. Each class reads ResultsManager in its own Refresh and stores no progress itself.
 * The star counter refreshes on every enable, the others on Awake, so later progress reaches those
 * only through another Refresh call. Module numbers start at 1 while children and arrays start at
 * 0, hence the k - 1 and m - 1 indexes.
 */
using System.Globalization;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.Shell.WorldMap;

/// <summary>Routes between modules: child k - 1 (named "Route" + module number) shows once that module is finished.</summary>
public sealed class WorldRoutesController : Behaviour
{
    public override void Awake() => Refresh();

    public void Refresh()
    {
        var results = ResultsManager.instance;
        if (results == null || !results.HasData)
        {
            Log.Warning("World Routes controller cannot find resultsmanager!");
            return;
        }
        var count = results.LevelCountInModules.Length;
        // One route fewer than modules: with 4 modules at most children 0 to 2 are handled, and
        // any further child keeps its state.
        for (int k = 1; k <= count - 1 && k - 1 < transform.childCount; k++)
        {
            var child = transform.GetChild(k - 1);
            var name = child.gameObject.name;
            // The module comes from the child's name, not its position: "Route3" gives 3. A name
            // without a valid number after its first five characters hides the route.
            var shown = name.Length > 5 && int.TryParse(name[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m)
                && results.IsModuleFinished(m);
            child.gameObject.SetActive(shown);
        }
    }
}

/// <summary>One spaceship part per finished module and the highest finished module over the module count.</summary>
public sealed class SpaceshipController : Behaviour
{
    public GameObject?[] items = [];
    public Text? nv;

    public override void Awake() => Refresh();

    public void Refresh()
    {
        var results = ResultsManager.instance;
        if (results == null || !results.HasData)
        {
            Log.Warning("Spaceship controller cannot find resultsmanager!");
            return;
        }
        var count = results.LevelCountInModules.Length;
        int highest = 0;
        for (int m = 1; m <= count; m++)
        {
            var finished = results.IsModuleFinished(m);
            // Keeps the highest finished number, not a count: with modules 1 and 3 of 4 finished,
            // two parts show but the label reads "3/4".
            if (finished) highest = m;
            if (m - 1 < items.Length) items[m - 1]?.SetActive(finished);
        }
        if (nv != null) nv.text = highest.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Stars won over all stars there are.</summary>
public sealed class StarsCounterPanelController : Behaviour
{
    public Text? nv;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var results = ResultsManager.instance;
        if (results?.udata == null || nv == null) return;
        var won = results.udata.gameProgress.moduleResults.Sum(m => m.levelResults.Sum(r => r.starCount));
        // Three stars per level: modules of 5 and 6 levels give 3 * 11 = 33.
        var all = 3 * results.LevelCountInModules.Sum();
        nv.text = won.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The outro button: usable once the last module is finished.</summary>
public sealed class UnlockOutroButton : Behaviour
{
    public override void Awake() => Refresh();

    public void Refresh()
    {
        var results = ResultsManager.instance;
        if (GetComponent<Button>() is not { } button) return;
        // The module count doubles as the last module's number; without results it is 0, which
        // keeps the button disabled.
        var last = results?.LevelCountInModules.Length ?? 0;
        button.interactable = results != null && results.HasData && last > 0 && results.IsModuleFinished(last);
    }

    public void LoadOutro() => LoadingSceneManager.instance?.LoadOutro();
}

/// <summary>The pointing hand: shown until module 1 is finished or its second level is open.</summary>
public sealed class ShowMovingHand : Behaviour
{
    public override void Awake() => Refresh();

    public void Refresh()
    {
        var results = ResultsManager.instance;
        if (results == null || !results.HasData) return;
        // Either condition is enough to hide the hand, and Refresh does not switch it on again.
        // Without data it returns earlier and leaves the hand as it was.
        if (results.IsModuleFinished(1) || results.IsLevelActive("m01level02")) gameObject.SetActive(false);
    }
}
