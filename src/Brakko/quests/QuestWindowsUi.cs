/*
 * Creates the objects of the quest windows in code, places them and hands their parts to the
 * window components. Build makes the four windows first and the manager last, because the manager
 * needs all of them. Window, CaptionButton, Message, Thumbnail and Dialog are the shared pieces
 * that the four builders combine. Positions count from the centre of the parent, with y growing
 * upwards, and the windows start hidden until their Show methods are called. Texts are looked up
 * once while building, so the language data has to be ready before Build runs.
 */
using Brakko.Core.Localization;
using Brakko.Shell.Localization;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;

namespace Brakko.Quests;

/// <summary>Builds the four quest windows (load, save, QR code, QR scanner) and their manager under a canvas.</summary>
public static class QuestWindowsUi
{
    /// <summary>
    /// The alpha of 0.55 darkens the screen behind a window but leaves it visible.
    /// </summary>
    static readonly Color Dim = new(0.1f, 0.14f, 0.25f, 0.55f);

    static string T(string term, string fallback) => LevelScreenServices.Text(term, fallback);

    /// <summary>
    /// Expected to run once per canvas, as each call creates a complete new set of windows and
    /// another manager.
    /// </summary>
    public static QuestWindowsManager Build(Transform canvas)
    {
        var load = BuildLoadWindow(canvas);
        var save = BuildSaveWindow(canvas);
        var generator = BuildGenerator(canvas);
        var scanner = BuildScanner(canvas);
        var root = new GameObject("QuestWindows", isUi: true);
        root.transform.SetParent(canvas);
        // The callback fills the fields that the manager's Awake reads to connect the windows'
        // events.
        return root.AddComponent<QuestWindowsManager>(m =>
        {
            m.questLoadWindow = load;
            m.questSaveWindow = save;
            m.questQRCodeGenerator = generator;
            m.questQRCodeScanner = scanner;
        });
    }

    /// <summary>Centre of the window's header band above the panel's centre; what the window shows stays below
    /// <see cref="ContentTop"/>.</summary>
    const float HeaderY = 278, ContentTop = 205;

    /// <summary>
    /// Returns the full-canvas root, which is what gets shown and hidden; content goes into the
    /// panel given back through the out parameter. Without a title term the header stays empty: the
    /// load window puts the quest's name there, and the dialogs have no heading.
    /// </summary>
    static RectTransform Window(Transform canvas, string name, out RectTransform panel, string? titleTerm = null, string titleFallback = "")
    {
        var w = UiFactory.Stretch(name, canvas);
        UiFactory.Image(UiFactory.Stretch("Dim", w), Dim);
        // The panel reaches 550 to each side and 350 up and down from its centre; the positions in
        // the builders are chosen to fit these limits.
        panel = UiFactory.At("Panel", w, new Vector2(0.5f, 0.5f), new Vector2(1100, 700));
        UiFactory.Image(panel, UiFactory.Paper, Art.Ui("ui/panels/popup", 60));
        if (titleTerm != null)
        {
            var title = Message(panel, "Title", T(titleTerm, titleFallback), new Vector2(0, HeaderY), new Vector2(900, 64));
            title.color = Color.white;
            title.fontSize = 40;
            // A term without data gets no Localize component and keeps the text that T returned.
            if (Brakko.Engine.Localization.LocalizationManager.GetTermData(titleTerm) != null)
                title.gameObject.AddComponent<Brakko.Engine.Localization.Localize>().Term = titleTerm;
        }
        return w;
    }

    static Button CaptionButton(RectTransform parent, string name, string term, string fallback, Vector2 at, Color colour, float width = 260)
    {
        var rt = UiFactory.At(name, parent, new Vector2(0.5f, 0.5f), new Vector2(width, 84), at);
        // the button art is drawn in its own colours, with a white caption as on the other screens
        var art = UiFactory.WideButtonSprite(colour);
        // Without art the plain button is tinted with the colour itself, and the null caption
        // colour leaves the choice to UiFactory.
        return UiFactory.Button(rt, art == null ? colour : Color.white, T(term, fallback), 30, art, art == null ? null : Color.white);
    }

    /// <summary>
    /// With a height of 84 the button spans y -342 to -258, just inside the panel's lower edge at
    /// -350. Other content should therefore end above -258.
    /// </summary>
    static void CloseButton(RectTransform panel, Action close) =>
        CaptionButton(panel, "Close", "UI/Close", "Close", new Vector2(0, -300), UiFactory.Sky).onClick.AddListener(close);

    /// <summary>
    /// Returns the label so that callers can restyle it, as the titles do with a white colour and a
    /// larger size.
    /// </summary>
    static Text Message(RectTransform parent, string name, string text, Vector2 at, Vector2 size) =>
        UiFactory.Label(UiFactory.At(name, parent, new Vector2(0.5f, 0.5f), size, at), text, 32, UiFactory.Ink, bold: true);

    /// <summary>
    /// Size is the largest area the picture may take. With labels false both label fields stay
    /// null, for windows that show the name elsewhere or not at all.
    /// </summary>
    static QuestThumbnail Thumbnail(RectTransform parent, Vector2 at, Vector2 size, bool labels)
    {
        var rt = UiFactory.At("QuestThumbnail", parent, new Vector2(0.5f, 0.5f), size, at);
        // Sized to the picture by the thumbnail, so a map keeps its proportions.
        var image = UiFactory.Image(UiFactory.At("Picture", rt, new Vector2(0.5f, 0.5f), size, Vector2.Zero), Color.white);
        Text? name = null, date = null;
        if (labels)
        {
            // the name sits on the window's header band
            name = Message(rt, "Name", "", new Vector2(0, size.Y / 2 + 75), new Vector2(size.X + 200, 50));
            name.color = Color.white;
            date = UiFactory.Label(UiFactory.At("Date", rt, new Vector2(0.5f, 0.5f), new Vector2(size.X, 40), new Vector2(0, -size.Y / 2 - 25)),
                "", 24, UiFactory.Ink);
        }
        return rt.gameObject.AddComponent<QuestThumbnail>(t =>
        {
            t.targetThumbnailImage = image;
            t.maxWidth = (int)size.X;
            t.maxHeight = (int)size.Y;
            t.callSetNativeSizeOnThumbnailImage = true;
            t.questNameLabel = name;
            t.questLastUpdatedDateLabel = date;
        });
    }

    /// <summary>
    /// Builds a hidden question with two answers. What accepting does is added by the owner: the
    /// load window does so once in Awake, the save window anew at each request.
    /// </summary>
    static ConfirmationDialogBox Dialog(Transform canvas, string name, string questionTerm, string questionFallback,
        string acceptTerm, string acceptFallback)
    {
        var w = Window(canvas, name, out var panel);
        // Shrinks the standard 1100 by 700 panel; the children are anchored to its centre, so
        // their positions still hold.
        panel.sizeDelta = new Vector2(760, 420);
        Message(panel, "Question", T(questionTerm, questionFallback), new Vector2(0, 60), new Vector2(640, 180));
        var accept = CaptionButton(panel, "Accept", acceptTerm, acceptFallback, new Vector2(150, -120), UiFactory.Leaf);
        var cancel = CaptionButton(panel, "Cancel", "UI/Cancel", "Cancel", new Vector2(-150, -120), UiFactory.Sky);
        // Both answers are registered so that they can change sides in right-to-left languages.
        var answers = panel.gameObject.AddComponent<RightToLeftRows>();
        answers.Add((RectTransform)accept.transform);
        answers.Add((RectTransform)cancel.transform);
        // the answers' own captions: spaced out, except in Arabic
        panel.gameObject.AddComponent<YesNoButtonsPanelController>(c =>
        {
            c.yesText = accept.GetComponentInChildren<Text>();
            c.noText = cancel.GetComponentInChildren<Text>();
        });
        var d = w.gameObject.AddComponent<ConfirmationDialogBox>(c =>
        {
            c.acceptButton = accept;
            c.cancelButton = cancel;
        });
        w.gameObject.SetActive(false);
        return d;
    }

    static QuestLoadWindow BuildLoadWindow(Transform canvas)
    {
        var w = Window(canvas, "QuestLoadWindow", out var panel);
        // The picture's top edge is 40 + 165 = 205, exactly ContentTop.
        var thumbnail = Thumbnail(panel, new Vector2(0, 40), new Vector2(480, 330), labels: true);
        var empty = Message(panel, "NoQuests", T("Quests/NoQuests", "There are no saved levels yet."), new Vector2(0, 60), new Vector2(700, 100));
        // Moved ahead of the picture among the panel's children. The two share the same area, and
        // SelectQuest shows one and hides the other.
        empty.transform.SetAsFirstSibling();
        // inside the window's rounded edges, clear of the picture
        var prev = CaptionButton(panel, "Prev", "UI/Previous", "Back", new Vector2(-400, 40), UiFactory.Sky, 200);
        var next = CaptionButton(panel, "Next", "UI/Next", "Next", new Vector2(400, 40), UiFactory.Sky, 200);
        // The four buttons are 240 wide and 260 apart, which leaves gaps of 20 and a margin of 40
        // at the sides. Their lower edge at -257 just clears the close button's top at -258.
        var play = CaptionButton(panel, "Play", "Quests/Play", "Play", new Vector2(-390, -215), UiFactory.Leaf, 240);
        var share = CaptionButton(panel, "Share", "Quests/Share", "Share", new Vector2(-130, -215), UiFactory.Sky, 240);
        var edit = CaptionButton(panel, "Edit", "Quests/Edit", "Change", new Vector2(130, -215), UiFactory.Sun, 240);
        var remove = CaptionButton(panel, "Delete", "Quests/Delete", "Delete", new Vector2(390, -215), UiFactory.Hex("#F28B82"), 240);
        // A child of the canvas rather than of this window, so hiding the window does not hide the
        // question.
        var confirm = Dialog(canvas, "DeleteQuestConfirmation", "Quests/DeleteQuestion", "Do you want to delete this level?", "Quests/Delete", "Delete");
        // read from the right in right-to-left languages: the earlier quest and Play at the right
        var mirror = panel.gameObject.AddComponent<RightToLeftRows>();
        // Close is left out because it sits in the middle, where mirroring would not move it.
        foreach (var b in new[] { prev, next, play, share, edit, remove }) mirror.Add((RectTransform)b.transform);
        var window = w.gameObject.AddComponent<QuestLoadWindow>(l =>
        {
            l.questThumbnail = thumbnail;
            l.deleteQuestConfirmation = confirm;
            l.prevButton = prev;
            l.nextButton = next;
            l.playQuestButton = play;
            l.editQuestButton = edit;
            l.removeQuestButton = remove;
            l.shareQuestButton = share;
            l.noQuestsLabel = empty.gameObject;
        });
        // Comes after the window component exists, since the button needs its Hide method.
        CloseButton(panel, window.Hide);
        w.gameObject.SetActive(false);
        return window;
    }

    static QuestSaveWindow BuildSaveWindow(Transform canvas)
    {
        var w = Window(canvas, "QuestSaveWindow", out var panel, "Quests/Save", "Save");
        // Centre y is ContentTop minus half the height: 205 - 160 = 45, so the picture's top edge
        // lies on ContentTop. The code window and the scanner place their pictures by the same
        // sum.
        var thumbnail = Thumbnail(panel, new Vector2(-250, ContentTop - 160), new Vector2(440, 320), labels: false);
        Message(panel, "NameCaption", T("Quests/Name", "Level name"), new Vector2(250, 170), new Vector2(440, 50));
        var fieldRt = UiFactory.At("QuestName", panel, new Vector2(0.5f, 0.5f), new Vector2(440, 80), new Vector2(250, 100));
        UiFactory.Image(fieldRt, Color.white);
        var fieldText = UiFactory.Label(UiFactory.Stretch("Text", fieldRt), "", 34, UiFactory.Ink);
        var field = fieldRt.gameObject.AddComponent<InputField>(f => f.textComponent = fieldText);
        // The upper limit for names is set here, while the lower one is
        // QuestSaveWindow.MinNameLength.
        field.characterLimit = 24;
        var error = UiFactory.Label(UiFactory.At("Error", panel, new Vector2(0.5f, 0.5f), new Vector2(440, 120), new Vector2(250, -20)),
            "", 24, UiFactory.Hex("#C0392B"));
        var save = CaptionButton(panel, "Save", "Quests/Save", "Save", new Vector2(250, -150), UiFactory.Leaf);
        // Takes the same place as the save button; SaveQuest hides the one and shows the other.
        var saved = Message(panel, "Saved", T("Quests/Saved", "Saved!"), new Vector2(250, -150), new Vector2(440, 80)).gameObject;
        saved.SetActive(false);
        // The question has no fallback because its text is filled in at each press of the save
        // button, further down.
        var replace = Dialog(canvas, "ReplaceQuestConfirmation", "Quests/NameTaken", "", "Quests/Replace", "Replace");
        var window = w.gameObject.AddComponent<QuestSaveWindow>(s =>
        {
            s.questThumbnail = thumbnail;
            s.saveButton = save;
            s.questNameInputField = field;
            s.errorLabel = error;
            s.questSavedConfirmation = saved;
            s.replaceExistingQuestConfirmation = replace;
        });
        // The dialog repeats the warning the window shows.
        var question = replace.transform.Find("Panel/Question")?.GetComponent<Text>();
        // Copied at the press rather than while building, because the warning contains the name
        // the player has typed. If the name is free no dialog opens, and the copied text is not
        // seen.
        save.onClick.AddListener(() => { if (question != null) question.text = window.ErrorText; });
        CloseButton(panel, window.Hide);
        w.gameObject.SetActive(false);
        return window;
    }

    static QuestQRCodeGenerator BuildGenerator(Transform canvas)
    {
        var w = Window(canvas, "QuestQRCodeWindow", out var panel, "Quests/ShowCode", "Show QR code");
        var thumbnail = Thumbnail(panel, new Vector2(-260, ContentTop - 170), new Vector2(460, 340), labels: false);
        // Square, with its top edge at 25 + 180 = 205 like the picture beside it, and its lower
        // edge at -155, above the save button's top at -163.
        var codeRt = UiFactory.At("QRCode", panel, new Vector2(0.5f, 0.5f), new Vector2(360, 360), new Vector2(270, ContentTop - 180));
        var codeImage = UiFactory.Image(codeRt, Color.white);
        var code = codeRt.gameObject.AddComponent<QuestQRCode>(q =>
        {
            q.targetQRCodeImage = codeImage;
            q.qrCodeTextureSize = 400;
            // Native sizing is off so that the code stays in its 360 square although 400 is asked
            // for as the texture size.
            q.callSetNativeSizeOnQRCodeImage = false;
        });
        var savePanel = UiFactory.At("SaveToGallery", panel, new Vector2(0.5f, 0.5f), new Vector2(400, 90), new Vector2(270, -205));
        var saveButton = CaptionButton(savePanel, "Save", "Quests/SaveToGallery", "Save picture", Vector2.Zero, UiFactory.Leaf);
        // Lies at the same spot as the save button's panel. Both objects are handed to the
        // generator as separate fields so that they can be switched independently.
        var savedText = Message(panel, "SavedToGallery", T(QuestTexts.SavedToGallery, "The picture is saved in the gallery."),
            new Vector2(270, -205), new Vector2(460, 90)).gameObject;
        var window = w.gameObject.AddComponent<QuestQRCodeGenerator>(g =>
        {
            g.questThumbnail = thumbnail;
            g.questQRCode = code;
            g.saveToGalleryPanel = savePanel.gameObject;
            g.savedToGalleryConfirmation = savedText;
        });
        saveButton.onClick.AddListener(window.SaveQRCodeToGallery);
        CloseButton(panel, window.Hide);
        w.gameObject.SetActive(false);
        return window;
    }

    static QuestQRCodeScanner BuildScanner(Transform canvas)
    {
        var w = Window(canvas, "QuestQRCodeScannerWindow", out var panel, "Quests/ScanCode", "Scan QR code");
        // The camera, the received quest and the invalid-code message each get a layer of their
        // own over the same panel. The camera layer is left active, while the other two are
        // switched off after they are filled.
        var cameraLayer = UiFactory.Stretch("CameraPreviewLayer", panel);
        var preview = UiFactory.At("CameraPreview", cameraLayer, new Vector2(0.5f, 0.5f), new Vector2(506, 380), new Vector2(0, ContentTop - 190))
            .gameObject.AddComponent<RawImage>();
        Message(cameraLayer, "Hint", T(QuestTexts.ScanHint, "Show the QR code to the camera."), new Vector2(0, -220), new Vector2(800, 56));

        var questLayer = UiFactory.Stretch("QuestPreviewLayer", panel);
        var thumbnail = Thumbnail(questLayer, new Vector2(0, ContentTop - 175), new Vector2(520, 350), labels: false);
        // Standard width 260 at a distance of 290 leaves gaps of 30 between the three buttons.
        var play = CaptionButton(questLayer, "Play", "Quests/Play", "Play", new Vector2(-290, -210), UiFactory.Leaf);
        var edit = CaptionButton(questLayer, "Edit", "Quests/Edit", "Change", new Vector2(0, -210), UiFactory.Sun);
        var save = CaptionButton(questLayer, "Save", "Quests/Save", "Save", new Vector2(290, -210), UiFactory.Sky);
        // a received quest that has a name shows it on the header band, over the window's title
        var name = Message(questLayer, "Name", "", new Vector2(0, HeaderY), new Vector2(900, 64));
        name.color = Color.white;
        name.fontSize = 40;
        questLayer.gameObject.SetActive(false);

        var invalidLayer = UiFactory.Stretch("InvalidQRCodeLayer", panel);
        Message(invalidLayer, "Message", T(QuestTexts.InvalidCode, "This QR code does not hold a level. Try another one!"),
            new Vector2(0, 60), new Vector2(800, 160));
        // Belongs to the invalid-code layer, so it disappears together with the message.
        var again = CaptionButton(invalidLayer, "ScanAgain", "Quests/ScanAgain", "Scan again", new Vector2(0, -150), UiFactory.Sun);
        invalidLayer.gameObject.SetActive(false);

        var window = w.gameObject.AddComponent<QuestQRCodeScanner>(s =>
        {
            s.cameraPreview = preview;
            s.questThumbnail = thumbnail;
            s.cameraPreviewLayer = cameraLayer.gameObject;
            s.questPreviewLayer = questLayer.gameObject;
            s.invalidQRCodeLayer = invalidLayer.gameObject;
            s.playQuestButton = play;
            s.editQuestButton = edit;
            s.saveQuestButton = save;
            s.questNameLabel = name;
            // Found by the name that Window gives the title. The scanner receives it because the
            // quest's name label occupies the same place on the header band.
            s.windowTitle = panel.Find("Title")?.gameObject;
        });
        // Added here because the scanner component has no field for this button.
        again.onClick.AddListener(window.StartScanning);
        CloseButton(panel, window.Hide);
        w.gameObject.SetActive(false);
        return window;
    }
}
