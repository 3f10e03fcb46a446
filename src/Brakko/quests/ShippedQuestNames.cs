using System.Xml;
using System.Xml.Linq;
using Brakko.Engine;
using Brakko.Engine.Localization;
using QuestModel;

namespace Brakko.Quests;

/// <summary>
/// The names of the quests the game ships, in the player's language. Saved and shared quests keep the English name
/// they were stored under; a quest is recognised as a shipped one by its packed content, and shown under its
/// translated name while it still carries the shipped name (or none, as a quest received by QR code does).
/// A player's own name always wins.
/// </summary>
public sealed class ShippedQuestNames
{
    public const string TermPrefix = "Quests/Shipped/";

    readonly QuestByteSerializer serializer;
    // packed content to the name it ships under
    readonly Dictionary<string, string> namesByContent = new(StringComparer.Ordinal);

    public ShippedQuestNames(string? shippedFile, QuestByteSerializer serializer)
    {
        this.serializer = serializer;
        if (shippedFile == null || !File.Exists(shippedFile)) return;
        try
        {
            using var reader = XmlReader.Create(shippedFile, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            foreach (var element in XDocument.Load(reader).Root?.Elements() ?? [])
            {
                var name = element.Attribute("name")?.Value;
                var data = element.Attribute("data")?.Value;
                if (string.IsNullOrWhiteSpace(name) || data == null) continue;
                try { namesByContent[Content(serializer.DeserializeFromBase64(data))] = name.Trim(); }
                catch (QuestException) { }
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The shipped quests' names could not be read: {e.Message}");
        }
    }

    static ShippedQuestNames? current;

    /// <summary>The game's shipped quests, read from the content folder once.</summary>
    public static ShippedQuestNames Current => current ??= new ShippedQuestNames(ShippedFile(), new QuestByteSerializer());

    /// <summary>Forgets the shipped quests read so far (the content folder or the signature changed).</summary>
    public static void Reset() => current = null;

    static string? ShippedFile()
    {
        try { return Paths.Content("quests", QuestRepository.ShippedFileName); }
        catch (DirectoryNotFoundException) { return null; }
    }

    // Re-packed, so equal quests give equal text whatever bits their source carried; the signature is left out.
    string Content(Quest quest) => Convert.ToBase64String(serializer.Serialize(quest).AsSpan(..^QuestByteSerializer.SignatureLength));

    /// <summary>The shipped name of a quest with this content, when it still goes by it; otherwise null.</summary>
    public string? ShippedName(Quest quest)
    {
        string content;
        try { content = Content(quest); }
        catch (QuestException) { return null; }
        if (!namesByContent.TryGetValue(content, out var name)) return null;
        var own = quest.GetName()?.Trim() ?? "";
        return own.Length == 0 || string.Equals(own, name, StringComparison.OrdinalIgnoreCase) ? name : null;
    }

    /// <summary>The term of a shipped name: "Lever and belt" is "Quests/Shipped/LeverAndBelt".</summary>
    public static string Term(string shippedName) =>
        TermPrefix + string.Concat(shippedName.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>The name to show for a quest, in the current language and not yet fixed for right-to-left
    /// drawing: a shipped quest's translated name, else the name it was stored under.</summary>
    public string DisplayName(Quest quest)
    {
        var shipped = ShippedName(quest);
        if (shipped == null) return quest.GetName() ?? "";
        return LocalizationManager.TryGetTranslation(Term(shipped), out var text, fixForRTL: false) && text.Length > 0 ? text : shipped;
    }

    /// <summary>The name ready for a label: right-to-left text reordered for drawing.</summary>
    public string LabelName(Quest quest)
    {
        var name = DisplayName(quest);
        return RtlFixer.HasRtlLetters(name) ? RtlFixer.Fix(name) : name;
    }
}
