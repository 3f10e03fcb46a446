using Brakko.Core.Localization;
using Quimbro.Scripts.Utils;
using System.Numerics;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.Shell.Audio;
using Brakko.Shell.LevelScreen;

namespace Brakko.Shell.Tutorials;

/// <summary>Pages through a tutorial: each page is a child of the tutorial; closing hides the page and the tutorial.</summary>
public sealed class TutorialPage : Behaviour
{
    public void Next() => Go(+1);
    public void Prev() => Go(-1);

    void Go(int step)
    {
        var parent = transform.parent;
        var i = transform.GetSiblingIndex() + step;
        if (parent == null || i < 0 || i >= parent.childCount)
        {
            Close();
            return;
        }
        gameObject.SetActive(false);
        parent.GetChild(i).gameObject.SetActive(true);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        transform.parent?.gameObject.SetActive(false);
    }
}

/// <summary>The "do not show again" toggle of a tutorial page: shows the stored choice when the page opens and
/// stores it under the tutorial's name when the page closes (kept for this world when no player is loaded).</summary>
public sealed class TutorialToggle : ToggleSavePref
{
    public override void OnEnable() =>
        GetComponent<Toggle>()?.SetIsOnWithoutNotify(TutorialServices.GetPref(Key) == Tutorial.DONT_SHOW_TUTORIAL);

    protected override void Store(string key, bool toggleOn) =>
        TutorialServices.SetPref(key, toggleOn ? Tutorial.DONT_SHOW_TUTORIAL : Tutorial.SHOW_TUTORIAL);
}

/// <summary>Builds tutorials by template name from the tutorial book; each is created hidden with hidden pages.</summary>
public static class TutorialTemplates
{
    public const string DontShowAgainTerm = "Tutorial/DontShowAgain";
    static readonly Color Dim = new(0.1f, 0.14f, 0.25f, 0.6f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A new hidden tutorial stretched over its parent, or null (logged) when no template has that name.</summary>
    public static GameObject? Create(string name)
    {
        var data = TutorialBook.Current.Find(name);
        if (data == null)
        {
            Log.Warning($"There is no tutorial template named \"{name}\".");
            return null;
        }
        var root = new GameObject(name, isUi: true);
        root.SetActive(false);
        var rt = (RectTransform)root.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        root.AddComponent<TutorialDestroyer>();
        for (var i = 0; i < data.Pages.Count; i++) BuildPage(rt, data, i);
        return root;
    }

    public const string CloseButton = "TutorialCloseButton";
    public const string BottomButtons = "TutorialBottomButtons";
    public const string PrevButton = "PrevButton";
    public const string NextButton = "NextButton";
    public const string DoneButton = "DoneButton";

    static void BuildPage(RectTransform tutorial, TutorialData data, int index)
    {
        var last = index == data.Pages.Count - 1;
        var page = UiFactory.Stretch(Tutorial.PagePrefix + (index + 1), tutorial);
        page.gameObject.SetActive(false);
        var pager = page.gameObject.AddComponent<TutorialPage>();
        UiFactory.Image(UiFactory.Stretch("Dim", page), Dim);
        UiFactory.Image(UiFactory.At("Panel", page, Centre, new Vector2(1040, 640)), Color.white, Art.Ui("ui/panels/popup", 60));

        Title(Localized(UiFactory.At("Title", page, Centre, new Vector2(860, 80), new Vector2(0, 258)), data.Title, 44, Color.white, "FontHeader"));

        var pictures = data.Pages[index].Pictures;
        var size = pictures.Count > 4 ? 150f : 180f;
        for (var p = 0; p < pictures.Count; p++)
        {
            var at = new Vector2((p - (pictures.Count - 1) / 2f) * (size + 30), 70);
            var spot = UiFactory.At("Picture" + (p + 1), page, Centre, new Vector2(size, size), at);
            // a block picture is shown as the printed card the child holds
            if (CardFace.KindOfPicture(pictures[p]) is { } kind)
            {
                ShowCard(spot, kind, size);
                continue;
            }
            var img = UiFactory.Image(spot, Color.white, UiFactory.ArtSprite(pictures[p]));
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
        Localized(UiFactory.At("Text", page, Centre, new Vector2(900, 150), new Vector2(0, -105)), data.Pages[index].Text, 32,
            UiFactory.Ink, "FontText");

        Icon(page, CloseButton, "close", new Vector2(470, 270), 84).onClick.AddListener(pager.Close);
        // The page turners sit on a bar of their own: the back key steps back through it before it closes.
        var bar = UiFactory.Stretch(BottomButtons, page);
        if (index > 0) Icon(bar, PrevButton, "back", new Vector2(-430, -235)).onClick.AddListener(pager.Prev);
        Icon(bar, last ? DoneButton : NextButton, last ? "yes" : "next", new Vector2(430, -235)).onClick.AddListener(pager.Next);
        if (last) DontShowAgain(page);
    }

    /// <summary>A card face as wide as the spot, centred in it.</summary>
    internal static CardFace ShowCard(RectTransform spot, BlockLocalizeConfig.Blocks kind, float width)
    {
        var face = CardFace.Create(spot, width / CardFace.Aspect(CardLook.Game));
        face.Show(kind, CardFace.GameConfig());
        return face;
    }

    static void DontShowAgain(RectTransform page)
    {
        var box = UiFactory.At("DontShowAgain", page, Centre, new Vector2(60, 60), new Vector2(-230, -235));
        UiFactory.Image(box, Color.white, Art.Ui("ui/panels/toggle_off"));
        var check = UiFactory.Image(UiFactory.Stretch("Checkmark", box), Color.white, Art.Ui("ui/panels/toggle_on"));
        check.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(_ => GeneralAudio.instance?.PlayButtonPop());
        box.gameObject.AddComponent<TutorialToggle>();
        var label = UiFactory.Rect("Label", box, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(420, 60), new Vector2(16, 0), new Vector2(0, 0.5f));
        Localized(label, DontShowAgainTerm, 28, UiFactory.Ink, "FontText", TextAnchor.MiddleLeft).raycastTarget = false;
    }

    internal static Text Localized(RectTransform rt, string term, int size, Color color, string font,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UiFactory.Label(rt, LevelScreenServices.Text(term, ""), size, color, alignment, bold: true);
        OnJapaneseLocalizeCall.On(text);
        rt.gameObject.AddComponent<Localize>(l =>
        {
            l.Term = term;
            l.FontTerm = font;
        });
        return text;
    }

    /// <summary>A page title: bold in right-to-left languages.</summary>
    internal static Text Title(Text text)
    {
        text.gameObject.AddComponent<SetArabicBold>(b => b._text = text);
        return text;
    }

    internal static Button Icon(RectTransform parent, string name, string icon, Vector2 at, float size = 104)
    {
        var b = UiFactory.Button(UiFactory.At(name, parent, Centre, new Vector2(size, size), at), Color.white, "",
            sprite: Art.Ui("ui/buttons/" + icon));
        b.onClick.AddListener(() => GeneralAudio.instance?.PlayButtonPop());
        return b;
    }
}
