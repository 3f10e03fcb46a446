/*
 * Pins down the rules of LocalizationManager: which languages can be chosen, when the change event
 * is raised, how terms fall back, and how right-to-left text and font names are treated. Most
 * tests call UseFixture first, then set the language, then subscribe to OnLocalizeEvent, so that
 * the setup is not counted as an event. The manager and Prefs are static, and the base class
 * resets them before and after each test. Refusals and failures are not thrown at the caller; they
 * show up as unchanged state and as entries in LogSink.
 */
using Brakko.Engine;
using Brakko.Engine.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

public class LocalizationManagerTests : LocalizationTestBase
{
    /// <summary>
    /// Three assignments raise one event, because "pl-PL" resolves to the language already in use.
    /// The listener translates from inside the event, so the single "Cześć" also proves that the
    /// new language is in place before listeners are called.
    /// </summary>
    [Fact]
    public void Switching_language_raises_the_event_once_and_texts_are_read_again()
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "English";
        var seen = new List<string>();
        LocalizationManager.OnLocalizeEvent += () => seen.Add(LocalizationManager.GetTranslation("Hello"));

        LocalizationManager.CurrentLanguage = "Polish";
        LocalizationManager.CurrentLanguage = "Polish"; // no change, no event
        LocalizationManager.CurrentLanguage = "pl-PL";  // the same language through its region

        Assert.Equal(new[] { "Cześć" }, seen);
        Assert.Equal("pl", LocalizationManager.CurrentLanguageCode);
    }

    /// <summary>
    /// Resetting Prefs and the manager drops what they hold in memory, as a restart would, so
    /// Arabic can only come back from the saved preference. The sources have to be supplied again
    /// because the reset discards them too.
    /// </summary>
    [Fact]
    public void The_chosen_language_is_kept_for_the_next_run()
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "Arabic";

        Prefs.Reset();
        LocalizationManager.Reset();
        UseFixture();

        Assert.Equal("Arabic", LocalizationManager.CurrentLanguage);
        Assert.True(LocalizationManager.IsRight2Left);
    }

    /// <summary>
    /// A refused language leaves the current one in place, raises no event and logs a warning. This
    /// holds alike for a language that is switched off, one the table lacks and an empty name.
    /// </summary>
    [Theory]
    [InlineData("Hebrew")]   // switched off
    [InlineData("Klingon")]
    [InlineData("")]
    public void A_language_that_is_not_offered_is_refused(string language)
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "Polish";
        int events = 0;
        LocalizationManager.OnLocalizeEvent += () => events++;

        LocalizationManager.CurrentLanguage = language;

        Assert.Equal("Polish", LocalizationManager.CurrentLanguage);
        Assert.Equal(0, events);
        Assert.True(LogSink.Contains(LogLevel.Warning, "Language not available"));
    }

    /// <summary>
    /// The preference is written before the table is loaded, as it would be from an earlier run.
    /// The test leaves open which language takes over; it only has to be a non-empty one other than
    /// Hebrew.
    /// </summary>
    [Fact]
    public void A_saved_language_that_is_no_longer_offered_gives_way_to_another()
    {
        Prefs.SetString(LocalizationManager.PrefKey, "Hebrew");
        UseFixture();
        Assert.NotEqual("Hebrew", LocalizationManager.CurrentLanguage);
        Assert.NotEqual("", LocalizationManager.CurrentLanguage);
    }

    [Theory]
    [InlineData("English", "Hello")]
    [InlineData("Polish", "Cześć")]
    [InlineData("Arabic", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    public void Terms_translate_into_a_named_language_without_changing_the_current_one(string language, string text)
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal(text, LocalizationManager.GetTranslation("Hello", overrideLanguage: language));
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
    }

    /// <summary>
    /// Two kinds of absence differ: a known term with an empty Polish cell gives the English text,
    /// while an unknown term gives an empty string, never null, and TryGetTranslation returns
    /// false.
    /// </summary>
    [Fact]
    public void Missing_texts_fall_back_to_English_and_missing_terms_give_nothing()
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("English only", LocalizationManager.GetTranslation("Only/English"));
        Assert.False(LocalizationManager.TryGetTranslation("No/Such/Term", out var none));
        Assert.Equal("", none);
        Assert.Equal("", LocalizationManager.GetTranslation("No/Such/Term"));
    }

    /// <summary>
    /// By default the Arabic text is shaped and reversed while {n} stays whole and moves to the
    /// left end, so it can still be filled in. With fixForRTL off the cell comes back as written.
    /// Polish is not changed by the default.
    /// </summary>
    [Fact]
    public void The_right_to_left_fix_is_applied_only_when_asked_and_the_language_is_right_to_left()
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "Arabic";
        Assert.Equal("{n} \uFEAE\uFEC4\uFEB4\uFEDF\uFE8D", LocalizationManager.GetTranslation("Count"));
        Assert.Equal("السطر {n}", LocalizationManager.GetTranslation("Count", fixForRTL: false));
        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("Rząd {n}", LocalizationManager.GetTranslation("Count"));
    }

    /// <summary>
    /// Needs no table: the answer depends on the code alone. A region does not matter, so "ar-EG"
    /// counts as "ar", and an empty code counts as left to right.
    /// </summary>
    [Theory]
    [InlineData("ar", true)]
    [InlineData("ar-EG", true)]
    [InlineData("he", true)]
    [InlineData("fa", true)]
    [InlineData("ur", true)]
    [InlineData("en", false)]
    [InlineData("ja", false)]
    [InlineData("pl", false)]
    [InlineData("", false)]
    public void Right_to_left_languages_are_known_by_code(string code, bool rtl) =>
        Assert.Equal(rtl, LocalizationManager.IsRTL(code));

    /// <summary>
    /// The failing listener is added first, so the second is reached only if each one is guarded
    /// separately. The exception is logged and must not come out of the assignment either.
    /// </summary>
    [Fact]
    public void A_listener_that_fails_does_not_stop_the_others()
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "English";
        bool reached = false;
        LocalizationManager.OnLocalizeEvent += () => throw new InvalidOperationException("boom");
        LocalizationManager.OnLocalizeEvent += () => reached = true;

        LocalizationManager.CurrentLanguage = "Polish";

        Assert.True(reached);
        Assert.True(LogSink.Contains(LogLevel.Error, "boom"));
    }

    /// <summary>
    /// Each call switches the language back and so raises the event again, which would go on
    /// without end. The manager must cut this off and log an error; the test accepts up to ten
    /// calls, so the exact limit may change within that.
    /// </summary>
    [Fact]
    public void Listeners_that_keep_switching_language_are_stopped()
    {
        UseFixture();
        LocalizationManager.CurrentLanguage = "English";
        int calls = 0;
        LocalizationManager.OnLocalizeEvent += () =>
        {
            calls++;
            LocalizationManager.CurrentLanguage = LocalizationManager.CurrentLanguage == "English" ? "Polish" : "English";
        };

        LocalizationManager.CurrentLanguage = "Polish";

        Assert.InRange(calls, 1, 10);
        Assert.True(LogSink.Contains(LogLevel.Error, "keep raising"));
    }

    /// <summary>
    /// The Polish cell is "../fonts/DejaVuSans.ttf". It is refused because it holds a path at all,
    /// even though it names a folder called fonts. A refused name and an unknown term both give
    /// null, so callers have to expect null.
    /// </summary>
    [Fact]
    public void Fonts_come_from_the_content_folder_and_unsafe_names_are_refused()
    {
        UseFixture();
        var path = LocalizationManager.GetFontPath("FontHeader", "Arabic");
        Assert.NotNull(path);
        Assert.True(File.Exists(path));
        Assert.Equal(Paths.Content("fonts"), Path.GetDirectoryName(path));

        Assert.Null(LocalizationManager.GetFontPath("FontHeader", "Polish")); // its cell names a path
        Assert.True(LogSink.Contains(LogLevel.Warning, "Font name refused"));
        Assert.Null(LocalizationManager.GetFontPath("No/Such/Term"));
    }

    /// <summary>
    /// The call reports failure through its return value and an Info entry, without throwing.
    /// </summary>
    [Fact]
    public void Online_import_does_nothing_and_says_so()
    {
        UseFixture();
        Assert.False(LocalizationManager.ImportOnlineTranslations());
        Assert.True(LogSink.Contains(LogLevel.Info, "not available"));
    }

    /// <summary>
    /// UseFixture is left out on purpose: after the base class's reset, the first query has to load
    /// the real table by itself. The test therefore depends on the content folder and on the
    /// Japanese text stored there.
    /// </summary>
    [Fact]
    public void The_table_in_the_content_folder_is_loaded_on_first_use()
    {
        Assert.Contains("Japanese", LocalizationManager.GetAllLanguages());
        Assert.Equal("ja", LocalizationManager.GetLanguageCode("Japanese"));
        Assert.Equal("せんせい", LocalizationManager.GetTranslation("TeacherAccountName", overrideLanguage: "Japanese"));
    }
}
