using Brakko.Catalogue;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.Core;

/// <summary>Holds the build's configuration and initialises the card catalogue when it becomes active.</summary>
public sealed class GameConfigManager : Singleton<GameConfigManager>
{
    sealed record Arguments(IReadOnlyList<string> List);

    /// <summary>Command-line arguments of this world's run (for "--edition NAME").</summary>
    public static IReadOnlyList<string> LaunchArguments
    {
        get => WorldServices.Get<Arguments>()?.List ?? [];
        set => WorldServices.Set(new Arguments(value));
    }

    /// <summary>Preference that picks the edition when no argument does.</summary>
    public const string EditionSetting = "Edition";

    public GameConfig? GameConfig;
    public LanguagesConfig? LanguageConfig;
    public BlockLocalizeConfig? BlockConfig;

    /// <summary>The card catalogue of the edition's card set.</summary>
    public BlocksManager? BlocksManager;

    /// <summary>The edition of this run: "--edition NAME", else the setting, else KAVRA.</summary>
    public static GameConfig.GameVersions ResolveLaunchEdition() => GameConfigLoader.ResolveEdition(LaunchArguments,
        Prefs.HasKey(EditionSetting) ? Prefs.GetString(EditionSetting) : null);

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsDuplicate) return;
        LanguageConfig ??= LanguagesConfig.Shared;
        if (GameConfig != null) return;
        var edition = ResolveLaunchEdition();
        try
        {
            GameConfig = GameConfigLoader.Load(edition);
        }
        catch (Exception e) when (e is GameConfigException or IOException)
        {
            Log.Error($"Configuration of {edition} could not be read, using built-in defaults: {e.Message}");
            GameConfig = GameConfig.DefaultsFor(edition);
        }
    }

    public override void OnEnable()
    {
        if (IsDuplicate || GameConfig == null) return;
        if (BlocksManager != null) return;
        try
        {
            BlocksManager = CatalogueLoader.LoadConfigured(GameConfig.BlocksManager, GameConfig.GameVersion.ToString());
            BlockConfig = BlocksManager.blockLocalizeConfig;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Error($"Card catalogue of {GameConfig.GameVersion} could not be read: {e.Message}");
        }
    }
}
