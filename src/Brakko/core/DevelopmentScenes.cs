using Brakko.Engine;

namespace Brakko.Core;

/// <summary>
/// Scenes for trying parts of the game on their own (no menu leads to them). The launch option
/// <c>--dev-scene NAME</c> opens one of them in place of the main menu.
/// </summary>
public sealed class DevelopmentScenes
{
    public const string Option = "--dev-scene";

    readonly List<string> names = new();

    /// <summary>This world's development scenes, in the order they were added.</summary>
    public static IReadOnlyList<string> Names => WorldServices.GetOrAdd<DevelopmentScenes>().names;

    public static void Add(string scene)
    {
        var list = WorldServices.GetOrAdd<DevelopmentScenes>().names;
        if (!list.Contains(scene)) list.Add(scene);
    }

    /// <summary>The development scene the launch options ask for, or null for the usual start; an unknown name is
    /// logged with the names there are.</summary>
    public static string? Requested(IReadOnlyList<string>? args)
    {
        if (args == null) return null;
        string? asked = null;
        for (var i = 0; i < args.Count; i++)
            if (args[i] == Option) asked = i + 1 < args.Count ? args[i + 1] : "";
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal)) asked = args[i][(Option.Length + 1)..];
        if (asked == null) return null;
        var found = Names.FirstOrDefault(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase));
        if (found != null && SceneRegistry.Contains(found)) return found;
        Log.Warning($"No development scene \"{asked}\"; there are: {string.Join(", ", Names)}. The main menu opens.");
        return null;
    }
}
