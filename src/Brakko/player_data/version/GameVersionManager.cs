using System.Globalization;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.PlayerData.Versions;

/// <summary>Holds the installed version of the game; the debug popup shows it.</summary>
public sealed class GameVersionManager : Behaviour
{
    public GameVersion GameVersion = Installed;

    public GameConfig? Config { get; private set; }

    public override void Start()
    {
        Config = GameConfigManager.instance?.GameConfig;
        if (Config == null) Log.Error("GameVersionManager: the configuration manager holds no configuration.");
    }

    /// <summary>The application's version string read as Major.Minor.Revision (missing parts are 0).</summary>
    public static GameVersion Installed => Parse(AppVersion.String);

    public static GameVersion Parse(string text)
    {
        var parts = (text ?? "").Split('.');
        int Part(int i) => i < parts.Length && int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return new GameVersion(Part(0), Part(1), Part(2));
    }
}
