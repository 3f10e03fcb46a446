/*
 * Fixes how a player's XML file is read, converted, set aside and written. Two sample documents,
 * an older one rooted at GameProgress and a newer one rooted at UserData, are turned into plain,
 * encrypted or damaged bytes and passed to UserData.Load. A newer file loads without being
 * touched, an older one is rewritten in the new form with a backup and takes over the preferences
 * stored per account, and an unreadable one is moved aside. The remaining tests cover saving,
 * interrupted saves, defaults and GameProgress.Load, which accepts just the older form.
 */
using System.Text;
using System.Xml.Linq;
using Brakko.Engine;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.Tests.PlayerData;

public class UserDataFileTests
{
    const string Name = "Anna";
    const string Xsi = "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";

    /// <summary>
    /// The older form has no preferences and no teacher flag, so conversion must get both from
    /// elsewhere. Its Account attribute is expected to be disregarded on reading.
    /// </summary>
    const string OldForm = $"""
        <?xml version="1.0" encoding="utf-8"?>
        <GameProgress {Xsi} Account="ignored">
          <ModuleResults>
            <ModuleResult moduleNumber="1" levelCount="3" moduleCompleted="false" starCount="2">
              <LevelResults>
                <LevelResult sceneIndex="3" levelName="m01level01" date="2020-01-01T10:00:00" solution="step" markersCount="3" markersLineCount="2" starCount="2" />
              </LevelResults>
            </ModuleResult>
          </ModuleResults>
        </GameProgress>
        """;

    /// <summary>
    /// The parameter goes into the TeacherAccount element as it stands: "maybe" keeps the XML well
    /// formed but is no valid boolean, which gives a file that parses as XML and still cannot be
    /// loaded.
    /// </summary>
    static string NewForm(string teacher = "false") => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <UserData {Xsi}>
          <UserPreferences>
            <Preference><key>IntroPlayed</key><value>1</value></Preference>
            <Preference><key>MyOwnKey</key><value>7</value></Preference>
          </UserPreferences>
          <GameProgress>
            <ModuleResults>
              <ModuleResult moduleNumber="1" levelCount="3" moduleCompleted="false" starCount="3">
                <LevelResults>
                  <LevelResult sceneIndex="3" levelName="m01level01" date="2021-05-06T07:08:09" solution="step" markersCount="4" markersLineCount="2" starCount="3" />
                </LevelResults>
              </ModuleResult>
            </ModuleResults>
          </GameProgress>
          <TeacherAccount>{teacher}</TeacherAccount>
        </UserData>
        """;

    /// <summary>
    /// GetBytes adds no byte order mark, so the plain samples begin directly with the XML
    /// declaration.
    /// </summary>
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    public enum Kind { NewEncrypted, NewPlain, OldEncrypted, OldPlain, OldPlainWithBackup, Garbage, Truncated, TruncatedAtBlock, Missing, WrongValueForm }
    public enum Outcome { Loaded, Converted, Unreadable, Missing }

    /// <summary>
    /// Builds the file content for a kind; null means that no file is to be written. The garbage is
    /// the same on each run, as the cast keeps the low eight bits: i = 7 gives 270, stored as 14.
    /// The two truncated kinds differ in where the cut falls: 40 bytes is two and a half blocks of
    /// 16, while 320 is exactly twenty, so the second has a valid length and must be caught by
    /// other means.
    /// </summary>
    static byte[]? Bytes(Kind kind) => kind switch
    {
        Kind.NewEncrypted => DataFolder.Encrypt(Utf8(NewForm()), DataFolder.PlayerKeys),
        Kind.NewPlain => Utf8(NewForm()),
        Kind.OldEncrypted => DataFolder.Encrypt(Utf8(OldForm), DataFolder.PlayerKeys),
        Kind.OldPlain or Kind.OldPlainWithBackup => Utf8(OldForm),
        Kind.Garbage => Enumerable.Range(0, 100).Select(i => (byte)(i * 37 + 11)).ToArray(),
        Kind.Truncated => DataFolder.Encrypt(Utf8(NewForm()), DataFolder.PlayerKeys)[..40],
        Kind.TruncatedAtBlock => DataFolder.Encrypt(Utf8(NewForm()), DataFolder.PlayerKeys)[..320],
        Kind.WrongValueForm => Utf8(NewForm(teacher: "maybe")),
        _ => null,
    };

    public static TheoryData<Kind, Outcome> Files => new()
    {
        { Kind.NewEncrypted, Outcome.Loaded },
        { Kind.NewPlain, Outcome.Loaded },
        { Kind.OldEncrypted, Outcome.Converted },
        { Kind.OldPlain, Outcome.Converted },
        { Kind.OldPlainWithBackup, Outcome.Converted },
        { Kind.Garbage, Outcome.Unreadable },
        { Kind.Truncated, Outcome.Unreadable },
        { Kind.TruncatedAtBlock, Outcome.Unreadable },
        { Kind.Missing, Outcome.Missing },
        { Kind.WrongValueForm, Outcome.Unreadable },
    };

    /// <summary>
    /// One body serves all kinds: write the file, fill the preference store, load, then check the
    /// files, the data and the store for the expected outcome.
    /// </summary>
    [Theory, MemberData(nameof(Files))]
    public void Loading_each_kind_of_file_leaves_the_expected_files_and_preferences(Kind kind, Outcome expected)
    {
        using var dir = new DataFolder();
        var path = dir.File(Name + ".xml");
        var original = Bytes(kind);
        if (original != null) File.WriteAllBytes(path, original);
        var oldBackup = Utf8("an earlier backup");
        // Occupies the usual backup name, so that conversion has to choose another one.
        if (kind == Kind.OldPlainWithBackup) File.WriteAllBytes(path + ".backup", oldBackup);
        // Preferences of the older kind are stored as account name, underscore and key, with the
        // key names listed under "keys". Bob's entry belongs to another account and must survive
        // whatever happens to Anna's.
        Prefs.SetInt(Name + "_IntroPlayed", 1);
        Prefs.SetInt(Name + "_TurnTutorial", 0);
        Prefs.SetString("keys", "IntroPlayed;TurnTutorial");
        Prefs.SetInt("Bob_IntroPlayed", 1);
        Prefs.Save();

        UserData? data = null;
        PlayerDataException? error = null;
        // Just the expected exception type is caught; anything else thrown by Load fails the test
        // at once.
        try { data = UserData.Load(path, Name); }
        catch (PlayerDataException e) { error = e; }

        // After the reset, Bob's key must still be found, so the checks that follow look at what
        // was saved and not at values left in memory.
        Prefs.Reset();
        // True just when the three entries are all present. A false value would also fit a
        // half-finished removal, which is why the converted case checks further that none of them
        // is left.
        var storeKept = Prefs.HasKey(Name + "_IntroPlayed") && Prefs.HasKey(Name + "_TurnTutorial") && Prefs.HasKey("keys");
        Assert.True(Prefs.HasKey("Bob_IntroPlayed"));
        switch (expected)
        {
            case Outcome.Loaded:
                Assert.NotNull(data);
                Assert.Equal(1, data!.FindPref("IntroPlayed")!.value);
                Assert.Equal(7, data.FindPref("MyOwnKey")!.value);
                Assert.Equal(3, data.gameProgress.FindModule(1)!.levelResults[0].starCount);
                Assert.Equal(original, File.ReadAllBytes(path));          // a plain file stays plain until saved
                Assert.Equal([Name + ".xml"], dir.FileNames());
                Assert.True(storeKept);
                break;
            case Outcome.Converted:
                Assert.NotNull(data);
                Assert.Equal(1, data!.FindPref("IntroPlayed")!.value);
                // Tutorial keys start at 1 in new data, so this 0 can have come just from the
                // stored preference.
                Assert.Equal(0, data.FindPref("TurnTutorial")!.value);
                Assert.Equal(1, data.FindPref("VideoTutorial")!.value);   // keeps its default on conversion
                // Conversion yields one preference per known key, including those the store had no
                // value for.
                Assert.Equal(UserData.userRegistryKeys.Count, data.userPrefs.Count);
                Assert.Equal("step", data.gameProgress.FindModule(1)!.levelResults[0].solution);
                // Load was called without a teacher name, so no account can match it.
                Assert.False(data.teacherUser);
                // The file on disk is now encrypted and in the new form, even where the older one
                // was plain.
                Assert.Equal("UserData", DataFolder.Decrypt(path, DataFolder.PlayerKeys).Root!.Name.LocalName);
                // The backup takes the first free name: ".backup", or ".backup.1" when that is
                // occupied. It holds the bytes from before the conversion, and the earlier backup
                // stays as it was.
                var backup = kind == Kind.OldPlainWithBackup ? path + ".backup.1" : path + ".backup";
                Assert.Equal(original, File.ReadAllBytes(backup));
                if (kind == Kind.OldPlainWithBackup) Assert.Equal(oldBackup, File.ReadAllBytes(path + ".backup"));
                Assert.False(storeKept);
                Assert.False(Prefs.HasKey(Name + "_IntroPlayed") || Prefs.HasKey(Name + "_TurnTutorial") || Prefs.HasKey("keys"));
                break;
            case Outcome.Unreadable:
                Assert.Equal(PlayerDataProblem.Unreadable, error!.Problem);
                // The bad file leaves its normal name but keeps its bytes, and the exception
                // reports the new path. The stored preferences stay too, since nothing took them
                // over.
                Assert.False(File.Exists(path));
                Assert.Equal(original, File.ReadAllBytes(path + ".unreadable"));
                Assert.Equal(path + ".unreadable", error.KeptAsidePath);
                Assert.Equal([Name + ".xml.unreadable"], dir.FileNames());
                Assert.True(storeKept);
                break;
            case Outcome.Missing:
                Assert.Equal(PlayerDataProblem.Missing, error!.Problem);
                // Loading a missing player must not create a file.
                Assert.Empty(dir.FileNames());
                Assert.True(storeKept);
                break;
        }
    }

    /// <summary>
    /// Fails twice on the same path with different bytes. The second copy gets the suffix ".1", so
    /// both damaged files remain available.
    /// </summary>
    [Fact]
    public void A_second_unreadable_copy_does_not_replace_the_first()
    {
        using var dir = new DataFolder();
        var path = dir.File("Anna.xml");
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.Throws<PlayerDataException>(() => UserData.Load(path, "Anna"));
        File.WriteAllBytes(path, [4, 5, 6]);
        Assert.Throws<PlayerDataException>(() => UserData.Load(path, "Anna"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path + ".unreadable"));
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(path + ".unreadable.1"));
    }

    /// <summary>
    /// An older file has no teacher flag, so the account name decides. It must equal the given
    /// teacher name including case, and null matches no account.
    /// </summary>
    [Theory]
    [InlineData("Teacher", "Teacher", true)]
    [InlineData("Teacher", "Nauczyciel", false)]
    [InlineData("teacher", "Teacher", false)]
    [InlineData("Teacher", null, false)]
    public void A_converted_account_is_the_teacher_only_under_the_current_languages_name(
        string account, string? currentTeacherName, bool teacher)
    {
        using var dir = new DataFolder();
        var path = dir.File(account + ".xml");
        File.WriteAllText(path, OldForm);
        var data = UserData.Load(path, account, currentTeacherName, DataFolder.PlayerKeys);
        Assert.Equal(teacher, data.teacherUser);
    }

    [Fact]
    public void A_saved_file_is_encrypted_xml_with_the_declared_names_and_reads_back_equal()
    {
        using var dir = new DataFolder();
        var path = dir.File("Anna.xml");
        var data = new UserData();
        data.CreateEmptyUserData();
        data.SetPref("Extra", 5);
        data.teacherUser = true;
        var module = new ModuleResult(1, 2) { starCount = 2, moduleCompleted = false };
        // The solution contains a line break on purpose. XML parsers turn a raw line break in an
        // attribute into a space, so it has to be written as a character reference to come back
        // intact.
        module.levelResults.Add(new LevelResult(4, "m01level01", "2024-02-03T04:05:06", "step\nturn", 2, 1, 2));
        data.gameProgress.moduleResults.Add(module);
        data.Save(path);

        // Decrypts and inspects the XML without the loader. A renamed element would still survive
        // a save and load by the same classes, but would make existing player files unreadable.
        var root = DataFolder.Decrypt(path, DataFolder.PlayerKeys).Root!;
        Assert.Equal("UserData", root.Name.LocalName);
        Assert.Equal(["UserPreferences", "GameProgress", "TeacherAccount"], root.Elements().Select(e => e.Name.LocalName));
        var first = root.Element("UserPreferences")!.Elements().First();
        Assert.Equal("Preference", first.Name.LocalName);
        Assert.Equal(["key", "value"], first.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("true", root.Element("TeacherAccount")!.Value);
        var mr = root.Element("GameProgress")!.Element("ModuleResults")!.Element("ModuleResult")!;
        // Attribute names are compared together with their order, so reordering the serialized
        // members also fails here.
        Assert.Equal(["moduleNumber", "levelCount", "moduleCompleted", "starCount"], mr.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal("false", mr.Attribute("moduleCompleted")!.Value);
        var lr = mr.Element("LevelResults")!.Element("LevelResult")!;
        Assert.Equal(["sceneIndex", "levelName", "date", "solution", "markersCount", "markersLineCount", "starCount"],
            lr.Attributes().Select(a => a.Name.LocalName));
        Assert.Null(root.Element("GameProgress")!.Attribute("Account"));

        var back = UserData.Load(path, "Anna");
        // Keys and values are compared as pairs in sequence; the order of the preferences must
        // survive the round trip as well.
        Assert.Equal(data.userPrefs.Select(p => (p.key, p.value)), back.userPrefs.Select(p => (p.key, p.value)));
        Assert.True(back.teacherUser);
        var r = back.gameProgress.FindModule(1)!.levelResults.Single();
        Assert.Equal((4, "m01level01", "2024-02-03T04:05:06", "step\nturn", 2, 1, 2),
            (r.sceneIndex, r.levelName, r.date, r.solution, r.markersCount, r.markersLineCount, r.starCount));
    }

    [Fact]
    public void A_file_saved_under_other_keys_is_not_read_and_is_kept()
    {
        using var dir = new DataFolder();
        var path = dir.File("Anna.xml");
        var data = new UserData();
        data.CreateEmptyUserData();
        // The file itself is sound but written with another key pair. Load then uses the default
        // keys and has to treat it like a damaged file: report it and keep it.
        data.Save(path, new KeyPair("OtherKeyOtherKey", "OtherIVOtherIV!!"));
        var e = Assert.Throws<PlayerDataException>(() => UserData.Load(path, "Anna"));
        Assert.Equal(PlayerDataProblem.Unreadable, e.Problem);
        Assert.True(File.Exists(path + ".unreadable"));
    }

    [Fact]
    public void New_data_has_every_key_with_its_default_and_the_video_tutorial_off()
    {
        var data = new UserData();
        data.CreateEmptyUserData();
        // The number of keys is pinned apart from the list comparison below, so adding or removing
        // one has to be a deliberate change here too.
        Assert.Equal(40, data.userPrefs.Count);
        Assert.Equal(UserData.userRegistryKeys, data.userPrefs.Select(p => p.key));
        // Expected defaults by name: VideoTutorial is 0, other keys containing "Tutorial" are 1,
        // and the rest, such as IntroPlayed, are 0. The exception has to be tested first because
        // its name also contains "Tutorial".
        foreach (var p in data.userPrefs)
            Assert.Equal(p.key == "VideoTutorial" ? 0 : p.key.Contains("Tutorial") ? 1 : 0, p.value);
        Assert.Empty(data.gameProgress.moduleResults);
        Assert.False(data.teacherUser);
    }

    [Fact]
    public void An_interrupted_save_leaves_the_old_file_readable()
    {
        using var dir = new DataFolder();
        var path = dir.File("Anna.xml");
        var data = new UserData();
        data.CreateEmptyUserData();
        // The first save holds 1 and the interrupted one would have written 0, so the value read
        // back tells which version is on disk.
        data.SetPref("IntroPlayed", 1);
        data.Save(path);

        data.SetPref("IntroPlayed", 0);
        string? tempSeen = null;
        // Throws at the point where the temporary file is about to take the real name, and
        // remembers its path.
        AtomicFile.BeforeRename = tmp => { tempSeen = tmp; throw new IOException("power cut"); };
        Assert.Throws<IOException>(() => data.Save(path));
        // The hook is static and has to be cleared before another save runs.
        AtomicFile.BeforeRename = null;

        // The temporary file must lie in the same folder as its target, because a rename replaces
        // a file in one step just within one file system.
        Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(tempSeen));
        Assert.Equal(1, UserData.Load(path, "Anna").FindPref("IntroPlayed")!.value);
        // The failed save also has to clear away its temporary file.
        Assert.Equal(["Anna.xml"], dir.FileNames());
    }

    [Fact]
    public void Older_progress_file_reads_plain_and_encrypted()
    {
        using var dir = new DataFolder();
        var path = dir.File("old.xml");
        // The same path is written first plain and then encrypted, and both must give the same
        // progress without being told which it is.
        foreach (var bytes in new[] { Utf8(OldForm), DataFolder.Encrypt(Utf8(OldForm), DataFolder.PlayerKeys) })
        {
            File.WriteAllBytes(path, bytes);
            var p = GameProgress.Load(path);
            Assert.Equal(2, p.FindModule(1)!.starCount);
            Assert.Null(p.account);
        }
        // The newer root element is refused by this reader, so a full player file cannot be
        // mistaken for bare progress.
        File.WriteAllText(path, NewForm());
        Assert.Equal(PlayerDataProblem.Unreadable, Assert.Throws<PlayerDataException>(() => GameProgress.Load(path)).Problem);
    }
}
