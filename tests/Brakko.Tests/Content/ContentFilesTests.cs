/*
 * Compares the art and sound manifests with the files on disk and with the names that the game's
 * tables use. Headers are read byte by byte, so size and format come from the file itself and not
 * from the manifest's claim. Most checks gather their findings in a list called faults and assert
 * that it is empty at the end, so one run reports every fault found. ModuleSoundTests adds the
 * link to the edition configs: a module without an entry in the music or ambience list fails
 * there.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Content;

/// The art and sound manifests promise files the game loads by name: each must exist with the size and format listed.
public class ContentFilesTests
{
    /// <summary>
    /// The caller must dispose the document, and elements taken from it can be read just until
    /// then.
    /// </summary>
    static JsonDocument Manifest(string area) => JsonDocument.Parse(File.ReadAllText(Paths.Content(area, "manifest.json")));

    /// <summary>
    /// A set hides repeated names; the sprite test below is the one that reports duplicates.
    /// </summary>
    static HashSet<string> SpriteNames(JsonDocument art) =>
        art.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet();

    [Fact]
    public void Every_sprite_is_a_png_of_the_listed_size()
    {
        using var art = Manifest("art");
        var faults = new List<string>();
        var names = new HashSet<string>();
        foreach (var s in art.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var name = s.GetProperty("name").GetString()!;
            if (!names.Add(name)) faults.Add("duplicate " + name);
            var path = Paths.Content("art", s.GetProperty("file").GetString()!);
            // Skips the remaining checks for this sprite, since opening the missing file would
            // throw and end the run before the other sprites were examined.
            if (!File.Exists(path)) { faults.Add("missing " + path); continue; }
            int w = s.GetProperty("width").GetInt32(), h = s.GetProperty("height").GetInt32();
            // 24 bytes reach just past the picture's size: 8 of signature, 4 of chunk length, 4 of
            // chunk type (IHDR), then 4 each for width and height. ReadExactly throws if the file
            // is shorter.
            var head = new byte[24];
            using (var f = File.OpenRead(path)) f.ReadExactly(head);
            if (!head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }) ||
                !head.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            {
                faults.Add("not a PNG: " + name);
                continue;
            }
            // PNG stores its numbers with the high byte first, the reverse of the WAV fields read
            // further down.
            int pw = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), ph = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20));
            if (pw != w || ph != h) faults.Add($"{name}: {pw}x{ph} on disk, {w}x{h} listed");
            // Borders are optional. Where they exist, left and right together must be smaller than
            // the width, and top and bottom smaller than the height: a 20 pixel wide sprite with
            // 10 + 10 has no middle to stretch.
            if (s.TryGetProperty("border", out var b) &&
                (b.GetProperty("left").GetInt32() + b.GetProperty("right").GetInt32() >= w ||
                 b.GetProperty("top").GetInt32() + b.GetProperty("bottom").GetInt32() >= h))
                faults.Add($"{name}: nine-slice borders leave no middle");
        }
        Assert.Empty(faults);
        // With no sprites listed the loop would find no faults, so an empty manifest has to be
        // caught separately.
        Assert.NotEmpty(names);
    }

    /// A halo cut off by the picture's edge shows as a square round the planet on the world map.
    [Fact]
    public void World_map_planets_fade_out_before_the_edge_of_their_picture()
    {
        var faults = new List<string>();
        foreach (var path in Directory.GetFiles(Paths.Content("art", "worldmap"), "module_*.png"))
        {
            // Unchanged keeps the alpha channel; the default mode would convert to three channels
            // and there would be no transparency to measure.
            using var picture = OpenCvSharp.Cv2.ImRead(path, OpenCvSharp.ImreadModes.Unchanged);
            Assert.Equal(4, picture.Channels());
            int w = picture.Width, h = picture.Height, most = 0;
            // Walks the top and bottom rows. At takes the row before the column, hence (y, x), and
            // Item3 is alpha because OpenCV orders the channels blue, green, red, alpha.
            for (var i = 0; i < w; i++)
                foreach (var (x, y) in new[] { (i, 0), (i, h - 1) })
                    most = Math.Max(most, picture.At<OpenCvSharp.Vec4b>(y, x).Item3);
            // The left and right columns feed the same maximum, so one figure covers the whole
            // edge.
            for (var i = 0; i < h; i++)
                foreach (var (x, y) in new[] { (0, i), (w - 1, i) })
                    most = Math.Max(most, picture.At<OpenCvSharp.Vec4b>(y, x).Item3);
            // Alpha runs from 0 to 255, and up to 4 is tolerated as invisible.
            if (most > 4) faults.Add($"{Path.GetFileName(path)}: alpha {most} at the edge");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Animations_and_tables_name_only_listed_sprites()
    {
        using var art = Manifest("art");
        var names = SpriteNames(art);
        var faults = new List<string>();
        foreach (var a in art.RootElement.GetProperty("animations").EnumerateArray())
        {
            var frames = a.GetProperty("frames").EnumerateArray().Select(f => f.GetString()!).ToList();
            if (frames.Count == 0) faults.Add("no frames in " + a.GetProperty("name").GetString());
            faults.AddRange(frames.Where(f => !names.Contains(f)).Select(f => "unknown frame " + f));
        }
        // every string in the lookup tables that looks like a sprite name must be one
        void Walk(JsonElement e, string where)
        {
            switch (e.ValueKind)
            {
                // Extends the path with the property name so that a fault tells where it was
                // found; array elements keep the path of their array.
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value, where + "." + p.Name); break;
                case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Walk(x, where); break;
                case JsonValueKind.String:
                    var v = e.GetString()!;
                    // A slash is what marks a string as a sprite name here. Other strings in the
                    // tables are passed over, so a sprite name without a slash would go unchecked.
                    if (v.Contains('/') && !names.Contains(v)) faults.Add($"{where}: unknown sprite {v}");
                    break;
            }
        }
        foreach (var table in new[] { "characters", "objectPanelSprites", "themes", "blocks" })
            Walk(art.RootElement.GetProperty(table), table);
        Assert.Empty(faults);
    }

    /// <summary>
    /// When a table gains or loses an entry, its count here has to change with it.
    /// </summary>
    [Theory]
    [InlineData("themes", 11)]
    [InlineData("blocks.bases", 18)]
    [InlineData("blocks.kinds", 58)]
    [InlineData("objectPanelSprites", 11)]
    public void Tables_cover_every_entry_the_game_looks_up(string table, int count)
    {
        using var art = Manifest("art");
        var e = art.RootElement;
        // Follows the dotted path one step at a time: blocks.kinds opens blocks first and then
        // kinds inside it.
        foreach (var part in table.Split('.')) e = e.GetProperty(part);
        // An object is keyed by its property names. An array entry is keyed by its block, failing
        // that by its baseImage, and failing that by its number, which must then exist.
        var keys = e.ValueKind == JsonValueKind.Array
            ? e.EnumerateArray().Select(x => x.TryGetProperty("block", out var k) ? k.GetString()! :
                x.TryGetProperty("baseImage", out var bi) ? bi.GetString()! : x.GetProperty("number").ToString()).ToList()
            : e.EnumerateObject().Select(p => p.Name).ToList();
        // Both counts are needed: 11 entries with one repeated have the right length but just 10
        // distinct keys.
        Assert.Equal(count, keys.Distinct().Count());
        Assert.Equal(count, keys.Count);
    }

    [Theory]
    [InlineData("Kuvik")]
    [InlineData("Beaver1")]
    [InlineData("Beaver2")]
    [InlineData("Beaver3")]
    public void Every_character_has_four_facing_textures(string character)
    {
        using var art = Manifest("art");
        var c = art.RootElement.GetProperty("characters").GetProperty(character);
        // GetProperty throws if a facing is absent, and the assertion catches one that is present
        // but null or empty.
        foreach (var facing in new[] { "front", "right", "back", "left" })
            Assert.False(string.IsNullOrEmpty(c.GetProperty(facing).GetString()), facing);
    }

    [Fact]
    public void Every_sound_clip_is_a_16_bit_mono_wav_of_the_listed_length()
    {
        using var sound = Manifest("sound");
        int rate = sound.RootElement.GetProperty("sampleRate").GetInt32();
        // Fixed here as well as in the manifest, so changing the rate of the clips and the
        // manifest together still fails.
        Assert.Equal(22050, rate);
        var faults = new List<string>();
        long total = 0;
        foreach (var clip in sound.RootElement.GetProperty("clips").EnumerateArray())
        {
            var name = clip.GetProperty("name").GetString()!;
            var path = Paths.Content("sound", clip.GetProperty("file").GetString()!);
            if (!File.Exists(path)) { faults.Add("missing " + path); continue; }
            var bytes = File.ReadAllBytes(path);
            total += bytes.Length;
            var h = bytes.AsSpan();
            // Expects the plain 44-byte header, with the data chunk at offset 36. An extra chunk
            // before the data would shift it and be reported. The length is tested first because
            // slicing a shorter file would throw.
            if (bytes.Length < 44 || !h[..4].SequenceEqual("RIFF"u8) || !h[8..12].SequenceEqual("WAVE"u8) ||
                !h[12..16].SequenceEqual("fmt "u8) || !h[36..40].SequenceEqual("data"u8))
            {
                faults.Add("not a plain WAV: " + name);
                continue;
            }
            // WAV fields are little-endian. Format 1 is uncompressed PCM, the one kind accepted
            // below.
            short format = BinaryPrimitives.ReadInt16LittleEndian(h[20..]), channels = BinaryPrimitives.ReadInt16LittleEndian(h[22..]);
            int fileRate = BinaryPrimitives.ReadInt32LittleEndian(h[24..]), bits = BinaryPrimitives.ReadInt16LittleEndian(h[34..]);
            int data = BinaryPrimitives.ReadInt32LittleEndian(h[40..]);
            if (format != 1 || channels != 1 || fileRate != rate || bits != 16) faults.Add($"{name}: format {format}/{channels}ch/{fileRate}/{bits}bit");
            // The size stated in the header must match what follows it, so a truncated file or one
            // with trailing chunks is reported.
            if (data != bytes.Length - 44) faults.Add($"{name}: data size {data} but {bytes.Length - 44} bytes follow");
            // A 16-bit mono sample takes 2 bytes: 22050 samples, one second, make 44100 bytes of
            // data in a file of 44144.
            if (data != clip.GetProperty("samples").GetInt32() * 2) faults.Add($"{name}: sample count differs from the manifest");
        }
        Assert.Empty(faults);
        // Caps the clips together at 15 MiB; the lower bound of 1 fails a manifest that lists
        // none.
        Assert.InRange(total, 1, 15L * 1024 * 1024);
    }

    [Fact]
    public void Audio_managers_find_every_clip_they_play()
    {
        using var sound = Manifest("sound");
        var root = sound.RootElement;
        var clips = root.GetProperty("clips").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).ToHashSet();
        // These are keys of GeneralAudio, not clip names; the manifest maps each to a clip, and
        // that clip must be listed.
        string[] effects = ["buttonPop", "objectPick", "objectUse", "finish", "bounce", "moveGrass", "resultWin", "resultLose"];
        var general = root.GetProperty("GeneralAudio");
        foreach (var e in effects) Assert.Contains(general.GetProperty(e).GetString()!, clips);
        var background = root.GetProperty("BackgroundAudio");
        foreach (var single in new[] { "mainMenuBackgroundAudio", "mainMenuSkarnBackgroundAudio", "worldMapSkarnBackgroundAudio", "levelSkarnBackgroundAudio" })
            Assert.Contains(background.GetProperty(single).GetString()!, clips);
        foreach (var table in new[] { "modulesBackgroundAudio", "modulesAmbienceAudio" })
        {
            var list = background.GetProperty(table).EnumerateArray().Select(x => x.GetString()!).ToList();
            // The length is fixed but the entries may repeat, so several modules can share a clip.
            Assert.Equal(11, list.Count);
            Assert.All(list, n => Assert.Contains(n, clips));
        }
    }
}

/// Every module a player can open plays its own music and ambience loop (the maze edition has one level music).
public class ModuleSoundTests
{
    [Theory]
    [InlineData("KAVRA")]
    [InlineData("VOSK")]
    [InlineData("FENNIK")]
    public void Every_module_of_the_editions_table_has_music_and_ambience(string edition)
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Paths.Content("config", edition + ".json")));
        using var sound = JsonDocument.Parse(File.ReadAllText(Paths.Content("sound", "manifest.json")));
        var modules = config.RootElement.GetProperty("ModulesConfiguration").GetArrayLength();
        var background = sound.RootElement.GetProperty("BackgroundAudio");
        // The music list may be longer than the edition's module table but not shorter. At least
        // one module is required, so an empty table fails too.
        Assert.InRange(modules, 1, background.GetProperty("modulesBackgroundAudio").GetArrayLength());
        Assert.InRange(modules, 1, background.GetProperty("modulesAmbienceAudio").GetArrayLength());
    }
}
