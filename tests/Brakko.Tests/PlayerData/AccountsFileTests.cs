/*
 * Checks how the list of player accounts is saved, loaded and guarded, on real files in a
 * temporary DataFolder that each file test opens for itself. The tests save through Accounts, then
 * look at the result from two sides: decrypted XML read with the folder's helper, and the list as
 * Accounts.Load gives it. Others put plain, damaged or hostile text in the file first and check
 * what is loaded, refused or kept. Account names become file names, so the last tests cover which
 * names are accepted and which files a deletion may touch.
 */
using System.Text;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.Tests.PlayerData;

public class AccountsFileTests
{
    /// <summary>
    /// Gives each account the file name that loading is expected to give it, the name followed by
    /// .xml, so saved and loaded lists can be compared directly.
    /// </summary>
    static Accounts List(params string[] names)
    {
        var a = new Accounts();
        foreach (var n in names) a.accounts.Add(new Account(n, n + ".xml"));
        return a;
    }

    [Theory]
    [InlineData("")]
    [InlineData("Bob,Anna,Cyril")]
    public void A_saved_list_is_encrypted_xml_and_reads_back_in_order(string joined)
    {
        // Removing empty entries turns the empty string into no names at all; a plain split would
        // give one account with an empty name.
        var names = joined.Split(',', StringSplitOptions.RemoveEmptyEntries);
        using var dir = new DataFolder();
        var path = dir.File(PlayerFiles.AccountsFileName);
        List(names).Save(path);

        var root = DataFolder.Decrypt(path, DataFolder.AccountKeys).Root!;
        Assert.Equal("AccountManager", root.Name.LocalName);
        // The Accounts element is required even for an empty list, which is written as an element
        // without children.
        var list = Assert.Single(root.Elements());
        Assert.Equal("Accounts", list.Name.LocalName);
        Assert.Equal(names, list.Elements("Account").Select(e => e.Attribute("accountName")!.Value));
        Assert.Equal(names.Select(n => n + ".xml"), list.Elements("Account").Select(e => e.Attribute("accountFile")!.Value));

        var back = Accounts.Load(path);
        Assert.Equal(names, back.accounts.Select(a => a.Name));
        Assert.Equal(names.Select(n => n + ".xml"), back.accounts.Select(a => a.file));
    }

    [Fact]
    public void A_plain_list_is_read_and_becomes_encrypted_at_the_next_save()
    {
        using var dir = new DataFolder();
        var path = dir.File(PlayerFiles.AccountsFileName);
        // The closing quotes set the indent that is stripped, so the XML declaration lands on the
        // first character of the file, where XML demands it.
        File.WriteAllText(path, """
            <?xml version="1.0"?>
            <AccountManager><Accounts><Account accountName="Anna" accountFile="Anna.xml" /></Accounts></AccountManager>
            """);
        var list = Accounts.Load(path);
        Assert.Equal("Anna", Assert.Single(list.accounts).Name);
        list.Save(path);
        Assert.Equal("AccountManager", DataFolder.Decrypt(path, DataFolder.AccountKeys).Root!.Name.LocalName);
    }

    [Fact]
    public void An_unreadable_list_is_kept_aside_before_a_new_one_is_written()
    {
        using var dir = new DataFolder();
        var path = dir.File(PlayerFiles.AccountsFileName);
        // Cut off in the middle of a tag, so it is neither well-formed XML nor an encrypted list.
        var garbage = Encoding.UTF8.GetBytes("<AccountManager><Accounts><Acc");
        File.WriteAllBytes(path, garbage);

        var e = Assert.Throws<PlayerDataException>(() => Accounts.Load(path));
        Assert.Equal(PlayerDataProblem.Unreadable, e.Problem);
        List("Anna").Save(path);

        // Compared byte for byte once both the failed load and the save are over: the damaged
        // content must survive under the added suffix while the new list takes the old name.
        Assert.Equal(garbage, File.ReadAllBytes(path + ".unreadable"));
        Assert.Equal("Anna", Accounts.Load(path).accounts.Single().Name);
        Assert.Equal(PlayerDataProblem.Missing,
            Assert.Throws<PlayerDataException>(() => Accounts.Load(dir.File("none.xml"))).Problem);
    }

    [Fact]
    public void A_list_written_under_the_player_file_keys_is_not_read()
    {
        using var dir = new DataFolder();
        var path = dir.File(PlayerFiles.AccountsFileName);
        // Player files and the account list use different keys, and a mismatch must end in an
        // exception, not in an empty or garbled list.
        List("Anna").Save(path, DataFolder.PlayerKeys);
        Assert.Throws<PlayerDataException>(() => Accounts.Load(path));
    }

    [Fact]
    public void An_interrupted_save_leaves_the_old_list_readable()
    {
        using var dir = new DataFolder();
        var path = dir.File(PlayerFiles.AccountsFileName);
        List("Anna").Save(path);
        // The hook throws at the last moment before the new file takes the old one's name. It is
        // static, so it is set back to null as soon as the failed save has been seen.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        Assert.Throws<IOException>(() => List("Anna", "Bob").Save(path));
        AtomicFile.BeforeRename = null;
        Assert.Equal(["Anna"], Accounts.Load(path).accounts.Select(a => a.Name));
        // The list is the only file left, so the interrupted save has cleaned up its unfinished
        // copy.
        Assert.Equal([PlayerFiles.AccountsFileName], dir.FileNames());
    }

    /// <summary>
    /// Covers parent folders and separators of both kinds, absolute paths, characters Windows
    /// forbids in file names, its device names in either letter case, blank names and a line break.
    /// </summary>
    static readonly string[] UnsafeNames =
    [
        "../evil", "..", "sub/evil", "..\\evil", "/tmp/evil", "C:\\evil", "a:b", "a*b", "a?b", "a|b", "a<b", "a\"b",
        "CON", "nul", "LPT1", "accounts", "", "   ", "a\nb",
    ];

    [Fact]
    public void Unsafe_names_in_the_list_are_skipped_and_never_touch_a_file_outside_the_data_folder()
    {
        using var dir = new DataFolder();
        var outside = Path.Combine(dir.Outer, "evil.xml");
        File.WriteAllText(outside, "keep me");
        var path = dir.File(PlayerFiles.AccountsFileName);
        var xml = new StringBuilder("<AccountManager><Accounts>");
        // A raw line break in an attribute is read back as a space, so it is written as a
        // character reference to reach the loader intact. Anna also gets the outside path as her
        // file.
        foreach (var n in UnsafeNames.Append("Anna"))
            xml.Append("<Account accountName=\"").Append(System.Security.SecurityElement.Escape(n).Replace("\n", "&#10;"))
               .Append("\" accountFile=\"../evil.xml\" />");
        xml.Append("</Accounts></AccountManager>");
        File.WriteAllText(path, xml.ToString());

        var list = Accounts.Load(path);
        var anna = Assert.Single(list.accounts);
        // The file is derived from the name: Anna gets Anna.xml although the list says
        // ../evil.xml.
        Assert.Equal(("Anna", "Anna.xml"), (anna.Name, anna.file));
        Assert.Equal(UnsafeNames.Length, list.Unusable.Count);
        Assert.Contains(dir.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("skipped"));

        // The same names are now handed straight to the store and to the deletion, since a caller
        // may pass a name that never went through the list.
        var results = new ResultsStore(TestConfigs.Small(), dir.Root, DataFolder.PlayerKeys) { AccountList = () => list };
        foreach (var n in UnsafeNames)
        {
            Assert.Throws<PlayerDataException>(() => results.LoadResultsForAccount(n));
            Assert.Throws<PlayerDataException>(() => results.switchAccount(n));
            Assert.Throws<PlayerDataException>(() => results.CreateAccountProgressFile(n, 0));
            Assert.Throws<PlayerDataException>(() => PlayerFiles.DeleteAccountFiles(dir.Root, n));
        }
        Assert.Equal("keep me", File.ReadAllText(outside));
        // The outer folder is listed as well as the file read, so a new file or folder made beside
        // the data folder would also fail the test.
        Assert.Equal(["data", "evil.xml"], Directory.GetFileSystemEntries(dir.Outer).Select(Path.GetFileName).Order());
        Assert.Equal([PlayerFiles.AccountsFileName], dir.FileNames());

        // The skipped entries are written back as they were, not silently dropped.
        list.Save(path);
        // The 19 skipped entries and Anna make 20 elements.
        Assert.Equal(UnsafeNames.Length + 1, DataFolder.Decrypt(path, DataFolder.AccountKeys).Root!.Descendants("Account").Count());
    }

    /// <summary>
    /// A dot inside a name is allowed, but a device name stays refused with an extension, as in
    /// con.txt. Letters outside ASCII are accepted.
    /// </summary>
    [Theory]
    [InlineData("Anna", true)]
    [InlineData("Ann_a", true)]
    [InlineData("Żaneta", true)]
    [InlineData("先生", true)]
    [InlineData("Anna.b", true)]
    [InlineData("QUESTS", false)]
    [InlineData("con.txt", false)]
    [InlineData("a/../b", false)]
    public void Account_names_that_can_name_a_file(string name, bool valid) =>
        Assert.Equal(valid, PlayerFiles.IsValidAccountName(name));

    [Fact]
    public void Deleting_an_account_removes_its_file_and_backups_only()
    {
        using var dir = new DataFolder();
        // Annabel.xml begins with the same letters as the deleted account, so a match on the bare
        // prefix Anna would wrongly take it; the .unreadable copy is meant to stay as well.
        foreach (var f in new[] { "Anna.xml", "Anna.xml.backup", "Anna.xml.backup.1", "Anna.xml.unreadable", "Annabel.xml" })
            File.WriteAllText(dir.File(f), f);
        PlayerFiles.DeleteAccountFiles(dir.Root, "Anna");
        Assert.Equal(["Anna.xml.unreadable", "Annabel.xml"], dir.FileNames());
    }
}
