using System.Xml.Serialization;
using Brakko.Engine;

namespace Brakko.PlayerData;

/// <summary>One player account: its name and its save file (name + ".xml").</summary>
public sealed class Account
{
    [XmlAttribute("accountName")] public string? Name;
    [XmlAttribute("accountFile")] public string? file;

    public Account() { }

    public Account(string name, string file)
    {
        Name = name;
        this.file = file;
    }
}

/// <summary>The account list, "accounts.xml": written encrypted, read plain or encrypted.</summary>
[XmlRoot("AccountManager")]
public sealed class Accounts
{
    [XmlArray("Accounts"), XmlArrayItem("Account")]
    public List<Account> accounts = new();

    /// <summary>Entries whose name cannot name a file: never used, written back unchanged.</summary>
    [XmlIgnore] public List<Account> Unusable { get; } = new();

    public Account? Find(string name) => accounts.Find(a => a.Name == name);

    public static Accounts Load(string path) => Load(path, SaveKeys.Current.Accounts);

    /// <summary>Reads plain XML first, then the encrypted form. A file readable in neither form is moved aside
    /// and a <see cref="PlayerDataException"/> is thrown; a missing file throws one too.</summary>
    public static Accounts Load(string path, KeyPair keys)
    {
        if (!File.Exists(path))
            throw new PlayerDataException(PlayerDataProblem.Missing, $"{Path.GetFileName(path)} does not exist.");
        var bytes = File.ReadAllBytes(path);
        Accounts? list = null;
        if (XmlCodec.TryRead(bytes, out list, out var plainProblem) != XmlReadOutcome.Ok
            && !(AesCodec.TryDecrypt(bytes, keys, out var plain) && XmlCodec.TryRead(plain, out list, out _) == XmlReadOutcome.Ok))
        {
            var aside = PlayerFiles.KeepAside(path, PlayerFiles.UnreadableSuffix);
            throw new PlayerDataException(PlayerDataProblem.Unreadable,
                $"The account list could not be read ({plainProblem}); it was kept as {Path.GetFileName(aside)}.", aside);
        }
        return list!.Sanitised();
    }

    Accounts Sanitised()
    {
        var read = accounts ?? new();
        accounts = new();
        foreach (var a in read)
        {
            if (a == null) continue;
            if (!PlayerFiles.IsValidAccountName(a.Name, out var reason))
            {
                Log.Warning($"An account in the account list was skipped: {reason}.");
                Unusable.Add(a);
                continue;
            }
            var expected = a.Name + PlayerFiles.Extension;
            if (a.file != expected)
            {
                Log.Warning($"Account \"{a.Name}\" listed another file name; its file is {expected}.");
                a.file = expected;
            }
            accounts.Add(a);
        }
        return this;
    }

    /// <summary>The list made again from the player files of a folder: every "name.xml" whose name can be an
    /// account's and whose content reads as a player's data (the teacher's included), in name order. Files of
    /// the names in <paramref name="listed"/> are passed over unread (each read decrypts a whole save).</summary>
    public static Accounts FromPlayerFiles(string folder, KeyPair playerKeys, Accounts? listed = null)
    {
        var list = new Accounts();
        foreach (var file in Directory.EnumerateFiles(folder, "*" + PlayerFiles.Extension).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!PlayerFiles.IsValidAccountName(name) || list.accounts.Any(a => PlayerNames.Same(a.Name, name))
                || listed?.accounts.Any(a => PlayerNames.Same(a.Name, name)) == true) continue;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{Path.GetFileName(file)} could not be read while the account list was rebuilt: {e.Message}");
                continue;
            }
            if (UserData.IsPlayerFile(bytes, playerKeys)) list.accounts.Add(new Account(name, name + PlayerFiles.Extension));
        }
        return list;
    }

    public void Save(string path) => Save(path, SaveKeys.Current.Accounts);

    /// <summary>Writes the whole list encrypted, through a temporary file renamed over the old one.</summary>
    public void Save(string path, KeyPair keys)
    {
        var all = new Accounts { accounts = [.. accounts, .. Unusable] };
        AtomicFile.WriteAllBytes(path, AesCodec.Encrypt(XmlCodec.Serialize(all), keys));
    }
}
