using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Brakko.Engine;

namespace QuestModel;

/// <summary>
/// The player's saved quests, "quests.xml" in the data folder: one element per quest, indexed by its lower-cased
/// name, handed out as freshly decoded quests. The file is read once and rewritten whole after every change;
/// a file that cannot be read is kept aside, never written over.
/// </summary>
public sealed class QuestRepository
{
    public const string filename = "quests.xml";
    public const string UnreadableSuffix = ".unreadable";
    public const int MinNameLength = 3;
    public const string ShippedFileName = "shipped.xml";

    /// <summary>The quests the game ships, in this file's own format: taken in on first start, when there is no
    /// saved-quest file yet (a player who deletes them keeps them deleted).</summary>
    public string? ShippedFile { get; set; }

    readonly OrderedDictionary<string, XElement> entitiesByUnifiedName = new(StringComparer.Ordinal);
    readonly QuestByteSerializer questSerializer;

    // The file's bytes as read, when some of its entries could not be decoded: kept aside before the first
    // rewrite drops them.
    byte[]? skippedOriginal;

    // An unreadable file that could not be moved aside: never written over.
    bool unreadableFileInPlace;

    /// <summary>Raised before every rewrite of the file.</summary>
    public event Action? onChange;

    public QuestRepository() : this(new QuestByteSerializer()) { }

    public QuestRepository(QuestByteSerializer serializer) => questSerializer = serializer;

    string FullPath => Path.Combine(Paths.PersistentDataPath, filename);

    public void Initialize() => LoadEntities();

    /// <summary>Reads the file when it exists. An entry that cannot be decoded is skipped; a file that is not
    /// well-formed XML is moved aside and the repository stays empty.</summary>
    public void LoadEntities()
    {
        var path = FullPath;
        if (!File.Exists(path))
        {
            TakeInShipped();
            return;
        }
        byte[] bytes;
        XDocument doc;
        try
        {
            bytes = File.ReadAllBytes(path);
            doc = ParseXml(bytes);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved quests could not be read: {e.Message}");
            unreadableFileInPlace = !KeepAside(path);
            return;
        }

        int skipped = 0;
        foreach (var element in doc.Root?.Elements() ?? [])
        {
            if (TryDecode(element, out var quest)) entitiesByUnifiedName[UnifyName(quest.GetName())] = new XElement(element);
            else skipped++;
        }
        if (skipped > 0)
        {
            skippedOriginal = bytes;
            Log.Warning($"{skipped} saved quest(s) could not be read; the file is kept aside before it is next written.");
        }
    }

    void TakeInShipped()
    {
        if (ShippedFile == null || !File.Exists(ShippedFile)) return;
        try
        {
            foreach (var element in ParseXml(File.ReadAllBytes(ShippedFile)).Root?.Elements() ?? [])
                if (TryDecode(element, out var quest)) entitiesByUnifiedName[UnifyName(quest.GetName())] = new XElement(element);
            if (entitiesByUnifiedName.Count > 0) Flush();
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or QuestException)
        {
            Log.Error($"The shipped quests could not be taken in: {e.Message}");
        }
    }

    static readonly XmlReaderSettings readerSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    static XDocument ParseXml(byte[] bytes)
    {
        using var reader = XmlReader.Create(new MemoryStream(bytes), readerSettings);
        return XDocument.Load(reader);
    }

    static bool KeepAside(string path)
    {
        try
        {
            var aside = FreeName(path + UnreadableSuffix);
            File.Move(path, aside);
            Log.Warning($"{filename} was kept as {Path.GetFileName(aside)}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{filename} could not be kept aside: {e.Message}");
            return false;
        }
    }

    static string FreeName(string candidate)
    {
        var name = candidate;
        for (int i = 1; File.Exists(name); i++) name = candidate + "." + i;
        return name;
    }

    bool TryDecode(XElement element, out Quest quest)
    {
        quest = null!;
        var data = element.Attribute("data")?.Value;
        var name = element.Attribute("name")?.Value;
        var date = element.Attribute("lastUpdatedDate")?.Value;
        if (data == null || name == null || date == null) return false;
        if (!long.TryParse(date, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        try { quest = questSerializer.DeserializeFromBase64(data); }
        catch (QuestException) { return false; }
        quest.name = name;
        quest.lastUpdatedDate = new DateTime(ticks, DateTimeKind.Local);
        return true;
    }

    public bool ExistsByName(string questName) => entitiesByUnifiedName.ContainsKey(UnifyName(questName));

    /// <summary>The name in lower case by the invariant culture's rules, the same whatever the player's language.</summary>
    public string UnifyName(string questName) => (questName ?? "").ToLowerInvariant();

    public int Count() => entitiesByUnifiedName.Count;

    /// <summary>A newly decoded quest of that name, or null.</summary>
    public Quest? GetByName(string questName) =>
        entitiesByUnifiedName.TryGetValue(UnifyName(questName), out var e) && TryDecode(e, out var q) ? q : null;

    public List<Quest> GetAll()
    {
        var list = new List<Quest>(entitiesByUnifiedName.Count);
        foreach (var e in entitiesByUnifiedName.Values)
            if (TryDecode(e, out var q)) list.Add(q);
        return list;
    }

    /// <summary>By name with the invariant culture's comparison; the sort is stable.</summary>
    public List<Quest> GetAllOrderedByName() => GetAll().OrderBy(q => q.GetName(), StringComparer.InvariantCulture).ToList();

    /// <summary>Stores the quest under the trimmed name (its own when none is given), replacing any quest of the
    /// same lower-cased name, and rewrites the file.</summary>
    public void Save(Quest quest, string? questName = null)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var name = (questName ?? quest.GetName() ?? "").Trim();
        if (name.Length < MinNameLength) throw new QuestException("Quest name has to contains at least 3 characters.");
        if (!IsXmlText(name)) throw new QuestException("Quest name holds characters that cannot be saved.");
        var now = DateTime.Now;
        quest.lastUpdatedDate = now;
        quest.name = name;
        var element = new XElement("quest",
            new XAttribute("name", name),
            new XAttribute("lastUpdatedDate", now.Ticks.ToString(CultureInfo.InvariantCulture)),
            new XAttribute("data", questSerializer.SerializeToBase64(quest)));
        var key = UnifyName(name);
        var previous = entitiesByUnifiedName.GetValueOrDefault(key);
        entitiesByUnifiedName[key] = element;
        try { Flush(); }
        catch
        {
            if (previous != null) entitiesByUnifiedName[key] = previous;
            else entitiesByUnifiedName.Remove(key);
            // The listeners saw the change before the write failed: they are told it was undone.
            onChange?.Invoke();
            throw;
        }
    }

    static bool IsXmlText(string text)
    {
        try { XmlConvert.VerifyXmlChars(text); return true; }
        catch (XmlException) { return false; }
    }

    public void Remove(Quest quest)
    {
        var key = UnifyName(quest?.GetName() ?? "");
        if (!entitiesByUnifiedName.TryGetValue(key, out var previous))
            throw new QuestException("Repository doesn't constains enitity with quest name");
        int index = entitiesByUnifiedName.IndexOf(key);
        entitiesByUnifiedName.Remove(key);
        try { Flush(); }
        catch
        {
            entitiesByUnifiedName.Insert(index, key, previous);
            onChange?.Invoke();
            throw;
        }
    }

    /// <summary>Raises <see cref="onChange"/>, then writes every entry to the file, replacing it whole.
    /// A failed write is a <see cref="QuestException"/>; the former file stays as it was.</summary>
    public void Flush()
    {
        onChange?.Invoke();
        var path = FullPath;
        var root = new XElement("quests", entitiesByUnifiedName.Values.Select(e => new XElement(e)));
        using var ms = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true };
        using (var w = XmlWriter.Create(ms, settings)) new XDocument(new XDeclaration("1.0", "utf-8", null), root).Save(w);
        if (unreadableFileInPlace && File.Exists(path) && !KeepAside(path))
            throw new QuestException("Saved quests could not be written.");
        unreadableFileInPlace = false;
        try
        {
            if (skippedOriginal != null && File.Exists(path))
            {
                var aside = FreeName(path + UnreadableSuffix);
                AtomicFile.WriteAllBytes(aside, skippedOriginal);
                Log.Warning($"{filename} held quests that could not be read; the former file was kept as {Path.GetFileName(aside)}.");
            }
            skippedOriginal = null;
            AtomicFile.WriteAllBytes(path, ms.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved quests could not be written: {e.Message}");
            throw new QuestException("Saved quests could not be written.");
        }
    }
}
