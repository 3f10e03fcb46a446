using System.Text.RegularExpressions;

namespace Brakko.Core.Localization;

/// <summary>Japanese texts draw digit runs in their own size: each run of 0-9 is wrapped in a size tag.</summary>
public static class JapaneseDigits
{
    public const string Code = "ja";

    // Tags are matched first so that digits inside a tag ("<size=45>") are never wrapped.
    static readonly Regex tagOrDigits = new("<[^<>]*>|[0-9]+", RegexOptions.CultureInvariant);

    public static string Wrap(string text, int fontSize, MatchEvaluator? replace = null) =>
        string.IsNullOrEmpty(text) ? text ?? "" : tagOrDigits.Replace(text, replace ?? (m => Replace(m, fontSize)));

    /// <summary>A tag stays as it is; a digit run gets the size tags.</summary>
    public static string Replace(Match match, int fontSize) =>
        match.Value[0] == '<' ? match.Value : "<size=" + fontSize + ">" + match.Value + "</size>";
}
