using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.PlayerData;

namespace Brakko.Tests.PlayerData;

/// <summary>A temporary data folder inside a temporary outer folder, with the test's own keys and a log sink.</summary>
public sealed class DataFolder : IDisposable
{
    public static readonly KeyPair AccountKeys = new("TestAccountsKey1", "TestAccountsIV16");
    public static readonly KeyPair PlayerKeys = new("TestPlayerKey123", "TestPlayerIV1234");

    public string Outer { get; }
    public string Root { get; }
    public MemoryLogSink LogSink { get; } = new();

    public DataFolder()
    {
        Outer = Path.Combine(Path.GetTempPath(), "brakko-pd-" + Guid.NewGuid().ToString("N")[..8]);
        Root = Path.Combine(Outer, "data");
        Directory.CreateDirectory(Root);
        Paths.OverrideDataPath(Root);
        Prefs.Reset();
        SaveKeys.Current = new SaveKeys(AccountKeys, PlayerKeys);
        Log.RemoveConsole();
        Log.AddSink(LogSink);
    }

    public string File(string name) => Path.Combine(Root, name);

    public string[] FileNames() =>
        Directory.GetFiles(Root).Select(Path.GetFileName).Where(n => n != Prefs.FileName).Order(StringComparer.Ordinal).ToArray()!;

    public static byte[] Encrypt(byte[] plain, KeyPair k)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(k.Key);
        return aes.EncryptCbc(plain, Encoding.ASCII.GetBytes(k.IV), PaddingMode.PKCS7);
    }

    public static XDocument Decrypt(string path, KeyPair k)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(k.Key);
        var plain = aes.DecryptCbc(System.IO.File.ReadAllBytes(path), Encoding.ASCII.GetBytes(k.IV), PaddingMode.PKCS7);
        return XDocument.Parse(Encoding.UTF8.GetString(plain));
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Paths.OverrideDataPath(null);
        Prefs.Reset();
        SaveKeys.Current = null!;
        AtomicFile.BeforeRename = null;
        try { Directory.Delete(Outer, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Small module tables for the progress tests.</summary>
public static class TestConfigs
{
    /// <summary>Module 1: three levels, the third needing the first two; module 2: a chain of three;
    /// module 3: two levels, the second naming a level beyond the module.</summary>
    public static GameConfig Small() => new()
    {
        ModulesConfiguration =
        [
            new("", "m01level01", "m01level01;m01level02"),
            new("", "m02level01", "m02level02"),
            new("", "m03level09"),
        ],
    };

    /// <summary>Twelve modules of one level each: more than ten.</summary>
    public static GameConfig Twelve() => new()
    {
        ModulesConfiguration = Enumerable.Range(1, 12).Select(_ => new GameConfig.ModConfig("")).ToArray(),
    };
}
