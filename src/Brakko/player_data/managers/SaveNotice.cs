using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Core.Localization;

namespace Brakko.PlayerData.Managers;

/// <summary>A short line over every screen telling the player that progress or settings could not be saved.
/// Made on the first failure and kept for the whole run; it hides itself after a few seconds.</summary>
public sealed class SaveNotice : Behaviour
{
    public const string Term = "Faults/NotSaved";
    /// <summary>Shown when closing the game could not write the last changes.</summary>
    public const string NotSavedOnExitTerm = "Faults/NotSavedOnExit";
    public const string ObjectName = "SaveNotice";
    public const float ShownSeconds = 4f;

    public Text? label;
    float left;

    static SaveNotice? current;

    /// <summary>The notice on screen now, if any (for tests).</summary>
    public static SaveNotice? Current => current is { } n && Alive(n) && n.gameObject.activeInHierarchy ? n : null;

    static bool Alive(SaveNotice n) => !n.destroyed && ReferenceEquals(n.gameObject.scene, SceneManager.GetPersistentScene());

    public string Shown => label?.text ?? "";

    public static void Show() => Show(Term);

    public static void Show(string term)
    {
        if (current == null || !Alive(current)) current = Build();
        current.gameObject.SetActive(true);
        current.left = ShownSeconds;
        if (current.label != null)
        {
            current.label.text = ScriptLocalization.Get(term);
            if (LocalizationManager.GetFontPath("FontHeader") is { } font) current.label.font = Font.FromFile(font);
        }
    }

    static SaveNotice Build()
    {
        var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 300);
        var box = UiFactory.At("Box", canvas.transform, new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, -70));
        UiFactory.Image(box, new Color(1f, 0.95f, 0.8f, 0.96f));
        var text = UiFactory.Label(UiFactory.Stretch("Text", box), "", 30, UiFactory.Ink, bold: true);
        var notice = canvas.AddComponent<SaveNotice>(n => n.label = text);
        Obj.DontDestroyOnLoad(canvas);
        return notice;
    }

    public override void Update()
    {
        left -= Time.unscaledDeltaTime;
        if (left <= 0) gameObject.SetActive(false);
    }
}
