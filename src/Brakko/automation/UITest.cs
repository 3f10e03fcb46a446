using System.Collections;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Automation;

/// <summary>A component that keeps notes while it runs (failed checks, presses that did not reach their button).</summary>
public interface ITestNotes
{
    IReadOnlyList<string> Notes { get; }
}

/// <summary>
/// Base of the interface walkthroughs: presses buttons by their scene paths with a tap at the button's centre,
/// as a person would, and notes checks of objects that are not there. Notes never change a walkthrough's course.
/// </summary>
public abstract class UITest : Behaviour, ITestNotes
{
    public const string MainMenuScene = LoadingSceneManager.MAIN_MENU_SCENE_NAME;
    readonly List<string> notes = new();

    public IReadOnlyList<string> Notes => notes;

    protected void Note(string text)
    {
        notes.Add(text);
        Log.Warning($"{GetType().Name}: {text}");
    }

    public override void Start()
    {
        if (SceneManager.GetActiveScene().name != MainMenuScene) SceneManager.LoadScene(MainMenuScene);
        StartCoroutine(FirstTest());
    }

    protected abstract IEnumerator FirstTest();

    protected static bool IsActiveScene(string name) => SceneManager.GetActiveScene().name == name;

    protected static IEnumerator WaitForScene(string name)
    {
        while (!IsActiveScene(name)) yield return null;
    }

    /// <summary>Every walkthrough begins here: the main menu is up, then one second.</summary>
    protected static IEnumerator CommonStart()
    {
        yield return WaitForScene(MainMenuScene);
        yield return new WaitForSeconds(1);
    }

    /// <summary>Taps the active button at <paramref name="path"/>; a missing object or one without a button is skipped.
    /// True when the tap reached that button.</summary>
    public bool ClickButton(string path)
    {
        var button = GameObject.Find(path)?.GetComponent<Button>();
        if (button == null)
        {
            Log.Debug($"{GetType().Name}: no button at {path}");
            return false;
        }
        var miss = Tap(button);
        if (miss != null) Note($"press of {path} {miss}");
        return miss == null;
    }

    /// <summary>Taps the centre of the button's rect through the event system; null when the tap reached it,
    /// otherwise what went wrong.</summary>
    public static string? Tap(Button button)
    {
        if (button.transform is not RectTransform rt) return "missed: the button is not on a canvas";
        Canvas? root = null;
        for (var t = button.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
        if (root == null) return "missed: the button is not on a canvas";
        var point = rt.GetWorldRect().center * root.scaleFactor;
        var top = EventSystem.RaycastTop(point);
        string? miss = null;
        if (top == null) miss = "missed: nothing to tap at its centre";
        else if (!IsWithin(top.transform, button.transform)) miss = "missed: covered by " + PathOf(top.transform);
        else if (!button.IsInteractable()) miss = "missed: the button is not interactable";
        var clicks = 0;
        void Count() => clicks++;
        button.onClick.AddListener(Count);
        try { EventSystem.Click(point); }
        finally { button.onClick.RemoveListener(Count); }
        return miss ?? (clicks == 0 ? "missed: the tap did not press it" : null);
    }

    static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.parent)
        {
            if (x == ancestor) return true;
            // a nested button takes the tap itself
            if (x.gameObject.GetComponent<Selectable>() != null) return false;
        }
        return false;
    }

    public static string PathOf(Transform t) => t.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;

    /// <summary>Notes when no active object is at <paramref name="path"/>; the walkthrough goes on either way.</summary>
    public bool AssertIsObjectActive(string path)
    {
        if (GameObject.Find(path) != null) return true;
        Note($"check failed: no active object at {path}");
        return false;
    }
}
