namespace Brakko.LevelSheets;

/// <summary>The level files of one module in one folder, drawn on one sheet.</summary>
public sealed record ModuleFiles(string Sheet, string Title, IReadOnlyList<string> Files);

public static class LevelFiles
{
    /// <summary>Level files ("m01level02.json") under <paramref name="root"/> and its folders, one group per
    /// folder and module, sheets named "&lt;folder&gt;/m01".</summary>
    public static IReadOnlyList<ModuleFiles> ByModule(string root) =>
        Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => Brakko.Core.Utils.IsLevelSceneName(Path.GetFileNameWithoutExtension(f)))
            .GroupBy(f => (Folder: Path.GetRelativePath(root, Path.GetDirectoryName(f)!), Module: Path.GetFileName(f)[..3]))
            .OrderBy(g => g.Key.Folder, StringComparer.Ordinal).ThenBy(g => g.Key.Module, StringComparer.Ordinal)
            .Select(g =>
            {
                var folder = g.Key.Folder == "." ? "" : g.Key.Folder;
                var sheet = folder.Length == 0 ? g.Key.Module : Path.Combine(folder, g.Key.Module);
                var title = (folder.Length == 0 ? "" : folder.Replace(Path.DirectorySeparatorChar, ' ') + " \u00b7 ")
                            + "module " + int.Parse(g.Key.Module[1..]);
                return new ModuleFiles(sheet, title, g.Order(StringComparer.Ordinal).ToList());
            })
            .ToList();
}
