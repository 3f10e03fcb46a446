using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.Core;

/// <summary>
/// Only one game at a time plays on a data folder: two games on one folder would each write their own copy of
/// the players and the quests, and the last to save would win. The first start holds the folder's lock for the
/// whole run; a later start says that the game is already open and ends without writing anything.
/// </summary>
public static class OneGamePerFolder
{
    /// <summary>The exit code of a start refused because the game is already open.</summary>
    public const int ExitAlreadyOpen = 4;
    public const string Term = "Faults/AlreadyOpen";
    const string English = "Brakko is already open. Close the other window first, or go back to it.";

    static DataFolderLock? held;

    /// <summary>Takes the data folder for this process; false (with the player's message) when another game holds it.</summary>
    public static bool Hold(out string refusal)
    {
        refusal = "";
        var folder = Paths.PersistentDataPath;
        if (held is { IsHeld: true } && held.Folder == folder) return true;
        var taken = DataFolderLock.Acquire(folder);
        if (taken.State == DataFolderLock.Outcome.HeldElsewhere)
        {
            refusal = Message();
            Log.Error($"Another game holds the data folder {folder}; this start ends without writing anything. {refusal}");
            return false;
        }
        held?.Dispose();
        held = taken;
        return true;
    }

    /// <summary>The notice in the player's language (the one last chosen in this data folder).</summary>
    public static string Message() =>
        LocalizationManager.TryGetTranslation(Term, out var text, fixForRTL: false) && text.Length > 0 ? text : English;

    /// <summary>The notice as it is drawn: right-to-left text shaped and broken into lines already.</summary>
    public static (string[] Lines, string? FontPath, bool RightToLeft) Notice()
    {
        bool rtl = LocalizationManager.IsRight2Left;
        var text = rtl && LocalizationManager.TryGetTranslation(Term, out var shaped, fixForRTL: true, maxLineLengthForRTL: 36)
            ? shaped : Message();
        return (text.Split('\n'), LocalizationManager.GetFontPath("FontHeader"), rtl);
    }

    /// <summary>Gives the folder back (tests; a process that ends gives it back by itself).</summary>
    public static void Release()
    {
        held?.Dispose();
        held = null;
    }
}
