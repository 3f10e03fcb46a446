using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.LevelPlay.Hud;

/// <summary>The cloud behind the goal counters: its picture and width follow the number of counters shown.</summary>
public sealed class ObjectsPanelCloud : Behaviour
{
    public Image? background;
    public Sprite? CloudMini, CloudMidi, CloudMaxi;

    /// <summary>Sizes the cloud for a number of counters (the panel's third child adds one when shown).</summary>
    public void SetCloudSize(int counter)
    {
        var extra = transform.childCount > 2 && transform.GetChild(2).gameObject.activeSelf ? 1 : 0;
        if (counter + extra == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        (Sprite? sprite, float width)? look = (counter + extra) switch
        {
            1 => (CloudMini, extra == 1 ? 400 : 350),
            2 => (CloudMidi, extra == 1 ? 700 : 640),
            3 => (CloudMaxi, 820),
            _ => null,
        };
        if (look is { } l)
        {
            if (background != null && l.sprite != null) background.sprite = l.sprite;
            if (transform is RectTransform rt) rt.sizeDelta = new Vector2(l.width, 90);
        }
        LayOutCounters();
    }

    /// <summary>Spreads the shown counters over the cloud; the hint, when shown, takes the rest of the cloud after them.</summary>
    void LayOutCounters()
    {
        var panel = GetComponent<ObjectsPanel>();
        if (panel == null) return;
        var shown = panel.panels.Where(p => p.gameObject.activeSelf).ToList();
        var hint = transform.childCount > 2 && transform.GetChild(2).gameObject.activeSelf ? transform.GetChild(2) as RectTransform : null;
        var width = transform is RectTransform own ? own.sizeDelta.X : 820;
        var hintWidth = hint == null ? 0 : Math.Max(MinHintWidth, width - 2 * Margin - shown.Count * CounterSpacing);
        var left = -(shown.Count * CounterSpacing + hintWidth) / 2;
        for (var i = 0; i < shown.Count; i++)
            if (shown[i].transform is RectTransform rt)
                rt.anchoredPosition = new Vector2(left + (i + 0.5f) * CounterSpacing, 0);
        if (hint == null) return;
        hint.anchorMin = hint.anchorMax = hint.pivot = new Vector2(0.5f, 0.5f);
        hint.sizeDelta = new Vector2(hintWidth, HintHeight);
        hint.anchoredPosition = new Vector2(left + shown.Count * CounterSpacing + hintWidth / 2, HintY);
        (hint.GetComponent<FitTextInRect>() ?? hint.gameObject.AddComponent<FitTextInRect>()).Refit();
    }

    /// <summary>The hint's box: the white body of the cloud, whose lower rim is shaded.</summary>
    public const float Margin = 30, MinHintWidth = 160, HintHeight = 56, HintY = -2;
    public const float CounterSpacing = 180;

    /// <summary>The counters shown by the objects panel now.</summary>
    public static int ShownCounters(ObjectsPanel panel) => panel.panels.Count(p => p.gameObject.activeSelf);
}

/// <summary>Shows a goal counter's picture and its current / total number.</summary>
public sealed class CounterView : Behaviour
{
    string shown = "";
    Sprite? shownSprite;

    public override void OnEnable() => LateUpdate();

    public override void LateUpdate()
    {
        var counter = GetComponent<ObjectPanel>();
        if (counter == null) return;
        var text = counter.objectCurrentCount + "/" + counter.objectTotalCount;
        if (text == shown && ReferenceEquals(shownSprite, counter.objectSprite)) return;
        shown = text;
        shownSprite = counter.objectSprite;
        var image = transform.Find("Image")?.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = counter.objectSprite;
            image.enabled = counter.objectSprite != null;
        }
        transform.Find("Number")?.GetComponent<Core.Widgets.NumberView>()?.setText(text);
    }
}

/// <summary>Draws its text as large as it can up to the chosen size so that it stays inside its rect.</summary>
public sealed class FitTextInRect : Behaviour
{
    public int Largest = 24, Smallest = 12;
    string fitted = "";
    Vector2 size;

    public override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text == null || (text.text == fitted && text.rectTransform.rect.size == size)) return;
        Refit();
    }

    public void Refit()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        fitted = text.text;
        size = text.rectTransform.rect.size;
        text.fontSize = Largest;
        // a word wider than the box is not broken: the size comes down until the widest line fits too
        var overhang = RtlFixer.HasRtlLetters(text.text) ? ArabicOverhang : 0;
        while (text.fontSize > Smallest && (text.preferredHeight + overhang * text.fontSize > size.Y || text.GetLayout().PreferredSize.X > size.X + 0.5f))
            text.fontSize--;
    }

    /// <summary>Arabic letters reach above and below their lines (lam, alef, the tails of yeh and jeem) by this share
    /// of the size in all, so a box of Arabic lines needs that much more room.</summary>
    public const float ArabicOverhang = 0.25f;
}
