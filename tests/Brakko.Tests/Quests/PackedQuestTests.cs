/*
 * Tests the packed binary form of a quest, in which it travels as signed bytes or Base64 text.
 * Fixture quests are serialized and read back, while the Write helpers lay down the format field
 * by field with BitWriter, which gives expected bytes and faulty input independent of the
 * serializer. Sign adds the signature, so that hand-made data gets past the signature check and
 * reaches the reader's other checks. The field order is header, terrain, objects, inventory, line
 * limits and block demands. The last test feeds random and mutated bytes and accepts a valid quest
 * or a QuestException.
 */
using System.Security.Cryptography;
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;
using Rate = QuestModel.QuestRatingCriteria.Rate;
using BlockType = QuestModel.QuestRatingCriteria.BlockType;

namespace Brakko.Tests.Quests;

public class PackedQuestTests
{
    /// <summary>
    /// Shared by Serializer and Sign; if they used different salts, hand-written data would be
    /// refused for its signature before its contents were read.
    /// </summary>
    static readonly byte[] Salt = [0x12, 0x34, 0x56, 0x78];
    static QuestByteSerializer Serializer() => new(Salt);

    /// <summary>
    /// The signature is the first four bytes of the MD5 hash of the data followed by the salt, and
    /// it stands after the data. The salt itself is not written.
    /// </summary>
    static byte[] Sign(byte[] data) => [.. data, .. MD5.HashData([.. data, .. Salt])[..4]];

    /// <summary>
    /// The spaces between the bytes are for reading; Convert.FromHexString refuses them, so they
    /// are taken out.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>1 row, 2 plain columns, the hero at (0, 0) facing east.</summary>
    static Quest WorkedExample()
    {
        var quest = new Quest(1, 2);
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero(Direction.East));
        return quest;
    }

    /// <summary>Every object class, linked conveyors, a hero carried by a beaver written after it, an inventory
    /// and criteria.</summary>
    internal static Quest Rich()
    {
        // The last string is row y = 0. The island added at (6, 0) thus lands on the 'w' of
        // "......w", and the bridge at (1, 2) on the '~' of the middle string. Coordinates below
        // are (x, y).
        var quest = new Quest(Q.Map(
            ".......",
            "^^^....",
            ".~..p..",
            "~~.....",
            "......w"), null) { questEnvironmentId = 3 };
        var map = quest.GetQuestMap();
        var lever = new QuestMapActivable(QuestMapActivable.Slot.Lever, true, false);
        var lighthouse = new QuestMapActivable(QuestMapActivable.Slot.LightHouse, false, true);
        map.AddObject(new(6, 4), lever);
        map.AddObject(new(5, 4), lighthouse);
        map.AddObject(new(3, 3), new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 3, lever, true));
        map.AddObject(new(6, 2), new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.West, 2, lighthouse, false));
        map.AddObject(new(0, 3), new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 3, null, false));
        map.AddObject(new(1, 2), new QuestMapBridge(QuestMapBridge.Slot.A, Direction.East));
        // The hero is added before the beaver and then moved onto its cell, which keeps the hero
        // ahead of its carrier in the object list. The track added further down starts on (3, 0),
        // the cell the hero has left.
        var hero = Q.Hero(Direction.South);
        map.AddObject(new(3, 0), hero);
        map.AddObject(new(0, 1), Q.Beaver(QuestMapCharacter.Slot.A));
        hero.MoveTo(new(0, 1));
        map.AddObject(new(1, 1), new QuestMapCharacter(QuestMapCharacter.Slot.B, Direction.West));
        map.AddObject(new(3, 0), new QuestMapTrack(QuestMapTrack.Slot.A, Direction.North, 2, 2, true));
        map.AddObject(new(2, 0), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.Road, false, true));
        map.AddObject(new(2, 1), new QuestMapCollectible(QuestMapCollectible.Slot.B, true));
        map.AddObject(new(5, 0), new QuestMapPickable(QuestMapPickable.Slot.A, true));
        map.AddObject(new(5, 1), new QuestMapDropZone(QuestMapPickable.Slot.A));
        map.AddObject(new(6, 1), new QuestMapDropZone(QuestMapPickable.Slot.A));
        map.AddObject(new(4, 2), new QuestMapSpecial(QuestMapSpecial.Slot.Finish));
        map.AddObject(new(3, 2), new QuestMapTeleport(QuestMapTeleport.Slot.D));
        map.AddObject(new(6, 0), new QuestMapIsland(QuestMapIsland.Slot.A));
        map.AddObject(new(6, 3), new QuestMapObstacle(QuestMapObstacle.Slot.C));
        map.AddObject(new(3, 4), new QuestMapSpecial(QuestMapSpecial.Slot.EnvelopeB));
        quest.GetInventory().AddItem(new QuestMapBridge(QuestMapBridge.Slot.A, Direction.North));
        quest.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, true));
        var c = quest.GetRatingCriteria();
        c.SetMaxNumberOfCodeLines(Rate.TwoStars, 10);
        c.SetMaxNumberOfCodeLines(Rate.ThreeStars, 6);
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.RepeatLoop, 2);
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.IfConditon, 1);
        // 15 is the largest demand the 4-bit field can hold.
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.AnyFunction, 15);
        Assert.True(quest.IsValid());
        return quest;
    }

    /// <summary>
    /// Goes to the limits of the form: 10 rows, 14 columns, environment 255 and 255 inventory
    /// items. Collectibles fill rows 0 to 8, which makes 126 of them, and the hero stands in the
    /// free top row. A change to the format that needs more space shows here first, against
    /// MaxPackedLength.
    /// </summary>
    static Quest Largest()
    {
        var quest = new Quest(10, 14) { questEnvironmentId = 255 };
        var map = quest.GetQuestMap();
        map.FillTerrainArea(new GridRect(0, 5, 14, 5), Q.Hill);
        map.AddObject(new(13, 9), Q.Hero(Direction.West));
        for (int x = 0; x < 14; x++)
            for (int y = 0; y < 9; y++)
                map.AddObject(new(x, y), new QuestMapCollectible(QuestMapCollectible.Slot.A, (x + y) % 2 == 0));
        for (int i = 0; i < 255; i++) quest.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, false));
        return quest;
    }

    public static TheoryData<string> Fixtures => new() { "worked", "rich", "largest" };

    /// <summary>
    /// Names other than "worked" and "rich" give the largest quest, so a misspelt fixture name
    /// would not fail.
    /// </summary>
    static Quest Fixture(string name) => name switch
    {
        "worked" => WorkedExample(),
        "rich" => Rich(),
        _ => Largest(),
    };

    [Fact]
    public void The_worked_example_packs_to_its_fixed_bytes()
    {
        var bytes = Serializer().Serialize(WorkedExample());
        // A number is written from its highest bit, and a byte is filled from its lowest. The
        // leading 5 is 00000101 and so becomes a0; columns 2 and rows 1 become 0010 0001 and so
        // 84. Four reserved bytes and the terrain byte follow, then 80 for one object. The three
        // limits of 255 start inside a byte, which is why they appear as fc ff ff 03.
        var data = Hex("a0 00 84 00 00 00 00 00 80 00 08 02 fc ff ff 03 00");
        Assert.Equal(Sign(data), bytes);

        var back = Serializer().Deserialize(bytes);
        var map = back.GetQuestMap();
        Assert.Equal((1, 2, 0), (map.GetRows(), map.GetCols(), back.GetQuestEnvironmentId()));
        var hero = Assert.IsType<QuestMapCharacter>(Assert.Single(map.GetAllObjects()));
        Assert.Equal((QuestMapCharacter.Slot.Main, Direction.East, new GridVector(0, 0)), ((QuestMapCharacter.Slot)hero.GetSlot(), hero.GetDirection(), hero.GetPosition()));
        Assert.All(Enum.GetValues<Rate>(), r => Assert.Equal(255, back.GetRatingCriteria().GetMaxNumberOfCodeLines(r)));
        // The name and the date are not part of the packed form, so they come back empty.
        Assert.Equal(("", 0L), (back.GetName(), back.GetLastUpdatedDate().Ticks));
    }

    /// <summary>
    /// Environment 1 is 00000001, which with the lowest bit filled first reads 80. Columns 3 and
    /// rows 2 are 0011 0010 and read 4c. The slice of seven bytes is the whole header.
    /// </summary>
    [Fact]
    public void The_header_holds_environment_columns_and_rows()
    {
        var quest = new Quest(2, 3) { questEnvironmentId = 1 };
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero());
        Assert.Equal(Hex("a0 80 4c 00 00 00 00"), Serializer().Serialize(quest)[..7]);
    }

    /// <summary>
    /// The demands are set with IfConditon first, but are written by type number, so RepeatLoop (3)
    /// comes before IfConditon (5). WhileLoop with 0 is left out and not counted, which gives a
    /// count of 2. An entry takes 10 bits: 2 for the grade, 4 for the type and 4 for the number.
    /// </summary>
    [Fact]
    public void The_rating_section_lists_the_non_zero_demands_in_order()
    {
        var quest = WorkedExample();
        var c = quest.GetRatingCriteria();
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.IfConditon, 1);
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.RepeatLoop, 2);
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.WhileLoop, 0);
        var w = new BitWriter();
        WriteWorkedExampleUpToRating(w);
        w.WriteNumber(2, 8);
        foreach (var (rate, type, n) in new[] { (3, 3, 2), (3, 5, 1) })
        {
            w.WriteNumber(rate, 2);
            w.WriteNumber(type, 4);
            w.WriteNumber(n, 4);
        }
        Assert.Equal(Sign(w.ToBytes()), Serializer().Serialize(quest));

        var back = Serializer().Deserialize(Serializer().Serialize(quest)).GetRatingCriteria();
        Assert.Equal((2, 1, 0), (back.GetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.RepeatLoop),
            back.GetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.IfConditon), back.GetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.WhileLoop)));
    }

    /// <summary>
    /// A demand of zero is a detail that a round trip loses: the criteria report an entry before
    /// packing and none afterwards.
    /// </summary>
    [Fact]
    public void A_demand_of_zero_is_not_packed()
    {
        var quest = WorkedExample();
        quest.GetRatingCriteria().SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.RepeatLoop, 0);
        Assert.True(quest.GetRatingCriteria().HasAnyRequiredBlocks(Rate.ThreeStars));
        var back = Serializer().Deserialize(Serializer().Serialize(quest));
        Assert.False(back.GetRatingCriteria().HasAnyRequiredBlocks(Rate.ThreeStars));
    }

    // Header, terrain, the hero and an empty inventory of the worked example, then the three line limits.
    static void WriteWorkedExampleUpToRating(BitWriter w, int oneStarLimit = 255)
    {
        WriteHeader(w, 0, 2, 1);
        w.WriteNumber(0, 8); // two plain terrain records
        w.WriteNumber(1, 8);
        // Class 2 with slot 0 is the hero, and its one property is the direction, 1 for east in
        // two bits.
        WriteObject(w, 0, 0, 2, 0, (1, 2));
        w.WriteNumber(0, 8);
        w.WriteNumber(oneStarLimit, 8);
        w.WriteNumber(255, 8);
        w.WriteNumber(255, 8);
    }

    /// <summary>
    /// Writes 56 bits, so the terrain starts on byte 7. Columns come before rows, and both have
    /// four bits, which leaves room for sizes the model refuses, such as 15 columns or 11 rows.
    /// </summary>
    static void WriteHeader(BitWriter w, int env, int cols, int rows, int leading = 5, long reserved = 0)
    {
        w.WriteNumber(leading, 8);
        w.WriteNumber(env, 8);
        w.WriteNumber(cols, 4);
        w.WriteNumber(rows, 4);
        w.WriteNumber(reserved, 32);
    }

    /// <summary>
    /// An object on the map is its position, four bits for each coordinate, followed by the same
    /// record that an inventory item has.
    /// </summary>
    static void WriteObject(BitWriter w, int x, int y, int cls, int slot, params (long value, int bits)[] properties)
    {
        w.WriteNumber(x, 4);
        w.WriteNumber(y, 4);
        WriteItem(w, cls, slot, properties);
    }

    /// <summary>
    /// Class and slot fill eight bits together, and the properties follow without a length or
    /// separator. The caller must therefore give the right number and width of properties for the
    /// class, or the fields after them are read from the wrong bits.
    /// </summary>
    static void WriteItem(BitWriter w, int cls, int slot, params (long value, int bits)[] properties)
    {
        w.WriteNumber(cls, 5);
        w.WriteNumber(slot, 3);
        foreach (var (v, bits) in properties) w.WriteNumber(v, bits);
    }

    /// <summary>
    /// Completes a quest with no items, no line limits and no demands. Missing limits are written
    /// as 255, not as 0.
    /// </summary>
    static void WriteEmptyTail(BitWriter w)
    {
        w.WriteNumber(0, 8); // inventory
        for (int i = 0; i < 3; i++) w.WriteNumber(255, 8);
        w.WriteNumber(0, 8); // rating entries
    }

    /// <summary>
    /// Equality is judged by the text of Q.Describe, since reading creates new objects. The Base64
    /// text has to be exactly that of the signed bytes, so both ways of sending a quest share one
    /// format.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Fixtures_read_back_to_the_same_quest_in_bytes_and_text(string name)
    {
        var quest = Fixture(name);
        var s = Serializer();
        var bytes = s.Serialize(quest);
        Assert.True(bytes.Length <= QuestByteSerializer.MaxPackedLength);
        var back = s.Deserialize(bytes);
        Assert.Equal(Q.Describe(quest), Q.Describe(back));
        var text = s.SerializeToBase64(quest);
        Assert.Equal(Convert.ToBase64String(bytes), text);
        Assert.Equal(Q.Describe(quest), Q.Describe(s.DeserializeFromBase64(text)));
        Assert.Equal(bytes.Length, s.Serialize(back).Length);
        Assert.True(back.IsValid());
    }

    /// <summary>
    /// A conveyor names its activator by a number in the packed form, so the reader has to link it
    /// to the newly made object. Assert.Same checks this by position: the conveyor at (3, 3) gets
    /// the object read at (6, 4), and the one at (0, 3) gets none.
    /// </summary>
    [Fact]
    public void Activators_are_relinked_and_activables_keep_their_written_order()
    {
        var quest = Rich();
        var written = quest.GetQuestMap().GetAllObjects().OfType<QuestMapActivable>().Select(a => a.GetSlotName()).ToArray();
        var back = Serializer().Deserialize(Serializer().Serialize(quest));
        var read = back.GetQuestMap().GetAllObjects();
        // Kept as written, so the next save writes the same bytes (added one by one they would come back reversed).
        Assert.Equal(written, read.OfType<QuestMapActivable>().Select(a => a.GetSlotName()));
        var conveyors = read.OfType<QuestMapConveyor>().ToDictionary(c => c.GetPosition());
        Assert.Same(read.Single(o => o.GetPosition() == new GridVector(6, 4)), conveyors[new(3, 3)].GetActivator());
        Assert.Same(read.Single(o => o.GetPosition() == new GridVector(5, 4)), conveyors[new(6, 2)].GetActivator());
        Assert.Null(conveyors[new(0, 3)].GetActivator());
    }

    /// <summary>
    /// The conveyor's properties are direction 1, length 3, the activator number and a flag. The
    /// activator field has eight bits, and 255 in it means none, so it cannot name an object. The
    /// 16 zero bits before the object count are the terrain of four plain cells.
    /// </summary>
    [Fact]
    public void A_conveyor_without_activator_is_written_with_255()
    {
        var quest = new Quest(1, 4);
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero());
        quest.GetQuestMap().AddObject(new(1, 0), Q.Make("conveyorE3"));
        var w = new BitWriter();
        WriteHeader(w, 0, 4, 1);
        w.WriteNumber(0, 16);
        w.WriteNumber(2, 8);
        WriteObject(w, 0, 0, 2, 0, (1, 2));
        WriteObject(w, 1, 0, 9, 0, (1, 2), (3, 4), (255, 8), (0, 1));
        WriteEmptyTail(w);
        Assert.Equal(Sign(w.ToBytes()), Serializer().Serialize(quest));
    }

    /// <summary>
    /// The hero comes first in the list, so the reader meets it on a cell where its carrier has not
    /// been placed yet. It has to cope with that order without refusing the position.
    /// </summary>
    [Fact]
    public void A_hero_written_before_the_beaver_that_carries_it_reads_back()
    {
        var quest = new Quest(Q.Map("~."), null);
        var map = quest.GetQuestMap();
        var hero = Q.Hero();
        map.AddObject(new(1, 0), hero);
        map.AddObject(new(0, 0), Q.Beaver());
        hero.MoveTo(new(0, 0));
        Assert.IsType<QuestMapCharacter>(map.GetAllObjects()[0]);
        var back = Serializer().Deserialize(Serializer().Serialize(quest));
        Assert.Equal(Q.Describe(quest), Q.Describe(back));
        Assert.True(back.IsValid());
    }

    /// <summary>
    /// There are two kinds of refusal. A required pickable without a drop zone, or a map without a
    /// hero, makes the quest itself invalid. The other three pass that check but overflow a field:
    /// a demand of 16 in four bits, environment 256 in eight, and 256 items in an eight-bit count.
    /// </summary>
    [Fact]
    public void Invalid_quests_and_values_the_form_cannot_hold_are_not_packed()
    {
        var s = Serializer();
        var quest = WorkedExample();
        quest.GetQuestMap().RemoveObject(quest.GetQuestMap().GetAllObjects()[0]);
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero());
        quest.GetQuestMap().AddObject(new(1, 0), new QuestMapPickable(QuestMapPickable.Slot.A, true));
        Assert.Equal("Serialized quest has to be valid.", Assert.Throws<QuestException>(() => s.Serialize(quest)).Message);
        Assert.Equal("Serialized quest has to be valid.", Assert.Throws<QuestException>(() => s.SerializeToBase64(new Quest(1, 1))).Message);

        var many = WorkedExample();
        many.GetRatingCriteria().SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.AnyLoop, 16);
        Assert.Equal("Serialized quest does not fit the packed form.", Assert.Throws<QuestException>(() => s.Serialize(many)).Message);
        var far = WorkedExample();
        far.questEnvironmentId = 256;
        Assert.Equal("Serialized quest does not fit the packed form.", Assert.Throws<QuestException>(() => s.Serialize(far)).Message);
        var full = WorkedExample();
        for (int i = 0; i < 256; i++) full.GetInventory().AddItem(new QuestMapBridge(QuestMapBridge.Slot.A, Direction.East));
        Assert.Equal("Serialized quest does not fit the packed form.", Assert.Throws<QuestException>(() => s.Serialize(full)).Message);
    }

    /// <summary>
    /// The length is checked before the signature: 15 bytes are too few, 16 get as far as the
    /// signature, and 2049 are too many. A null array is reported as too short, not as a null
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(15, "Too short byte array")]
    [InlineData(0, "Too short byte array")]
    [InlineData(16, "Byte array signature validation failed.")]
    [InlineData(2049, "Too long byte array")]
    public void Short_long_and_unsigned_arrays_are_refused(int length, string message)
    {
        var e = Assert.Throws<QuestException>(() => Serializer().Deserialize(new byte[length]));
        Assert.Equal(message, e.Message);
        Assert.Equal("Too short byte array", Assert.Throws<QuestException>(() => Serializer().Deserialize(null!)).Message);
    }

    /// <summary>
    /// The worked example has 17 bytes of data, so 17 and 20 are the first and last signature
    /// bytes, while 1 and 10 lie in the data. One flipped bit has to be noticed in either part.
    /// </summary>
    [Theory]
    [InlineData(17)] // a signature byte
    [InlineData(20)]
    [InlineData(1)] // the environment byte
    [InlineData(10)]
    public void A_changed_byte_breaks_the_signature(int index)
    {
        var bytes = Serializer().Serialize(WorkedExample());
        bytes[index] ^= 0x01;
        var e = Assert.Throws<QuestException>(() => Serializer().Deserialize(bytes));
        Assert.Equal("Byte array signature validation failed.", e.Message);
    }

    [Fact]
    public void Quests_signed_with_another_salt_do_not_read()
    {
        var bytes = new QuestByteSerializer([1, 2, 3, 4]).Serialize(WorkedExample());
        Assert.Equal("Byte array signature validation failed.", Assert.Throws<QuestException>(() => Serializer().Deserialize(bytes)).Message);
        Assert.NotNull(new QuestByteSerializer([1, 2, 3, 4]).Deserialize(bytes));
        // A salt that is not four bytes long is a mistake of the caller and not of the quest data,
        // so it gives an ArgumentException from the constructor.
        Assert.Throws<ArgumentException>(() => new QuestByteSerializer([1, 2, 3]));
    }

    /// <summary>
    /// "QUJD=" has five characters, and Base64 needs a multiple of four. Text that does decode but
    /// gives too few bytes is refused by the length check instead, hence the two messages allowed
    /// here.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD=")]
    [InlineData("")]
    public void Text_that_is_not_base64_is_refused(string text)
    {
        var e = Assert.Throws<QuestException>(() => Serializer().DeserializeFromBase64(text));
        Assert.True(e.Message is "Quest text is not valid Base64." or "Too short byte array", e.Message);
        Assert.Equal("Quest text is not valid Base64.", Assert.Throws<QuestException>(() => Serializer().DeserializeFromBase64(null!)).Message);
        // 4100 characters stand for 3075 bytes, which is above the length limit.
        Assert.Equal("Too long byte array", Assert.Throws<QuestException>(() => Serializer().DeserializeFromBase64(new string('A', 4100))).Message);
    }

    /// <summary>
    /// The same quest as the worked example, but with another leading byte, all reserved bits set
    /// and 24 extra bits at the end. The signature covers all of these, yet the reader draws
    /// nothing from them. The one-star limit of 10 is read over and comes back as 255, as the model
    /// allows none.
    /// </summary>
    [Fact]
    public void The_leading_byte_reserved_bits_and_trailing_bits_are_ignored()
    {
        var w = new BitWriter();
        WriteHeader(w, 0, 2, 1, leading: 0xEE, reserved: 0xFFFFFFFF);
        w.WriteNumber(0, 8);
        w.WriteNumber(1, 8);
        WriteObject(w, 0, 0, 2, 0, (1, 2));
        w.WriteNumber(0, 8);
        w.WriteNumber(10, 8); // a one-star limit is dropped
        w.WriteNumber(7, 8);
        w.WriteNumber(5, 8);
        w.WriteNumber(0, 8);
        w.WriteNumber(0xABCDEF, 24);
        var quest = Serializer().Deserialize(Sign(w.ToBytes()));
        var c = quest.GetRatingCriteria();
        Assert.Equal((255, 7, 5), (c.GetMaxNumberOfCodeLines(Rate.OneStar), c.GetMaxNumberOfCodeLines(Rate.TwoStars), c.GetMaxNumberOfCodeLines(Rate.ThreeStars)));
    }

    /// <summary>Signed data that breaks the model or the format: each is refused with its message.</summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "cols 0", "Invalid cols value" },
        { "cols 15", "Invalid cols value" },
        { "rows 11", "Invalid rows value" },
        { "terrain class 3", "Unknown terrain class in packed quest." },
        { "hill slot 1", "Unknown terrain slot in packed quest." },
        { "object class 13", "Unknown object class in packed quest." },
        { "character slot 5", "Unknown object slot in packed quest." },
        { "hero outside", "Object cannot be placed at this position" },
        { "two heroes", "Object cannot be placed at this position" },
        { "activator is the hero", "Conveyor names an activator that is not an activable read before it." },
        { "activator not read yet", "Conveyor names an activator that is not an activable read before it." },
        { "conveyor length 1", "Length of conveyor has to be at least 2" },
        { "track without lanes", "Number of tracks has to be between 1 and 3" },
        { "checkpoint item", "Inventory item has to be a bridge or a pickable." },
        { "required pickable, no drop zone", "Serialized quest has to be valid." },
        { "required pickable item, no drop zone", "Serialized quest has to be valid." },
        { "two-star demand", "Setting required number of blocks for grade other than 3 stars is currently not supported." },
        { "block type 9", "Unknown block type." },
        { "ends in the objects", BitReader.EndOfDataMessage },
        { "ends in the rating", BitReader.EndOfDataMessage },
        { "header only", BitReader.EndOfDataMessage },
    };

    /// <summary>
    /// Writes a small valid layout of one row and bends it at the one place that the fault names.
    /// The names are plain strings matched here and in Malformed, so a new fault has to be added in
    /// both. A fault that cuts the data short returns early, after its own check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Signed_but_malformed_data_is_refused_with_its_message(string fault, string message)
    {
        var w = new BitWriter();
        int cols = fault switch { "cols 0" => 0, "cols 15" => 15, _ => 4 };
        WriteHeader(w, 0, cols, fault == "rows 11" ? 11 : 1);
        // Writes four terrain records of two bits for the class and two for the slot, whatever
        // size the header claims. With a bad size the reader has to stop at the header, so the
        // records do not matter.
        for (int x = 0; x < 4; x++)
        {
            int cls = fault == "terrain class 3" && x == 2 ? 3 : fault == "hill slot 1" && x == 1 ? 1 : 0;
            w.WriteNumber(cls, 2);
            w.WriteNumber(fault == "hill slot 1" && x == 1 ? 1 : 0, 2);
        }
        // The 16 zero bits are an empty object list and an empty inventory, which makes 11 bytes.
        // Check pads them to 12, so one line limit can still be read and the next one finds no
        // data.
        if (fault == "header only") { w.WriteNumber(0, 16); Check(w, message); return; }

        // The writes are kept as actions because the object count stands in front of the objects,
        // and the count is known only after the switch below has run.
        var objects = new List<Action>
        {
            () => WriteObject(w, fault == "hero outside" ? 7 : 0, 0, 2, fault == "character slot 5" ? 5 : 0, (1, 2)),
        };
        switch (fault)
        {
            case "object class 13": objects.Add(() => WriteObject(w, 1, 0, 13, 0)); break;
            case "two heroes": objects.Add(() => WriteObject(w, 1, 0, 2, 0, (0, 2))); break;
            // Activator number 0 is the first object read, here the hero, which cannot activate
            // anything. In the next case number 3 points past the two objects of the list.
            case "activator is the hero": objects.Add(() => WriteObject(w, 1, 0, 9, 0, (1, 2), (2, 4), (0, 8), (0, 1))); break;
            case "activator not read yet": objects.Add(() => WriteObject(w, 1, 0, 9, 0, (1, 2), (2, 4), (3, 8), (0, 1))); break;
            case "conveyor length 1": objects.Add(() => WriteObject(w, 1, 0, 9, 0, (1, 2), (1, 4), (255, 8), (0, 1))); break;
            case "track without lanes": objects.Add(() => WriteObject(w, 1, 0, 12, 0, (1, 2), (0, 4), (2, 4), (0, 1))); break;
            case "required pickable, no drop zone": objects.Add(() => WriteObject(w, 1, 0, 7, 0, (1, 1))); break;
        }
        // Claims one object more than is written. The data then ends after 98 bits, which leaves 6
        // spare bits in the last byte, fewer than the 8 that a position needs.
        w.WriteNumber(objects.Count + (fault == "ends in the objects" ? 1 : 0), 8);
        foreach (var write in objects) write();
        if (fault == "ends in the objects") { Check(w, message); return; }

        if (fault == "checkpoint item") { w.WriteNumber(1, 8); WriteItem(w, 3, 0, (0, 1), (1, 1)); }
        else if (fault == "required pickable item, no drop zone") { w.WriteNumber(1, 8); WriteItem(w, 7, 0, (1, 1)); }
        else w.WriteNumber(0, 8);
        for (int i = 0; i < 3; i++) w.WriteNumber(255, 8);
        // Announces one demand but writes its grade alone. That makes 140 bits in 18 bytes, so the
        // 4 spare bits can still pass for the type, and the data ends at the number.
        if (fault == "ends in the rating") { w.WriteNumber(1, 8); w.WriteNumber(3, 2); Check(w, message); return; }
        w.WriteNumber(1, 8);
        w.WriteNumber(fault == "two-star demand" ? 2 : 3, 2);
        w.WriteNumber(fault == "block type 9" ? 9 : 1, 4);
        w.WriteNumber(1, 4);
        Check(w, message);
    }

    /// <summary>
    /// Pads the data with zeros to 12 bytes, so that with the signature it has the 16 bytes needed
    /// to get past the length check. Otherwise short faults would all be reported as a too short
    /// array.
    /// </summary>
    static void Check(BitWriter w, string message)
    {
        var e = Assert.Throws<QuestException>(() => Serializer().Deserialize(Sign(w.ToBytes().Concat(new byte[Math.Max(0, 12 - w.ToBytes().Length)]).ToArray())));
        Assert.Equal(message, e.Message);
    }

    /// <summary>Sets an 8-bit field that starts at a bit offset.</summary>
    static void SetByteAt(byte[] data, int bit, int value)
    {
        // Follows the bit order of the format, highest bit first into the lowest bit of a byte.
        // Value 1 at offset 0 sets bit 7 of byte 0, giving 80 in hex.
        for (int i = 0; i < 8; i++)
        {
            int b = bit + 7 - i;
            // The loop begins with the field's last bit, so a field that would run past the end is
            // dropped whole and the data stays as it was.
            if (b >> 3 >= data.Length) return;
            if (((value >> i) & 1) != 0) data[b >> 3] |= (byte)(1 << (b & 7));
            else data[b >> 3] &= (byte)~(1 << (b & 7));
        }
    }

    /// <summary>Random and mutated packed inputs (bit flips, truncations, extensions, huge counts), mostly signed
    /// so that they reach the reader's own checks: each ends in a quest error or in a quest that is valid, builds
    /// its scene and is written back byte for byte once saved. Set BRAKKO_FUZZ to run another number of inputs and
    /// BRAKKO_FUZZ_SEED for other inputs.</summary>
    [Fact]
    public void Random_bytes_never_escape_the_reader_as_anything_but_a_quest_error()
    {
        // A missing, unreadable or non-positive count falls back to the default. The start value
        // of the generator is fixed unless given, so a failing run can be repeated with the same
        // inputs.
        int total = int.TryParse(Environment.GetEnvironmentVariable("BRAKKO_FUZZ"), out var n) && n > 0 ? n : 100_000;
        var rng = new Random(int.TryParse(Environment.GetEnvironmentVariable("BRAKKO_FUZZ_SEED"), out var start) ? start : 20261226);
        var s = Serializer();
        var builder = Brakko.Tests.QuestPlay.World.Builder();
        // The object count follows the 56 header bits and four bits for each cell. In the worked
        // example that is 56 + 4 * 2 = 64, the start of byte 8. Largest has to stay at index 2,
        // because the choice below depends on it.
        var seeds = new[] { Rich(), WorkedExample(), Largest() }
            .Select(q => (bytes: s.Serialize(q), objectCountBit: 56 + 4 * q.GetQuestMap().GetCols() * q.GetQuestMap().GetRows()))
            .ToArray();
        int accepted = 0;
        var slowest = TimeSpan.Zero;
        var clock = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < total; i++)
        {
            // The largest quest costs most to build: it seeds one input in twenty.
            var (seed, countBit) = seeds[rng.Next(20) == 0 ? 2 : rng.Next(2)];
            // Drops the old signature. The range makes a new array, so the changes below do not
            // spoil the seed for later inputs.
            var data = seed[..^4];
            switch (i % 6)
            {
                case 0:
                    data = new byte[rng.Next(0, 300)];
                    rng.NextBytes(data);
                    break;
                case 1:
                case 2:
                    // Flips one to four bits. This kind has two of the six cases, since small
                    // changes have the best chance of still giving a readable quest.
                    for (int k = rng.Next(1, 5); k > 0; k--) data[rng.Next(data.Length)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 3:
                    data = data[..rng.Next(data.Length)];
                    break;
                case 4:
                    var tail = new byte[rng.Next(1, 64)];
                    rng.NextBytes(tail);
                    data = [.. data, .. tail];
                    break;
                default:
                    // A huge count: of objects, or of whatever byte lies at a random bit.
                    SetByteAt(data, rng.Next(2) == 0 ? countBit : rng.Next(data.Length * 8), rng.Next(2) == 0 ? 255 : rng.Next(256));
                    break;
            }
            // One input in ten goes in without a fresh signature; the others are signed after the
            // change, as they would otherwise fail at the signature and leave the rest of the
            // reader untested.
            var bytes = rng.Next(10) == 0 ? data : Sign(data);

            clock.Restart();
            Quest quest;
            // Just QuestException is caught. An index, overflow or argument error from the reader
            // ends the test as a failure, and so does an error from the builder or the serializer
            // below.
            try { quest = s.Deserialize(bytes); }
            catch (QuestException) { Time(i); continue; }
            accepted++;
            Assert.True(quest.IsValid());
            builder.SetQuest(quest, false);
            builder.BuildAll();
            Assert.Equal(Q.Describe(quest), Q.Describe(s.Deserialize(s.Serialize(quest))));
            // Saved and read back, the quest is written again byte for byte.
            var saved = s.Serialize(quest);
            // Compares the second and third writing, not the input, because input bits that the
            // reader ignores are not written back.
            Assert.Equal(saved, s.Serialize(s.Deserialize(saved)));
            Time(i);
            Brakko.Tests.QuestPlay.World.Host!.Step();
        }
        // Guards the test itself: with 100,000 inputs more than 2,000 have to be read, or the
        // checks on accepted quests would hardly run.
        Assert.True(accepted > total / 50, $"{accepted} of {total} read");
        Assert.True(slowest < TimeSpan.FromMilliseconds(100), $"slowest input took {slowest.TotalMilliseconds} ms");

        // Random printable text, up to 119 characters long, tests the Base64 entry in the same
        // way. The result is not looked at; what matters is that no other exception comes out.
        for (int i = 0; i < 2000; i++)
        {
            var chars = new char[rng.Next(0, 120)];
            for (int k = 0; k < chars.Length; k++) chars[k] = (char)rng.Next(32, 127);
            try { s.DeserializeFromBase64(new string(chars)); }
            catch (QuestException) { }
        }

        // Called both for refused and for accepted inputs, so the time covers reading and, for a
        // quest that was read, also building and rewriting it. With 64 inputs or fewer nothing is
        // measured and the time limit holds by itself.
        void Time(int i)
        {
            // The first inputs also pay for compiling the reader and the builder.
            if (i >= 64 && clock.Elapsed > slowest) slowest = clock.Elapsed;
        }
    }
}
