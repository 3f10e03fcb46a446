using System.Numerics;
using Brakko.Core;
using Brakko.Core.Localization;
using Brakko.Core.Widgets;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Panels;

namespace Brakko.Shell.MainMenu;

/// <summary>The teacher's list of accounts in a popup: whose stars are shown, one button per account, and Close.</summary>
public static class PupilsListingPanel
{
    public const string Name = "PupilsListing";
    public const string ShowPupilsTerm = "Accounts/ShowPupils";
    public const string ShownTerm = "Accounts/TeacherView";

    /// <summary>The popup, hidden, under <paramref name="root"/>; for anyone but the teacher it removes itself.</summary>
    public static AccountsListing Build(Transform root)
    {
        var (obj, panel) = MenuUi.Popup(Name, root, new Vector2(700, 700), "ui/panels/panel");
        var top = new Vector2(0.5f, 1);
        MenuUi.Title(UiFactory.At("Title", panel, top, new Vector2(560, 80), new Vector2(0, -64)), ShowPupilsTerm, 42, UiFactory.Ink);
        MenuUi.Term(UiFactory.At("ShownCaption", panel, top, new Vector2(600, 40), new Vector2(0, -126)), ShownTerm, 24, UiFactory.Ink, bold: false);
        var shown = UiFactory.Label(UiFactory.At("ShownName", panel, top, new Vector2(600, 48), new Vector2(0, -166)), "", 32, UiFactory.Ink, bold: true);
        shown.gameObject.AddComponent<HeaderFont>();

        var view = UiFactory.Rect("Accounts", panel, Vector2.Zero, Vector2.One, new Vector2(-100, -250), new Vector2(0, -75));
        var scroll = view.gameObject.AddComponent<ScrollRect>(s => s.horizontal = false);
        UiFactory.Image(view, new Color(1, 1, 1, 0.01f));
        var list = UiFactory.Rect("List", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        list.gameObject.AddComponent<StackedRows>(r => r.RowHeight = 96);
        scroll.content = list;
        var close = UiFactory.At("ButtonClose", panel, new Vector2(1, 1), new Vector2(96, 96), new Vector2(-20, -20));
        MenuUi.PictureButton(close, "ui/buttons/close").onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.SetActive(false); });
        // top left in right-to-left languages, like every popup's close button
        panel.gameObject.AddComponent<RightToLeftRows>().Add(close);

        var template = new Template("PupilButton", parent =>
        {
            var go = new GameObject("PupilButton", isUi: true);
            var rt = (RectTransform)go.transform;
            rt.SetParent(parent);
            MenuUi.PictureButton(rt, "ui/buttons/wide_green", MenuUi.WideButtonBorder);
            var label = UiFactory.Rect("Text", rt, Vector2.Zero, Vector2.One, new Vector2(-48, -12));
            UiFactory.Label(label, "", 34, MenuUi.White, bold: true);
            label.gameObject.AddComponent<HeaderFont>();
            return go;
        });
        return obj.AddComponent<AccountsListing>(l =>
        {
            l.NameButtonTemplate = template;
            l.accountsList = list.gameObject;
            l.accountNameField = shown;
        });
    }

    /// <summary>Opens the listing over everything on its canvas, naming first whose stars are shown.</summary>
    public static void Open(AccountsListing listing)
    {
        if (!Obj.IsAlive(listing)) return;
        if (listing.accountNameField is { } field && ResultsManager.instance is { } results)
            field.text = AccountsManager.instance?.DisplayName(results.currentAccountName) ?? results.currentAccountName;
        listing.transform.SetAsLastSibling();
        listing.gameObject.SetActive(true);
    }

    /// <summary>Whether the loaded player is the teacher (who alone has the listing).</summary>
    public static bool ForTeacher => ResultsManager.instance is { TeacherMode: true };
}

/// <summary>Shown only while the loaded player is the teacher.</summary>
public sealed class TeacherOnly : Behaviour
{
    public override void OnEnable()
    {
        if (!PupilsListingPanel.ForTeacher) gameObject.SetActive(false);
    }
}
