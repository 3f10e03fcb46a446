/*
 * Builds the sprite set once, writes it to the art folder under the given content directory, then
 * draws the optional preview sheet and mock scene from the same set; it exits with 2 for a missing
 * argument and 1 for a missing folder.
 */
using Brakko.ArtBuilder;

// Usage: Brakko.ArtBuilder <content dir> [--preview <sheet.png> [name prefix]] [--scene <mock.png>]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Brakko.ArtBuilder <content dir> [--preview <sheet.png> [prefix]]");
    return 2;
}

var contentDir = Path.GetFullPath(args[0]);
if (!Directory.Exists(contentDir))
{
    Console.Error.WriteLine("Content folder not found: " + contentDir);
    return 1;
}

var art = Catalogue.Build();
var artDir = Path.Combine(contentDir, "art");
art.Write(artDir);
Console.WriteLine($"ArtBuilder: {art.Sprites.Count} sprites, {art.Animations.Count} animations -> {artDir}");

// An option with no value after it is skipped silently.
var at = Array.IndexOf(args, "--preview");
if (at >= 0 && at + 1 < args.Length)
{
    var prefix = at + 2 < args.Length ? args[at + 2] : "";
    ContactSheet.Write(art, args[at + 1], prefix);
    Console.WriteLine("Preview: " + args[at + 1]);
}
var sc = Array.IndexOf(args, "--scene");
if (sc >= 0 && sc + 1 < args.Length)
{
    ContactSheet.Scene(art, args[sc + 1]);
    Console.WriteLine("Scene preview: " + args[sc + 1]);
}
return 0;
