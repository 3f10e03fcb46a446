/*
 * Collects build, configuration, language and account facts into one text for the debug popup.
 * DebugText reads the managers at the moment of the call, and SetText puts the result into the
 * label, so the popup shows a snapshot that does not follow later changes while it is open.
 * Missing managers and configs do not stop the report: their lines fall back to "null", a blank or
 * 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Versions;
using Brakko.Shell.Localization;

namespace Brakko.Shell.InputHelpers;

/// <summary>The debug information popup, opened by the hidden debug name command.</summary>
public sealed class DebugPopupController : Behaviour
{
    public Transform? content;
    public Text? text;

    /// <summary>Showing the popup fills its text first.</summary>
    public override void OnEnable() => SetText();

    /// <summary>
    /// Fills the label before activation; if the popup was inactive, OnEnable then fills it once
    /// more.
    /// </summary>
    public void ShowPopup()
    {
        SetText();
        gameObject.SetActive(true);
    }

    public void SetText()
    {
        if (text != null) text.text = DebugText();
    }

    /// <summary>The lines of build, configuration and player information, each after a line break.</summary>
    public static string DebugText()
    {
        // Inactive objects are searched too, so a version manager on a hidden object still counts;
        // with none at all, the installed version is used.
        var version = (Obj.FindObjectOfType<GameVersionManager>(includeInactive: true)?.GameVersion ?? GameVersionManager.Installed).ToString();
        // The manager may be null, which makes the three configs taken from it null as well; each
        // line below therefore brings its own fallback.
        var manager = GameConfigManager.instance;
        var config = manager?.GameConfig;
        var languages = manager?.LanguageConfig;
        var blocks = manager?.BlockConfig;
        var engine = typeof(GameObject).Assembly.GetName();
        var s = new StringBuilder();
        void Line(string line) => s.Append('\n').Append(line);

        Line(BuildInfoLine.Format(version, BuildInfo.CodeVersion));
        Line("Game version: " + version);
        Line("Application version: " + AppVersion.String);
        Line("Application bundle id: " + (config?.BundleIdentifier ?? ""));
        Line("Product name: " + (config?.ProductName ?? ""));
        Line("Application platform: " + Application.platform);
        Line("Engine: " + engine.Name + " " + engine.Version);
        Line("Scene count: " + SceneRegistry.count.ToString(CultureInfo.InvariantCulture));
        // The version appears twice, as the asset's name and as the value. With no config the line
        // reads "null" followed by a blank value.
        Line("Game config: " + TextForm(config?.GameVersion.ToString(), config) + " " + (config?.GameVersion.ToString() ?? ""));
        Line("Device id: " + Environment.MachineName);
        Line("Operating system: " + RuntimeInformation.OSDescription);
        Line("Language config: " + TextForm(LanguagesConfig.FileName, languages) + " " + Count(languages?.languageConfig.Count));
        // Three table sizes follow the asset; without a block config the line ends in "null 0 0
        // 0".
        Line("Blocks config: " + TextForm("BlockLocalizeConfig", blocks) + " " + Count(blocks?.blockConfig.Count)
            + " " + Count(blocks?.languageBlockConfig.Count) + " " + Count(blocks?.baseBlockImageConfig.Count));
        // The name printed for the translator comes from the config but the type from the loaded
        // catalogue, so "null" here means that no catalogue is loaded, whatever the config names.
        var catalogue = Translator.instance?.blocksManager;
        Line("Translator: " + TextForm(manager?.GameConfig?.BlocksManager, catalogue));
        Line("Language: " + LocalizationManager.CurrentLanguage);
        Line("Accounts: " + Count(AccountsManager.instance?.accounts.accounts.Count));
        return s.ToString();
    }

    /// <summary>An asset's name followed by its type in brackets; "null" when there is none.</summary>
    static string TextForm(string? name, object? asset) =>
        asset == null ? "null" : $"{name} ({asset.GetType().FullName})";

    /// <summary>
    /// A missing table prints 0, just like an empty one; the "null" of TextForm tells them apart on
    /// the config lines.
    /// </summary>
    static string Count(int? n) => (n ?? 0).ToString(CultureInfo.InvariantCulture);
}
