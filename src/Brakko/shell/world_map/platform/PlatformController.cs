/*
 * Drives one level's platform on the world map. Awake finds the badge parts by child name and lays
 * out the level number, so moduleNumber and taskNumber must be set before it runs. OnEnable reads
 * the player's results and sets the colours, stars, lock and clickEnabled together; a tap then
 * passes the level on to KuvikWorldPanelMovement only while that flag is true. Results are read
 * nowhere else, so after an account switch the platforms have to be disabled and enabled again, as
 * PlatformMapScene does with the whole content.
 */
using System.Globalization;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.WorldMap.Platform;

/// <summary>One level's platform: its number, its colours and stars from the results, and the tap that
/// sends the hero there.</summary>
public sealed class PlatformController : Behaviour, IPointerClickHandler
{
    public int moduleNumber;
    public int taskNumber;

    public Color PassedColor = new(1f, 0.78f, 0.24f, 1);
    public Color PassedColorOutline = new(0.55f, 0.33f, 0.05f, 1);
    public Color EnabledColor = Color.white;
    public Color EnabledColorOutline = new(0.17f, 0.23f, 0.33f, 1);
    public Color EnabledBonusColor = new(0.62f, 0.9f, 1f, 1);
    public Color EnabledBonusOutline = new(0.1f, 0.3f, 0.5f, 1);
    public Color DisabledColor = new(1, 1, 1, 0.25f);
    public Color DisabledColorOutline = new(0, 0, 0, 0.25f);

    public const string LockName = "PlatformLock";

    public GameObject? Stars;
    /// <summary>Shown over the badge while the level is closed.</summary>
    public GameObject? Lock;
    /// <summary>Pictures for 1, 2 and 3 stars.</summary>
    public Sprite?[] StarsSprites = [];

    NumberView? platformText;
    NumberView? platformText2;
    Image? platformMark;
    bool clickEnabled;

    public bool ClickEnabled => clickEnabled;

    public override void Awake()
    {
        platformText = transform.Find("PlatformText")?.GetComponent<NumberView>();
        platformText2 = transform.Find("PlatformText2nd")?.GetComponent<NumberView>();
        platformMark = transform.Find("PlatformMark")?.GetComponent<Image>();
        switch (moduleNumber)
        {
            // A single digit is centred: level 7 puts "7" in the first view, moves that view to x
            // 0 and hides the second.
            case 1 when taskNumber < 10:
                platformText?.setText(taskNumber.ToString(CultureInfo.InvariantCulture));
                if (platformText != null)
                {
                    var p = platformText.transform.localPosition;
                    platformText.transform.localPosition = new System.Numerics.Vector3(0, p.Y, p.Z);
                }
                // Being inactive also makes SetPlatformColors pass this view over.
                platformText2?.gameObject.SetActive(false);
                break;
            case 1:
                // Level 12 gives 12 / 10 % 10 = 1 and 12 % 10 = 2. Only tens and units are shown.
                platformText?.setText((taskNumber / 10 % 10).ToString(CultureInfo.InvariantCulture));
                platformText2?.setText((taskNumber % 10).ToString(CultureInfo.InvariantCulture));
                break;
            // Bonus platforms carry no number, but both views stay active.
            case 2:
                platformText?.setText("");
                platformText2?.setText("");
                break;
            default:
                Log.Warning("Unsupported module number");
                break;
        }
    }

    public override void OnEnable()
    {
        var levelName = Utils.GetSceneName(moduleNumber, taskNumber);
        var results = ResultsManager.instance;
        // A missing manager, no loaded player data and a level not yet active all end in the
        // closed look.
        if (results != null && results.HasData && results.IsLevelActive(levelName))
        {
            clickEnabled = true;
            var stars = results.GetStarCountForLevel(levelName);
            // Only three stars earn the passed colours. With 0, 1 or 2 the platform keeps the
            // enabled colours of its module, and ShowStars tells the difference.
            if (stars > 2) SetPlatformColors(PassedColor, PassedColorOutline);
            else if (moduleNumber == 1) SetPlatformColors(EnabledColor, EnabledColorOutline);
            else SetPlatformColors(EnabledBonusColor, EnabledBonusOutline);
            ShowStars(stars);
            Lock?.SetActive(false);
        }
        else
        {
            clickEnabled = false;
            SetPlatformColors(DisabledColor, DisabledColorOutline);
            ShowStars(0);
            Lock?.SetActive(true);
        }
    }

    void ShowStars(int stars)
    {
        if (Stars == null) return;
        // Two stars pick StarsSprites[1]. The bounds check matters because the array is empty
        // until it is filled from outside.
        var sprite = stars > 0 && stars <= StarsSprites.Length ? StarsSprites[stars - 1] : null;
        Stars.SetActive(stars > 0);
        if (stars > 0 && Stars.GetComponent<Image>() is { } image) image.sprite = sprite;
    }

    public void SetPlatformColors(Color color, Color outlineColor)
    {
        if (platformMark != null) platformMark.color = color;
        platformText?.setColors(outlineColor, color);
        if (platformText2 != null && platformText2.gameObject.activeSelf) platformText2.setColors(outlineColor, color);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Without this check a closed level would still send the hero to it.
        if (!clickEnabled) return;
        Obj.FindObjectOfType<KuvikWorldPanelMovement>()?.Move(moduleNumber, taskNumber);
    }
}
