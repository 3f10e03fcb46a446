namespace Brakko.ArtBuilder;

/// Every sprite of the game, in manifest order.
public static class Catalogue
{
    public static ArtSet Build()
    {
        var a = new ArtSet();
        Terrain.Build(a);
        Props.Build(a);
        Characters.Build(a);
        Ui.Build(a);
        Themes.Build(a);
        Blocks.Build(a);
        Tokens.Build(a);
        return a;
    }
}
