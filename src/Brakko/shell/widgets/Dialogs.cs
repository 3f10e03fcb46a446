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
    PreferenceManager? Preferences { get; }

    /// <summary>The results store, or null when no player is loaded.</summary>
    ResultsManager? Results { get; }

    /// <summary>The account name held by the account manager, or null.</summary>
    string? AccountName { get; }
}

/// <summary>What the widgets read of the player's preferences; null when the world has no player managers.</summary>
public static class WidgetServices
{
    public static IPlayerState? Player => WorldServices.Get<IPlayerState>();

    public static PreferenceManager? Preferences() => Player?.Preferences;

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

/// <summary>The about popup: the edition's text, wrapped for right-to-left languages.</summary>
public sealed class AboutGamePopupController : Behaviour
{
    public Text? text;

    public const string Term = "MainMenu/AboutGame/Message";
    public const string MarlockTerm = "Marlock/AboutGame/Message";

    public override void OnEnable()
    {
        if (text == null) return;
        var term = GameConfigManager.instance?.GameConfig?.GameVersion == Core.Config.GameConfig.GameVersions.MARLOCK
            ? MarlockTerm : Term;
        text.text = LocalizationManager.GetTranslation(term, true, 38);
        text.alignment = LocalizationManager.IsRight2Left ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
    }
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
        BackgroundMusicToggle?.SetIsOnWithoutNotify(Prefs.GetInt(PreferenceManager.BACKGROUND_MUSIC, 1) != 0);
        BackgroundSoundsToggle?.SetIsOnWithoutNotify(Prefs.GetInt(PreferenceManager.SOUND_EFFECTS, 1) != 0);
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

    public override void OnEnable()
    {
        var side = WidgetServices.Preferences()?.GetAccountPref(WidgetServices.ScanButtonsPositionsIndex) ?? 0;
        if (side == index) return;
        index = side;
        if (side >= 0 && side < positions.Length && transform is RectTransform rt) rt.anchoredPosition = positions[side];
    }
}
