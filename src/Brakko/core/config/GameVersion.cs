using System.Globalization;

namespace Brakko.Core.Config;

/// <summary>An installed or published version: Major.Minor.Revision.</summary>
public struct GameVersion
{
    public int Major;
    public int Minor;
    public int Revision;
    public string url;

    public GameVersion(int major, int minor, int revision, string url = "")
    {
        Major = major;
        Minor = minor;
        Revision = revision;
        this.url = url;
    }

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Major}.{Minor}.{Revision}");

    /// <summary>True when (Major, Minor, Revision) is strictly greater than other's, compared in that order.</summary>
    public readonly bool IsNewerThan(GameVersion other)
    {
        if (Major != other.Major) return Major > other.Major;
        if (Minor != other.Minor) return Minor > other.Minor;
        return Revision > other.Revision;
    }
}

/// <summary>The build line shown by the build-information label.</summary>
public static class BuildInfoLine
{
    public static readonly DateTime StartDate = new(2000, 1, 1, 0, 0, 0);

    /// <summary>Build date: 1 January 2000 plus build days and twice revision seconds.</summary>
    public static DateTime BuildDate(int build, int revision) =>
        StartDate + new TimeSpan(build, 0, 0, 0) + TimeSpan.FromSeconds(2.0 * revision);

    /// <summary>"Build: " + application version + "." + build + "." + revision + " " + build date (sortable form).</summary>
    public static string Format(string applicationVersion, int build, int revision) =>
        string.Format(CultureInfo.InvariantCulture, "Build: {0}.{1}.{2} {3:s}",
            applicationVersion, build, revision, BuildDate(build, revision));

    /// <summary>The line for a four-part code version (major, minor, build, revision).</summary>
    public static string Format(string applicationVersion, Version codeVersion) =>
        Format(applicationVersion, Math.Max(0, codeVersion.Build), Math.Max(0, codeVersion.Revision));
}
