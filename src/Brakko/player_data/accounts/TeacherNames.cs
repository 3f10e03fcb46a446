using Brakko.Core.Localization;
using Brakko.Engine.Localization;

namespace Brakko.PlayerData.Managers;

/// <summary>The teacher's name: the translations of "TeacherAccountName" in every language of the first term table.</summary>
public static class TeacherNames
{
    public const string Term = "TeacherAccountName";

    public static IEnumerable<string> All()
    {
        var sources = LocalizationManager.Sources;
        if (sources.Count == 0) yield break;
        var data = sources[0].GetTermData(Term);
        if (data == null) yield break;
        foreach (var text in data.Texts)
            if (!string.IsNullOrEmpty(text)) yield return text;
    }

    /// <summary>Whether the text equals one of the translations, ignoring letter case (ordinal).</summary>
    public static bool IsTeacherName(string? text) =>
        !string.IsNullOrEmpty(text) && All().Any(t => string.Equals(t, text, StringComparison.OrdinalIgnoreCase));

    /// <summary>The teacher's name in the current language.</summary>
    public static string Current => ScriptLocalization.TeacherAccountName;
}
