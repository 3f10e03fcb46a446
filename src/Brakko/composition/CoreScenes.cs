using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Composition;

/// <summary>The scenes of the application core: the start scene with the persistent managers, the loading screen.</summary>
public static class CoreScenes
{
    /// <summary>Extra persistent managers of other parts of the game, added to the start scene in this order.</summary>
    public sealed class ManagerList : List<(string name, Action<GameObject> add)>;

    /// <summary>This world's list of starting managers; a new world starts with an empty one.</summary>
    public static ManagerList StartingManagers => WorldServices.GetOrAdd<ManagerList>();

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
        var picture = UiFactory.ArtSprite("loading/background.png");
        UiFactory.Image(background, picture == null ? UiFactory.Sky : Color.white, picture);

        var panel = UiFactory.Stretch("Panel", canvas.transform);
        var plate = UiFactory.At("Plate", panel, new Vector2(0.5f, 0), new Vector2(1160, 130), new Vector2(0, 78));
        UiFactory.Image(plate, new Color(1, 1, 1, 0.92f), UiFactory.ArtSprite("ui/panels/panel.png", new Vector4(56)));

        var warning = UiFactory.At("ARWarningText", panel, new Vector2(0.5f, 0), new Vector2(1100, 60), new Vector2(0, 106));
        UiFactory.Label(warning, "", 28, UiFactory.Ink);

        var barBack = UiFactory.At("ProgressBarBack", panel, new Vector2(0.5f, 0), new Vector2(820, 40), new Vector2(0, 52));
        UiFactory.Image(barBack, Color.white, UiFactory.ArtSprite("ui/panels/progress_back.png", new Vector4(20, 16, 20, 16)));
        var bar = UiFactory.At("ProgressBar", panel, new Vector2(0.5f, 0), new Vector2(820, 40), new Vector2(0, 52));
        var fill = UiFactory.Image(bar, Color.white, UiFactory.ArtSprite("ui/panels/progress_fill.png"));
        if (fill.sprite == null) fill.color = UiFactory.Sun;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
    }
}
