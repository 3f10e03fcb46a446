/*
 * Plays the intro as a row of sliding panels, sets its buttons by edition and ends the outro. In
 * IntroController, Next, Prev and the display timer only begin a slide; Update then moves the
 * panels frame by frame until the progress reaches 1 and the target panel comes alive. Start
 * collects the panels and must run before any of this. Both the intro and the outro leave through
 * IntroServices.OpenWorldMap, each guarded by its own leaving flag.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.Animations;
using Brakko.Shell.Audio;
using Brakko.Shell.Tutorials;

namespace Brakko.Shell.Intro;

/// <summary>How the intro and outro leave: the world's navigation opens the world map.</summary>
public static class IntroServices
{
    public static void OpenWorldMap() => LevelPlayServices.LoadWorldMap();
}

/// <summary>A layer of an intro panel; multipliers other than 1 move it faster or slower than its panel.</summary>
public sealed class IntroLayer : Behaviour
{
    public float parallaxMultiplier = 1f;
}

/// <summary>
/// A picture story: the children of this object are panels side by side; they slide with an eased motion,
/// change on their own after a display time until the player goes back, and only the shown panel animates.
/// </summary>
public sealed class IntroController : Behaviour
{
    RectTransform[] panels = [];
    /// <summary>
    /// Entry i holds the direct children of panels[i]; Shift relies on the two arrays having the
    /// same order.
    /// </summary>
    RectTransform[][] layers = [];
    int currentPanel;
    /// <summary>
    /// Below 1 while a slide runs and 1 at rest, so the first panel starts without sliding.
    /// </summary>
    float panelChangeProgress = 1;
    /// <summary>
    /// Signed travel of the whole slide: negative moves the row left, to a later panel.
    /// </summary>
    float distance;
    float panelDisplayTime;
    /// <summary>
    /// Prev clears this and only Start sets it, so after going back the player turns the pages by
    /// hand.
    /// </summary>
    bool autoPanelChangeEnabled;
    bool leaving;

    public float panelChangeDuration = 1f;
    public float panelDisplayDuration = 5f;
    public GameObject? prevButton;
    public GameObject? nextButton;

    public int CurrentPanel => currentPanel;
    public bool IsSliding => panelChangeProgress < 1;
    public bool AutoPanelChangeEnabled => autoPanelChangeEnabled;
    public IReadOnlyList<RectTransform> Panels => panels;

    public override void Start()
    {
        // The children are taken once; panels added later would not slide, and children without a
        // RectTransform are left out.
        panels = Enumerable.Range(0, transform.childCount).Select(i => transform.GetChild(i)).OfType<RectTransform>().ToArray();
        layers = panels.Select(p => Enumerable.Range(0, p.childCount).Select(i => p.GetChild(i)).OfType<RectTransform>().ToArray()).ToArray();
        currentPanel = 0;
        panelDisplayTime = 0;
        panelChangeProgress = 1;
        autoPanelChangeEnabled = true;
        // All panels are stopped before the first one is enabled, so that no hidden panel
        // animates.
        disableAnimations();
        enableAnimations(0);
        restartAnimations(0);
        prevButton?.SetActive(false);
    }

    /// <summary>Eased progress of a slide: slow at both ends.</summary>
    public static float Ease(float p) => p - 0.125f * MathF.Sin(2 * MathF.PI * p);

    public override void Update()
    {
        if (panels.Length == 0) return;
        var dt = Time.deltaTime;
        if (panelChangeProgress < 1)
        {
            // A duration of zero or less gives a full step, and the slide ends in a single frame.
            var d = panelChangeDuration > 0 ? dt / panelChangeDuration : 1;
            float shift;
            var p = panelChangeProgress;
            if (p + d < 1)
            {
                // Moves by the difference of two eased values, so the steps add up to the
                // distance. For a distance of -1000, going from 0.25 to 0.5 eases from 0.125 to
                // 0.5 and shifts the row by -375.
                shift = distance * (Ease(p + d) - Ease(p));
                panelChangeProgress = p + d;
            }
            else
            {
                panelChangeProgress = 1;
                // Land exactly: whatever the frame times were, the current panel ends at 0.
                shift = -panels[currentPanel].anchoredPosition.X;
                // The buttons hidden at the start of the slide come back only now; the first panel
                // gets no previous button.
                prevButton?.SetActive(currentPanel > 0);
                nextButton?.SetActive(true);
                panelDisplayTime = 0;
                enableAnimations(currentPanel);
            }
            Shift(shift);
        }
        else if (autoPanelChangeEnabled)
        {
            panelDisplayTime += dt;
            // Uses the same path as a press, so the button sound plays and the last panel leads to
            // the world map.
            if (panelDisplayTime > panelDisplayDuration) Next();
        }
    }

    void Shift(float shift)
    {
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            var at = panel.anchoredPosition + new Vector2(shift, 0);
            panel.anchoredPosition = at;
            foreach (var layer in layers[i])
            {
                // The offset is relative to the panel, which already carries the layer along. With
                // multiplier 1.5 and the panel at 1000, the layer gets 500 and so stands at 1500;
                // both reach 0 together. Multiplier 1, also used for a layer without the
                // component, gives 0, so a horizontal offset set in the layout is overwritten.
                var multiplier = layer.GetComponent<IntroLayer>()?.parallaxMultiplier ?? 1f;
                layer.anchoredPosition = new Vector2(at.X * (multiplier - 1), at.Y);
            }
        }
    }

    public void Next()
    {
        GeneralAudio.instance?.PlayButtonPop();
        if (currentPanel < panels.Length - 1) BeginSlide(currentPanel + 1);
        else Leave();
        HideButtons();
    }

    public void Prev()
    {
        GeneralAudio.instance?.PlayButtonPop();
        if (currentPanel > 0) BeginSlide(currentPanel - 1);
        HideButtons();
        autoPanelChangeEnabled = false;
    }

    public void Skip()
    {
        GeneralAudio.instance?.PlayButtonPop();
        Leave();
    }

    void BeginSlide(int panel)
    {
        panelChangeProgress = 0;
        currentPanel = panel;
        // Measured from where the target panel stands now, not from a fixed width, so panels of
        // unequal spacing also work.
        distance = -panels[panel].anchoredPosition.X;
        // Everything stops during the slide and the target is reset; Update enables it on arrival.
        disableAnimations();
        restartAnimations(panel);
    }

    void HideButtons()
    {
        prevButton?.SetActive(false);
        nextButton?.SetActive(false);
    }

    // The world map is asked for once, however often the player presses.
    void Leave()
    {
        if (leaving) return;
        leaving = true;
        IntroServices.OpenWorldMap();
    }

    /// <summary>
    /// A panel number out of range gives an empty sequence, which lets Start ask for panel 0 even
    /// when there are no panels. Animations on inactive children are included.
    /// </summary>
    IEnumerable<IntroAnimation> Animations(int panel) =>
        panel >= 0 && panel < panels.Length ? panels[panel].GetComponentsInChildren<IntroAnimation>(true) : [];

    public void disableAnimations()
    {
        for (var i = 0; i < panels.Length; i++)
            foreach (var a in Animations(i)) a.Disable();
    }

    public void enableAnimations(int panel)
    {
        foreach (var a in Animations(panel)) a.Enable();
    }

    public void restartAnimations(int panel)
    {
        foreach (var a in Animations(panel)) a.Restart();
    }
}

/// <summary>Places the intro's buttons for the edition: button i at position i, the rest hidden.</summary>
public sealed class IntroButtonsSetter : Behaviour
{
    /// <summary>
    /// Matched to the position arrays by index, so the order of the buttons matters.
    /// </summary>
    public GameObject[] buttons = [];
    public Vector2[] KavraButtonsPositions = [];
    public Vector2[] VoskButtonsPositions = [];

    public override void OnEnable()
    {
        var edition = TutorialServices.Edition;
        // An unknown edition is laid out like KAVRA; editions other than these two leave the
        // buttons as they are.
        if (edition is null or GameConfig.GameVersions.KAVRA) SetButtons(KavraButtonsPositions);
        else if (edition == GameConfig.GameVersions.VOSK) SetButtons(VoskButtonsPositions);
    }

    public void SetButtons(Vector2[] positions)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // An empty slot is skipped but still uses up its position, so the later buttons keep
            // theirs.
            if (b == null) continue;
            if (i >= positions.Length)
            {
                b.SetActive(false);
                continue;
            }
            b.SetActive(true);
            // Interface objects are placed by their anchor; others get a local position that keeps
            // their depth.
            if (b.transform is RectTransform rt) rt.anchoredPosition = positions[i];
            else b.transform.localPosition = new Vector3(positions[i], b.transform.localPosition.Z);
        }
    }
}

/// <summary>The outro: when its video ends, or on skip, the world map opens.</summary>
public sealed class OutroController : Behaviour
{
    public VideoPlayer? video;
    bool leaving;

    public override void Awake()
    {
        if (video != null) video.loopPointReached += EndReached;
    }

    public override void OnDestroy()
    {
        // Undoes the subscription of Awake, so that the player does not call a destroyed
        // controller.
        if (video != null) video.loopPointReached -= EndReached;
    }

    public void EndReached(VideoPlayer vp) => BackToTheWorldMap();

    public void BackToTheWorldMap()
    {
        // The video's end and a skip can both arrive; only the first opens the map.
        if (leaving) return;
        leaving = true;
        IntroServices.OpenWorldMap();
    }

    public void Skip()
    {
        GeneralAudio.instance?.PlayButtonPop();
        BackToTheWorldMap();
    }
}
