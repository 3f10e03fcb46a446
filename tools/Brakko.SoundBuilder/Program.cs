/*
 * Builds the sound folder of a content directory: WAV clips plus a manifest.json that describes
 * them. Songs, ambience loops and effects are first rendered into the clips list; then one loop
 * writes the files and another writes the manifest entries from that same list, so both agree on
 * names and lengths. Clips must therefore be added before the write loop starts. The exit code is
 * 2 for a missing argument, 1 for a missing content folder and 0 on success.
 */
using System.Text.Json;
using Brakko.SoundBuilder;

// Usage: Brakko.SoundBuilder <content dir>
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Brakko.SoundBuilder <content dir>");
    return 2;
}
var contentDir = Path.GetFullPath(args[0]);
// The content folder must already exist, which catches a mistyped path; the sound folder below it
// is created when needed.
if (!Directory.Exists(contentDir))
{
    Console.Error.WriteLine("Content folder not found: " + contentDir);
    return 1;
}
var soundDir = Path.Combine(contentDir, "sound");

// Keeps the rendered samples in memory until the end. The order of adding is the order of the
// manifest.
var clips = new List<(string Name, string Purpose, bool Loop, float[] Samples)>();
// The name serves as manifest name and, with .wav added, as path below the sound folder, so its
// slash decides the subfolder.
void Clip(string name, string purpose, bool loop, float[] samples) => clips.Add((name, purpose, loop, samples));

var M = Music.Major;
// Tonic is a MIDI note and chords are zero-based scale degrees: tonic 60 in Major with 0, 4, 5, 3
// plays C, G, A minor and F. Changing a seed changes the melody answers and the noise of plucks
// and shakers, and going from even to odd also moves the second theme.
Song[] songs =
[
    new("music/main_menu", 60, 104, M, [0, 4, 5, 3], Synth.MusicBox, Synth.SoftPad, true, null, "light", 1),
    new("music/module_01", 55, 112, M, [0, 3, 4, 0], Synth.Marimba, Synth.SoftPad, false, null, "clave", 2),
    new("music/module_02", 62, 96, M, [0, 5, 3, 4], Synth.Flute, null, true, null, "light", 3),
    new("music/module_03", 53, 100, M, [0, 2, 3, 4], Synth.Kalimba, Synth.Pad, false, Synth.Celesta, "light", 4),
    new("music/module_04", 57, 116, M, [0, 3, 4, 3], Synth.Steel, Synth.SoftPad, false, null, "groove", 5, Swing: 0.15f),
    new("music/module_05", 50, 92, Music.Dorian, [0, 3, 6, 0], Synth.Flute, Synth.Pad, true, null, "drum", 6),
    new("music/module_06", 52, 88, M, [0, 5, 1, 4], Synth.Celesta, Synth.Pad, false, Synth.MusicBox, "none", 7),
    new("music/module_07", 57, 100, Music.HarmonicMinor, [0, 3, 4, 0], Synth.Kalimba, null, true, null, "drum", 8),
    new("music/module_08", 60, 124, M, [0, 4, 3, 4], Synth.Marimba, null, false, Synth.Steel, "groove", 9, Swing: 0.12f),
    new("music/module_09", 58, 98, M, [0, 5, 3, 4], Synth.Flute, Synth.SoftPad, true, null, "clave", 10),
    new("music/module_10", 51, 84, M, [0, 5, 3, 4], Synth.Bell, Synth.Pad, false, null, "none", 11),
    new("music/module_11", 59, 108, Music.Minor, [0, 5, 2, 6], Synth.Kalimba, Synth.Pad, false, Synth.Celesta, "clave", 12),
    new("music/maze_map", 52, 120, Music.Minor, [0, 5, 6, 4], Synth.Steel, Synth.SoftPad, true, null, "groove", 13),
];
// Indexed by module number minus one, so the order matters: music/module_03 gives index 2, "lake".
string[] moduleKeys = ["meadow", "forest", "lake", "seaside", "mountains", "snow", "desert", "jungle", "autumn", "night", "caves"];
foreach (var s in songs)
{
    // A song without its own case must end in two digits from 01 to 11; otherwise the parse or the
    // lookup throws.
    var what = s.Name switch
    {
        "music/main_menu" => "main menu and world map music",
        "music/maze_map" => "maze edition platform map music",
        _ => $"music of module {int.Parse(s.Name[^2..])} ({moduleKeys[int.Parse(s.Name[^2..]) - 1]})",
    };
    Clip(s.Name, what, true, Music.Render(s));
}

string[] ambiences = ["birds", "forest", "water", "waves", "wind", "jungle", "night", "cave"];
foreach (var a in ambiences) Clip("ambience/" + a, $"ambience loop: {a}", true, Sfx.Ambience(a, 8));
// One entry per module in module order. Entries may repeat, as wind does for mountains, snow and
// desert, but each has to be one of the ambiences above or its clip won't exist.
string[] moduleAmbience = ["birds", "forest", "water", "waves", "wind", "wind", "wind", "jungle", "forest", "night", "cave"];

// Field becomes the key in the manifest's GeneralAudio object and File the clip name, so adding a
// row here covers rendering, writing and the manifest.
var effects = new (string Field, string File, string Purpose, Func<float[]> Make)[]
{
    ("buttonPop", "effects/button_pop", "button press", Sfx.ButtonPop),
    ("objectPick", "effects/object_pick", "a character picks something up", Sfx.ObjectPick),
    ("objectUse", "effects/object_use", "a lever, lighthouse or other object is used", Sfx.ObjectUse),
    ("finish", "effects/finish", "end of a program run", Sfx.FinishRun),
    ("bounce", "effects/bounce", "an order that cannot be executed", Sfx.Bounce),
    ("moveGrass", "effects/move_grass", "each step and jump", Sfx.MoveGrass),
    ("resultWin", "effects/result_win", "win window", Sfx.ResultWin),
    ("resultLose", "effects/result_lose", "lose window", Sfx.ResultLose),
};
foreach (var e in effects) Clip(e.File, e.Purpose, false, e.Make());

long total = 0;
foreach (var (name, _, _, samples) in clips)
{
    var path = Path.Combine(soundDir, name + ".wav");
    // File.Create doesn't make missing folders, so the subfolder from the clip name has to exist
    // before the write.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    Wav.Write(path, samples, Synth.Rate);
    total += new FileInfo(path).Length;
}

using (var stream = new MemoryStream())
{
    // The writer buffers its output. This inner using ends before the stream is read, which
    // flushes the last bytes; reading earlier could give cut-off JSON.
    using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteNumber("sampleRate", Synth.Rate);
        // Channels and bit depth are repeated by hand from what Wav.Write puts in its header, so
        // change them together.
        w.WriteNumber("channels", 1);
        w.WriteNumber("bitsPerSample", 16);
        w.WriteStartArray("clips");
        foreach (var (name, purpose, loop, samples) in clips)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("file", name + ".wav");
            w.WriteString("purpose", purpose);
            w.WriteBoolean("loop", loop);
            w.WriteNumber("samples", samples.Length);
            // Length to the millisecond: an ambience loop of 176400 samples gives 8.
            w.WriteNumber("seconds", Math.Round(samples.Length / (double)Synth.Rate, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // The music names in this block are literals that nothing checks against the clips list.
        // Renaming a song means changing them here as well.
        w.WriteStartObject("BackgroundAudio");
        w.WriteString("mainMenuBackgroundAudio", "music/main_menu");
        w.WriteStartArray("modulesBackgroundAudio");
        // Writes module_01 to module_11. The limit has to follow the number of module songs.
        for (int m = 1; m <= 11; m++) w.WriteStringValue($"music/module_{m:00}");
        w.WriteEndArray();
        w.WriteStartArray("modulesAmbienceAudio");
        foreach (var a in moduleAmbience) w.WriteStringValue("ambience/" + a);
        w.WriteEndArray();
        w.WriteString("mainMenuSkarnBackgroundAudio", "music/main_menu");
        w.WriteString("worldMapSkarnBackgroundAudio", "music/maze_map");
        w.WriteString("levelSkarnBackgroundAudio", "music/module_11");
        w.WriteEndObject();
        w.WriteStartObject("GeneralAudio");
        foreach (var e in effects) w.WriteString(e.Field, e.File);
        w.WriteEndObject();
        w.WriteEndObject();
    }
    // Replaces the whole manifest and ends it with a newline, which the JSON writer doesn't add.
    File.WriteAllBytes(Path.Combine(soundDir, "manifest.json"), [.. stream.ToArray(), (byte)'\n']);
}
Console.WriteLine($"SoundBuilder: {clips.Count} clips, {total / 1024.0 / 1024.0:F1} MB -> {soundDir}");
return 0;
