/*
 * Sets up one level's button from the saved results each time it is enabled, and loads that level
 * on a click. OnEnable builds the scene name from the module and level numbers, and that name then
 * serves the results lookup, the loading and the sort order. Both numbers must therefore be set
 * before the object is enabled.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.Shell.WorldMap;

/// <summary>One level of a module window: open or closed from the results, with the stars won.</summary>
public sealed class LevelButton : Behaviour, IComparable<LevelButton>
{
    // GUI references
    public Sprite? inactiveLevel;
    public Sprite? activeMap;
    public Sprite? winMap;
    public Button? Button;
    public Image? LevelButtonImage;

    // Config
    string levelName = "";
    public int moduleNumber;
    public int levelNumber;

    public string LevelName => levelName;

    public override void OnEnable()
    {
        levelName = Utils.GetSceneName(moduleNumber, levelNumber);
        if (Button != null)
        {
            // OnEnable runs again on every reopening; without this clearing, one click would play
            // the sound and load the level several times.
            Button.onClick.RemoveAllListeners();
            Button.onClick.AddListener(MenuSounds.PlayButtonPop);
            // Hides the object two levels up, of which this button is a grandchild.
            Button.onClick.AddListener(() => transform.parent?.parent?.gameObject.SetActive(false));
            Button.onClick.AddListener(LoadLevelByName);
        }
        var results = ResultsManager.instance;
        // Missing results count as a closed level, so the button stays locked until data is there.
        if (results != null && results.HasData && results.IsLevelActive(levelName))
        {
            if (Button != null) Button.interactable = true;
            var stars = results.GetStarCountForLevel(levelName);
            setActiveStars(stars);
            SetSprite(stars == 3 ? winMap : activeMap);
        }
        else
        {
            SetSprite(inactiveLevel);
            if (Button != null) Button.interactable = false;
            setActiveStars(0);
        }
        // the closed look carries a padlock: the number would be drawn over it
        transform.Find("Number")?.gameObject.SetActive(Button == null || Button.interactable);
    }

    void SetSprite(Sprite? sprite)
    {
        if (LevelButtonImage != null) LevelButtonImage.sprite = sprite;
    }

    public void setActiveStars(int stars)
    {
        // The holder is hidden at zero stars; with 2, Star1 and Star2 show and Star3 does not.
        transform.Find("Stars")?.gameObject.SetActive(stars > 0);
        for (int n = 1; n <= 3; n++)
            transform.Find("Stars/Star" + n)?.gameObject.SetActive(stars >= n);
    }

    public void LoadLevelByName()
    {
        if (string.IsNullOrEmpty(levelName)) return;
        LoadingSceneManager.instance?.LoadMap(levelName);
        MenuSounds.EnableAmbience();
    }

    /// <summary>
    /// Compares character codes, independent of the player's language; a null button sorts first.
    /// </summary>
    public int CompareTo(LevelButton? other) => string.CompareOrdinal(levelName, other?.levelName);
}
