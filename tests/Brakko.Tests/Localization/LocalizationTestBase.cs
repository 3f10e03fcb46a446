/*
 * Gives each localization test its own data folder, log sink and reset static state, and puts the
 * defaults back in Dispose, so that no saved language or listener carries over to the next test.
 */
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.Tests.Localization;

/// <summary>Fresh preferences in a temporary data folder and a localization package that reloads.</summary>
public abstract class LocalizationTestBase : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "brakko-l10n-" + Guid.NewGuid().ToString("N"));
    protected readonly MemoryLogSink LogSink = new();

    /// <summary>
    /// The data folder is redirected before Prefs is reset, so preferences read from then on come
    /// from the empty folder.
    /// </summary>
    protected LocalizationTestBase()
    {
        Directory.CreateDirectory(DataDir);
        Paths.OverrideDataPath(DataDir);
        Prefs.Reset();
        LocalizationManager.Reset();
        Log.AddSink(LogSink);
    }

    /// <summary>A small table: Polish lacks one text, Hebrew is switched off.</summary>
    protected const string Fixture =
        "Key\tClass\tEnglish [en]\tPolish [pl]\tArabic [ar]\tHebrew [he] (off)\n" +
        "Hello\tplain\tHello\tCześć\tمرحبا\tשלום\n" +
        "Only/English\t\tEnglish only\t\t\t\n" +
        "Count\t\tRow {n}\tRząd {n}\tالسطر {n}\tשורה {n}\n" +
        "FontHeader\t\tDejaVuSans-Bold.ttf\t../fonts/DejaVuSans.ttf\tDejaVuSans-Bold.ttf\tDejaVuSans.ttf\n";

    /// <summary>
    /// Called by the tests and not by the constructor, so that a test can save a preference first
    /// or use the content table instead.
    /// </summary>
    protected static void UseFixture() => LocalizationManager.UseSources(TermTable.Parse(Fixture, "fixture"));

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        LocalizationManager.Reset();
        Prefs.Reset();
        Paths.OverrideDataPath(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
