/*
 * Checks where the save keys come from and which source wins: built-in defaults, then a JSON file
 * in the data folder, then environment variables. Values are settled one by one, so a bad one is
 * passed over with a warning while its neighbours still count. DataFolder supplies the folder and
 * the log that the assertions read.
 */
using Brakko.Engine;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.Tests.PlayerData;

public class SaveKeysTests
{
    [Fact]
    public void Built_in_keys_are_two_different_pairs_of_sixteen_characters_and_the_content_file_matches_them()
    {
        using var dir = new DataFolder();
        foreach (var k in new[] { SaveKeys.DefaultAccounts, SaveKeys.DefaultPlayers })
            Assert.True(KeyPair.IsValid(k.Key) && KeyPair.IsValid(k.IV));
        Assert.NotEqual(SaveKeys.DefaultAccounts.Key, SaveKeys.DefaultPlayers.Key);
        var loaded = SaveKeys.Load();
        // All four values are compared in a fixed order, so swapping a key with its IV, or
        // accounts with players, would fail here.
        Assert.Equal((SaveKeys.DefaultAccounts.Key, SaveKeys.DefaultAccounts.IV, SaveKeys.DefaultPlayers.Key, SaveKeys.DefaultPlayers.IV),
            (loaded.Accounts.Key, loaded.Accounts.IV, loaded.Players.Key, loaded.Players.IV));
        // A key pair turned into text, for example in a log line, must not contain the key.
        Assert.DoesNotContain(SaveKeys.DefaultPlayers.Key, SaveKeys.DefaultPlayers.ToString());
    }

    [Fact]
    public void A_data_folder_file_and_then_the_environment_override_the_keys_and_bad_values_are_passed_over_unlogged()
    {
        using var dir = new DataFolder();
        File.WriteAllText(dir.File(SaveKeys.FileName),
            """{ "AccountsKey": "DataFolderKey!!!", "PlayerFileIV": "tooShort", "PlayerFileKey": "DataFolderPlayer" }""");
        Environment.SetEnvironmentVariable(SaveKeys.PlayerKeyVariable, "EnvironmentKey16");
        // This value has sixteen characters, so it is refused for its non-ASCII letter and not for
        // its length.
        Environment.SetEnvironmentVariable(SaveKeys.AccountsIVVariable, "ünicode-is-wrong");
        try
        {
            var keys = SaveKeys.Load();
            // The four results show four routes: the accounts key comes from the file, the
            // accounts IV falls back from a bad variable, the player key's variable beats the
            // file, and the player IV falls back from a bad file entry.
            Assert.Equal("DataFolderKey!!!", keys.Accounts.Key);
            Assert.Equal(SaveKeys.DefaultAccounts.IV, keys.Accounts.IV);
            Assert.Equal("EnvironmentKey16", keys.Players.Key);
            Assert.Equal(SaveKeys.DefaultPlayers.IV, keys.Players.IV);
            Assert.True(dir.LogSink.Contains(LogLevel.Warning, "PlayerFileIV"));
            Assert.True(dir.LogSink.Contains(LogLevel.Warning, SaveKeys.AccountsIVVariable));
            // Warnings name the setting but must not repeat the value. "nicode" is searched
            // without its first letter, so the check does not depend on how that letter is
            // printed.
            Assert.DoesNotContain(dir.LogSink.Entries, e => e.Message.Contains("tooShort") || e.Message.Contains("nicode"));
        }
        finally
        {
            // Environment variables belong to the whole process; setting null deletes them so that
            // other tests see the defaults.
            Environment.SetEnvironmentVariable(SaveKeys.PlayerKeyVariable, null);
            Environment.SetEnvironmentVariable(SaveKeys.AccountsIVVariable, null);
        }
    }

    [Fact]
    public void An_unreadable_key_file_is_passed_over_with_a_warning()
    {
        using var dir = new DataFolder();
        File.WriteAllText(dir.File(SaveKeys.FileName), "{ broken");
        Assert.Equal(SaveKeys.DefaultPlayers.Key, SaveKeys.Load().Players.Key);
        Assert.True(dir.LogSink.Contains(LogLevel.Warning, "crypto.json"));
    }
}
