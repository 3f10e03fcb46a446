using System.Numerics;
using Brakko.Core;
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Automation;

/// <summary>The development scenes of the test tools.</summary>
public static class AutomationScenes
{
    /// <summary>Adds the tools' scenes after the game's own (call after <see cref="GameScenes.RegisterAll"/>).</summary>
    public static void Register()
    {
        if (!SceneRegistry.Contains(VisualiserTest.SceneName)) SceneRegistry.Register(VisualiserTest.SceneName, BuildVisualiserScene);
        if (!SceneRegistry.Contains(BrevikMarkersTest.SceneName)) SceneRegistry.Register(BrevikMarkersTest.SceneName, BrevikMarkersTest.BuildScene);
    }

    /// <summary>A canvas with a program visualiser on a light panel (and a translator when none runs yet).</summary>
    public static void BuildVisualiserScene(Scene scene)
    {
        if (Translator.instance == null) new GameObject(nameof(Translator)).AddComponent<Translator>();
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Stretch("Panel", canvas.transform);
        UiFactory.Image(panel, UiFactory.Hex("#FFF8E7")).raycastTarget = false;
        var blocks = UiFactory.Rect("Blocks", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, 0),
            new Vector2(20, -20), new Vector2(0, 1));
        blocks.localScale = new Vector3(0.5f, 0.5f, 1);
        panel.gameObject.AddComponent<BlocksVisualizer>(v =>
        {
            v.BlocksContainer = blocks;
            v.blockTemplate = BlockLocalize.CreateTemplate();
        });
    }
}
