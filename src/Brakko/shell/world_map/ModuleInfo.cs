/*
 * Decides how one module button looks whenever its object is enabled. OnEnable asks ResultsManager
 * about the module, sets whether the button can be pressed, then picks the face sprite and the
 * ring's visibility; for the last active module setModuleMarkers also places and colours the
 * ring's segments. Nothing here listens for changed results, so the object has to be disabled and
 * enabled again to show them.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.Shell.WorldMap;

/// <summary>One module button: usable once the earlier modules are completed; the current module wears a
/// ring with one segment per level, coloured by the level's state.</summary>
public sealed class ModuleInfo : Behaviour
{
    // GUI references
    public GameObject? ring;
    public Image? ModuleButtonImage;
    public Sprite? activeButton;
    public Sprite? winButton;
    public Sprite? segment10;
    public Sprite? segment9;
    public Sprite? segment8;

    // Config
    public int moduleId;
    public List<Image> maps = new();
    public Color PassedColor = new(0.929f, 0.745f, 0.341f, 1);
    public Color AvailableColor = new(0, 0.945f, 0.969f, 1);
    public Color NormalColor = new(1, 1, 1, 1);
    public float R = 0.15f;

    public override void OnEnable()
    {
        var results = ResultsManager.instance;
        if (results == null || !results.HasData) return;
        var active = results.IsModuleActive(moduleId);
        if (GetComponent<Button>() is { } button) button.interactable = active;
        if (!active) return;
        if (results.IsLastActiveModule(moduleId))
        {
            SetSprite(activeButton);
            ring?.SetActive(true);
            setModuleMarkers();
        }
        // The three checks go from weakest to strongest and a later one overwrites an earlier one:
        // a module that is both last active and fully finished ends with winButton and a hidden
        // ring.
        if (results.IsModuleFinished(moduleId))
        {
            SetSprite(activeButton);
            ring?.SetActive(false);
        }
        if (results.IsFullFinished(moduleId))
        {
            SetSprite(winButton);
            ring?.SetActive(false);
        }
    }

    void SetSprite(Sprite? sprite)
    {
        if (ModuleButtonImage != null) ModuleButtonImage.sprite = sprite;
    }

    public void setModuleMarkers()
    {
        var results = ResultsManager.instance;
        if (results == null) return;
        var n = results.GetLevelResultsForModuleNumber(moduleId).Count;
        for (int i = 0; i < maps.Count; i++)
        {
            var segment = maps[i];
            if (segment == null) continue;
            if (i >= n)
            {
                segment.gameObject.SetActive(false);
                continue;
            }
            var level = Utils.GetSceneName(moduleId, i + 1);
            segment.color = results.GetStarCountForLevel(level) == 3 ? PassedColor
                : results.IsLevelActive(level) ? AvailableColor : NormalColor;
            // Segments run clockwise from the top: with n = 8, i = 2 is turned by -90 degrees and
            // sits at (R, 0). A zero n never reaches this division, because i >= n has already
            // hidden the segment.
            segment.transform.localEulerZ = -i * 360f / n;
            segment.rectTransform.anchoredPosition = getPositionOnRing(i * 2 * MathF.PI / n, R);
            var sprite = n switch { 10 => segment10, 9 => segment9, 8 => segment8, _ => null };
            if (sprite != null) segment.sprite = sprite;
            else if (n is not (8 or 9 or 10)) Log.Warning("Unsupported module count segment!");
            segment.gameObject.SetActive(true);
        }
    }

    public Vector2 getPositionOnRing(float alfa, float r) => new(MathF.Sin(alfa) * r, MathF.Cos(alfa) * r);
}
