/*
 * Exercises the windows for saving and loading quests, and the manager that connects them with the
 * QR scanner, by typing, pressing buttons and reading back what the windows show. SaveFixture and
 * LoadFixture wire a window to bare widgets and to a repository in a fresh temporary folder. A
 * test then calls Show first, acts, and checks both the widgets and the repository contents. The
 * data path and AtomicFile.BeforeRename are static, so fixtures built in one test share them, and
 * a test that sets the rename hook has to clear it again.
 */
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Quests;
using Brakko.Shell.Widgets;
using Brakko.Tests.Quests;
using QuestModel;
using Xunit;

namespace Brakko.Tests.QuestPlay;

public class QuestWindowTests
{
    /// <summary>
    /// Points the data path at a new temporary folder before LoadEntities, so that quests saved by
    /// another test are not loaded. The world builder is set up first. The path override is static:
    /// when a test builds two fixtures, the folder of the later one stays in force.
    /// </summary>
    static QuestRepository Repository()
    {
        World.Builder();
        Paths.OverrideDataPath(Directory.CreateTempSubdirectory("brakko-questwin").FullName);
        var r = new QuestRepository();
        r.LoadEntities();
        return r;
    }

    /// <summary>
    /// Builds a dialog with just its accept button, a child of the dialog object. Tests give
    /// consent by pressing that button, and read whether the dialog is open from activeSelf of its
    /// object.
    /// </summary>
    static ConfirmationDialogBox Dialog(string name)
    {
        var o = new GameObject(name);
        var accept = new GameObject("Accept").AddComponent<Button>();
        accept.transform.SetParent(o.transform);
        return o.AddComponent<ConfirmationDialogBox>(d => d.acceptButton = accept);
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so Repo, Replace and Saved exist by the
    /// time the callback hands them to the window.
    /// </summary>
    sealed class SaveFixture
    {
        public readonly QuestRepository Repo = Repository();
        public readonly QuestSaveWindow Window;
        public readonly InputField Field;
        public readonly Button Save;
        public readonly ConfirmationDialogBox Replace = Dialog("Replace");
        public readonly GameObject Saved = new("Saved");

        public SaveFixture()
        {
            var root = new GameObject("SaveWindow");
            Field = new GameObject("Name", isUi: true).AddComponent<InputField>();
            Save = new GameObject("Save", isUi: true).AddComponent<Button>();
            var label = new GameObject("Error", isUi: true).AddComponent<Text>();
            Window = root.AddComponent<QuestSaveWindow>(w =>
            {
                w.questNameInputField = Field;
                w.saveButton = Save;
                w.errorLabel = label;
                w.questSavedConfirmation = Saved;
                w.replaceExistingQuestConfirmation = Replace;
                // Given as a delegate, which lets a test swap in another answer, such as null for
                // a repository that is not there.
                w.repository = () => Repo;
            });
        }

        /// <summary>
        /// Empties the field without raising its change event, then types the name as a player
        /// would. Without the first step a second call would add to the earlier text, and "Pond"
        /// followed by "Lake" would not give "Lake".
        /// </summary>
        public void Type(string name)
        {
            Field.SetTextWithoutNotify("");
            Field.ProcessTyped(name);
        }
    }

    /// <summary>
    /// Separators are dropped while nothing stands before them: " _x" loses both and leaves "x",
    /// whereas "a-" keeps its dash. In "é.a.é9" the accented letters and the dots go and "a9"
    /// stays, so being a letter is not enough to be kept.
    /// </summary>
    [Theory]
    [InlineData("-", "")]
    [InlineData("a-", "a-")]
    [InlineData("a-b c_d", "a-b c_d")]
    [InlineData(" _x", "x")]
    [InlineData("é.a.é9", "a9")]
    public void The_name_field_keeps_letters_digits_and_inner_separators(string typed, string kept)
    {
        var f = new SaveFixture();
        f.Window.Show(World.Walk());
        f.Type(typed);
        Assert.Equal(kept, f.Field.text);
    }

    /// <summary>
    /// The length is judged without the outer spaces: "  ab  " has six characters but counts as
    /// two, and "abc" is just long enough. "Pond" meets the stored "pond" although the case
    /// differs, and the warning quotes the name as typed. That warning leaves the button enabled.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData("ab", false, "Enter at least 3 characters")]
    [InlineData("  ab  ", false, "Enter at least 3 characters")]
    [InlineData("abc", true, "")]
    [InlineData("Pond", true, "Warning: quest named 'Pond' already exists. It will be replaced if you continue.")]
    public void The_name_decides_the_button_and_the_message(string name, bool enabled, string message)
    {
        var f = new SaveFixture();
        f.Repo.Save(World.Walk(), "pond");
        f.Window.Show(World.Walk());
        // Calls the handler directly and not through Type, so that the outer spaces reach the
        // length check; the field's own filter would drop the leading ones.
        f.Window.OnQuestNameInputFieldChanged(name);
        Assert.Equal(enabled, f.Save.interactable);
        Assert.Equal(message, f.Window.ErrorText);
    }

    [Fact]
    public void A_scanned_quest_opens_with_the_button_disabled_and_no_message()
    {
        var f = new SaveFixture();
        f.Window.Show(World.Walk());
        Assert.False(f.Save.interactable);
        Assert.Equal("", f.Window.ErrorText);
        Assert.False(f.Saved.activeSelf);
    }

    /// <summary>
    /// The window shows the very quest that was saved as "Pond", so "POND" is its own name and no
    /// conflict. The count stays at 1 and the stored name takes the new spelling, which shows that
    /// the entry was updated and not doubled.
    /// </summary>
    [Fact]
    public void Re_saving_under_its_own_name_in_any_case_asks_nothing()
    {
        var f = new SaveFixture();
        var q = World.Walk();
        f.Repo.Save(q, "Pond");
        f.Window.Show(q);
        f.Type("POND");
        Assert.Equal("", f.Window.ErrorText);
        f.Save.Press();
        Assert.False(f.Replace.gameObject.activeSelf);
        Assert.True(f.Saved.activeSelf);
        Assert.True(f.Field.readOnly);
        Assert.Equal(1, f.Repo.Count());
        Assert.Equal("POND", f.Repo.GetAll().Single().GetName());
    }

    /// <summary>
    /// The name is changed while the question about "Pond" is still open, and Save is pressed again
    /// before consent is given. Three quests were in play but two names remain, so the accepted
    /// save took over an existing entry.
    /// </summary>
    [Fact]
    public void Replacing_another_quest_needs_consent_and_uses_the_latest_name()
    {
        var f = new SaveFixture();
        f.Repo.Save(World.Walk(), "Pond");
        f.Repo.Save(World.Walk(), "Lake");
        f.Window.Show(World.Walk());
        f.Type("Pond");
        f.Save.Press();
        Assert.True(f.Replace.gameObject.activeSelf);
        Assert.False(f.Saved.activeSelf);
        f.Type("Lake");
        f.Save.Press();
        f.Replace.acceptButton!.Press();
        Assert.True(f.Saved.activeSelf);
        Assert.Equal(new[] { "Lake", "Pond" }, f.Repo.GetAllOrderedByName().Select(q => q.GetName()));
        Assert.False(f.Replace.gameObject.activeSelf);
    }

    [Fact]
    public void A_refused_save_leaves_the_window_editable()
    {
        var f = new SaveFixture();
        f.Window.repository = () => null;
        f.Window.Show(World.Walk());
        f.Type("Pond");
        f.Save.Press();
        Assert.False(f.Saved.activeSelf);
        Assert.False(f.Field.readOnly);
        Assert.Equal("The level could not be saved. Try again in a moment.", f.Window.ErrorText);
    }

    /// <summary>
    /// Both fixtures must be built before the hook is set, because LoadFixture saves its quests
    /// while it is constructed. A failed save is reported in the window's own label, a failed
    /// removal through SaveNotice, and in both cases the repository keeps what it had.
    /// </summary>
    [Fact]
    public void A_disk_that_refuses_writes_is_told_where_the_save_or_the_removal_was_asked()
    {
        var f = new SaveFixture();
        var l = new LoadFixture("Kept");
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        try
        {
            f.Window.Show(World.Walk());
            f.Type("Pond");
            f.Save.Press();
            Assert.Equal("The level could not be saved. Try again in a moment.", f.Window.ErrorText);
            Assert.False(f.Saved.activeSelf);
            Assert.False(f.Repo.ExistsByName("Pond"));

            l.Window.Show();
            l.Remove.Press();
            l.Delete.acceptButton!.Press();
            Assert.Equal("Kept", l.Shown);
            Assert.Equal("The level could not be removed. Try again in a moment.", Brakko.PlayerData.Managers.SaveNotice.Current?.Shown);
        }
        finally { AtomicFile.BeforeRename = null; }
        // The window stayed editable after the failure, so the same press now succeeds without
        // typing the name again, and the old error is cleared.
        f.Save.Press();
        Assert.True(f.Saved.activeSelf);
        Assert.Equal("", f.Window.ErrorText);
    }

    /// <summary>
    /// Saves the given names in the order of the arguments, which lets a test show that the window
    /// sorts them itself.
    /// </summary>
    sealed class LoadFixture
    {
        public readonly QuestRepository Repo = Repository();
        public readonly QuestLoadWindow Window;
        public readonly Button Prev = Btn("Prev"), Next = Btn("Next"), Play = Btn("Play"), Edit = Btn("Edit"), Remove = Btn("Remove");
        public readonly ConfirmationDialogBox Delete = Dialog("Delete");

        static Button Btn(string name) => new GameObject(name, isUi: true).AddComponent<Button>();

        public LoadFixture(params string[] names)
        {
            foreach (var n in names) Repo.Save(World.Walk(), n);
            Window = new GameObject("Load").AddComponent<QuestLoadWindow>(w =>
            {
                w.prevButton = Prev;
                w.nextButton = Next;
                w.playQuestButton = Play;
                w.editQuestButton = Edit;
                w.removeQuestButton = Remove;
                w.deleteQuestConfirmation = Delete;
                w.repository = () => Repo;
            });
        }

        /// <summary>
        /// Gives "-" when no quest is selected, which lets the tests compare plain strings down to
        /// the empty list.
        /// </summary>
        public string Shown => Window.GetSelectedQuest()?.GetName() ?? "-";
    }

    [Fact]
    public void Removing_the_shown_quest_shows_the_next_or_the_new_last()
    {
        var f = new LoadFixture("Ccc", "Aaa", "Bbb");
        f.Window.Show();
        Assert.Equal("Aaa", f.Shown);
        Assert.False(f.Prev.interactable);
        f.Next.Press();
        Assert.Equal("Bbb", f.Shown);
        Assert.True(f.Prev.interactable && f.Next.interactable);

        // The list starts as Aaa, Bbb, Ccc with Bbb shown at index 1. Removing it moves Ccc into
        // index 1; removing Ccc, the last, steps back to Aaa at 0; removing Aaa leaves no
        // selection and index -1.
        foreach (var (shown, index) in new[] { ("Ccc", 1), ("Aaa", 0), ("-", -1) })
        {
            f.Remove.Press();
            f.Delete.acceptButton!.Press();
            Assert.Equal((shown, index), (f.Shown, f.Window.SelectedIndex));
        }
        Assert.False(f.Play.interactable || f.Edit.interactable || f.Remove.interactable || f.Prev.interactable || f.Next.interactable);
    }

    [Fact]
    public void Play_and_edit_carry_the_shown_quest_through_the_manager()
    {
        var f = new LoadFixture("Pond");
        var played = new List<string?>();
        var edited = new List<string?>();
        var manager = new GameObject("Manager").AddComponent<QuestWindowsManager>(m => m.questLoadWindow = f.Window);
        manager.onPlayQuestRequest.AddListener(q => played.Add(q?.GetName()));
        manager.onEditQuestRequest.AddListener(q => edited.Add(q?.GetName()));
        manager.ShowQuestLoadWindow();
        f.Play.Press();
        f.Edit.Press();
        Assert.Equal(["Pond"], played);
        Assert.Equal(["Pond"], edited);
    }

    /// <summary>
    /// While shown, the window follows the repository, so "Ccc" appears without another Show, and
    /// appears once although Show ran twice. After hiding, the save of "Ddd" no longer reaches the
    /// list, which stays at three.
    /// </summary>
    [Fact]
    public void Showing_twice_reloads_twice_with_the_same_result()
    {
        var f = new LoadFixture("Aaa", "Bbb");
        f.Window.Show();
        f.Window.Show();
        f.Repo.Save(World.Walk(), "Ccc");
        Assert.Equal(new[] { "Aaa", "Bbb", "Ccc" }, f.Window.GetQuests().Select(q => q.GetName()));
        f.Window.Hide();
        f.Window.Hide();
        f.Repo.Save(World.Walk(), "Ddd");
        Assert.Equal(3, f.Window.GetQuests().Count);
    }

    /// <summary>
    /// The test calls no method of the manager: adding the component is what ties the scanner's
    /// event to the save window. The window is switched off beforehand so that its activation can
    /// be seen.
    /// </summary>
    [Fact]
    public void A_scanned_quest_asks_for_a_name_in_the_save_window()
    {
        var save = new SaveFixture();
        var scanner = new GameObject("Scanner").AddComponent<QuestQRCodeScanner>();
        var manager = new GameObject("Manager").AddComponent<QuestWindowsManager>(m =>
        {
            m.questQRCodeScanner = scanner;
            m.questSaveWindow = save.Window;
        });
        save.Window.gameObject.SetActive(false);
        var quest = World.Walk();
        scanner.onSaveDecodedQuestRequest.Invoke(quest);
        Assert.True(save.Window.gameObject.activeSelf);
        Assert.Same(quest, save.Window.quest);
        Assert.NotNull(manager);
    }
}
