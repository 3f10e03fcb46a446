using System.Globalization;

namespace Brakko.Engine.Localization;

/// <summary>
/// The game's translations: term tables read from content/texts at start, the current language (kept in the
/// preferences and switchable at run time with <see cref="OnLocalizeEvent"/>), right-to-left handling and fonts per language.
/// </summary>
public static class LocalizationManager
{
    public const string PrefKey = "Language";
    public const string FallbackLanguage = "English";
    public const string TableFile = "terms.tsv";

    static List<TermTable>? sources;
    static string currentLanguage = "";
    static string currentCode = "";
    static int raising;

    static readonly HashSet<string> rtlCodes = new(StringComparer.OrdinalIgnoreCase)
    { "ar", "arc", "dv", "fa", "ha", "he", "iw", "khw", "ks", "ku", "ps", "sd", "ur", "yi", "ug" };

    /// <summary>Raised after every change of the current language (and by <see cref="LocalizeAll"/>).</summary>
    public static event Action? OnLocalizeEvent;

    public static IReadOnlyList<TermTable> Sources { get { EnsureLoaded(); return sources!; } }

    static void EnsureLoaded()
    {
        if (sources != null) return;
        sources = new List<TermTable>();
        try
        {
            var path = Paths.Content("texts", TableFile);
            if (File.Exists(path)) sources.Add(TermTable.Load(path));
            else Log.Error($"Term table not found: {path}");
            // Further tables (terms.<group>.tsv) add their terms after the main one.
            var folder = Path.GetDirectoryName(path)!;
            if (Directory.Exists(folder))
                foreach (var extra in Directory.GetFiles(folder, "terms.*.tsv").Order(StringComparer.Ordinal))
                    sources.Add(TermTable.Load(extra));
        }
        catch (DirectoryNotFoundException e) { Log.Error(e.Message); }
        PickStartLanguage();
    }

    /// <summary>Reads the term tables from the content folder again.</summary>
    public static void UpdateSources()
    {
        sources = null;
        EnsureLoaded();
    }

    /// <summary>Uses the given tables instead of the content folder (tools and tests).</summary>
    public static void UseSources(params TermTable[] tables)
    {
        sources = tables.ToList();
        PickStartLanguage();
    }

    /// <summary>Forgets tables, language and listeners; the next use loads everything again.</summary>
    public static void Reset()
    {
        sources = null;
        currentLanguage = currentCode = "";
        OnLocalizeEvent = null;
        raising = 0;
        UI.Text.DefaultFontFile = UI.Text.FallbackFontFile;
    }

    /// <summary>Translations are read from content/texts only: there is no online import.</summary>
    public static bool ImportOnlineTranslations()
    {
        Log.Info("Online translation import is not available; the texts in content/texts are used.");
        return false;
    }

    static void PickStartLanguage()
    {
        currentLanguage = currentCode = "";
        var saved = Prefs.GetString(PrefKey, "");
        var chosen = saved.Length > 0 ? GetSupportedLanguage(saved) : null;
        chosen ??= GetSupportedLanguage(CultureInfo.CurrentUICulture.Name);
        chosen ??= GetSupportedLanguage(FallbackLanguage);
        chosen ??= GetAllLanguages().FirstOrDefault();
        if (chosen != null) SetCurrent(chosen);
    }

    static void SetCurrent(string language)
    {
        currentLanguage = language;
        currentCode = GetLanguageCode(language);
        // Texts without a font of their own are drawn in the language's text font (Japanese needs its own).
        if (TryGetTranslation(TextFontTerm, out var name, fixForRTL: false, overrideLanguage: language) &&
            FontFile(name) is { } file)
            UI.Text.DefaultFontFile = file;
    }

    /// <summary>The term naming the font for plain texts.</summary>
    public const string TextFontTerm = "FontText";

    /// <summary>The current language's name as the tables spell it. Setting it to a language the tables
    /// do not offer is refused with a warning; a region may be dropped ("English (Canada)" sets English).</summary>
    public static string CurrentLanguage
    {
        get { EnsureLoaded(); return currentLanguage; }
        set
        {
            EnsureLoaded();
            var supported = GetSupportedLanguage(value ?? "");
            if (supported == null)
            {
                Log.Warning($"Language not available: {value}");
                return;
            }
            if (supported == currentLanguage) return;
            SetCurrent(supported);
            Prefs.SetString(PrefKey, supported);
            try { Prefs.Save(); }
            catch (IOException e) { Log.Warning($"The chosen language could not be saved: {e.Message}"); }
            LocalizeAll();
        }
    }

    public static string CurrentLanguageCode { get { EnsureLoaded(); return currentCode; } }

    public static bool IsRight2Left
    {
        get
        {
            // asked every frame (the scan screen reads each row of cards by it): worked out once per language
            var code = CurrentLanguageCode;
            var known = rtlOf;
            if (known == null || !ReferenceEquals(known.Code, code)) rtlOf = known = new RtlOf(code, IsRTL(code));
            return known.RightToLeft;
        }
    }

    sealed record RtlOf(string Code, bool RightToLeft);

    static RtlOf? rtlOf;

    /// <summary>Whether a language code ("ar", "he-IL") is written right to left.</summary>
    public static bool IsRTL(string? code) => !string.IsNullOrEmpty(code) && rtlCodes.Contains(TermTable.BaseCode(code));

    /// <summary>Tells every listener that texts must be read again.</summary>
    public static void LocalizeAll()
    {
        var handlers = OnLocalizeEvent;
        if (handlers == null) return;
        if (raising > 4)
        {
            Log.Error("Language changes keep raising further language changes; stopped.");
            return;
        }
        raising++;
        try
        {
            foreach (var h in handlers.GetInvocationList().Cast<Action>())
            {
                try { h(); }
                catch (Exception e) { Log.Error($"Language change listener failed: {e}"); }
            }
        }
        finally { raising--; }
    }

    public static List<string> GetAllLanguages(bool skipDisabled = true)
    {
        var list = new List<string>();
        foreach (var s in Sources)
            foreach (var l in s.Languages)
                if ((!skipDisabled || l.Enabled) && !list.Contains(l.Name)) list.Add(l.Name);
        return list;
    }

    /// <summary>False only for a language that a table lists and switches off.</summary>
    public static bool IsLanguageEnabled(string language) =>
        !Sources.Any(s => s.Languages.Any(l => !l.Enabled && l.Name == language));

    /// <summary>The name under which the tables offer a language given by name or code, with region fall-back; null when none.</summary>
    public static string? GetSupportedLanguage(string language)
    {
        foreach (var s in Sources)
        {
            int i = s.GetLanguageIndex(language);
            if (i >= 0) return s.Languages[i].Name;
        }
        return null;
    }

    public static string GetLanguageCode(string language)
    {
        foreach (var s in Sources)
        {
            int i = s.GetLanguageIndex(language, allowRegionFallback: false, skipDisabled: false);
            if (i >= 0) return s.Languages[i].Code;
        }
        return "";
    }

    public static TermData? GetTermData(string term)
    {
        foreach (var s in Sources)
        {
            var t = s.GetTermData(term);
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>
    /// The text of a term in the current language, or in <paramref name="overrideLanguage"/>. A language without a
    /// text for the term falls back to English. The right-to-left fix is applied when asked for and the target
    /// language is right-to-left. A missing term gives "".
    /// </summary>
    public static string GetTranslation(string term, bool fixForRTL = true, int maxLineLengthForRTL = 0,
        bool ignoreRTLnumbers = false, string? overrideLanguage = null)
    {
        TryGetTranslation(term, out var text, fixForRTL, maxLineLengthForRTL, ignoreRTLnumbers, overrideLanguage);
        return text;
    }

    public static bool TryGetTranslation(string term, out string translation, bool fixForRTL = true,
        int maxLineLengthForRTL = 0, bool ignoreRTLnumbers = false, string? overrideLanguage = null)
    {
        translation = "";
        if (string.IsNullOrEmpty(term)) return false;
        var language = overrideLanguage ?? CurrentLanguage;
        foreach (var s in Sources)
        {
            var data = s.GetTermData(term);
            if (data == null) continue;
            int index = s.GetLanguageIndex(language);
            var text = data.GetTranslation(index);
            if (text.Length == 0)
            {
                var fallback = s.GetLanguageIndex(FallbackLanguage, skipDisabled: false);
                text = data.GetTranslation(fallback);
                if (text.Length == 0) continue;
            }
            else if (fixForRTL && index >= 0 && IsRTL(s.Languages[index].Code))
                text = ApplyRTLfix(text, maxLineLengthForRTL, ignoreRTLnumbers);
            translation = text;
            return true;
        }
        return false;
    }

    public static string ApplyRTLfix(string line, int maxCharacters = 0, bool ignoreNumbers = false) =>
        RtlFixer.Fix(line, maxCharacters, ignoreNumbers);

    /// <summary>
    /// The font file named by a font term ("FontHeader", "FontBlocks") in a language (the current one by default),
    /// looked up in content/fonts; null when the term is empty, names no plain file or the file is missing.
    /// </summary>
    public static string? GetFontPath(string fontTerm, string? language = null)
    {
        return FontFile(GetTranslation(fontTerm, fixForRTL: false, overrideLanguage: language));
    }

    /// <summary>The file in content/fonts named by a font term's text; null when it names no plain file or is missing.</summary>
    public static string? FontFile(string? fontName)
    {
        var name = (fontName ?? "").Trim();
        if (name.Length == 0) return null;
        if (name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..") || Path.IsPathRooted(name))
        {
            Log.Warning($"Font name refused: {name}");
            return null;
        }
        string[] candidates = Path.HasExtension(name) ? [name] : [name + ".ttf", name + ".otf"];
        foreach (var c in candidates)
        {
            var path = Paths.Content("fonts", c);
            if (File.Exists(path)) return path;
        }
        Log.Warning($"Font not found in content/fonts: {name}");
        return null;
    }
}
