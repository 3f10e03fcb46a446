using Brakko.Engine.Localization;

namespace Brakko.Scanning;

/// <summary>The scan screen's texts, read from the translation terms at the moment of use, with English fallbacks.</summary>
public static class ScanTexts
{
    public const string CannotOpenCamera = "Popup/Lose/CannotOpenCamera";
    public const string CannotFindMarkers = "Popup/Lose/CannotFindMarkers";
    public const string FunctionNeedsName = "Popup/Lose/FunctionNeedsName";
    public const string WrongBlocks = "Popup/WrongBlocks";
    public const string Photo = "Scan/Photo";
    public const string Retake = "Scan/Retake";
    public const string Execute = "Scan/Execute";
    public const string StopVideo = "Scan/StopVideo";
    public const string Cancel = "Scan/Cancel";
    public const string KeepFunction = "Scan/KeepFunction";
    public const string ModePhoto = "Scan/ModePhoto";
    public const string ModeVideo = "Scan/ModeVideo";
    public const string FunctionHint = "Scan/FunctionHint";

    /// <summary>English texts of the terms, used when the term table lacks a term.</summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        [CannotOpenCamera] = "The camera does not work. Ask a grown-up to check it.",
        [CannotFindMarkers] = "No cards in the photo. Lay them out in rows and try again!",
        [FunctionNeedsName] = "A function needs its name: put the card A, B or C right after the function card.",
        [WrongBlocks] = "This is {ActualGameVer}{GameType}, but these cards belong to {GameVersion}. Please use the cards from your own box.",
        [Photo] = "Take a photo",
        [Retake] = "Again",
        [Execute] = "Go!",
        [StopVideo] = "Stop",
        [Cancel] = "Cancel",
        [KeepFunction] = "Keep function",
        [ModePhoto] = "Photo",
        [ModeVideo] = "Video",
        [FunctionHint] = "Functions first: photograph the rows of a function on their own and keep them with the green button. Then photograph the program that calls it.",
    };

    /// <summary>The text of a term in the current language (fixed for right-to-left lines of 40), or its English fallback.</summary>
    public static string Get(string term, bool fixForRtl = true, int maxLineLength = 40) =>
        LocalizationManager.TryGetTranslation(term, out var text, fixForRtl, maxLineLength)
            ? text
            : English.GetValueOrDefault(term, term);
}
