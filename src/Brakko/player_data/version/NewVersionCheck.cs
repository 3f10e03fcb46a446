using System.Globalization;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.PlayerData.Versions;

/// <summary>The check for a newer version. This build has no update source and no network use, so the
/// check itself only logs; the decision whether to ask the player is kept for a source that knows the
/// newest version.</summary>
public static class NewVersionCheck
{
    /// <summary>Logs that no check is made. Nothing is downloaded or started.</summary>
    public static void Run() => Log.Info("Version check skipped: this build has no update source.");

    /// <summary>True when the newest version is newer than the installed one and the date stored by the
    /// information window has come. A stored date that cannot be read asks again.</summary>
    public static bool ShouldAsk(GameVersion installed, GameVersion newest, DateTime today)
    {
        if (!newest.IsNewerThan(installed)) return false;
        var key = NewVersionInfoWindowBehaviour.LastVersionCheckDateKey;
        if (!Prefs.HasKey(key)) return true;
        if (ReadDate(Prefs.GetString(key)) is not { } from) return true;
        return today.Date >= from.Date;
    }

    /// <summary>The stored form of a date: ISO 8601 ("2027-01-09"), the same in every culture.</summary>
    public static string FormatDate(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date: ISO 8601 first, then older values written in the current culture's
    /// form or the invariant one; null when none of them fits.</summary>
    public static DateTime? ReadDate(string text)
    {
        text = text.Trim();
        string[] iso = ["yyyy-MM-dd", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ssK", "o"];
        if (DateTime.TryParseExact(text, iso, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var d)) return d;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out d)) return d;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out d)) return d;
        return null;
    }
}
