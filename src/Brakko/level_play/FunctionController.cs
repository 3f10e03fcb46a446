/*
 * Manages the stored functions A, B and C: which buttons can be pressed, the preview of a function
 * and its removal. Programs live in the translator and are mirrored in a local dictionary; a
 * button is usable only when both know the function. Start copies what the translator already
 * holds, AddFunction stores its current program, and RemoveFunctionButton deletes the one chosen
 * by the last FunctionButtonOnClick. RefreshPanel brings the buttons into line after each change.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.LevelPlay;

/// <summary>One button per stored function A, B and C: look at a function's cards or delete it.</summary>
public class FunctionController : Behaviour
{
    public GameObject? mainPanel;
    public GameObject? functionButtons;
    public GameObject? functionPreview;
    public Button?[] buttons = new Button?[functionCount];
    /// <summary>
    /// Holds a key for each letter from Start on; null means that nothing is stored under it.
    /// </summary>
    public Dictionary<string, int[][]?> functions = new();
    /// <summary>
    /// Must not exceed the length of letters, which is indexed up to this count.
    /// </summary>
    public const int functionCount = 3;
    /// <summary>
    /// Index into letters of the function being previewed, or -1 for none.
    /// </summary>
    public int currentFunction = -1;
    public const string letters = "ABC";
    public GameObject? scannedVisPanel;
    public float scanVisPanelOffset = 100f;

    public override void Start()
    {
        functions = letters.ToDictionary(c => c.ToString(), _ => (int[][]?)null);
        var found = false;
        foreach (var name in functions.Keys.ToList())
        {
            if (Translator.instance?.isFunctionDefined(name) != true) continue;
            functions[name] = Translator.instance.getFunction(name);
            found = true;
        }
        // With nothing stored, the panel and the buttons stay as the scene set them.
        if (!found) return;
        RefreshPanel();
        EnablePanel();
    }

    public void AddFunction(string name)
    {
        var translator = Translator.instance;
        if (translator == null || translator.Program == null) return;
        // Storing under a used letter replaces the old function, so that one is removed first.
        if (translator.isFunctionDefined(name)) translator.removeFunction(name);
        translator.addFuncion(name, translator.Program);
        functions[name] = translator.Program;
        RefreshPanel();
    }

    public void EnablePanel()
    {
        functionButtons?.SetActive(true);
        MoveScannedPanel(scanVisPanelOffset);
    }

    /// <summary>
    /// Can hide the button panel when no function is left, but does not show it; EnablePanel does
    /// that.
    /// </summary>
    public void RefreshPanel()
    {
        var any = false;
        for (var i = 0; i < functionCount; i++)
        {
            var name = letters[i].ToString();
            var usable = Translator.instance?.isFunctionDefined(name) == true && functions.GetValueOrDefault(name) != null;
            // The array may be shorter than the number of functions or have empty slots.
            if (buttons.Length > i && buttons[i] != null) buttons[i]!.interactable = usable;
            any |= usable;
        }
        if (any) return;
        functionButtons?.SetActive(false);
        MoveScannedPanel(0f);
    }

    public bool IsUsable(string name) =>
        Translator.instance?.isFunctionDefined(name) == true && functions.GetValueOrDefault(name) != null;

    public void FunctionButtonOnClick(string name)
    {
        // An open scan is cancelled first, because the preview uses the same scan screen.
        if (LevelPlayServices.ScanScreen is { IsOpen: true } scan) scan.Cancel();
        // "B" gives 1; a letter outside ABC gives -1, which RemoveFunctionButton ignores.
        currentFunction = letters.IndexOf(name, StringComparison.Ordinal);
        mainPanel?.SetActive(false);
        functionPreview?.SetActive(true);
        showVisualization(name);
    }

    public void showVisualization(string name)
    {
        if (functions.GetValueOrDefault(name) is { } program) LevelPlayServices.ScanScreen?.ShowFunction(program, true);
    }

    public void RemoveFunctionButton()
    {
        var translator = Translator.instance;
        if (currentFunction >= 0 && currentFunction < functionCount && translator != null)
        {
            var name = letters[currentFunction].ToString();
            if (functions.GetValueOrDefault(name) != null && translator.isFunctionDefined(name))
            {
                translator.removeFunction(name);
                functions[name] = null;
                // With the choice cleared, a second press deletes nothing until a function is
                // picked again.
                currentFunction = -1;
            }
        }
        RefreshPanel();
    }

    void MoveScannedPanel(float x)
    {
        // Only x changes: it is the offset while the buttons show and 0 when they are hidden.
        if (scannedVisPanel?.transform is RectTransform rt) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }
}
