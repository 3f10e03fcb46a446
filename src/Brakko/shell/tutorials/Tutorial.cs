using Brakko.Core.Localization;
using Brakko.Automation;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;
using Brakko.PlayerData;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.Tutorials;

/// <summary>What the tutorials read of the player and the scenes.</summary>
public static class TutorialServices
{
    /// <summary>The per-player preferences, those the widgets use.</summary>
    public static PreferenceSettings? Preferences() => WidgetServices.Preferences();

    public static string ActiveSceneName() => SceneManager.GetActiveScene().name;

    /// <summary>Without a player manager the choices last for this world only.</summary>
    sealed class Unsaved : Dictionary<string, int>;

    static Unsaved unsaved => WorldServices.GetOrAdd<Unsaved>();

    public static int GetPref(string key)
    {
        var p = Preferences();
        if (p != null) return p.GetAccountPref(key);
        return unsaved.TryGetValue(key, out var v) ? v : UserData.DefaultValue(key);
    }

    public static void SetPref(string key, int value)
    {
        var p = Preferences();
        if (p != null) p.SetAccountPref(key, value);
        else unsaved[key] = value;
    }

    public static GameConfig.GameVersions? Edition => GameConfigManager.instance?.GameConfig?.GameVersion;
}

/// <summary>The level screen's tutorial container: its children are the tutorials of the level, in order.</summary>
public sealed class Tutorial : Behaviour, ILevelTutorial
{
    public const int SHOW_TUTORIAL = 1;
    public const int DONT_SHOW_TUTORIAL = 0;
    public const string ContainerTag = "TutorialContainer";
    public const string VideoTutorial = "VideoTutorial";
    public const string FirstLevel = "m01level01";
    public const string PagePrefix = "Scene";

    /// <summary>The exclamation mark on the tutorial button.</summary>
    public GameObject? ExclMark;

    public static Tutorial? Find() => GameObject.FindWithTag(ContainerTag)?.GetComponent<Tutorial>();

    public void Init()
    {
        if (TestAllLevels.isTesting) return;
        // A replay keeps its compiled program: the tutorial was seen when the level was entered.
        if (Translator.instance is { } translator && (translator.Program == null || translator.Program.Length == 0))
            ShowTutorial(true);
        var scene = TutorialServices.ActiveSceneName();
        if (transform.childCount > 0 && scene == FirstLevel)
            TutorialServices.SetPref(VideoTutorial, DONT_SHOW_TUTORIAL);
        else if (scene != LoadingSceneManager.WORLD_MAP_SCENE_NAME && transform.childCount == 0
                 && TutorialServices.GetPref(VideoTutorial) == SHOW_TUTORIAL)
        {
            TutorialServices.SetPref(VideoTutorial, DONT_SHOW_TUTORIAL);
            var video = LoadTutorialByResName(VideoTutorial);
            if (video?.GetComponent<TutorialDestroyer>() is { } d) d.LoadedFromCompendium = false;
        }
        if (transform.childCount > 0) ExclMark?.SetActive(true);
    }

    /// <summary>Shows the first tutorial the player has not switched off, or with no check the first one.</summary>
    public void ShowTutorial(bool checkPreferences)
    {
        if (!checkPreferences)
        {
            ShowTutorialByNumber(0);
            return;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            if (TutorialServices.GetPref(transform.GetChild(i).name) != SHOW_TUTORIAL) continue;
            ShowTutorialByNumber(i);
            return;
        }
    }

    public void ShowTutorialByNumber(int index)
    {
        if (index < 0 || index >= transform.childCount) return;
        Show(transform.GetChild(index).gameObject);
    }

    static void Show(GameObject tutorial)
    {
        tutorial.SetActive(true);
        if (tutorial.transform.childCount == 0) return;
        var first = tutorial.transform.GetChild(0);
        if (first.name.StartsWith(PagePrefix, StringComparison.Ordinal)) first.gameObject.SetActive(true);
    }

    /// <summary>Creates a tutorial from its template, shows it and returns it; null (logged) for an unknown name.</summary>
    public GameObject? LoadTutorialByResName(string name)
    {
        var go = TutorialTemplates.Create(name);
        if (go == null) return null;
        go.name = name;
        go.transform.SetParent(transform);
        if (go.transform is RectTransform rt) rt.anchoredPosition = System.Numerics.Vector2.Zero;
        else go.transform.localPosition = System.Numerics.Vector3.Zero;
        (go.GetComponent<TutorialDestroyer>() ?? go.AddComponent<TutorialDestroyer>()).LoadedFromCompendium = true;
        Show(go);
        return go;
    }
}

/// <summary>On every tutorial: when closed, one opened from the compendium is destroyed and the compendium comes back.</summary>
public sealed class TutorialDestroyer : Behaviour
{
    public bool LoadedFromCompendium;

    public override void OnDisable()
    {
        if (!LoadedFromCompendium) return;
        CompendiumManager.Find()?.ShowPanel();
        Obj.Destroy(gameObject);
    }
}

/// <summary>The level's tutorial template and its one-line hint in the objects panel.</summary>
public sealed class TutorialManager : Behaviour, ILevelTutorialTemplate
{
    /// <summary>Template of the level's tutorial; empty when the level has none.</summary>
    public string TutorialName = "";

    /// <summary>Read the tutorial and hint from the level's own description when the start-up begins.</summary>
    public bool NamesFromLevel;

    public void SetTutorialAndMiniTutorial()
    {
        if (NamesFromLevel) TakeNamesFrom(Obj.FindObjectOfType<LevelInfo>());
        var container = Tutorial.Find();
        if (container == null) Log.Error("The tutorial container has no Tutorial component.");
        else if (TutorialName.Length > 0 && container.transform.Find(TutorialName) == null)
        {
            var go = TutorialTemplates.Create(TutorialName);
            if (go != null)
            {
                go.name = TutorialName;
                go.transform.SetParent(container.transform);
                if (go.transform is RectTransform rt) rt.offsetMin = rt.offsetMax = System.Numerics.Vector2.Zero;
            }
        }

        var hint = GetComponent<Localize>();
        if (hint == null || string.IsNullOrEmpty(hint.Term) || hint.Term == "-") return;
        var panel = GameObject.FindWithTag(ObjectsPanel.Tag);
        if (panel == null || panel.transform.childCount < 3)
        {
            Log.Error("The objects panel has no third child for the hint.");
            return;
        }
        var line = panel.transform.GetChild(2);
        (line.GetComponent<Localize>() ?? HintLine.Dress(line)).SetTerm(hint.Term);
        line.gameObject.SetActive(true);
        HintLine.KeepPanelShown(panel);
    }

    /// <summary>The level file's tutorial (by its level name) and hint term.</summary>
    public void TakeNamesFrom(LevelInfo? info)
    {
        if (info == null) return;
        TutorialName = "";
        if (info.tutorial.Length > 0)
        {
            var template = TutorialBook.Current.TemplateFor(info.tutorial);
            if (template == null) Log.Warning($"The level's tutorial \"{info.tutorial}\" has no template.");
            else TutorialName = template;
        }
        (GetComponent<Localize>() ?? gameObject.AddComponent<Localize>()).Term = info.hint ?? "";
    }
}

/// <summary>Gives the objects panel's third child a text line for the hint; the cloud places and sizes it.</summary>
static class HintLine
{
    /// <summary>
    /// The goal counters are set up right after the hint and hide the panel of a level without counted goals,
    /// hint and all: once they are set, the panel comes back with a cloud sized for its counters and the hint.
    /// </summary>
    public static void KeepPanelShown(GameObject panel)
    {
        void After(string step)
        {
            if (step == "WinConditions.Init") return;
            UILoader.StepStarted -= After;
            if (!Obj.IsAlive(panel) || panel.activeSelf || panel.GetComponent<ObjectsPanel>() is not { } counters) return;
            panel.SetActive(true);
            panel.GetComponent<ObjectsPanelCloud>()?.SetCloudSize(ObjectsPanelCloud.ShownCounters(counters));
        }
        UILoader.StepStarted += After;
    }

    public static Localize Dress(Transform line)
    {
        if (line is RectTransform rt)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.sizeDelta = new System.Numerics.Vector2(ObjectsPanelCloud.MinHintWidth, ObjectsPanelCloud.HintHeight);
        }
        if (line.GetComponent<Text>() == null && line is RectTransform r)
            UiFactory.Label(r, "", 24, UiFactory.Ink, bold: true);
        if (line.GetComponent<Text>() is { } text) OnJapaneseLocalizeCall.On(text);
        return line.gameObject.AddComponent<Localize>(l => l.FontTerm = "FontText");
    }
}
