using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Core;

/// <summary>The scenes of the application core: the start scene with the persistent managers, the loading screen.</summary>
public static class CoreScenes
{
    /// <summary>Extra persistent managers of other parts of the game, added to the start scene in this order.</summary>
    public static readonly List<(string name, Action<GameObject> add)> StartingManagers = new();

    public static void BuildStartingScene(Scene scene)
    {
        // The configuration manager registers first: later managers read it when they are created.
        new GameObject(nameof(GameConfigManager)).AddComponent<GameConfigManager>(m => m.IsPersistent = true);
        foreach (var (name, add) in StartingManagers) add(new GameObject(name));
        new GameObject(nameof(LoadingSceneManager)).AddComponent<LoadingSceneManager>(m => m.IsPersistent = true);
        var events = UiFactory.EventSystemObject();
        Obj.DontDestroyOnLoad(events);
    }

    public static void BuildLoadingScreen(Scene scene)
    {
        var canvas = UiFactory.Canvas(sortingOrder: 100);
        var background = UiFactory.Stretch("Background", canvas.transform);
        UiFactory.Image(background, UiFactory.Sky);
        var ground = UiFactory.Rect("Ground", background, Vector2.Zero, new Vector2(1, 0.28f));
        UiFactory.Image(ground, UiFactory.Leaf);

        var panel = UiFactory.Stretch("Panel", canvas.transform);
        var title = UiFactory.At("Title", panel, new Vector2(0.5f, 0.72f), new Vector2(900, 160));
        UiFactory.Label(title, "Brakko", 110, UiFactory.Ink, bold: true);

        var warning = UiFactory.At("ARWarningText", panel, new Vector2(0.5f, 0.45f), new Vector2(1000, 160));
        UiFactory.Label(warning, "", 30, UiFactory.Ink);

        var barBack = UiFactory.At("ProgressBarBack", panel, new Vector2(0.5f, 0.2f), new Vector2(820, 44));
        UiFactory.Image(barBack, UiFactory.Paper);
        var bar = UiFactory.At("ProgressBar", panel, new Vector2(0.5f, 0.2f), new Vector2(800, 28));
        var fill = UiFactory.Image(bar, UiFactory.Sun);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
    }
}
