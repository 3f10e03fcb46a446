using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Panels;
using Brakko.Scanning;
using Brakko.Shell.InputHelpers;

namespace Brakko.Composition;

/// <summary>Adds the back key, the full-screen key and the debug popup to the start scene; they live for the whole run.</summary>
public static class InputWiring
{
    public const string ManagerName = nameof(KeysController);

    /// <summary>The debug popup's switch of the detector's row order, named by the order it sets.</summary>
    static void DetectorSettingsButton(RectTransform panel)
    {
        var rt = UiFactory.At("LineOrderButton", panel, new Vector2(1, 1), new Vector2(280, 64), new Vector2(-280, -50));
        var button = UiFactory.Button(rt, UiFactory.Sky, "", sprite: UiFactory.WideButtonSprite(UiFactory.Sky));
        var label = UiFactory.Label(UiFactory.Stretch("Text", rt), "", 26, Color.white, bold: true);
        var settings = rt.gameObject.AddComponent<ChangeDetectorSettings>(c => c.text = label);
        button.onClick.AddListener(settings.change);
    }

    /// <summary>Call before the scenes are registered.</summary>
    public static void Install()
    {
        CoreScenes.StartingManagers.Add((ManagerName, go =>
        {
            go.AddComponent<KeysController>();
            go.AddComponent<FullScreenKey>();
            Obj.DontDestroyOnLoad(go);
            // the debug canvas carries its own persistence
            var debug = DebugPopupBuilder.BuildDebugPopup();
            DetectorSettingsButton((RectTransform)debug.transform.Find(NewAccountPopup.DebugPopupName + "/Panel")!);
        }));
    }
}
