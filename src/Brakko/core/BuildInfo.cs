using System.Reflection;
using Brakko.Engine;
using Brakko.Core.Config;
using Brakko.Engine.UI;

namespace Brakko.Core;

/// <summary>The application's version string; the debug popup shows it with the build line.</summary>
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

    /// <summary>The build the game was made from (the short commit id), or "local" when the build carries none.</summary>
    public static string Build
    {
        get
        {
            var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            var plus = info.IndexOf('+');
            if (plus < 0 || plus == info.Length - 1) return "local";
            var id = info[(plus + 1)..];
            return id.Length > 7 ? id[..7] : id;
        }
    }
}

/// <summary>A label that shows the application's version string.</summary>
public sealed class VersionText : Behaviour
{
    public override void Awake()
    {
        if (GetComponent<Text>() is { } text) text.text = AppVersion.String;
    }
}

/// <summary>A label that shows the build line: the version with the build and revision parts stamped when the game's
/// code was built, and the build's date.</summary>
public sealed class BuildInfo : Behaviour
{
    public Text? BuildInfoText;

    public Version version = new(1, 0, 0, 0);
    public DateTime startDate;
    public TimeSpan span;
    public DateTime buildDate;

    /// <summary>The four-part version of the game's code module.</summary>
    public static Version CodeVersion => typeof(BuildInfo).Assembly.GetName().Version ?? new Version(1, 0, 0, 0);

    /// <summary>The build line of this build, as the label and the debug popup show it.</summary>
    public static string Line => BuildInfoLine.Format(AppVersion.String, CodeVersion);

    public override void Start()
    {
        version = CodeVersion;
        startDate = BuildInfoLine.StartDate;
        span = new TimeSpan(Math.Max(0, version.Build), 0, 0, 2 * Math.Max(0, version.Revision));
        buildDate = startDate + span;
        if (BuildInfoText != null) BuildInfoText.text = BuildInfoLine.Format(AppVersion.String, version);
    }
}
