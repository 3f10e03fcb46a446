using System.Globalization;
using System.Numerics;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Shell.Localization;

namespace Brakko.Shell.WorldMap;

/// <summary>A module window's title: "Module N" and the module's name, read again on every language change.</summary>
public sealed class ModuleTitle : Behaviour
{
    public int moduleNumber;
    /// <summary>Term of the module's name; empty for none.</summary>
    public string nameTerm = "";

    /// <summary>How the number and the name are joined ("Module 1: First steps"; Japanese has its own colon).</summary>
    public const string TitleTerm = "Map/ModuleTitle";

    static string Raw(string term, string fallback) =>
        LocalizationManager.TryGetTranslation(term, out var t, fixForRTL: false) && !string.IsNullOrEmpty(t) ? t : fallback;

    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent -= Show;
        LocalizationManager.OnLocalizeEvent += Show;
        Show();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Show;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Show;

    void Show()
    {
        if (GetComponent<Text>() is not { } text) return;
        // Joined before the right-to-left fix, so that the colon follows the number in reading order.
        var title = LocalizationManager.GetTranslation("Map/ModuleNumber2", fixForRTL: false).Replace("{moduleNo}", moduleNumber.ToString(CultureInfo.InvariantCulture));
        var name = nameTerm.Length > 0 && LocalizationManager.TryGetTranslation(nameTerm, out var n, fixForRTL: false) ? n : "";
        var whole = name.Length > 0 ? Raw(TitleTerm, "{module}: {name}").Replace("{module}", title).Replace("{name}", name) : title;
        text.text = Localize.ApplyCallbacks(gameObject, LocalizationManager.IsRight2Left ? LocalizationManager.ApplyRTLfix(whole) : whole);
        if (LocalizationManager.GetFontPath("FontHeader") is { } font) text.font = Font.FromFile(font);
    }
}
