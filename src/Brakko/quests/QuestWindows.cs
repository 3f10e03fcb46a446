/*
 * Lets the player page through, delete, share and save quests, and passes play and edit wishes on
 * as events. QuestWindowsManager listens to the load window and the scanner: play and edit are
 * raised again as its own events, sharing opens the code window, and keeping a decoded quest opens
 * the save window. QuestLoadWindow works on a cached list and an index into it, while
 * QuestSaveWindow checks the name as it is typed and stores the quest. Both reach the repository
 * through a replaceable function that is asked again at each use and may return null. Their Show
 * methods load the data and reset the display before the window becomes visible.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;
using QuestModel;

namespace Brakko.Quests;

/// <summary>Texts of the quest windows, read from the terms at the moment of use.</summary>
public static class QuestTexts
{
    /// <summary>
    /// These are lookup terms, not wording; the methods below pass them on together with an English
    /// fallback.
    /// </summary>
    public const string NameTooShort = "Quests/NameTooShort", NameTaken = "Quests/NameTaken",
        InvalidCode = "Quests/InvalidCode", ScanHint = "Quests/ScanHint", SavedToGallery = "Quests/SavedToGallery";

    public const string SavedToFolder = "Quests/SavedToFolder", NotSavedToFolder = "Quests/NotSavedToFolder";

    /// <summary>
    /// The placeholder is ordinary text, not interpolation, so it survives the lookup and is filled
    /// in wherever a translation puts it. With the folder "Pictures" the fallback becomes "The
    /// picture is saved in Pictures."
    /// </summary>
    public static string SavedToFolderText(string folder) =>
        LevelScreenServices.Text(SavedToFolder, "The picture is saved in {folder}.").Replace("{folder}", folder);

    public static string NotSavedToFolderText(string folder) =>
        LevelScreenServices.Text(NotSavedToFolder, "The picture could not be saved in {folder}.").Replace("{folder}", folder);

    /// <summary>Told in the save window when the quest could not be stored.</summary>
    public const string NotSaved = "Faults/QuestNotSaved";
    /// <summary>Told over the load window when a quest could not be removed.</summary>
    public const string NotRemoved = "Faults/QuestNotRemoved";

    public static string NotSavedText() => LevelScreenServices.Text(NotSaved, "The level could not be saved. Try again in a moment.");

    /// <summary>
    /// The 3 is plain text and does not follow MinNameLength, so the two have to be changed
    /// together.
    /// </summary>
    public static string NameTooShortText() => LevelScreenServices.Text(NameTooShort, "Enter at least 3 characters");

    public static string NameTakenText(string name) =>
        LevelScreenServices.Text(NameTaken, "Warning: quest named '{name}' already exists. It will be replaced if you continue.")
            .Replace("{name}", name);
}

/// <summary>Holds the quest windows and routes their play, edit and save requests.</summary>
public sealed class QuestWindowsManager : Behaviour
{
    public QuestLoadWindow? questLoadWindow;
    public QuestSaveWindow? questSaveWindow;
    public QuestQRCodeGenerator? questQRCodeGenerator;
    public QuestQRCodeScanner? questQRCodeScanner;

    /// <summary>
    /// Can carry null, because the load window passes on GetSelectedQuest unchecked; LoadQuestScene
    /// and LoadQuestEditorScene ignore a null quest.
    /// </summary>
    public QuestRelatedEvent onPlayQuestRequest { get; } = new();
    public QuestRelatedEvent onEditQuestRequest { get; } = new();

    /// <summary>
    /// Connects the windows just once, so the scanner and load window fields must be filled before
    /// this runs; a window assigned later gets no listeners.
    /// </summary>
    public override void Awake()
    {
        if (questQRCodeScanner != null)
        {
            questQRCodeScanner.onPlayDecodedQuestRequest.AddListener(onPlayQuestRequest.Invoke);
            questQRCodeScanner.onEditDecodedQuestRequest.AddListener(onEditQuestRequest.Invoke);
            questQRCodeScanner.onSaveDecodedQuestRequest.AddListener(q => { if (q != null) ShowQuestSaveAsWindow(q); });
        }
        if (questLoadWindow != null)
        {
            questLoadWindow.onPlaySelectedQuestRequest.AddListener(onPlayQuestRequest.Invoke);
            questLoadWindow.onEditSelectedQuestRequest.AddListener(onEditQuestRequest.Invoke);
            questLoadWindow.onShareSelectedQuestRequest.AddListener(q => { if (q != null) ShowQuestQRCode(q); });
        }
    }

    public void ShowQuestLoadWindow() => questLoadWindow?.Show();
    public void ShowQuestQRCode(Quest quest) => questQRCodeGenerator?.Show(quest);
    public void ShowQuestQRScanner() => questQRCodeScanner?.Show();
    public void ShowQuestSaveAsWindow(Quest quest) => questSaveWindow?.Show(quest);

    public void LoadQuestScene(Quest? quest)
    {
        if (quest != null) LoadingSceneManager.instance?.LoadQuest(quest);
    }

    public void LoadQuestEditorScene(Quest? quest)
    {
        if (quest != null) LoadingSceneManager.instance?.LoadQuestEditor(quest);
    }

    public void LoadMainMenuScene() => LoadingSceneManager.instance?.LoadMainMenu(0);

    /// <summary>
    /// Gives null while there is no service container. The first successful call reads the saved
    /// quests, so it can take longer than later ones.
    /// </summary>
    internal static QuestRepository? Repository() => ServiceContainer.instance?.GetQuestRepository();
}

/// <summary>Pages through the saved quests one at a time; plays, edits or deletes the one shown.</summary>
public sealed class QuestLoadWindow : Behaviour
{
    public QuestThumbnail? questThumbnail;
    public ConfirmationDialogBox? deleteQuestConfirmation;
    public Button? prevButton, nextButton, playQuestButton, editQuestButton, removeQuestButton;
    /// <summary>Shows the selected quest's code, to pass it on to another device.</summary>
    public Button? shareQuestButton;
    /// <summary>The text shown while there is no quest to show.</summary>
    public GameObject? noQuestsLabel;
    public QuestRelatedEvent onPlaySelectedQuestRequest { get; } = new();
    public QuestRelatedEvent onShareSelectedQuestRequest { get; } = new();
    public QuestRelatedEvent onEditSelectedQuestRequest { get; } = new();

    List<Quest> quests = new();
    /// <summary>
    /// Position in quests, or -1 when there is nothing to select.
    /// </summary>
    int selectedQuestIndex = -1;
    /// <summary>
    /// Keeps a late Start from jumping back to the first quest after Show has already made a
    /// selection.
    /// </summary>
    bool selectedOnce;
    /// <summary>
    /// The repository instance that was subscribed to, kept so that unsubscribing reaches the same
    /// one even if the function later returns another.
    /// </summary>
    QuestRepository? subscribedTo;

    /// <summary>Where the quests come from; the service container's repository unless set.</summary>
    public Func<QuestRepository?> repository = QuestWindowsManager.Repository;

    public int SelectedIndex => selectedQuestIndex;

    public override void Awake()
    {
        prevButton?.onClick.AddListener(SelectPrevQuest);
        nextButton?.onClick.AddListener(SelectNextQuest);
        // Only asks; the removal itself hangs on the dialog's accept event.
        removeQuestButton?.onClick.AddListener(() => deleteQuestConfirmation?.Show());
        deleteQuestConfirmation?.onAccept.AddListener(RemoveSelectedQuest);
        playQuestButton?.onClick.AddListener(() => onPlaySelectedQuestRequest.Invoke(GetSelectedQuest()));
        editQuestButton?.onClick.AddListener(() => onEditSelectedQuestRequest.Invoke(GetSelectedQuest()));
        shareQuestButton?.onClick.AddListener(() => onShareSelectedQuestRequest.Invoke(GetSelectedQuest()));
    }

    public override void Start()
    {
        if (selectedOnce) return;
        selectedOnce = true;
        SelectQuest(0);
    }

    public override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.onChange -= ReloadQuests;
    }

    public void Show()
    {
        // The list has to be fresh before the selection, since SelectQuest clamps against its
        // count and reads the quest from it.
        ReloadQuests();
        SelectQuest(0);
        selectedOnce = true;
        var repo = repository();
        if (repo != null)
        {
            repo.onChange += ReloadQuests;
            subscribedTo = repo;
        }
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        if (subscribedTo != null) subscribedTo.onChange -= ReloadQuests;
    }

    /// <summary>
    /// Replaces the list but leaves the index and the display alone, so a SelectQuest call must
    /// follow before the window shows the change. Without a repository the list is empty.
    /// </summary>
    public void ReloadQuests() => quests = repository()?.GetAllOrderedByName() ?? new List<Quest>();

    public void SelectQuest(int index)
    {
        // Out-of-range requests stop at the ends: with 3 quests, 3 becomes 2 and -1 becomes 0. The
        // empty list is handled first because Math.Clamp throws when the maximum, here -1, is
        // below the minimum.
        selectedQuestIndex = quests.Count == 0 ? -1 : Math.Clamp(index, 0, quests.Count - 1);
        var selected = selectedQuestIndex >= 0;
        if (selected) questThumbnail?.SetQuest(quests[selectedQuestIndex]);
        questThumbnail?.gameObject.SetActive(selected);
        noQuestsLabel?.SetActive(!selected);
        foreach (var b in new[] { playQuestButton, editQuestButton, removeQuestButton, shareQuestButton })
            if (b != null) b.interactable = selected;
        if (prevButton != null) prevButton.interactable = selected && selectedQuestIndex > 0;
        if (nextButton != null) nextButton.interactable = selected && selectedQuestIndex < quests.Count - 1;
    }

    public void SelectPrevQuest() => SelectQuest(selectedQuestIndex - 1);
    public void SelectNextQuest() => SelectQuest(selectedQuestIndex + 1);

    public List<Quest> GetQuests() => quests;

    /// <summary>
    /// The upper bound is checked again because a reload may have shortened the list since the
    /// index was set.
    /// </summary>
    public Quest? GetSelectedQuest() => selectedQuestIndex >= 0 && selectedQuestIndex < quests.Count ? quests[selectedQuestIndex] : null;

    public void RemoveSelectedQuest()
    {
        var quest = GetSelectedQuest();
        if (quest == null) return;
        try
        {
            repository()?.Remove(quest);
        }
        catch (Exception e) when (e is QuestException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The quest could not be removed: " + e.Message);
            Brakko.PlayerData.Managers.SaveNotice.Show(QuestTexts.NotRemoved);
        }
        // While subscribed, the refresh is left to the repository's change event; otherwise the
        // list is read here.
        if (subscribedTo == null) ReloadQuests();
        // Keeps the place and clamps it: deleting the last of 3 quests at index 2 moves to index
        // 1, and deleting the sole quest gives -1 and the empty text.
        SelectQuest(selectedQuestIndex);
    }
}

/// <summary>Stores a quest under a name of the player's choice, asking before it replaces another quest.</summary>
public sealed class QuestSaveWindow : Behaviour
{
    public const int MinNameLength = QuestRepository.MinNameLength;

    public QuestThumbnail? questThumbnail;
    public Button? saveButton;
    public InputField? questNameInputField;
    public Text? errorLabel;
    public GameObject? questSavedConfirmation;
    public ConfirmationDialogBox? replaceExistingQuestConfirmation;
    public Quest? quest;

    public Func<QuestRepository?> repository = QuestWindowsManager.Repository;

    /// <summary>
    /// Start and Show both call Wire; without this flag a second pass would add the listeners twice
    /// and one press would save twice.
    /// </summary>
    bool wired;

    public override void Start() => Wire();

    void Wire()
    {
        if (wired) return;
        wired = true;
        if (questNameInputField != null)
        {
            // Keeps a validator that was set earlier: it sees just the characters this window
            // accepts, and can still reject or change them.
            var previous = questNameInputField.onValidateInput;
            questNameInputField.onValidateInput = (s, i, c) =>
            {
                var ch = ValidateQuestNameChar(s, i, c);
                return ch == '\0' || previous == null ? ch : previous(s, i, ch);
            };
            questNameInputField.onValueChanged.AddListener(OnQuestNameInputFieldChanged);
        }
        saveButton?.onClick.AddListener(SaveQuestRequest);
    }

    public void Show(Quest quest)
    {
        Wire();
        // Set before the name check below, which compares the typed name with this quest's own.
        this.quest = quest;
        questNameInputField?.SetTextWithoutNotify(quest.GetName());
        OnQuestNameInputFieldChanged(quest.GetName());
        questThumbnail?.SetQuest(quest);
        // Drops a message the check has just written, so the window opens without a complaint; the
        // save button keeps the state the check gave it.
        if (errorLabel != null) errorLabel.text = "";
        // From here on the state left by an earlier successful save is undone.
        if (questNameInputField != null) questNameInputField.readOnly = false;
        saveButton?.gameObject.SetActive(true);
        questSavedConfirmation?.SetActive(false);
        replaceExistingQuestConfirmation?.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public string ErrorText => errorLabel?.text ?? "";

    public void OnQuestNameInputFieldChanged(string name)
    {
        name = (name ?? "").Trim();
        if (errorLabel != null) errorLabel.text = "";
        // Length is measured after trimming, so blanks at the ends do not count. An empty name
        // disables saving without a message, while a taken name only warns, as it may still be
        // replaced.
        var enabled = name.Length >= MinNameLength;
        if (saveButton != null) saveButton.interactable = enabled;
        if (name.Length is > 0 and < MinNameLength && errorLabel != null) errorLabel.text = QuestTexts.NameTooShortText();
        else if (enabled && OtherQuestWithSameNameExists(name) && errorLabel != null) errorLabel.text = QuestTexts.NameTakenText(name);
    }

    public bool OtherQuestWithSameNameExists(string name)
    {
        // Keeping the quest's own name is no conflict, whatever the case: "castle" for a quest
        // called "Castle" returns false without asking the repository.
        if (quest != null && string.Equals(name, quest.GetName(), StringComparison.OrdinalIgnoreCase)) return false;
        return repository()?.ExistsByName(name) ?? false;
    }

    /// <summary>Letters and digits anywhere; a blank, "-" or "_" anywhere but first; anything else is dropped.</summary>
    public static char ValidateQuestNameChar(string input, int charIndex, char addedChar)
    {
        if (char.IsAsciiLetterOrDigit(addedChar)) return addedChar;
        // The null character means the input is dropped: "_" at index 0 is rejected, at index 1 it
        // is kept.
        return charIndex > 0 && addedChar is ' ' or '-' or '_' ? addedChar : '\0';
    }

    public void SaveQuestRequest()
    {
        var name = (questNameInputField?.text ?? "").Trim();
        if (!OtherQuestWithSameNameExists(name))
        {
            SaveQuest(name);
            return;
        }
        if (replaceExistingQuestConfirmation == null) return;
        // Each press adds a listener holding its own name; without clearing, accepting would also
        // save under names from earlier, cancelled attempts.
        replaceExistingQuestConfirmation.onAccept.RemoveAllListeners();
        replaceExistingQuestConfirmation.onAccept.AddListener(() => SaveQuest(name));
        replaceExistingQuestConfirmation.Show();
    }

    public void SaveQuest(string questName)
    {
        if (quest == null) return;
        try
        {
            // Throwing here sends a missing repository down the same path as a failed write, so
            // the player gets the same message.
            var repo = repository() ?? throw new QuestException("There is no quest repository.");
            repo.Save(quest, questName);
        }
        catch (Exception e) when (e is QuestException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The quest could not be saved: " + e.Message);
            if (errorLabel != null) errorLabel.text = QuestTexts.NotSavedText();
            // Leaves before the saved state is shown, so the name stays editable and the button
            // remains for another try.
            return;
        }
        // Locks the window after success until the next Show.
        if (questNameInputField != null) questNameInputField.readOnly = true;
        saveButton?.gameObject.SetActive(false);
        questSavedConfirmation?.SetActive(true);
        if (errorLabel != null) errorLabel.text = "";
    }
}
