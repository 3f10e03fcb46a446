/*
 * Packs a quest into a bit stream with a four-byte signature and rebuilds the quest from such
 * bytes. Serialize checks the quest, writes header, terrain, map objects, inventory and rating
 * limits in a fixed order, and signs the padded bytes. Deserialize checks length and signature
 * first, then Read takes the same fields in the same order and puts the objects on the map through
 * its placement rules. Both directions number the object classes by their place in one shared
 * table, so a change to a field, a width or that table has to hold for writing and reading alike.
 */
using System.Security.Cryptography;
using Direction = Brakko.Core.Utils.Direction;

namespace QuestModel;

/// <summary>
/// Turns a valid quest into a short signed bit-packed byte array and back, and both into Base64 text.
/// Reading never throws anything but <see cref="QuestException"/>, whatever the bytes hold.
/// </summary>
public sealed class QuestByteSerializer
{
    /// <summary>
    /// This many leading bytes of the MD5 digest are kept at the end of the array, and the reader
    /// cuts off the same number before it reads a field.
    /// </summary>
    public const int SignatureLength = 4;
    /// <summary>
    /// A cheap lower bound: the header takes 7 bytes, the counts and limits 6 and the signature 4,
    /// which makes 17 even for a map without tiles.
    /// </summary>
    public const int MinPackedLength = 16;

    /// <summary>Above the largest quest the format can hold (about 1.7 kB); longer input is refused unread.</summary>
    public const int MaxPackedLength = 2048;
    /// <summary>
    /// Looser than the byte limit: 4096 characters decode to at most 3072 bytes while 2048 bytes
    /// need 2732 characters, so Deserialize still checks the decoded length.
    /// </summary>
    public const int MaxBase64Length = 4096;

    /// <summary>
    /// Written first and covered by the signature; Read steps over it without using its value.
    /// </summary>
    public const byte LeadingByte = 5;
    const int HeaderReservedBits = 32;
    /// <summary>
    /// Marks a conveyor without an activator. The object count is an 8-bit field, so indices run
    /// from 0 to 254 at most and 255 cannot collide with one.
    /// </summary>
    const byte NoActivator = 255;

    internal const string InvalidMessage = "Serialized quest has to be valid.";
    internal const string DoesNotFitMessage = "Serialized quest does not fit the packed form.";

    /// <summary>
    /// The kind sets both the field width and the boxed type of a property. A new kind needs its
    /// own case in Width, EncodeQuestMapObject and LoadQuestMapObject, because an unlisted one is
    /// measured and read as an activator but not written.
    /// </summary>
    enum PropertyKind { Direction, Flag, Integer, Activator }

    /// <summary>
    /// One row of the format table. The values function has to return as many values as there are
    /// kinds in properties, in that order, and create receives them in the same order, so the three
    /// change together.
    /// </summary>
    sealed record ObjectClass(Type type, Type slotType, PropertyKind[] properties,
        Func<QuestMapObject, object?[]> values, Func<int, object?[], QuestMapObject> create)
    {
        /// <summary>
        /// Leaves out the 8 bits of class and slot: a conveyor gives 2 + 4 + 8 + 1 = 15, an
        /// obstacle 0.
        /// </summary>
        public int PropertyBits => properties.Sum(k => Width(k));
    }

    /// <summary>
    /// Feeds the reported bit length alone. The writer and the reader state their widths
    /// themselves, so a width changed here has to be changed there too.
    /// </summary>
    static int Width(PropertyKind k) => k switch
    {
        PropertyKind.Direction => 2,
        PropertyKind.Flag => 1,
        PropertyKind.Integer => 4,
        _ => 8,
    };

    /// <summary>
    /// The place in this array is the 2-bit class number in the stream. LoadTerrainTile repeats the
    /// numbers 0 to 2 in its switch, so the two orders have to agree; two bits leave room for one
    /// more class.
    /// </summary>
    static readonly Type[] terrainClasses = [typeof(QuestMapTerrainPlain), typeof(QuestMapTerrainHill), typeof(QuestMapTerrainWater)];

    /// <summary>
    /// The place in this table is the 5-bit class number in the stream, so inserting or moving a
    /// row changes the meaning of quests already packed. A new class goes at the end, up to 32
    /// rows.
    /// </summary>
    static readonly ObjectClass[] questMapObjectClasses = BuildClassTable();

    readonly byte[] hashSalt;

    /// <summary>Signs with the salt of the settings.</summary>
    public QuestByteSerializer() : this(PackedQuestSettings.HashSalt) { }

    public QuestByteSerializer(byte[] hashSalt)
    {
        // The pattern refuses null as well as a wrong length.
        if (hashSalt is not { Length: 4 }) throw new ArgumentException("The salt has 4 bytes.", nameof(hashSalt));
        // The copy keeps signatures stable when the caller changes its array later.
        this.hashSalt = (byte[])hashSalt.Clone();
    }

    /// <summary>
    /// The create functions cast the slot number without a check, so LoadQuestMapObject has to test
    /// it against slotType first. A drop zone has no slot enum of its own here and uses that of the
    /// pickable.
    /// </summary>
    static ObjectClass[] BuildClassTable()
    {
        const PropertyKind D = PropertyKind.Direction, F = PropertyKind.Flag, I = PropertyKind.Integer, A = PropertyKind.Activator;
        return
        [
            new(typeof(QuestMapObstacle), typeof(QuestMapObstacle.Slot), [], _ => [], (s, _) => new QuestMapObstacle((QuestMapObstacle.Slot)s)),
            new(typeof(QuestMapIsland), typeof(QuestMapIsland.Slot), [], _ => [], (s, _) => new QuestMapIsland((QuestMapIsland.Slot)s)),
            new(typeof(QuestMapCharacter), typeof(QuestMapCharacter.Slot), [D],
                o => [((QuestMapCharacter)o).GetDirection()],
                (s, p) => new QuestMapCharacter((QuestMapCharacter.Slot)s, (Direction)p[0]!)),
            new(typeof(QuestMapCheckpoint), typeof(QuestMapCheckpoint.Slot), [F, F],
                o => [((QuestMapCheckpoint)o).IsInitiallyChecked(), ((QuestMapCheckpoint)o).IsRequired()],
                (s, p) => new QuestMapCheckpoint((QuestMapCheckpoint.Slot)s, (bool)p[0]!, (bool)p[1]!)),
            new(typeof(QuestMapActivable), typeof(QuestMapActivable.Slot), [F, F],
                o => [((QuestMapActivable)o).IsRequired(), ((QuestMapActivable)o).IsInitiallyActivated()],
                (s, p) => new QuestMapActivable((QuestMapActivable.Slot)s, (bool)p[0]!, (bool)p[1]!)),
            new(typeof(QuestMapCollectible), typeof(QuestMapCollectible.Slot), [F],
                o => [((QuestMapCollectible)o).IsRequired()],
                (s, p) => new QuestMapCollectible((QuestMapCollectible.Slot)s, (bool)p[0]!)),
            new(typeof(QuestMapBridge), typeof(QuestMapBridge.Slot), [D],
                o => [((QuestMapBridge)o).GetDirection()],
                (s, p) => new QuestMapBridge((QuestMapBridge.Slot)s, (Direction)p[0]!)),
            new(typeof(QuestMapPickable), typeof(QuestMapPickable.Slot), [F],
                o => [((QuestMapPickable)o).IsRequired()],
                (s, p) => new QuestMapPickable((QuestMapPickable.Slot)s, (bool)p[0]!)),
            new(typeof(QuestMapDropZone), typeof(QuestMapPickable.Slot), [], _ => [], (s, _) => new QuestMapDropZone((QuestMapPickable.Slot)s)),
            new(typeof(QuestMapConveyor), typeof(QuestMapConveyor.Slot), [D, I, A, F],
                o => [((QuestMapConveyor)o).GetDirection(), ((QuestMapConveyor)o).GetLength(), ((QuestMapConveyor)o).GetActivator(),
                    ((QuestMapConveyor)o).IsInitiallyActivated()],
                (s, p) => new QuestMapConveyor((QuestMapConveyor.Slot)s, (Direction)p[0]!, (int)p[1]!, (QuestMapActivable?)p[2], (bool)p[3]!)),
            new(typeof(QuestMapTeleport), typeof(QuestMapTeleport.Slot), [], _ => [], (s, _) => new QuestMapTeleport((QuestMapTeleport.Slot)s)),
            new(typeof(QuestMapSpecial), typeof(QuestMapSpecial.Slot), [], _ => [], (s, _) => new QuestMapSpecial((QuestMapSpecial.Slot)s)),
            new(typeof(QuestMapTrack), typeof(QuestMapTrack.Slot), [D, I, I, F],
                o => [((QuestMapTrack)o).GetDirection(), ((QuestMapTrack)o).GetTrackCount(), ((QuestMapTrack)o).GetLength(),
                    ((QuestMapTrack)o).IsFinalDestination()],
                (s, p) => new QuestMapTrack((QuestMapTrack.Slot)s, (Direction)p[0]!, (int)p[1]!, (int)p[2]!, (bool)p[3]!)),
        ];
    }

    /// <summary>The property bits of an object class, or -1 for a class the format does not know.</summary>
    public static int ComputeQuestMapObjectClassBitLength(Type questMapObjectClass) =>
        Array.Find(questMapObjectClasses, c => c.type == questMapObjectClass)?.PropertyBits ?? -1;

    // ---- writing ----

    public byte[] Serialize(Quest quest)
    {
        // Validity is checked before the first bit; what is valid but too large for a field is
        // refused later by WriteNumber, for instance a map of 16 columns in the 4-bit field.
        if (quest == null || !quest.IsValid()) throw new QuestException(InvalidMessage);
        var w = new BitWriter();
        var map = quest.GetQuestMap();

        // The header fills 8 + 8 + 4 + 4 + 32 = 56 bits, so the terrain starts on a byte boundary.
        w.WriteNumber(LeadingByte, 8);
        w.WriteNumber(quest.GetQuestEnvironmentId(), 8);
        w.WriteNumber(map.GetCols(), 4);
        w.WriteNumber(map.GetRows(), 4);
        w.WriteNumber(0, HeaderReservedBits);

        // Tiles go column by column: a map of 2 columns and 3 rows gives (0,0), (0,1), (0,2),
        // (1,0) and so on. Read has to loop the same way because no position is stored with a
        // tile.
        for (int x = 0; x < map.GetCols(); x++)
            for (int y = 0; y < map.GetRows(); y++)
                EncodeTerrainTile(w, map.GetTerrainTileAt(new(x, y)));

        // The order of this list matters: a conveyor names its activator by the index in it, and
        // the reader accepts just an activable that came earlier.
        var objects = map.GetAllObjects();
        w.WriteNumber(objects.Count, 8);
        foreach (var o in objects)
        {
            var p = o.GetPosition();
            w.WriteNumber(p.x, 4);
            w.WriteNumber(p.y, 4);
            EncodeQuestMapObject(w, o, objects);
        }

        // Inventory items carry no position, so class, slot and properties follow each other
        // directly.
        var items = quest.GetInventory().GetAllItems();
        w.WriteNumber(items.Count, 8);
        foreach (var item in items)
        {
            if (item is not QuestMapObject o) throw new QuestException(DoesNotFitMessage);
            EncodeQuestMapObject(w, o, objects);
        }

        var criteria = quest.GetRatingCriteria();
        foreach (var rate in new[] { QuestRatingCriteria.Rate.OneStar, QuestRatingCriteria.Rate.TwoStars, QuestRatingCriteria.Rate.ThreeStars })
            w.WriteNumber(criteria.GetMaxNumberOfCodeLines(rate), 8);
        // Zero counts are left out, and the list is built before writing because its length has to
        // stand in front of the entries.
        var entries = Enum.GetValues<QuestRatingCriteria.Rate>()
            .SelectMany(r => criteria.GetRequiredBlocks(r).Where(e => e.Value != 0).Select(e => (rate: r, type: e.Key, number: e.Value)))
            .ToList();
        w.WriteNumber(entries.Count, 8);
        foreach (var (rate, type, number) in entries)
        {
            // An entry takes 2 + 4 + 4 = 10 bits, so a required number above 15 is refused.
            w.WriteNumber((int)rate, 2);
            w.WriteNumber((int)type, 4);
            w.WriteNumber(number, 4);
        }

        // ToBytes has filled the last byte with zero bits, so the signature starts on a whole byte
        // and can be cut off by length.
        return SignByteArray(w.ToBytes());
    }

    public string SerializeToBase64(Quest quest) => Convert.ToBase64String(Serialize(quest));

    static void EncodeTerrainTile(BitWriter w, QuestMapTerrainTile tile)
    {
        // The exact runtime type is looked up, so an instance of a derived class is refused too.
        int index = Array.IndexOf(terrainClasses, tile.GetType());
        if (index < 0) throw new QuestException(DoesNotFitMessage);
        w.WriteNumber(index, 2);
        w.WriteNumber(tile.SlotValue, 2);
    }

    static void EncodeQuestMapObject(BitWriter w, QuestMapObject o, IReadOnlyList<QuestMapObject> mapObjects)
    {
        int index = Array.FindIndex(questMapObjectClasses, c => c.type == o.GetType());
        if (index < 0) throw new QuestException(DoesNotFitMessage);
        var cls = questMapObjectClasses[index];
        // Class and slot share 8 bits, which limits slot values to 0 to 7.
        w.WriteNumber(index, 5);
        w.WriteNumber(o.SlotValue, 3);
        var values = cls.values(o);
        for (int i = 0; i < cls.properties.Length; i++)
        {
            // The values are boxed, and unboxing demands the exact type: a getter that returned a
            // byte for an Integer property would throw here.
            switch (cls.properties[i])
            {
                case PropertyKind.Direction: w.WriteNumber((int)(Direction)values[i]!, 2); break;
                case PropertyKind.Flag: w.WriteBool((bool)values[i]!); break;
                case PropertyKind.Integer: w.WriteNumber((int)values[i]!, 4); break;
                case PropertyKind.Activator:
                    // A missing activator, and one that is not in the map's list, both give -1 and
                    // are written as 255.
                    int at = values[i] is QuestMapActivable a ? IndexOf(mapObjects, a) : -1;
                    w.WriteNumber(at is >= 0 and < NoActivator ? at : NoActivator, 8);
                    break;
            }
        }
    }

    static int IndexOf(IReadOnlyList<QuestMapObject> list, QuestMapObject o)
    {
        // Compares identity and not equality, so two activables with the same slot and flags keep
        // separate indices.
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], o)) return i;
        return -1;
    }

    // ---- signature ----

    public byte[] CalculateByteArraySignature(ReadOnlySpan<byte> data)
    {
        // The salt follows the data before hashing. This order and the length of the kept digest
        // belong to the format: changing either makes existing quests fail validation.
        var salted = new byte[data.Length + hashSalt.Length];
        data.CopyTo(salted);
        hashSalt.CopyTo(salted, data.Length);
        return MD5.HashData(salted)[..SignatureLength];
    }

    public byte[] SignByteArray(byte[] data) => [.. data, .. CalculateByteArraySignature(data)];

    public bool ValidateSignedArray(byte[] bytes)
    {
        // Exactly four bytes pass this test and are compared with the signature of empty data;
        // Deserialize has its own higher limit.
        if (bytes == null || bytes.Length < SignatureLength) return false;
        var data = bytes.AsSpan(0, bytes.Length - SignatureLength);
        // The comparison takes the same time wherever the bytes differ; both sides are 4 bytes
        // long.
        return CryptographicOperations.FixedTimeEquals(CalculateByteArraySignature(data), bytes.AsSpan(bytes.Length - SignatureLength));
    }

    // ---- reading ----

    /// <summary>Reads a quest from Base64 text; every fault, the text's included, is a <see cref="QuestException"/>.</summary>
    public Quest DeserializeFromBase64(string text)
    {
        if (text == null) throw new QuestException("Quest text is not valid Base64.");
        if (text.Length > MaxBase64Length) throw new QuestException("Too long byte array");
        // The spare 3 bytes cover the rounding of the division: 4096 characters give a buffer of
        // 3075 bytes for at most 3072 decoded ones.
        var buffer = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, buffer, out int written)) throw new QuestException("Quest text is not valid Base64.");
        // The buffer is cut to the decoded length because the signature is looked for in the last
        // four bytes of the array.
        return Deserialize(buffer[..written]);
    }

    /// <summary>Reads a signed packed quest, refusing one the writer would refuse. Its name is empty and its change time zero.</summary>
    public Quest Deserialize(byte[] bytes)
    {
        if (bytes == null || bytes.Length < MinPackedLength) throw new QuestException("Too short byte array");
        if (bytes.Length > MaxPackedLength) throw new QuestException("Too long byte array");
        // The signature is checked before any field is interpreted, so damaged bytes normally end
        // here with one message.
        if (!ValidateSignedArray(bytes)) throw new QuestException("Byte array signature validation failed.");
        try
        {
            // The reader gets the data without the signature, so a count that is too high runs
            // into the end of data instead of reading signature bits.
            return Read(new BitReader(bytes.AsMemory(0, bytes.Length - SignatureLength)));
        }
        catch (QuestException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Placement rules, constructors and casts may throw other types; they are wrapped here
            // so that callers handle a single one.
            throw new QuestException("Packed quest could not be read: " + e.Message);
        }
    }

    static Quest Read(BitReader r)
    {
        r.Skip(8);
        int environment = r.LoadByte();
        int cols = r.LoadHalfByte();
        int rows = r.LoadHalfByte();
        r.Skip(HeaderReservedBits);

        // The stream holds columns before rows, while the constructor takes rows first.
        var quest = new Quest(rows, cols) { questEnvironmentId = environment };
        var map = quest.GetQuestMap();
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
                map.SetTerrainTile(new(x, y), LoadTerrainTile(r));

        int count = r.LoadByte();
        var read = new List<QuestMapObject>(count);
        var positions = new List<GridVector>(count);
        for (int i = 0; i < count; i++)
        {
            positions.Add(r.LoadPosition());
            // The growing list is passed along, so an activator index resolves against objects
            // already read and cannot name the conveyor itself or a later object.
            read.Add(LoadQuestMapObject(r, read, inventoryOnly: false));
        }
        // Placing waits until the whole list is read, since an object may need one that was
        // written after it.
        PlaceAll(map, read, positions);

        int items = r.LoadByte();
        // The cast holds because LoadQuestMapObject refuses other classes when inventoryOnly is
        // set.
        for (int i = 0; i < items; i++)
            quest.GetInventory().AddItem((InventoriableQuestMapObject)LoadQuestMapObject(r, read, inventoryOnly: true));

        var criteria = quest.GetRatingCriteria();
        r.LoadByte(); // the one-star limit never changes
        criteria.SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.TwoStars, r.LoadByte());
        criteria.SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.ThreeStars, r.LoadByte());
        int entries = r.LoadByte();
        for (int i = 0; i < entries; i++)
        {
            var rate = (QuestRatingCriteria.Rate)r.LoadNumber(2);
            var type = (QuestRatingCriteria.BlockType)r.LoadHalfByte();
            criteria.SetNumberOfRequiredBlocks(rate, type, r.LoadHalfByte());
        }
        // Only what the writer would write back is a quest: the whole-map limits and the drop zones count too.
        if (!quest.IsValid()) throw new QuestException(InvalidMessage);
        return quest;
    }

    /// <summary>Adds the objects in the written order through the placement rules. An object refused at first
    /// (the hero written before the beaver that carries it) is tried again once the others stand.</summary>
    static void PlaceAll(QuestMap map, List<QuestMapObject> objects, List<GridVector> positions)
    {
        var pending = Enumerable.Range(0, objects.Count).ToList();
        bool progress = true;
        while (pending.Count > 0 && progress)
        {
            progress = false;
            // Loops over a copy because pending shrinks inside the loop. With object 0 depending
            // on object 1, the first pass places 1 and the second places 0.
            foreach (var i in pending.ToArray())
            {
                if (!map.CanBePlacedAt(positions[i], objects[i], null)) continue;
                map.AddObject(positions[i], objects[i]);
                pending.Remove(i);
                progress = true;
            }
        }
        // After a pass without progress the first object left goes to AddObject without the test,
        // so that the map's own rule gives the answer.
        if (pending.Count > 0) map.AddObject(positions[pending[0]], objects[pending[0]]);
        // Retries can add objects out of turn, so the map is handed the written order, on which
        // activator indices rest when the quest is packed again.
        map.KeepOrder(objects);
    }

    static QuestMapTerrainTile LoadTerrainTile(BitReader r)
    {
        int index = (int)r.LoadNumber(2);
        int slot = (int)r.LoadNumber(2);
        // A cast to an enum accepts undefined numbers, hence the IsDefined tests. Class number 3
        // and an undefined slot both end in null, and the index then tells which message fits.
        QuestMapTerrainTile? tile = index switch
        {
            0 when Enum.IsDefined(typeof(QuestMapTerrainPlain.Slot), slot) => new QuestMapTerrainPlain((QuestMapTerrainPlain.Slot)slot),
            1 when Enum.IsDefined(typeof(QuestMapTerrainHill.Slot), slot) => new QuestMapTerrainHill((QuestMapTerrainHill.Slot)slot),
            2 when Enum.IsDefined(typeof(QuestMapTerrainWater.Slot), slot) => new QuestMapTerrainWater((QuestMapTerrainWater.Slot)slot),
            _ => null,
        };
        return tile ?? throw new QuestException(index >= terrainClasses.Length ? "Unknown terrain class in packed quest." : "Unknown terrain slot in packed quest.");
    }

    /// <summary>Reads class, slot and properties at the reader's pointer and creates the object.</summary>
    static QuestMapObject LoadQuestMapObject(BitReader r, IReadOnlyList<QuestMapObject> readBefore, bool inventoryOnly)
    {
        int index = (int)r.LoadNumber(5);
        if (index >= questMapObjectClasses.Length) throw new QuestException("Unknown object class in packed quest.");
        var cls = questMapObjectClasses[index];
        // Tested before slot and properties are read, so an item of the wrong class is reported as
        // such.
        if (inventoryOnly && !typeof(InventoriableQuestMapObject).IsAssignableFrom(cls.type))
            throw new QuestException("Inventory item has to be a bridge or a pickable.");
        int slot = (int)r.LoadNumber(3);
        if (!Enum.IsDefined(cls.slotType, slot)) throw new QuestException("Unknown object slot in packed quest.");

        var values = new object?[cls.properties.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // Each arm boxes the type that create unboxes. The cast to int is needed: a boxed byte
            // would make the int cast in create throw.
            values[i] = cls.properties[i] switch
            {
                PropertyKind.Direction => r.LoadDirection(),
                PropertyKind.Flag => r.LoadBool(),
                PropertyKind.Integer => (int)r.LoadHalfByte(),
                _ => ResolveActivator(r.LoadByte(), readBefore, inventoryOnly),
            };
        }
        return cls.create(slot, values);
    }

    static QuestMapActivable? ResolveActivator(byte index, IReadOnlyList<QuestMapObject> readBefore, bool inventoryOnly)
    {
        if (index == NoActivator) return null;
        // The range test comes before the indexing. With 3 objects read, indices 0 to 2 can be
        // named and 3 is refused.
        if (inventoryOnly || index >= readBefore.Count || readBefore[index].GetType() != typeof(QuestMapActivable))
            throw new QuestException("Conveyor names an activator that is not an activable read before it.");
        return (QuestMapActivable)readBefore[index];
    }

    /// <summary>Bits as text of "0" and "1", first bit first, for the log.</summary>
    public static string BitArrayToString(byte[] bytes) =>
        string.Concat(Enumerable.Range(0, bytes.Length * 8).Select(i => ((bytes[i >> 3] >> (i & 7)) & 1) == 1 ? '1' : '0'));
}
