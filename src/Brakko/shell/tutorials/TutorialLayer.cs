using System.Numerics;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Core.Localization;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Animations;
using Brakko.Shell.Audio;
using Brakko.Shell.Intro;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.WorldMap;

namespace Brakko.Shell.Tutorials;

/// <summary>The tutorials and the compendium over a screen, and their buttons on the level screen and the world map.</summary>
public static class TutorialLayer
{
    public const string CanvasName = "TutorialCanvas";
    public const int SortingOrder = 60;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Dim = new(0.1f, 0.14f, 0.25f, 0.6f);
    public const string WorldMapCompendiumButton = "ButtonCompendium";

    /// <summary>The tutorial container, the compendium, the level's tutorial manager and their buttons.</summary>
    public static Tutorial AddToLevelScreen()
    {
        var (manager, tutorial) = AddTutorialLayer();
        new GameObject(nameof(TutorialManager)).AddComponent<TutorialManager>(m => m.NamesFromLevel = true);

        // The buttons sit just above the level screen, below its result panel.
        var bar = UiFactory.Canvas("TutorialButtons", 1);
        bar.AddComponent<Brakko.Shell.InputHelpers.CanvasFitsReference>();
        // in the column across from the scan buttons, above the home button
        var help = IconButton(bar.transform, "ButtonTutorial", "help", Vector2.Zero);
        SideColumns.Place((RectTransform)help.transform, SideColumns.HelpY + 52.5f, scanGroup: false);
        help.onClick.AddListener(() => tutorial.ShowTutorial(false));
        var mark = UiFactory.Image(UiFactory.At("ExclMark", help.transform, new Vector2(1, 1), new Vector2(46, 46), new Vector2(-8, -8)),
            Color.white, Art.Ui("icons/warning"));
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        tutorial.ExclMark = mark.gameObject;
        var book = IconButton(bar.transform, "ButtonCompendium", "about", Vector2.Zero);
        SideColumns.Place((RectTransform)book.transform, SideColumns.HelpY - 52.5f, scanGroup: false);
        book.onClick.AddListener(manager.ShowPanel);

        // The photo button draws attention to itself now and then.
        GameObject.Find("Canvas/MainPanel/ButtonPhoto")?.AddComponent<WiggleAnimation>();
        return tutorial;
    }

    /// <summary>The card book on the world map: its button in a corner and its layer over the map.</summary>
    public static void AddToWorldMap(Scene scene)
    {
        // the map's own canvas: a loading screen's may still be up
        var canvas = scene.GetRootGameObjects().FirstOrDefault(g => g.name == "Canvas")?.transform;
        if (canvas == null) return;
        var (manager, _) = AddTutorialLayer();
        var button = TutorialTemplates.Icon((RectTransform)canvas, WorldMapCompendiumButton, "about", Vector2.Zero);
        var rt = (RectTransform)button.transform;
        // bottom right: the top row holds the teacher's banner
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0);
        rt.anchoredPosition = new Vector2(-76, 76);
        // under the map's popups
        if (canvas.Find(WorldMapScene.SettingsButtonName) is { } settings) rt.SetSiblingIndex(settings.GetSiblingIndex() + 1);
        button.onClick.AddListener(manager.ShowPanel);
    }

    /// <summary>
    /// A canvas over the screen with the compendium manager and the tutorial container: any screen that offers
    /// the compendium needs both, since tutorials opened from it are placed in the container.
    /// </summary>
    public static (CompendiumManager manager, Tutorial container) AddTutorialLayer()
    {
        var canvas = UiFactory.Canvas(CanvasName, SortingOrder);
        canvas.AddComponent<Brakko.Shell.InputHelpers.CanvasFitsReference>();
        var manager = BuildCompendiumManager(canvas.transform);
        var container = UiFactory.Stretch("TutorialContainer", canvas.transform);
        container.gameObject.tag = Tutorial.ContainerTag;
        return (manager, container.gameObject.AddComponent<Tutorial>());
    }

    static Button IconButton(Transform parent, string name, string icon, Vector2 at)
    {
        var rt = UiFactory.At(name, parent, Vector2.Zero, new Vector2(96, 96), at);
        var b = UiFactory.Button(rt, Color.white, "", sprite: Art.Ui("ui/buttons/" + icon));
        b.onClick.AddListener(() => GeneralAudio.instance?.PlayButtonPop());
        return b;
    }

    /// <summary>One hidden compendium per edition of the tutorial book, under a manager that keeps the current one.</summary>
    public static CompendiumManager BuildCompendiumManager(Transform parent)
    {
        var rt = UiFactory.Stretch(nameof(CompendiumManager), parent);
        var compendiums = new List<Compendium>();
        foreach (var data in TutorialBook.Current.Compendiums)
        {
            if (!Enum.TryParse<GameConfig.GameVersions>(data.Edition, out var edition))
            {
                Log.Warning($"The compendium of the unknown edition \"{data.Edition}\" is left out.");
                continue;
            }
            compendiums.Add(BuildCompendium(rt, data, edition));
        }
        return rt.gameObject.AddComponent<CompendiumManager>(m => m.Compendiums = compendiums);
    }

    public const int ButtonsPerRow = 4;
    public const string CompendiumName = "Compendium";
    public const string CompendiumBack = "BackButton";

    static Compendium BuildCompendium(RectTransform parent, CompendiumData data, GameConfig.GameVersions edition)
    {
        var panel = UiFactory.Stretch(CompendiumName, parent);
        panel.gameObject.SetActive(false);
        UiFactory.Image(UiFactory.Stretch("Dim", panel), Dim);
        UiFactory.Image(UiFactory.At("Panel", panel, Centre, new Vector2(1100, 680)), Color.white, Art.Ui("ui/panels/popup", 60));
        TutorialTemplates.Title(TutorialTemplates.Localized(UiFactory.At("Title", panel, Centre, new Vector2(900, 80), new Vector2(0, 278)),
            "Compendium/Title", 44, Color.white, "FontHeader"));
        TutorialTemplates.Icon(panel, CompendiumBack, "close", new Vector2(490, 290), 84).onClick.AddListener(() => panel.gameObject.SetActive(false));

        var tabs = UiFactory.At("Tabs", panel, Centre, new Vector2(900, 110), new Vector2(0, 170));
        var content = UiFactory.At("Content", panel, Centre, new Vector2(960, 400), new Vector2(0, -90));
        var compendium = panel.gameObject.AddComponent<Compendium>(c =>
        {
            c.tabs = tabs.gameObject;
            c.content = content.gameObject;
            c.CompendiumVersion = edition;
        });
        var book = TutorialBook.Current;
        for (var t = 0; t < data.Tabs.Count; t++)
        {
            var number = t + 1;
            var at = new Vector2((t - (data.Tabs.Count - 1) / 2f) * 140, 0);
            var tab = UiFactory.Button(UiFactory.At("Tab" + number, tabs, Centre, new Vector2(120, 104), at), Color.white, "",
                sprite: Art.Ui("ui/panels/number_badge"));
            tab.onClick.AddListener(() => GeneralAudio.instance?.PlayButtonPop());
            tab.onClick.AddListener(() => compendium.OpenCompendiumTab(number));
            var icon = UiFactory.Image(UiFactory.At("Icon", tab.transform, Centre, new Vector2(84, 84)), Color.white, UiFactory.ArtSprite(data.Tabs[t].Icon));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            var mark = UiFactory.Image(UiFactory.At(Compendium.ChosenMark, tab.transform, Centre, new Vector2(100, 10), new Vector2(0, -62)), UiFactory.Ink);
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);

            var page = UiFactory.Stretch("Page" + number, content);
            page.gameObject.SetActive(false);
            var names = data.Tabs[t].Tutorials;
            for (var i = 0; i < names.Count; i++)
            {
                var tutorial = book.Find(names[i]);
                if (tutorial == null)
                {
                    Log.Warning($"The compendium names the unknown tutorial \"{names[i]}\".");
                    continue;
                }
                var column = i % ButtonsPerRow;
                var row = i / ButtonsPerRow;
                var spot = new Vector2((column - (ButtonsPerRow - 1) / 2f) * 230, 95 - row * 200);
                var entry = UiFactory.Button(UiFactory.At(tutorial.Name, page, Centre, new Vector2(210, 180), spot), new Color(1, 1, 1, 0.9f), "",
                    sprite: Art.Ui("ui/panels/panel", 40));
                var name = tutorial.Name;
                entry.onClick.AddListener(() => GeneralAudio.instance?.PlayButtonPop());
                entry.onClick.AddListener(() => compendium.OpenTutorial(name));
                // a tutorial about a card shows that card as it is printed
                if (CardFace.KindOfPicture(tutorial.Icon) is { } kind)
                    TutorialTemplates.ShowCard(UiFactory.At("Icon", entry.transform, Centre, new Vector2(170, 100), new Vector2(0, 24)), kind, 170);
                else
                {
                    var picture = UiFactory.Image(UiFactory.At("Icon", entry.transform, Centre, new Vector2(100, 100), new Vector2(0, 22)),
                        Color.white, UiFactory.ArtSprite(tutorial.Icon));
                    picture.preserveAspect = true;
                    picture.raycastTarget = false;
                }
                // two lines of caption fit under the picture
                var caption = TutorialTemplates.Localized(UiFactory.At("Caption", entry.transform, Centre, new Vector2(190, 56), new Vector2(0, -58)),
                    tutorial.Title, 20, UiFactory.Ink, "FontText");
                caption.raycastTarget = false;
                caption.gameObject.AddComponent<Brakko.LevelPlay.Hud.FitTextInRect>(f => { f.Largest = 20; f.Smallest = 12; });
            }
            // read from the right, the first entry of a row is the rightmost
            page.gameObject.AddComponent<RightToLeftRows>().AddChildrenOf(page);
        }
        tabs.gameObject.AddComponent<RightToLeftRows>().AddChildrenOf(tabs);
        return compendium;
    }
}
