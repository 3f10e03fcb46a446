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
        if (!DateTime.TryParse(Prefs.GetString(key), CultureInfo.CurrentCulture, DateTimeStyles.None, out var from)) return true;
        return today.Date >= from.Date;
    }
}
