/*
 * Builds the popups that offer a newer version and handles their buttons. Each template makes a
 * popup through Window, adds the matching behaviour, and wires its methods to buttons through
 * Choice. The information window shares one stored date with NewVersionCheck.ShouldAsk: postponing
 * writes the date from which the player may be asked again. Most choices end by destroying the
 * popup.
 */
using System.Globalization;
using System.Numerics;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.PlayerData.Versions;

/// <summary>Tells the player of a newer version: download now, remind in a week, or leave it to them for a month.</summary>
public sealed class NewVersionInfoWindowBehaviour : Behaviour
{
    /// <summary>
    /// ShouldAsk reads the same key. Changing the text orphans dates already stored, and a missing
    /// key means the player is asked at once.
    /// </summary>
    public const string LastVersionCheckDateKey = "LastVersionCheckDate";

    /// <summary>Today's date; tests set it.</summary>
    public static Func<DateTime> Today = () => DateTime.Today;

    /// <summary>
    /// The Info template leaves this null, so whoever creates the window has to set it; while null,
    /// the download button just closes the window.
    /// </summary>
    public Action? DownloadNowCallback;

    /// <summary>
    /// Stores no date, so a later ShouldAsk still goes by whatever was stored before. The callback
    /// runs ahead of the destruction, and an exception in it leaves the window open.
    /// </summary>
    public void DownloadNow()
    {
        DownloadNowCallback?.Invoke();
        Obj.Destroy(gameObject);
    }

    /// <summary>
    /// Chosen on 2027-01-09 this stores "2027-01-16"; ShouldAsk compares with &gt;=, so it can ask
    /// again on the 16th itself.
    /// </summary>
    public void RemindInWeek() => AskAgainFrom(Today().Date.AddDays(7));

    /// <summary>One month on; a day the next month lacks becomes its last day.</summary>
    public void DoItMyself() => AskAgainFrom(Today().Date.AddMonths(1));

    /// <summary>
    /// Takes the first day on which asking is allowed again, not the day of the choice. FormatDate
    /// gives the ISO form that ReadDate tries first, so a change of culture between runs does not
    /// alter the date.
    /// </summary>
    void AskAgainFrom(DateTime date)
    {
        Prefs.SetString(LastVersionCheckDateKey, NewVersionCheck.FormatDate(date));
        Prefs.Save();
        Obj.Destroy(gameObject);
    }
}

/// <summary>Says that the new version downloads in the background.</summary>
public sealed class NewVersionBackgroundDownloadWindowBehaviour : Behaviour
{
    public void Ok() => Obj.Destroy(gameObject);
}

/// <summary>Offers to install a downloaded version.</summary>
public sealed class NewVersionInstallWindowBehaviour : Behaviour
{
    /// <summary>Installing is not part of this game.</summary>
    public void InstallNow() { }

    public void InstallLater() => Obj.Destroy(gameObject);
}

/// <summary>Templates of the three new-version windows, each a popup over the screen.</summary>
public static class NewVersionWindows
{
    public const string MessageTerm = "NewVersion/Message";
    public const string DownloadNowTerm = "NewVersion/DownloadNow";
    public const string RemindInWeekTerm = "NewVersion/RemindInWeek";
    public const string DoItMyselfTerm = "NewVersion/DoItMyself";
    public const string DownloadingTerm = "NewVersion/Downloading";
    public const string InstallQuestionTerm = "NewVersion/InstallQuestion";
    public const string InstallNowTerm = "NewVersion/InstallNow";
    public const string LaterTerm = "NewVersion/Later";
    public const string OkTerm = "UI/Ok";

    /// <summary>
    /// Buttons are 240 wide, so centres at -250, 0 and 250 leave gaps of 10 and span -370 to 370,
    /// inside the 820-wide panel. A longer row needs a wider panel in Window.
    /// </summary>
    public static readonly Template Info = new("NewVersionInfoWindow", parent =>
    {
        var (go, panel) = Window("NewVersionInfoWindow", parent, MessageTerm);
        var w = go.AddComponent<NewVersionInfoWindowBehaviour>();
        Choice(panel, "ButtonDownloadNow", "ui/buttons/wide_green", DownloadNowTerm, -250, w.DownloadNow);
        Choice(panel, "ButtonRemindInWeek", "ui/buttons/wide_blue", RemindInWeekTerm, 0, w.RemindInWeek);
        Choice(panel, "ButtonDoItMyself", "ui/buttons/wide_grey", DoItMyselfTerm, 250, w.DoItMyself);
        return go;
    });

    public static readonly Template BackgroundDownload = new("NewVersionBackgroundDownloadWindow", parent =>
    {
        var (go, panel) = Window("NewVersionBackgroundDownloadWindow", parent, DownloadingTerm);
        var w = go.AddComponent<NewVersionBackgroundDownloadWindowBehaviour>();
        Choice(panel, "ButtonOk", "ui/buttons/wide_green", OkTerm, 0, w.Ok);
        return go;
    });

    public static readonly Template Install = new("NewVersionInstallWindow", parent =>
    {
        var (go, panel) = Window("NewVersionInstallWindow", parent, InstallQuestionTerm);
        var w = go.AddComponent<NewVersionInstallWindowBehaviour>();
        // Centres at -130 and 130 leave a gap of 20 between the two 240-wide buttons.
        Choice(panel, "ButtonInstallNow", "ui/buttons/wide_green", InstallNowTerm, -130, w.InstallNow);
        Choice(panel, "ButtonInstallLater", "ui/buttons/wide_grey", LaterTerm, 130, w.InstallLater);
        return go;
    });

    static (GameObject, RectTransform) Window(string name, Transform? parent, string messageTerm)
    {
        // Without a parent the popup gets its own canvas at order 90, lower than the 300 used by
        // SaveNotice, so a failed save can still be announced over it.
        var root = parent ?? UiFactory.Canvas(name + "Canvas", sortingOrder: 90).transform;
        var (go, panel) = MenuUi.Popup(name, root, new Vector2(820, 440));
        go.SetActive(true);
        var message = UiFactory.At("Message", panel, new Vector2(0.5f, 0.62f), new Vector2(720, 200));
        MenuUi.Term(message, messageTerm, 34, UiFactory.Ink, bold: false);
        return (go, panel);
    }

    /// <summary>
    /// Places a button by its x offset from the middle of the panel's bottom edge, 80 units up. The
    /// click sound is registered ahead of the action because the action may destroy the window that
    /// holds the button.
    /// </summary>
    static void Choice(RectTransform panel, string name, string art, string term, float x, Action action)
    {
        var rt = UiFactory.At(name, panel, new Vector2(0.5f, 0), new Vector2(240, 96), new Vector2(x, 80));
        var button = MenuUi.CaptionButton(rt, art, term, 26);
        button.onClick.AddListener(MenuSounds.PlayButtonPop);
        button.onClick.AddListener(action);
    }
}
