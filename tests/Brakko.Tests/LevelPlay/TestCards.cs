using Brakko.Catalogue;

namespace Brakko.Tests.LevelPlay;

/// <summary>The schools edition's card catalogue, read once, and card rows written by block kind name.</summary>
static class TestCards
{
    static BlocksManager? manager;

    public static BlocksManager Manager => manager ??= CatalogueLoader.LoadForEdition("KAVRA");

    public static int Id(string kind) => IdOf(kind) ?? throw new ArgumentException("no card " + kind);

    public static int? IdOf(string kind) => Manager.getIDListByName(kind) is { Count: > 0 } ids ? ids[0] : null;

    /// <summary>Rows of cards from rows written like "STEP 2".</summary>
    public static int[][] Rows(params string[] rows) =>
        Brakko.Automation.CardRows.Resolve(rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)), IdOf);
}
