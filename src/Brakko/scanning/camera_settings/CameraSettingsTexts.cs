/*
 * Holds the translation terms of the camera screens and the photo tutorial, and turns a term into
 * text. Get asks the localization manager first, then the English table, and at last returns the
 * term itself, so a missing entry shows up as its key on screen. Caption writes that text into a
 * label and, for terms the translation table has, attaches a component that follows language
 * changes. The builder in this namespace captions its labels through it.
 */
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Scanning.CameraSettings;

/// <summary>The texts of the camera panel, the calibration panel and the photo tutorial, with English fallbacks.</summary>
public static class CameraSettingsTexts
{
    /// <summary>
    /// These strings are the keys of both the translation table and the English dictionary below.
    /// Changing one here cuts it off from its translations, and the English text appears instead.
    /// </summary>
    public const string CameraTitle = "Camera/Choose";
    public const string CameraButton = "Camera/Camera";
    public const string NoCamera = "Camera/NoCamera";
    public const string Turn = "Camera/Rotate";
    public const string Mirror = "Camera/Mirror";
    public const string Save = "Camera/Save";
    public const string Back = "Camera/Back";
    public const string CalibrationTitle = "Calibration/Title";
    public const string CalibrationHelp = "Calibration/Help";
    public const string Calibrate = "Calibration/Calibrate";
    public const string Reset = "Calibration/Reset";
    public const string Running = "Calibration/Running";
    public const string Done = "Calibration/Done";
    public const string Failure = "Calibration/Failure";
    public const string AutoMode = "Calibration/Auto";
    public const string ManualMode = "Calibration/Manual";
    public const string TopBottom = "Calibration/TopBottom";
    public const string BottomTop = "Calibration/BottomTop";
    public const string StartSeen = "Calibration/StartSeen";
    public const string StopSeen = "Calibration/StopSeen";
    public const string TutorialNext = "PhotoTutorial/Next";
    public const string TutorialBack = "PhotoTutorial/Back";
    public const string TutorialClose = "PhotoTutorial/Close";
    /// <summary>
    /// Stands under Tutorial/, unlike the three terms above it, which begin with PhotoTutorial/.
    /// </summary>
    public const string TutorialDontShow = "Tutorial/DontShowAgain";

    /// <summary>The term of the text of tutorial step <paramref name="step"/> (1 to 8).</summary>
    public static string TutorialStep(int step) => "PhotoTutorial/Step" + step;

    /// <summary>
    /// The step entries build their keys with TutorialStep, the same way callers do, so the two
    /// cannot drift apart. A step without an entry, such as 9, falls through Get and reads
    /// "PhotoTutorial/Step9" unless the translation table has it. Assigning through the indexer
    /// means that a repeated key would silently replace the earlier text instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        [CameraTitle] = "Choose a camera",
        [CameraButton] = "Camera",
        [NoCamera] = "No camera found. Ask a grown-up to connect one.",
        [Turn] = "Turn the picture",
        [Mirror] = "Mirror",
        [Save] = "Save",
        [Back] = "Back",
        [CalibrationTitle] = "Teach the camera to read",
        [CalibrationHelp] = "Put a Start card on the table and a Stop card below it. Show them to the camera.",
        [Calibrate] = "Check",
        [Reset] = "Forget",
        [Running] = "Looking at the cards...",
        [Done] = "All set! The camera reads your cards the right way.",
        [Failure] = "I could not read the cards. Put one Start card above one Stop card, in good light, and try again.",
        [AutoMode] = "Automatic",
        [ManualMode] = "By hand",
        [TopBottom] = "Top to bottom",
        [BottomTop] = "Bottom to top",
        [StartSeen] = "Start card seen",
        [StopSeen] = "Stop card seen",
        [TutorialNext] = "Next",
        [TutorialBack] = "Back",
        [TutorialClose] = "Close",
        [TutorialDontShow] = "Do not show again",
        [TutorialStep(1)] = "Kuvik listens to cards! Let's make your first program.",
        [TutorialStep(2)] = "Every program begins with the Start card. Put it on the table.",
        [TutorialStep(3)] = "Below it put the Step card with the card 2 next to it.",
        [TutorialStep(4)] = "Every program ends with the Stop card. Put it at the bottom.",
        [TutorialStep(5)] = "Kuvik will walk two steps on these tiles.",
        [TutorialStep(6)] = "Now press the photo button.",
        [TutorialStep(7)] = "Hold the camera over the cards. When you see them all, press Stop.",
        [TutorialStep(8)] = "Look: is it Start, Step 2, Stop? Then press Next. If not, go back and try again.",
    };

    /// <summary>The text of a term in the current language, or its English fallback.</summary>
    public static string Get(string term) =>
        LocalizationManager.TryGetTranslation(term, out var text, true, 40) ? text : English.GetValueOrDefault(term, term);

    /// <summary>Shows a term's text, kept up to date on language changes when the term table has it.</summary>
    public static Text Caption(Text text, string term)
    {
        // Set at once, so the label has its text, be it a translation, the English fallback or the
        // bare term, whether or not a Localize component follows.
        text.text = Get(term);
        // A term missing from the table gets no component, and its fallback stays as it is when
        // the language changes. Each call adds a new component, so a label should be captioned
        // once.
        if (LocalizationManager.GetTermData(term) != null) text.gameObject.AddComponent<Localize>().Term = term;
        return text;
    }
}
