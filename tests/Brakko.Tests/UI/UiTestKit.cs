/*
 * Creates the world, canvases, boxes and buttons that UI tests are built from. NewWorld has to run
 * before the rest, because it replaces the host and resets the shared event and screen state.
 * NewButton builds on Box, so both place children in the same way.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Tests.UI;

/// <summary>Builds small UI trees on a fresh engine world.</summary>
static class UiTestKit
{
    public static HeadlessHost NewWorld(int width = 1280, int height = 800)
    {
        var host = HeadlessHost.Create();
        // Event state is static, so a press or hover from an earlier test would otherwise carry
        // over.
        EventSystem.ResetState();
        Screen.SetSize(width, height);
        return host;
    }

    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, isUi: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child rect with its anchors both at the parent's bottom-left and its pivot at its own bottom-left.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, isUi: true);
        go.transform.SetParent(parent);
        var rt = (RectTransform)go.transform;
        // With both anchors on one point, sizeDelta is the full size and anchoredPosition the
        // bottom-left corner.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Button NewButton(Transform parent, string name, float x, float y, float w, float h, List<string>? log = null)
    {
        var rt = Box(parent, name, x, y, w, h);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        // Each click appends the button's name, so tests can check the order as well as the number
        // of clicks.
        if (log != null) b.onClick.AddListener(() => log.Add(name));
        return b;
    }
}
