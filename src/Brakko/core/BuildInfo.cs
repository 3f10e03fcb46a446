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
}
