using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.Core.Localization;

/// <summary>
/// Rows and grids laid out from the left (items anchored at their parent's centre) are mirrored about that centre while the language reads
/// right to left, so the first item sits at the right; switching the language lays them out again.
/// </summary>
public sealed class RightToLeftRows : Behaviour
{
    readonly List<(RectTransform item, float x)> items = new();

    /// <summary>Mirrors <paramref name="item"/> in right-to-left languages; its position now is the left-to-right one.</summary>
    public void Add(RectTransform item)
    {
        items.Add((item, item.anchoredPosition.X));
        Place(item, item.anchoredPosition.X);
    }

    public override void Awake() => LocalizationManager.OnLocalizeEvent += Apply;

    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Apply;

    public void Apply()
    {
        foreach (var (item, x) in items) Place(item, x);
    }

    static void Place(RectTransform item, float x) =>
        item.anchoredPosition = new Vector2(LocalizationManager.IsRight2Left ? -x : x, item.anchoredPosition.Y);
}
