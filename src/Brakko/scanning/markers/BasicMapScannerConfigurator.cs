using Brakko.Engine;

namespace Brevik.Markers;

/// <summary>Registers the token pictures set on the scene object with a board scanner.</summary>
public class BasicMapScannerConfigurator : Behaviour
{
    public Texture2D[] kuvik = [], hill = [], obstacle = [], bridge = [], checkpoint = [], snail = [], feather = [], water = [], ice = [];

    /// <summary>Every picture, array by array in a fixed order and each array in its own order.</summary>
    public void Configure(BasicMapScanner scanner)
    {
        (Texture2D[] Images, BasicTokenType Type)[] arrays =
        [
            (kuvik, BasicTokenType.Kuvik), (hill, BasicTokenType.Hill), (obstacle, BasicTokenType.Obstacle),
            (bridge, BasicTokenType.Bridge), (checkpoint, BasicTokenType.Checkpoint), (snail, BasicTokenType.Snail),
            (feather, BasicTokenType.Feather), (water, BasicTokenType.Water), (ice, BasicTokenType.Ice),
        ];
        foreach (var (images, type) in arrays)
            foreach (var image in images ?? [])
                try
                {
                    scanner.AddTokenImage(type, image, LineOrder.BottomTop);
                }
                catch (ArgumentException e)
                {
                    // a picture the scanner refuses is left out; the others still count
                    Log.Error($"Token picture '{image.name}' of {type} not registered: {e.Message}");
                }
    }
}
