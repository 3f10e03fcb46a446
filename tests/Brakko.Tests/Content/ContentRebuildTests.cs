/*
 * Runs each content builder inside the test process, lets it write into a temporary folder, and
 * compares the result with the shipped folder, first by file names and then by bytes.
 */
using System.Reflection;
using Xunit;

namespace Brakko.Tests.Content;

/// <summary>The art and sound in content/ are what their builders make: a rebuild into a temporary folder gives
/// the same files, byte for byte.</summary>
public class ContentRebuildTests
{
    [Theory]
    [InlineData("Brakko.ArtBuilder", "art")]
    [InlineData("Brakko.SoundBuilder", "sound")]
    public void A_rebuild_gives_the_content_folder_byte_for_byte(string tool, string folder)
    {
        var dir = Directory.CreateTempSubdirectory("brakko-rebuild-").FullName;
        try
        {
            // Console.Out belongs to the whole process, so it is put back in a finally even when
            // the builder throws.
            var before = Console.Out;
            Console.SetOut(TextWriter.Null);
            int code;
            // Reflection passes the folder as the single command-line argument. The cast requires
            // an entry point that returns an int, and 0 must mean success.
            try { code = (int)Assembly.Load(tool).EntryPoint!.Invoke(null, [new[] { dir }])!; }
            finally { Console.SetOut(before); }
            Assert.Equal(0, code);

            var shipped = Path.Combine(TestContent.Folder, folder);
            var made = Path.Combine(dir, folder);
            var names = Files(shipped);
            // Comparing the names first makes a missing or extra file fail clearly; after that,
            // each shipped name can be opened in both folders.
            Assert.Equal(names, Files(made));
            var differing = names.Where(n => !File.ReadAllBytes(Path.Combine(shipped, n)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(made, n))));
            Assert.Empty(differing);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Forward slashes and ordinal order make the list independent of platform and culture.
    /// </summary>
    static List<string> Files(string root) => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
}
