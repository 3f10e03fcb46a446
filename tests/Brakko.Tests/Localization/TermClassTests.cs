/*
 * Keeps the checked-in ScriptLocalization source equal to what TermClassWriter makes of the term
 * table, and checks the writer's naming on a small table. Generate builds the expected text, which
 * the comparison test can also write to disk. The reflection test looks at the compiled class, so
 * it sees a rewritten source only after the next build.
 */
using System.Reflection;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Shell.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

public class TermClassTests
{
    internal static string TablePath => Paths.Content("texts", LocalizationManager.TableFile);
    /// <summary>
    /// The parent of the content folder is taken as the project root, so this points into the
    /// source tree and not the build output.
    /// </summary>
    static string ClassPath => Path.Combine(Path.GetDirectoryName(Paths.ContentPath)!, "src", "Brakko", "core", "localization", "ScriptLocalization.cs");

    static string Generate() => TermClassWriter.Write(TermTable.Load(TablePath), "Brakko.Core.Localization",
        "ScriptLocalization", "content/texts/terms.tsv");

    // Set BRAKKO_WRITE_TERMS=1 to rewrite the checked-in class from the table.
    [Fact]
    public void Checked_in_term_class_matches_the_table()
    {
        var expected = Generate();
        // Writing comes before the checks, so one run can create a missing file and then pass on
        // it.
        if (Environment.GetEnvironmentVariable("BRAKKO_WRITE_TERMS") == "1")
            File.WriteAllText(ClassPath, expected);
        Assert.True(File.Exists(ClassPath), "term class missing; run this test with BRAKKO_WRITE_TERMS=1");
        // Only the file's line ends are normalised, so a checkout with CRLF still matches, while
        // the writer itself has to produce plain \n.
        Assert.True(expected == File.ReadAllText(ClassPath).Replace("\r\n", "\n"),
            "ScriptLocalization.cs no longer matches content/texts/terms.tsv; run this test with BRAKKO_WRITE_TERMS=1");
    }

    [Fact]
    public void Writer_groups_terms_by_path_and_keeps_unmarked_terms_out()
    {
        // "A/B/Leaf" becomes property Leaf in class A_B. "9th" gains an underscore because a C#
        // name cannot start with a digit, and the empty Class cell keeps Hidden/Term out.
        var table = TermTable.Parse("Key\tClass\tEnglish [en]\nTop\tplain\tt\nA/B/Leaf\trtl40\tl\nA/Other\tplain\to\nHidden/Term\t\th\nA/B/9th\tplain\tn\n");
        var src = TermClassWriter.Write(table, "N", "C", "test");
        Assert.Contains("public static string Top => Get(\"Top\");", src);
        Assert.Contains("public static class A_B\n", src);
        Assert.Contains("public static string Leaf => Get(\"A/B/Leaf\", true, 40);", src);
        Assert.Contains("public static string _9th => Get(\"A/B/9th\");", src);
        Assert.Contains("public static class A\n", src);
        Assert.DoesNotContain("Hidden", src);
    }

    [Fact]
    public void Term_class_has_79_properties_in_16_groups()
    {
        var nested = typeof(ScriptLocalization).GetNestedTypes();
        // Only public static properties count, so methods such as Get do not change the total.
        int Count(Type t) => t.GetProperties(BindingFlags.Public | BindingFlags.Static).Length;
        Assert.Equal(16, nested.Length);
        Assert.Equal(79, Count(typeof(ScriptLocalization)) + nested.Sum(Count));
        Assert.NotNull(typeof(ScriptLocalization).GetProperty("TeacherAccountName"));
        Assert.NotNull(typeof(ScriptLocalization).GetNestedType("Popup_Lose_Orders")?.GetProperty("Jump"));
    }
}
