/*
 * Assembles the debug popup in code: a canvas, a panel with the information text, a version label
 * and a close button. Each call creates a new canvas and returns it. The text stays empty here;
 * DebugPopupController receives the label at the end and fills it when the popup is enabled.
 */
using System.Numerics;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Panels;
using Brakko.PlayerData.Versions;
using Brakko.Shell.MainMenu;

namespace Brakko.Shell.InputHelpers;

/// <summary>The debug popup over every screen.</summary>
public static class DebugPopupBuilder
{
    /// <summary>A canvas over every screen holding the hidden debug popup and the version manager.</summary>
    public static GameObject BuildDebugPopup()
    {
        var canvas = UiFactory.Canvas("DebugCanvas", sortingOrder: 200);
        canvas.AddComponent<PersistentObject>(p => p.IsPersistent = true);
        // These components sit on the canvas and not on the popup, so deactivating the popup does
        // not deactivate them.
        canvas.AddComponent<GameVersionManager>();
        canvas.AddComponent<FPS>();
        var (popup, panel) = MenuUi.Popup(NewAccountPopup.DebugPopupName, canvas.transform, new Vector2(1100, 700), "ui/panels/panel");
        var body = UiFactory.Rect("Text", panel, Vector2.Zero, Vector2.One, new Vector2(-80, -170), new Vector2(0, -5));
        var text = UiFactory.Label(body, "", 20, UiFactory.Ink, TextAnchor.UpperLeft, bold: false);
        var version = UiFactory.At("VersionText", panel, new Vector2(0, 1), new Vector2(400, 40), new Vector2(240, -50));
        UiFactory.Label(version, "", 26, UiFactory.Ink, TextAnchor.MiddleLeft, bold: true);
        version.gameObject.AddComponent<VersionText>();
        var close = UiFactory.At("ButtonClose", panel, new Vector2(1, 1), new Vector2(88, 88), new Vector2(-20, -20));
        // Closing only deactivates the popup; its objects remain and can be shown again with fresh
        // text.
        MenuUi.PictureButton(close, "ui/buttons/close").onClick.AddListener(() => { MenuSounds.PlayButtonPop(); popup.SetActive(false); });
        popup.AddComponent<DebugObjectDisabler>();
        popup.AddComponent<DebugPopupController>(d => { d.content = panel; d.text = text; });
        return canvas;
    }
}
