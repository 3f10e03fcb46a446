/*
 * Checks where the salt for signing packed quests comes from: the content folder's setting, which
 * a file in the data folder may override. Unusable overrides fall back to the default salt and log
 * a warning.
 */
using Brakko.Engine;
using QuestModel;
using Xunit;

namespace Brakko.Tests.Quests;

public class PackedQuestSettingsTests
{
    [Fact]
    public void The_content_setting_holds_the_built_in_salt()
    {
        using var dir = new QuestDataFolder();
        Paths.OverrideContentPath(TestContent.Folder);
        Assert.Equal(PackedQuestSettings.DefaultHashSalt, PackedQuestSettings.Load());
        Assert.DoesNotContain(dir.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Four bytes of hex are accepted. Text that is not hex, five bytes or broken JSON give the
    /// default with a warning, while a file without the setting gives it silently.
    /// </summary>
    [Theory]
    [InlineData("{\"HashSalt\": \"0A0B0C0D\"}", "0A0B0C0D", false)]
    [InlineData("{\"HashSalt\": \"xyz\"}", null, true)]
    [InlineData("{\"HashSalt\": \"0A0B0C0D0E\"}", null, true)]
    [InlineData("{ broken", null, true)]
    [InlineData("{\"Other\": \"1\"}", null, false)]
    public void The_data_folder_may_override_the_salt(string json, string? expectedHex, bool warned)
    {
        using var dir = new QuestDataFolder();
        Paths.OverrideContentPath(TestContent.Folder);
        File.WriteAllText(dir.File(PackedQuestSettings.FileName), json);
        var salt = PackedQuestSettings.Load();
        Assert.Equal(expectedHex == null ? PackedQuestSettings.DefaultHashSalt : Convert.FromHexString(expectedHex), salt);
        Assert.Equal(warned, dir.LogSink.Entries.Any(e => e.Level == LogLevel.Warning));

        // One serializer finds its salt itself and the other is given the loaded one, so the
        // signature matches only if both agree.
        PackedQuestSettings.HashSalt = null!;
        var quest = new Quest(1, 2);
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero());
        var bytes = new QuestByteSerializer().Serialize(quest);
        Assert.NotNull(new QuestByteSerializer(salt).Deserialize(bytes));
    }
}
