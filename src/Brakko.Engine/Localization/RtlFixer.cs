using System.Text;

namespace Brakko.Engine.Localization;

/// <summary>
/// Prepares right-to-left text for a renderer that neither shapes nor reorders: Arabic letters are joined,
/// lines are wrapped and each line is put into display order (left to right on screen). Runs of Latin
/// text and of digits keep their own left-to-right order; Hebrew is reordered without joining.
/// </summary>
public static class RtlFixer
{
    enum Dir : byte { L, R, EN, N }

    /// <summary>True when the text holds Arabic or Hebrew letters.</summary>
    public static bool HasRtlLetters(string text)
    {
        foreach (var c in text) if (IsRtlLetter(c)) return true;
        return false;
    }

    public static bool IsRtlLetter(char c) =>
        c is >= '\u0590' and <= '\u05FF'            // Hebrew
          or >= '\u0600' and <= '\u06FF' and not (>= '\u0660' and <= '\u0669') and not (>= '\u06F0' and <= '\u06F9')
          or >= '\u0750' and <= '\u077F'
          or >= '\uFB1D' and <= '\uFDFF'            // Hebrew and Arabic presentation forms A
          or >= '\uFE70' and <= '\uFEFE';           // Arabic presentation forms B

    /// <summary>
    /// The whole fix. <paramref name="maxLineLength"/> 0 or less keeps lines as they are. With
    /// <paramref name="ignoreNumbers"/> digits get no left-to-right treatment and flow with the text.
    /// Text without right-to-left letters comes back unchanged.
    /// </summary>
    public static string Fix(string? text, int maxLineLength = 0, bool ignoreNumbers = false)
    {
        if (string.IsNullOrEmpty(text) || !HasRtlLetters(text)) return text ?? "";
        var shaped = ArabicShaper.Shape(text.Replace("\r\n", "\n"));
        var outLines = new List<string>();
        foreach (var paragraph in shaped.Split('\n'))
            foreach (var line in Wrap(paragraph, maxLineLength))
                outLines.Add(Reorder(line, ignoreNumbers));
        return string.Join("\n", outLines);
    }

    /// <summary>Breaks a paragraph into lines of at most <paramref name="max"/> characters at spaces;
    /// a word longer than a line is cut.</summary>
    public static IEnumerable<string> Wrap(string paragraph, int max)
    {
        if (max <= 0 || paragraph.Length <= max) { yield return paragraph; yield break; }
        var line = new StringBuilder();
        foreach (var word in paragraph.Split(' '))
        {
            var w = word;
            if (line.Length > 0 && line.Length + 1 + w.Length > max)
            {
                yield return line.ToString();
                line.Clear();
            }
            while (w.Length > max)
            {
                if (line.Length > 0) { yield return line.ToString(); line.Clear(); }
                yield return w[..max];
                w = w[max..];
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(w);
        }
        if (line.Length > 0) yield return line.ToString();
    }

    static Dir Classify(char c)
    {
        if (IsRtlLetter(c)) return Dir.R;
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Dir.EN;
        if (char.IsLetter(c)) return Dir.L;
        return Dir.N;
    }

    static bool IsNumberSeparator(char c) => c is '.' or ',' or ':' or '/' or '\u066B' or '\u066C';

    /// <summary>One line from logical to display order in a right-to-left paragraph.</summary>
    public static string Reorder(string line, bool ignoreNumbers = false)
    {
        int n = line.Length;
        if (n == 0) return line;
        var d = new Dir[n];
        for (int i = 0; i < n; i++)
        {
            char c = line[i];
            d[i] = ArabicShaper.IsTransparent(c) || c is >= '\u0591' and <= '\u05C7' && !char.IsLetter(c)
                ? (i > 0 ? d[i - 1] : Dir.R)
                : Classify(c);
            if (ignoreNumbers && d[i] == Dir.EN) d[i] = Dir.R;
        }
        // A single separator between two digits belongs to the number (3.5, 12:30).
        for (int i = 1; i + 1 < n; i++)
            if (d[i] == Dir.N && IsNumberSeparator(line[i]) && d[i - 1] == Dir.EN && d[i + 1] == Dir.EN)
                d[i] = Dir.EN;
        // Digits after Latin text belong to it.
        var lastStrong = Dir.R;
        for (int i = 0; i < n; i++)
        {
            if (d[i] is Dir.L or Dir.R) lastStrong = d[i];
            else if (d[i] == Dir.EN && lastStrong == Dir.L) d[i] = Dir.L;
        }
        // Neutrals take the direction of both neighbours when they agree (numbers count as right-to-left
        // here), otherwise the paragraph's right-to-left direction.
        for (int i = 0; i < n;)
        {
            if (d[i] != Dir.N) { i++; continue; }
            int j = i;
            while (j < n && d[j] == Dir.N) j++;
            var before = i == 0 ? Dir.R : Strong(d[i - 1]);
            var after = j == n ? Dir.R : Strong(d[j]);
            var resolved = before == Dir.L && after == Dir.L ? Dir.L : Dir.R;
            for (int k = i; k < j; k++) d[k] = resolved;
            i = j;
        }
        // Levels: right-to-left 1, left-to-right and numbers 2. Reverse all, then put every
        // left-to-right run back into its own order.
        var chars = line.ToCharArray();
        var level2 = new bool[n];
        for (int i = 0; i < n; i++) level2[i] = d[i] is Dir.L or Dir.EN;
        Array.Reverse(chars);
        Array.Reverse(level2);
        for (int i = 0; i < n;)
        {
            if (!level2[i]) { chars[i] = Mirror(chars[i]); i++; continue; }
            int j = i;
            while (j < n && level2[j]) j++;
            Array.Reverse(chars, i, j - i);
            i = j;
        }
        return new string(chars);
    }

    static Dir Strong(Dir d) => d == Dir.EN ? Dir.R : d;

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{',
        '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
