/*
 * Each test opens a new-version window from its template on a headless host, acts on the window's
 * behaviour, steps the host and then looks at whether the window lives and what the preferences
 * hold. The decision tests skip the windows and hand versions, a stored date and a fixed day
 * straight to the check. The culture and the window's clock are static, so they are saved when the
 * test object is built and put back in Dispose.
 */
using System.Globalization;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.PlayerData.Versions;
using Brakko.Tests.PlayerData;
using Xunit;

namespace Brakko.Tests.InputHelpers;

/// <summary>The new-version windows' buttons and the decision to ask again, all without any network.</summary>
public sealed class NewVersionWindowTests : IDisposable
{
    readonly DataFolder dir = new();
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Read by the field initialiser, before a test body can replace it; xUnit builds a new object
    /// for each case, so Dispose gets the clock that case started with.
    /// </summary>
    readonly Func<DateTime> today = NewVersionInfoWindowBehaviour.Today;

    const string Key = NewVersionInfoWindowBehaviour.LastVersionCheckDateKey;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        NewVersionInfoWindowBehaviour.Today = today;
        dir.Dispose();
    }

    /// <summary>
    /// Steps once after instantiating, so the window has been through a frame before a test presses
    /// anything.
    /// </summary>
    GameObject Open(Template template)
    {
        var go = template.Instantiate(null);
        host.Step();
        return go;
    }

    /// <summary>
    /// A week adds seven days, so 25 January gives 1 February. The other choice adds a month and
    /// stops at its last day: 31 January gives 28 February in 2027 and 29 February in leap year
    /// 2028. The Arabic case has a non-Gregorian default calendar, which would show in the stored
    /// year if the culture were used.
    /// </summary>
    [Theory]
    [InlineData("en-GB", 2027, 1, 25, true, 2027, 2, 1)]
    [InlineData("en-GB", 2027, 1, 31, false, 2027, 2, 28)]
    [InlineData("pl-PL", 2028, 1, 31, false, 2028, 2, 29)]
    [InlineData("ar-SA", 2027, 12, 28, true, 2028, 1, 4)]
    public void Later_choices_store_the_day_to_ask_again_and_close_the_window(string cultureName, int y, int m, int d, bool week, int ey, int em, int ed)
    {
        CultureInfo.CurrentCulture = new CultureInfo(cultureName);
        // The afternoon hour must not reach the stored value, which holds the day alone.
        NewVersionInfoWindowBehaviour.Today = () => new DateTime(y, m, d, 15, 30, 0);
        var window = Open(NewVersionWindows.Info);
        var info = window.GetComponent<NewVersionInfoWindowBehaviour>()!;
        if (week) info.RemindInWeek(); else info.DoItMyself();
        host.Step();

        Assert.False(Obj.IsAlive(window));
        var expected = new DateTime(ey, em, ed);
        // Stored the same in every culture, and read back in another one.
        Assert.Equal(expected.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Prefs.GetString(Key));
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        Assert.Equal(expected, NewVersionCheck.ReadDate(Prefs.GetString(Key)));
    }

    [Fact]
    public void Each_window_closes_by_its_own_button()
    {
        int downloads = 0;
        var info = Open(NewVersionWindows.Info);
        info.GetComponent<NewVersionInfoWindowBehaviour>()!.DownloadNowCallback = () => downloads++;
        // Pressed through the button, so the template's wiring is tested along with the method
        // behind it.
        info.transform.Find("Panel/ButtonDownloadNow")!.GetComponent<Brakko.Engine.UI.Button>()!.onClick.Invoke();
        host.Step();
        Assert.Equal(1, downloads);
        Assert.False(Obj.IsAlive(info));
        // Downloading is no postponement, so no day to ask again is stored.
        Assert.False(Prefs.HasKey(Key));

        var notice = Open(NewVersionWindows.BackgroundDownload);
        notice.GetComponent<NewVersionBackgroundDownloadWindowBehaviour>()!.Ok();
        host.Step();
        Assert.False(Obj.IsAlive(notice));

        var install = Open(NewVersionWindows.Install);
        var behaviour = install.GetComponent<NewVersionInstallWindowBehaviour>()!;
        behaviour.InstallNow();
        host.Step();
        // InstallNow leaves the window open, which lets the same window be used to test
        // InstallLater.
        Assert.True(Obj.IsAlive(install));
        behaviour.InstallLater();
        host.Step();
        Assert.False(Obj.IsAlive(install));
    }

    /// <summary>
    /// The stored day itself already counts as due, and an unreadable date does not hold the
    /// question back. A newest version below the installed one gives no question, even with a date
    /// long past.
    /// </summary>
    public static TheoryData<string, string, string?, bool> Decisions => new()
    {
        // installed, newest, stored ask-again date (en-GB), ask now (today is 10 March 2027)
        { "1.9.9", "2.0.0", null, true },
        { "1.2.3", "1.2.3", null, false },
        { "1.2.9", "1.3.0", null, true },
        { "2.0.0", "1.9.9", null, false },
        { "1.0.0", "1.0.1", "10/03/2027 00:00:00", true },
        { "1.0.0", "1.0.1", "11/03/2027 00:00:00", false },
        { "1.0.0", "1.0.1", "09/03/2027 00:00:00", true },
        { "1.0.0", "1.0.1", "not a date", true },
        { "1.0.1", "1.0.0", "01/01/2020 00:00:00", false },
        { "1.0.0", "1.0.1", "2027-03-11", false },
        { "1.0.0", "1.0.1", "2027-03-10", true },
        { "1.0.0", "1.0.1", "2027-03-11T00:00:00", false },
    };

    [Theory, MemberData(nameof(Decisions))]
    public void Player_is_asked_only_about_a_newer_version_once_the_stored_day_has_come(string installed, string newest, string? stored, bool ask)
    {
        // Slashed dates need a day-first culture: read month first, 09/03/2027 would be 3
        // September and the question would wrongly wait.
        CultureInfo.CurrentCulture = new CultureInfo("en-GB");
        if (stored != null) Prefs.SetString(Key, stored);
        Assert.Equal(ask, NewVersionCheck.ShouldAsk(GameVersionManager.Parse(installed), GameVersionManager.Parse(newest), new DateTime(2027, 3, 10, 9, 0, 0)));
    }

    [Fact]
    public void Version_check_only_logs()
    {
        NewVersionCheck.Run();
        Assert.Contains(dir.LogSink.Entries, e => e.Message.Contains("Version check skipped", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey(Key));
    }
}
