using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Shell.LevelScreen;

/// <summary>The module's colour theme on the level screen: frame, background colour and character icon.</summary>
public sealed class ImageChoosen : Behaviour
{
    public int[] VoskMapping = [1, 3, 4, 5, 6, 9, 7];
    public int[] KavraMapping = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    public int[] SkarnMapping = [11];
    public string[] frames = [];
    public string[] characters = [];
    public Color[] backgroundColor = [];
    public int DefaultModuleNumber = 1;
    public Image? GuiFrame, GuiBgColor, GuiCharacterIcon;
    public Camera2D? mainCamera;
    int moduleNumber;

    /// <summary>The zero-based theme index chosen by the last <see cref="Init"/>.</summary>
    public int ModuleNumber => moduleNumber;

    /// <summary>Width of the frame pictures' border; their middle is see-through and is not drawn.</summary>
    public const float FrameBorder = 90;

    /// <summary>Term key of a theme's character icon; its text names the icon's art file.</summary>
    public static string CharacterTerm(int themeNumber) => $"Characters/Theme{themeNumber:00}";

    /// <summary>Fills the theme tables from the art manifest.</summary>
    public void UseManifest(ArtManifest manifest)
    {
        frames = manifest.Themes.Select(t => t.Frame).ToArray();
        characters = manifest.Themes.Select(t => CharacterTerm(t.Number)).ToArray();
        backgroundColor = manifest.Themes.Select(t => t.Background).ToArray();
        characterFallback = manifest.Themes.Select(t => t.CharacterIcon).ToArray();
    }

    string[] characterFallback = [];

    public override void Awake() => LocalizationManager.OnLocalizeEvent += SetupCharacter;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= SetupCharacter;

    public void Init()
    {
        var index = ThemeIndex(SceneManager.GetActiveScene().name, GameConfigManager.instance?.GameConfig?.GameVersion);
        var count = Math.Max(frames.Length, backgroundColor.Length);
        if (index < 0 || index >= count)
        {
            Log.Warning($"Theme {index + 1} is not in the theme tables; the first theme is used.");
            index = 0;
        }
        moduleNumber = index;
        mainCamera ??= Camera2D.main;
        if (index < backgroundColor.Length)
        {
            if (mainCamera != null) mainCamera.backgroundColor = backgroundColor[index];
            if (GuiBgColor != null) GuiBgColor.color = backgroundColor[index];
        }
        if (GuiFrame != null && index < frames.Length) GuiFrame.sprite = Art.Ui(frames[index], FrameBorder);
        SetupCharacter();
    }

    /// <summary>The zero-based theme index for a scene in an edition (no edition: no table).</summary>
    public int ThemeIndex(string sceneName, GameConfig.GameVersions? edition)
    {
        if (!sceneName.Contains("level", StringComparison.Ordinal)) return DefaultModuleNumber - 1;
        if (!Utils.TryParseSceneName(sceneName, out var module, out _)) return DefaultModuleNumber - 1;
        var index = module - 1;
        int[]? table = edition switch
        {
            GameConfig.GameVersions.KAVRA => KavraMapping,
            GameConfig.GameVersions.VOSK => VoskMapping,
            GameConfig.GameVersions.MARLOCK => SkarnMapping,
            _ => null,
        };
        return table != null && index < table.Length ? table[index] - 1 : index;
    }

    public void SetupCharacter()
    {
        if (GuiCharacterIcon == null || moduleNumber >= characters.Length) return;
        var fallback = moduleNumber < characterFallback.Length ? characterFallback[moduleNumber] : "";
        var name = LevelScreenServices.Text(characters[moduleNumber], fallback);
        var sprite = name.Length > 0 ? Art.Ui(name) : null;
        GuiCharacterIcon.sprite = sprite ?? (fallback.Length > 0 ? Art.Ui(fallback) : null);
    }
}
