/*
 * Tests the tool that draws overview sheets of levels, from its command line down to the picture
 * files, and the row count it uses for solutions. The first test writes small level files into a
 * temporary folder, runs the tool, and checks the exit code, the error text and the sheets
 * produced. The second calls MapRenderer directly with solutions built in memory.
 */
using Brakko.LevelPlay;
using Brakko.LevelSheets;
using SkiaSharp;
using Xunit;

namespace Brakko.Tests.Content;

public class LevelSheetToolTests
{
    /// <summary>
    /// The map argument is raw JSON, quotes included, so a caller can pass several rows separated
    /// by commas.
    /// </summary>
    static string Level(string scene, string map = "\"...\"") =>
        "{\"scene\": \"" + scene + "\", \"title\": \"Levels/" + scene + "\", \"map\": [" + map + "], "
        + "\"hero\": {\"at\": [0, 0], \"facing\": \"East\"}, "
        + "\"win\": {\"checkPosition\": false, \"threshold3stars\": 3, \"threshold2stars\": 4}, "
        + "\"solution\": {\"rows\": [[\"BEGIN\"], [\"STEP\", \"2\"], [\"END\"]], \"stars\": 3}}";

    [Fact]
    public void One_sheet_is_drawn_per_folder_and_module_and_an_unreadable_level_is_reported()
    {
        // The random name keeps runs apart, so sheets left over from an earlier run cannot satisfy
        // the file list.
        var root = Path.Combine(Path.GetTempPath(), "brakko-sheets-" + Guid.NewGuid().ToString("N"));
        try
        {
            void Write(string file, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
                File.WriteAllText(Path.Combine(root, file), text);
            }
            Write("levels/ONE/m01level01.json", Level("m01level01"));
            Write("levels/ONE/m01level02.json", Level("m01level02", "\"#~^\", \"...\""));
            Write("levels/ONE/m02level01.json", Level("m02level01"));
            // Not a level file by its name: it must neither add a sheet nor stop the run.
            Write("levels/ONE/notes.json", "{}");
            Write("levels/TWO/m01level01.json", Level("m01level01", "\"..?\""));
            var error = new StringWriter();
            var before = Console.Error;
            Console.SetError(error);
            int code;
            try
            {
                code = LevelSheetTool.Run([TestContent.Folder, "--levels", Path.Combine(root, "levels"), "--out", Path.Combine(root, "out")]);
            }
            finally
            {
                Console.SetError(before);
            }

            // A bad level makes the exit code 1 but does not stop the drawing: the sheet for TWO
            // is still expected below, although its one level holds the unknown character.
            Assert.Equal(1, code);
            Assert.Contains("unknown map character '?'", error.ToString());
            var sheets = Directory.GetFiles(Path.Combine(root, "out"), "*.png", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Path.Combine(root, "out"), f)).Order().ToList();
            Assert.Equal([Path.Combine("ONE", "m01.png"), Path.Combine("ONE", "m02.png"), Path.Combine("TWO", "m01.png")], sheets);
            using var sheet = SKBitmap.Decode(Path.Combine(root, "out", "ONE", "m01.png"));
            // Loose lower bounds: they show that a real picture was drawn without tying the test
            // to the exact layout.
            Assert.True(sheet.Width > 1000 && sheet.Height > 300);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// BEGIN, STEP and END make 3 rows and a function body adds 3. Calling A twice gives 5 + 3, as
    /// the body counts once; calling B gives 4 + 3 + 3, because B calls A in turn. C is not called
    /// and adds nothing.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("CALL_FUNCTION FUNCTION_A", 4 + 3)]
    [InlineData("CALL_FUNCTION FUNCTION_A/CALL_FUNCTION FUNCTION_A", 5 + 3)]
    [InlineData("CALL_FUNCTION FUNCTION_B", 4 + 3 + 3)]
    public void A_solution_counts_its_rows_and_once_each_function_it_calls(string calls, int rows)
    {
        // Slashes part the rows and blanks part the cards. Empty entries are removed so that an
        // empty text gives no rows instead of one blank row.
        static List<List<string>> Rows(string text) =>
            text.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split(' ').ToList()).ToList();
        var solution = new SolutionData
        {
            Rows = [["BEGIN"], .. Rows(calls), ["STEP", "1"], ["END"]],
            Functions =
            {
                ["A"] = Rows("DEFINE_FUNCTION FUNCTION_A/STEP 1/END_FUNCTION"),
                ["B"] = Rows("DEFINE_FUNCTION FUNCTION_B/CALL_FUNCTION FUNCTION_A/END_FUNCTION"),
                ["C"] = Rows("DEFINE_FUNCTION FUNCTION_C/STEP 9/STEP 9/END_FUNCTION"),
            },
        };
        Assert.Equal(rows, MapRenderer.SolutionLength(solution));
    }
}
