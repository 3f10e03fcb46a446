using System.Globalization;
using System.Text;

namespace Brakko.PlayerData;

/// <summary>Account names as whole text: no lone surrogates, no control, format or direction marks, trimmed,
/// in composed normal form. Two names that differ only by letter case or such marks are the same name.</summary>
public static class PlayerNames
{
    /// <summary>Whether every character is a printable part of a whole text.</summary>
    public static bool IsWholeText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c) || IsMark(c)) return false;
        }
        return true;
    }

    /// <summary>The form a name is filed under: trimmed and composed.</summary>
    public static string Normalise(string text)
    {
        var trimmed = text.Trim();
        try { return trimmed.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { return trimmed; }
    }

    /// <summary>The comparison key: marks and lone surrogates dropped, trimmed, composed, upper case.</summary>
    public static string Key(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsSurrogate(c) || IsMark(c)) continue;
            sb.Append(c);
        }
        return Normalise(sb.ToString()).ToUpperInvariant();
    }

    public static bool Same(string? a, string? b) => string.Equals(Key(a), Key(b), StringComparison.Ordinal);

    // Control, format (direction marks, zero-width characters) and line or paragraph separators.
    static bool IsMark(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
