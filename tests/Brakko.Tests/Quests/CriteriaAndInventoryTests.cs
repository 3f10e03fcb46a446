/*
 * Pins down the rules of three parts of the quest model: the star criteria, the inventory and the
 * completion requirements. The criteria treat 255 as no line limit and accept changes for certain
 * grades, refusing others with a QuestException that leaves the old values in place. The inventory
 * tells its items apart by identity. The requirements are worked out from the map at the time of
 * asking.
 */
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;
using Rate = QuestModel.QuestRatingCriteria.Rate;
using BlockType = QuestModel.QuestRatingCriteria.BlockType;

namespace Brakko.Tests.Quests;

public class CriteriaAndInventoryTests
{
    [Theory]
    [InlineData(Rate.OneStar)]
    [InlineData(Rate.TwoStars)]
    [InlineData(Rate.ThreeStars)]
    public void New_criteria_have_no_limits_and_demand_nothing(Rate rate)
    {
        var c = new QuestRatingCriteria();
        Assert.Equal(255, c.GetMaxNumberOfCodeLines(rate));
        Assert.All(Enum.GetValues<BlockType>(), t => Assert.Equal(0, c.GetNumberOfRequiredBlocks(rate, t)));
        Assert.False(c.HasAnyRequiredBlocks(rate));
    }

    /// <summary>
    /// A refused call changes nothing: one star still reads 255 after the exception. Reset brings
    /// two stars back from 12 to 255, and a grade outside the enum, such as 7, reads as having no
    /// limit instead of throwing.
    /// </summary>
    [Fact]
    public void Line_limits_are_set_for_two_and_three_stars_only()
    {
        var c = new QuestRatingCriteria();
        c.SetMaxNumberOfCodeLines(Rate.TwoStars, 12);
        c.SetMaxNumberOfCodeLines(Rate.ThreeStars, 8);
        Assert.Equal((12, 8), (c.GetMaxNumberOfCodeLines(Rate.TwoStars), c.GetMaxNumberOfCodeLines(Rate.ThreeStars)));
        var e = Assert.Throws<QuestException>(() => c.SetMaxNumberOfCodeLines(Rate.OneStar, 3));
        Assert.Equal("Setting max number of lines for 1-star grade is not possible.", e.Message);
        Assert.Equal(255, c.GetMaxNumberOfCodeLines(Rate.OneStar));
        c.ResetMaxNumberOfCodeLinesCriteria();
        Assert.Equal(255, c.GetMaxNumberOfCodeLines(Rate.TwoStars));
        Assert.Equal(255, c.GetMaxNumberOfCodeLines((Rate)7));
    }

    /// <summary>
    /// Grades other than three stars are refused, the undefined grade 0 included. The grade is not
    /// the sole check: block type 8 lies outside the enum and is refused for three stars too.
    /// Neither failure may leave an entry behind.
    /// </summary>
    [Theory]
    [InlineData(Rate.OneStar)]
    [InlineData(Rate.TwoStars)]
    [InlineData((Rate)0)]
    public void Required_blocks_are_set_for_three_stars_only(Rate rate)
    {
        var c = new QuestRatingCriteria();
        var e = Assert.Throws<QuestException>(() => c.SetNumberOfRequiredBlocks(rate, BlockType.AnyLoop, 1));
        Assert.Equal("Setting required number of blocks for grade other than 3 stars is currently not supported.", e.Message);
        Assert.False(c.HasAnyRequiredBlocks(rate));
        Assert.Throws<QuestException>(() => c.SetNumberOfRequiredBlocks(Rate.ThreeStars, (BlockType)8, 1));
        Assert.False(c.HasAnyRequiredBlocks(Rate.ThreeStars));
    }

    /// <summary>
    /// HasAnyRequiredBlocks asks whether an entry exists, not whether its number is above zero.
    /// Setting RepeatLoop to 0 therefore makes it true, although the number read back equals that
    /// of a type that was not set; only the reset removes the entry.
    /// </summary>
    [Fact]
    public void An_entry_of_zero_counts_as_a_demand_until_reset()
    {
        var c = new QuestRatingCriteria();
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.RepeatLoop, 0);
        Assert.True(c.HasAnyRequiredBlocks(Rate.ThreeStars));
        Assert.Equal(0, c.GetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.RepeatLoop));
        c.SetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.ElseCondition, 2);
        Assert.Equal(2, c.GetNumberOfRequiredBlocks(Rate.ThreeStars, BlockType.ElseCondition));
        c.ResetNumberOfRequiredBlocksCriteria();
        Assert.False(c.HasAnyRequiredBlocks(Rate.ThreeStars));
    }

    /// <summary>
    /// The twin has the same slot and flag as the first item but is another object, so both fit in.
    /// Adding the same object twice is an error, and so is removing it twice. After the first is
    /// removed the twin must still be there.
    /// </summary>
    [Fact]
    public void The_inventory_holds_each_object_once()
    {
        var inv = new QuestInventory();
        var a = new QuestMapPickable(QuestMapPickable.Slot.A, true);
        var twin = new QuestMapPickable(QuestMapPickable.Slot.A, true);
        inv.AddItem(a);
        inv.AddItem(twin);
        Assert.True(inv.Contains(a));
        Assert.Equal("Inventory already contains this item.", Assert.Throws<QuestException>(() => inv.AddItem(a)).Message);
        inv.RemoveItem(a);
        Assert.Equal("Inventory doesn't contain this item.", Assert.Throws<QuestException>(() => inv.RemoveItem(a)).Message);
        Assert.Equal([twin], inv.GetAllItems());
        inv.Clear();
        Assert.Empty(inv.GetAllItems());
    }

    /// <summary>
    /// Of the three items just the required pickable is found, with the type given or left out.
    /// Asking for bridges by type gives an empty list and no error. GetAllItems keeps the order in
    /// which the items were added.
    /// </summary>
    [Fact]
    public void Required_items_are_required_pickables_never_bridges()
    {
        var inv = new QuestInventory();
        var bridge = new QuestMapBridge(QuestMapBridge.Slot.A, Direction.North);
        var required = new QuestMapPickable(QuestMapPickable.Slot.A, true);
        var optional = new QuestMapPickable(QuestMapPickable.Slot.A, false);
        inv.AddItem(bridge);
        inv.AddItem(optional);
        inv.AddItem(required);
        Assert.Equal([required], inv.FindRequiredItems(typeof(QuestMapPickable), null));
        Assert.Equal([required], inv.FindRequiredItems());
        Assert.Empty(inv.FindRequiredItems(typeof(QuestMapBridge), null));
        Assert.Equal([bridge, optional, required], inv.GetAllItems());
    }

    /// <summary>
    /// The requirements object is fetched once and then asked again after the map changes. Marking
    /// the track as a final destination adds it to the list, and removing the collectible takes it
    /// out, so callers get the current state and not a snapshot. The envelope, and the checkpoint
    /// with its last flag false, are not required.
    /// </summary>
    [Fact]
    public void Completion_requirements_follow_the_map()
    {
        var quest = new Quest(new QuestMap(2, 5), null);
        var map = quest.GetQuestMap();
        var objects = Q.Place(map, "hero@0 collectible@1 checkpoint@2 finish@3 envelope@4");
        var skipped = new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, true, false);
        map.AddObject(new(0, 1), skipped);
        var track = new QuestMapTrack(QuestMapTrack.Slot.A, Direction.East, 1, 3, false);
        map.AddObject(new(1, 1), track);
        var req = quest.GetCompletionRequirements();
        Assert.Equal([objects[1], objects[2]], req.GetRequiredObjects());
        Assert.Equal([objects[3]], req.GetFinalDestinations());
        track.SetIsFinalDestination(true);
        Assert.Equal([objects[3], track], req.GetFinalDestinations());
        map.RemoveObject(objects[1]);
        Assert.Equal([objects[2]], req.GetRequiredObjects());
        Assert.True(req.HasRequiredObjects() && req.HasFinalDestinations());
    }
}
