/*
 * Pins the rules that decide whether an object may join a quest map, first through the map's own
 * operations and then through the rules container it hands out. The placement cases build a
 * one-row map from text, fill it through the Q helpers and put one candidate to CanBePlacedAt,
 * AddObject and Contains, whose answers must agree. The other tests cover the instance limits,
 * where a missing hero fails only the whole-map check, and the size and order of the rule lists.
 * Each test builds its own map or container, so they share no state.
 */
using QuestModel;
using Xunit;

namespace Brakko.Tests.Quests;

public class PlacementRuleTests
{
    /// <summary>A one-row map of the given terrain ('.' plain, '^' hill, '~' water), the setup placed in order,
    /// then whether the candidate may be added.</summary>
    [Theory]
    // the hero: plain or hill, on water only on a beaver
    [InlineData(".", "", "hero@0", true)]
    [InlineData("^", "", "hero@0", true)]
    [InlineData("~", "", "hero@0", false)]
    [InlineData("~", "beaverA@0", "hero@0", true)]
    [InlineData("~", "beaverC@0", "hero@0", true)]
    [InlineData("~", "island@0", "hero@0", false)]
    [InlineData(".", "checkpoint@0", "hero@0", true)]
    [InlineData(".", "dropzone@0", "hero@0", true)]
    [InlineData("^", "pickable@0", "hero@0", true)]
    [InlineData(".", "collectible@0", "hero@0", true)]
    [InlineData(".", "obstacle@0", "hero@0", false)]
    [InlineData(".", "activable@0", "hero@0", false)]
    [InlineData(".", "teleport@0", "hero@0", false)]
    [InlineData(".", "finish@0", "hero@0", false)]
    [InlineData("...", "conveyorE3@0", "hero@1", false)]
    // beavers only on water, alone or under the hero
    [InlineData(".", "", "beaverA@0", false)]
    [InlineData("^", "", "beaverB@0", false)]
    [InlineData("~", "", "beaverB@0", true)]
    [InlineData(".", "hero@0", "beaverA@0", false)]
    [InlineData("~", "beaverA@0", "beaverB@0", false)]
    // objects that take the hero onto their cells, in either order
    [InlineData(".", "hero@0", "checkpoint@0", true)]
    [InlineData("^", "hero@0", "collectible@0", true)]
    [InlineData(".", "hero@0", "pickable@0", true)]
    [InlineData(".", "hero@0", "dropzone@0", true)]
    [InlineData(".", "checkpoint@0", "checkpoint@0", false)]
    [InlineData(".", "checkpoint@0", "collectible@0", false)]
    [InlineData(".", "pickable@0", "dropzone@0", false)]
    // objects that always stand alone
    [InlineData(".", "hero@0", "obstacle@0", false)]
    [InlineData(".", "hero@0", "activable@0", false)]
    [InlineData(".", "hero@0", "teleport@0", false)]
    [InlineData(".", "hero@0", "finish@0", false)]
    [InlineData("~", "", "obstacle@0", false)]
    [InlineData("~", "", "island@0", true)]
    [InlineData(".", "", "island@0", false)]
    [InlineData("~", "", "teleport@0", false)]
    // bridges: three cells of one walkable kind, or plain over water
    [InlineData(".~.", "", "bridgeE@1", true)]
    [InlineData("^^^", "", "bridgeE@1", true)]
    [InlineData("...", "", "bridgeE@1", true)]
    [InlineData(".~~", "", "bridgeE@1", false)]
    [InlineData("^.^", "", "bridgeE@1", false)]
    [InlineData("~.~", "", "bridgeE@1", false)]
    [InlineData(".^.", "", "bridgeE@1", false)]
    [InlineData(".~.", "", "bridgeE@0", false)]
    [InlineData(".~.", "hero@0", "bridgeE@1", true)]
    [InlineData(".~.", "bridgeE@1", "hero@2", true)]
    [InlineData(".~.", "bridgeE@1", "hero@1", false)]
    [InlineData(".~.", "checkpoint@2", "bridgeE@1", false)]
    [InlineData(".~.", "bridgeE@1", "checkpoint@0", false)]
    // multi-cell objects lie wholly on one terrain kind
    [InlineData("..^", "", "conveyorE3@0", false)]
    [InlineData("^^^", "", "conveyorE3@0", true)]
    [InlineData("...", "", "conveyorE3@1", false)]
    [InlineData("...", "hero@1", "trackE3@0", true)]
    [InlineData("...", "trackE3@0", "hero@2", true)]
    [InlineData("...", "checkpoint@1", "trackE3@0", false)]
    [InlineData("..~", "", "trackE3@0", false)]
    public void Placement_rules(string terrain, string setup, string candidate, bool allowed)
    {
        // The number after @ is a column of the single row. A bridge is anchored at its middle
        // cell, so bridgeE@1 covers columns 0 to 2 and bridgeE@0 would leave the map. conveyorE3
        // and trackE3 start at their anchor, so conveyorE3@1 would need column 3 of a three-cell
        // row and is refused.
        var map = Q.Map(terrain);
        Q.Place(map, setup);
        var (o, at) = Q.Parse(candidate);
        // The trial has to come before the add: once o is on the map, its own presence could
        // change the answer.
        Assert.Equal(allowed, map.CanBePlacedAt(at, o, null));
        // Assert.Throws accepts exactly QuestException, so a derived or different exception type
        // fails the case too.
        if (allowed) map.AddObject(at, o);
        else Assert.Throws<QuestException>(() => map.AddObject(at, o));
        // A refused add must also leave the map without the object, which the exception alone
        // would not show.
        Assert.Equal(allowed, map.Contains(o));
    }

    /// <summary>
    /// The two objects go to separate cells, so a refusal comes from the count and not from a
    /// shared cell. Beavers are counted per slot: A and B may coexist, a second B may not.
    /// </summary>
    [Theory]
    [InlineData("hero", "hero", false)]
    [InlineData("beaverB", "beaverB", false)]
    [InlineData("beaverA", "beaverB", true)]
    [InlineData("checkpoint", "checkpoint", true)]
    public void Instance_limits_refuse_a_second_hero_or_beaver_of_a_slot(string first, string second, bool allowed)
    {
        // Beavers are accepted on water only and the other kinds here on plain, so the terrain
        // never causes the refusal.
        var map = Q.Map(first.StartsWith("beaver") ? "~~" : "..");
        map.AddObject(new(0, 0), Q.Make(first));
        Assert.Equal(allowed, map.CanBePlacedAt(new(1, 0), Q.Make(second), null));
    }

    [Fact]
    public void The_only_hero_may_move_and_a_replacing_trial_does_not_count_the_replaced_one()
    {
        // One row of three columns; positions are given column first, so (2, 0) is the last cell.
        var map = new QuestMap(1, 3);
        var hero = Q.Hero();
        map.AddObject(new(0, 0), hero);
        // The limit is one hero, so a move must not count him at both his old cell and the new
        // one.
        Assert.True(hero.CanMoveTo(new(2, 0)));
        var rules = map.GetValidationRulesContainer();
        Assert.False(rules.CheckInstanceLimitRequirements(map, Q.Hero(), null));
        // The third argument names an object to leave out of the count: one hero present, minus
        // the replaced one, plus the new one stays at the maximum of 1. With null, as above, the
        // sum would be 2.
        Assert.True(rules.CheckInstanceLimitRequirements(map, Q.Hero(), hero));
        Assert.True(rules.CheckInstanceLimitRequirements(map, Q.Make("obstacle"), null));
    }

    [Fact]
    public void A_map_without_a_hero_passes_placement_but_not_the_whole_map_limits()
    {
        var map = Q.Map("~.");
        Q.Place(map, "beaverA@0 checkpoint@1");
        var rules = map.GetValidationRulesContainer();
        // Placement validity ignores the hero's minimum of one, so a map can be built up in any
        // order; only the whole-map check below enforces it.
        Assert.True(map.IsValid(true));
        Assert.False(rules.CheckInstanceLimitRequirementsForWholeQuestMap(map));
        map.AddObject(new(1, 0), Q.Hero());
        Assert.True(rules.CheckInstanceLimitRequirementsForWholeQuestMap(map));
    }

    [Fact]
    public void The_rule_book_has_its_fixed_lists()
    {
        var rules = new QuestMapValidationRulesContainer();
        var placement = rules.GetPlacementRequirements();
        Assert.Equal(55, placement.Count);
        // Indexes start at 0 and the order is pinned: the bridge rule is the 37th entry, and
        // together with the 54 object rules it makes up the 55.
        Assert.IsType<QuestMapBridgeTerrainRequirement>(placement[36]);
        Assert.Equal(54, placement.OfType<QuestMapObjectTerrainRequirement>().Count());
        var hero18 = Assert.IsType<QuestMapObjectTerrainRequirement>(placement[17]);
        // The 18th rule lets the Main character onto water where the character of slot A is
        // present, as in the placement case with beaverA@0. Single() also proves that water is the
        // rule's sole accepted terrain.
        Assert.Equal((typeof(QuestMapCharacter), (Enum?)QuestMapCharacter.Slot.Main, typeof(QuestMapTerrainWater), typeof(QuestMapCharacter), (Enum?)QuestMapCharacter.Slot.A),
            (hero18.subjectQuestMapObjectClass, hero18.subjectQuestMapObjectSlot, hero18.acceptableTerrains.Single(), hero18.requiredQuestMapObjectClass, hero18.requiredQuestMapObjectSlot));
        // Pairs are minimum and maximum, compared in order: the first limit demands exactly one
        // instance, the other three allow none or one.
        Assert.Equal([(1, 1), (0, 1), (0, 1), (0, 1)],
            rules.GetInstanceLimitRequirements().Select(l => (l.minNumberOfInstances, l.maxNumberOfInstances)));
        // Every object class has a rule; none applies to an unknown class.
        foreach (var kind in new[] { "obstacle", "island", "hero", "beaverA", "checkpoint", "activable", "collectible", "bridgeE",
                     "pickable", "dropzone", "conveyorE3", "teleport", "finish", "trackE3" })
            Assert.Contains(placement, r => r.IsApplicableTo(Q.Make(kind)));
    }
}
