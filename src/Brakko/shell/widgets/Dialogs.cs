using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData;

namespace Brakko.Shell.Widgets;

/// <summary>What the screens read of the player managers.</summary>
public interface IPlayerState
{
    /// <summary>The loaded player's preferences, or null.</summary>
    PreferenceSettings? Preferences { get; }

    /// <summary>The results store, or null when no player is loaded.</summary>
    ResultsStore? Results { get; }

    /// <summary>The account name held by the account manager, or null.</summary>
    string? AccountName { get; }
}

/// <summary>What the widgets read of the player's preferences; null when the world has no player managers.</summary>
public static class WidgetServices
{
    public static IPlayerState? Player => WorldServices.Get<IPlayerState>();

    public static PreferenceSettings? Preferences() => Player?.Preferences;

    public const string ScanButtonsPositionsIndex = "ScanButtonsPositionsIndex";
}

/// <summary>A generic accept/cancel dialog.</summary>
public sealed class ConfirmationDialogBox : Behaviour
{
    public Button? acceptButton;
    public Button? cancelButton;
    public UiEvent onHide = new();
    public UiEvent onAccept = new();
    public UiEvent onCancel = new();

    public override void Awake()
    {
        acceptButton?.onClick.AddListener(() => { Hide(); onAccept.Invoke(); });
        cancelButton?.onClick.AddListener(() => { Hide(); onCancel.Invoke(); });
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide()
    {
        gameObject.SetActive(false);
        onHide.Invoke();
    }
}

/// <summary>The about popup: what the edition is, its version and build, and who made it, wrapped for right-to-left languages.</summary>
public sealed class AboutGamePopupController : Behaviour
{
    public Text? text;

    public const string Term = "MainMenu/AboutGame/Message";
    public const string MarlockTerm = "Marlock/AboutGame/Message";
    public const string VersionTerm = "About/Version", CreditsTerm = "About/Credits";
    const int LineLength = 38;

    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent -= Show;
        LocalizationManager.OnLocalizeEvent += Show;
        Show();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Show;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Show;

    /// <summary>Writes the texts in the current language, in that language's text font.</summary>
    void Show()
    {
        if (text == null) return;
        if (LocalizationManager.GetFontPath("FontText") is { } font) text.font = Font.FromFile(font);
        var edition = GameConfigManager.instance?.GameConfig?.GameVersion;
        var term = edition == Core.Config.GameConfig.GameVersions.MARLOCK ? MarlockTerm : Term;
        var version = Raw(VersionTerm, "{edition}, version {version} (build {build})").Replace("{edition}", EditionName(edition))
            .Replace("{version}", AppVersion.String).Replace("{build}", AppVersion.Build);
        if (LocalizationManager.IsRight2Left) version = LocalizationManager.ApplyRTLfix(version, LineLength);
        var credits = LocalizationManager.GetTranslation(CreditsTerm, true, LineLength);
        text.text = string.Join("\n\n", new[] { LocalizationManager.GetTranslation(term, true, LineLength), version, credits }.Where(p => p.Length > 0));
        text.alignment = LocalizationManager.IsRight2Left ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
    }

    /// <summary>The edition's own name, as the activation texts give it.</summary>
    static string EditionName(Core.Config.GameConfig.GameVersions? edition) => edition switch
    {
        Core.Config.GameConfig.GameVersions.KAVRA => Raw("Activation/BrakkoKavra", "Brakko Kavra"),
        Core.Config.GameConfig.GameVersions.VOSK => Raw("Activation/BrakkoVosk", "Brakko Vosk"),
        Core.Config.GameConfig.GameVersions.MARLOCK => Raw("Marlock/BrakkoSkarn", "Brakko Skarn"),
        _ => "Brakko",
    };

    static string Raw(string term, string fallback) =>
        LocalizationManager.TryGetTranslation(term, out var t, fixForRTL: false) && t.Length > 0 ? t : fallback;
}

/// <summary>The settings panel shows the stored music and sound switches each time it opens.</summary>
public sealed class SettingsPanelController : Behaviour
{
    // GUI references
    public Toggle? BackgroundMusicToggle;
    public Toggle? BackgroundSoundsToggle;
    public Transform? CalibrateCameraButton;

    public override void OnEnable()
    {
        BackgroundMusicToggle?.SetIsOnWithoutNotify(Prefs.GetInt(PreferenceSettings.BACKGROUND_MUSIC, 1) != 0);
        BackgroundSoundsToggle?.SetIsOnWithoutNotify(Prefs.GetInt(PreferenceSettings.SOUND_EFFECTS, 1) != 0);
        CalibrateCameraButton?.gameObject.SetActive(true);
    }
}

/// <summary>The choice of the side on which the scan buttons sit: 0 left, 1 right.</summary>
public sealed class ButtonsPositionPanel : Behaviour
{
    public Image? leftBackground;
    public Image? rightBackground;
    public Color ActiveColor = new(1f, 0.78f, 0.24f, 1f);
    int chosenConfiguration;

    public int ChosenConfiguration => chosenConfiguration;

    public override void OnEnable()
    {
        chosenConfiguration = WidgetServices.Preferences()?.GetAccountPref(WidgetServices.ScanButtonsPositionsIndex) ?? 0;
        Paint();
    }

    public void chooseConfiguration(int version)
    {
        chosenConfiguration = version;
        Paint();
    }

    public void save() =>
        WidgetServices.Preferences()?.SetAccountPref(WidgetServices.ScanButtonsPositionsIndex, chosenConfiguration);

    void Paint()
    {
        if (chosenConfiguration is not (0 or 1) || leftBackground == null || rightBackground == null) return;
        leftBackground.color = chosenConfiguration == 0 ? ActiveColor : Color.white;
        rightBackground.color = chosenConfiguration == 1 ? ActiveColor : Color.white;
    }
}

/// <summary>Moves the scan buttons to the stored side when it changed since the last time.</summary>
public sealed class ButtonPositionSetter : Behaviour
{
    public System.Numerics.Vector2[] positions = [];
    int index = -1;

    public override void OnEnable() => Apply();

    /// <summary>Moves every side setter to the stored side at once (after the side was saved), hidden ones too.</summary>
    public static void ApplyAll()
    {
        foreach (var s in Obj.FindObjectsOfType<ButtonPositionSetter>(includeInactive: true)) s.Apply();
    }

    /// <summary>Takes other places for the two sides and moves the object to the stored side's one.</summary>
    public void Use(System.Numerics.Vector2[] places)
    {
        positions = places;
        index = -1;
        Apply();
    }

    /// <summary>Moves the object to the stored side unless it is there already.</summary>
    public void Apply()
    {
        var side = WidgetServices.Preferences()?.GetAccountPref(WidgetServices.ScanButtonsPositionsIndex) ?? 0;
        if (side == index) return;
        index = side;
        if (side >= 0 && side < positions.Length && transform is RectTransform rt) rt.anchoredPosition = positions[side];
    }
}
