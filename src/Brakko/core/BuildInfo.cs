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
