using System.Collections;
using System.Globalization;
using Brakko.Core.Config;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Panels;

namespace Brakko.Automation;

/// <summary>One step of a screenshot tour.</summary>
public interface IScreenshotBehaviour
{
    IEnumerator Execute();
}

/// <summary>
/// A screenshot tour: the steps are components on this object and below, in hierarchy order. On its own the
/// runner removes its object when it starts; with a <see cref="ScreenshotTourDriver"/> beside it the tour runs.
/// </summary>
public sealed class ScreenshotRunner : Behaviour
{
    public const string FolderFormat = "{0}/SS/{1}x{2}/{3}/";
    public List<IScreenshotBehaviour> ScreenshotBehaviours = new();

    /// <summary>Rebuilds the step list from the components on this object and its descendants, inactive ones included.</summary>
    public void Collect()
    {
        ScreenshotBehaviours.Clear();
        ScreenshotBehaviours.AddRange(gameObject.GetComponentsInChildren<IScreenshotBehaviour>(includeInactive: true));
    }

    public override void Start()
    {
        if (GetComponent<ScreenshotTourDriver>() == null) Obj.Destroy(gameObject);
    }

    /// <summary>The file a screenshot of <paramref name="name"/> in <paramref name="lang"/> goes to, at the current screen size.</summary>
    public static string PathFor(string name, string lang) =>
        string.Format(CultureInfo.InvariantCulture, FolderFormat, Application.persistentDataPath, Screen.width, Screen.height, lang) + name + ".png";

    /// <summary>Saves a picture of the screen into the folder of the screen size and language; the path, or null when
    /// the names are not plain file names or there is no window to capture.</summary>
    public static string? TakeScreenshot(string name, string lang)
    {
        if (!IsPlainName(name) || !IsPlainName(lang))
        {
            Log.Warning($"Screenshot names must be plain file names: \"{name}\", \"{lang}\".");
            return null;
        }
        var path = PathFor(name, lang);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return ScreenCapture.CaptureScreenshot(path) ? path : null;
    }

    static bool IsPlainName(string s) =>
        !string.IsNullOrWhiteSpace(s) && s.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && s.IndexOfAny(['/', '\\']) < 0 && s.Trim('.').Length > 0;
}

/// <summary>Runs the tour of the runner on its object, each step to its end, through scene changes.</summary>
public sealed class ScreenshotTourDriver : Behaviour
{
    public bool Finished { get; private set; }
    public int StepsDone { get; private set; }

    public override void Start()
    {
        if (transform.parent == null) Obj.DontDestroyOnLoad(gameObject);
        var runner = GetComponent<ScreenshotRunner>();
        if (runner == null)
        {
            Log.Warning("A screenshot tour needs its runner.");
            Finished = true;
            return;
        }
        runner.Collect();
        StartCoroutine(Run(runner.ScreenshotBehaviours.ToArray()));
    }

    IEnumerator Run(IScreenshotBehaviour[] steps)
    {
        foreach (var step in steps)
        {
            yield return step.Execute();
            StepsDone++;
        }
        Finished = true;
    }
}

/// <summary>Base of the steps that name a scene object: the reference, or a path looked up when the step runs
/// (screens built at load time cannot be referenced beforehand).</summary>
public abstract class TourStep : Behaviour, IScreenshotBehaviour
{
    public abstract IEnumerator Execute();

    protected static T? Resolve<T>(T? direct, string path) where T : Component =>
        direct != null && Obj.IsAlive(direct) ? direct : path.Length > 0 ? GameObject.Find(path)?.GetComponent<T>() : null;
}

public sealed class PressButtonScreenshotBehaviour : TourStep
{
    public Button? Button;
    public string Path = "";

    public override IEnumerator Execute()
    {
        Resolve(Button, Path)?.onClick.Invoke();
        yield break;
    }
}

/// <summary>Presses the choose button of the first account entry under the root whose player has the name.</summary>
public sealed class PressButtonFromListScreenshotBehaviour : TourStep
{
    public Transform? Root;
    public string RootPath = "";
    public string NameCheck = "";

    public override IEnumerator Execute()
    {
        while (true)
        {
            var root = Root != null && Obj.IsAlive(Root.gameObject) ? Root : RootPath.Length > 0 ? GameObject.Find(RootPath)?.transform : null;
            var entry = root?.gameObject.GetComponentsInChildren<ChooseAccountButton>(includeInactive: true)
                .FirstOrDefault(e => e.Account?.Name == NameCheck);
            if (entry != null)
            {
                entry.ChooseButton?.onClick.Invoke();
                yield break;
            }
            yield return null;
        }
    }
}

public sealed class InputFieldScreenshotBehaviour : TourStep
{
    public InputField? Input;
    public string InputPath = "";
    public string Value = "";

    public override IEnumerator Execute()
    {
        if (Resolve(Input, InputPath) is { } input)
        {
            if (input.textComponent != null) input.textComponent.text = Value;
            input.text = Value;
        }
        yield break;
    }
}

public sealed class Wait : TourStep
{
    public int Frames;

    public override IEnumerator Execute()
    {
        for (var i = 0; i < Frames; i++) yield return null;
    }
}

public sealed class DestroyScreenshotBehaviour : TourStep
{
    public GameObject? GO;
    public string Path = "";

    public override IEnumerator Execute()
    {
        var go = GO != null && Obj.IsAlive(GO) ? GO : Path.Length > 0 ? GameObject.Find(Path) : null;
        if (go != null) Obj.Destroy(go);
        yield break;
    }
}

/// <summary>Goes back to the world map and ends once it is up.</summary>
public sealed class BackToWorldMapScreenshotBehaviour : TourStep
{
    public override IEnumerator Execute()
    {
        var loader = LoadingSceneManager.instance;
        if (loader == null) yield break;
        loader.LoadWorldMap();
        while (loader.IsBusy || SceneManager.GetActiveScene().name != LoadingSceneManager.WORLD_MAP_SCENE_NAME) yield return null;
    }
}

public sealed class ExitAppScreenshotBehaviour : TourStep
{
    public override IEnumerator Execute()
    {
        ApplicationUtils.Quit();
        yield break;
    }
}

/// <summary>A screenshot of the screen in every language of the configuration that is offered and translated.</summary>
public sealed class TakeScreenshot : TourStep
{
    public string Name = "";

    /// <summary>The files written by the last run of this step.</summary>
    public readonly List<string> Written = new();

    /// <summary>Runs in each language once the screen is refreshed, as the picture is taken (a layout check, say).</summary>
    public Action<string>? OnEachLanguage;

    public static IReadOnlyList<LanguageConfig> ConfiguredLanguages() =>
        (GameConfigManager.instance?.LanguageConfig ?? LanguagesConfig.Shared).languageConfig;

    public static bool IsOffered(LanguageConfig entry) =>
        entry.enabled && LocalizationManager.IsLanguageEnabled(entry.language) && LocalizationManager.GetSupportedLanguage(entry.language) != null;

    public override IEnumerator Execute()
    {
        Written.Clear();
        foreach (var entry in ConfiguredLanguages().ToArray())
        {
            if (!IsOffered(entry)) continue;
            LocalizationManager.CurrentLanguage = entry.language;
            yield return null;
            yield return null;
            if (ScreenshotRunner.TakeScreenshot(Name, entry.language) is { } path) Written.Add(path);
            OnEachLanguage?.Invoke(entry.language);
            // the picture is written when this frame is drawn: change nothing before then
            yield return null;
        }
    }
}
