using Brakko.Engine.Localization;
using Brakko.PlayerData;

namespace Brakko.Shell.LevelScreen;

/// <summary>What the level screen reads of the player managers; set by the code that owns them.</summary>
public static class LevelScreenServices
{
    /// <summary>The results store, or null when no player is loaded.</summary>
    public static Func<ResultsManager?> Results = () => null;

    /// <summary>The account name held by the account manager, or null.</summary>
    public static Func<string?> AccountManagerName = () => null;

    public static void Reset()
    {
        Results = () => null;
        AccountManagerName = () => null;
    }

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
