using System.Reflection;
using Brakko.Engine;
using Brakko.Core.Config;
using Brakko.Engine.UI;

namespace Brakko.Core;

/// <summary>Shows "Build: " + version + build date, the date coming from the build and revision numbers.</summary>
public sealed class BuildInfo : Behaviour
{
    public Text? BuildInfoText;

    public Version version = new(1, 0, 0, 0);
    public DateTime startDate = new(2000, 1, 1, 0, 0, 0);
    public TimeSpan span;
    public DateTime buildDate;

    public override void Start()
    {
        version = typeof(BuildInfo).Assembly.GetName().Version ?? new Version(1, 0, 0, 0);
        int build = Math.Max(0, version.Build), revision = Math.Max(0, version.Revision);
        span = new TimeSpan(build, 0, 0, 2 * revision);
        buildDate = BuildInfoLine.BuildDate(build, revision);
        if (BuildInfoText != null) BuildInfoText.text = BuildInfoLine.Format(AppVersion.String, version);
    }
}

/// <summary>Sets its object's text to the application's version string.</summary>
public sealed class VersionText : Behaviour
{
    public override void Awake()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = AppVersion.String;
    }
}

public static class AppVersion
{
    /// <summary>The application's version string (major.minor.patch of the game assembly).</summary>
    public static string String
    {
        get
        {
            var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
            var v = typeof(AppVersion).Assembly.GetName().Version ?? new Version(1, 0, 0);
            return $"{v.Major}.{v.Minor}.{v.Build}";
        }
    }
}
