using Brakko.Engine.Localization;
using Brakko.PlayerData;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.LevelScreen;

/// <summary>What the level screen reads of the player managers, through the world's player state.</summary>
public static class LevelScreenServices
{
    public static ResultsStore? Results() => WidgetServices.Player?.Results;

    public static string? AccountManagerName() => WidgetServices.Player?.AccountName;

    /// <summary>The current text of a term; the English fallback when the term table lacks it.</summary>
    public static string Text(string term, string fallback)
    {
        try
        {
            return LocalizationManager.TryGetTranslation(term, out var t) && !string.IsNullOrEmpty(t) ? t : fallback;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return fallback;
        }
    }
}
