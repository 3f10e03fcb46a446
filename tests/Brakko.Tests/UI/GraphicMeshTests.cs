/*
 * Builds a RawImage or Image on a fresh headless world, has it fill a UiMesh through PopulateMesh,
 * and reads positions and texture coordinates back from the triangles. Boxes sit at the canvas
 * origin with their pivot at the bottom-left, so mesh positions run from 0 to the box size and can
 * be compared with plain numbers. NewWorld must come first in each test, since it resets the state
 * the canvas is built on.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Xunit;
using static Brakko.Tests.UI.UiTestKit;

namespace Brakko.Tests.UI;

public class GraphicMeshTests
{
    [Theory]
    [InlineData(0, 0, 1, 1, 0f, 1f)]      // whole texture: left edge samples u 0
    [InlineData(1, 0, -1, 1, 1f, 0f)]     // negative width mirrors: left edge samples u 1
    [InlineData(0.25f, 0, 0.5f, 1, 0.25f, 0.75f)]
    public void Raw_image_samples_its_uv_rect(float x, float y, float w, float h, float uLeft, float uRight)
    {
        NewWorld();
        var raw = Box(NewCanvas().transform, "Raw", 0, 0, 100, 50).gameObject.AddComponent<RawImage>();
        raw.uvRect = new Rect(x, y, w, h);
        var mesh = new UiMesh();
        raw.PopulateMesh(mesh, raw.rectTransform.rect);
        // Single also fails when vertices on one edge disagree about u.
        Assert.Equal(uLeft, mesh.Triangles.Where(v => v.Position.X == 0).Select(v => v.Uv.X).Distinct().Single(), 3);
        Assert.Equal(uRight, mesh.Triangles.Where(v => v.Position.X == 100).Select(v => v.Uv.X).Distinct().Single(), 3);
    }

    [Fact]
    public void Image_samples_its_sprites_part_of_the_texture_and_sizes_to_it()
    {
        NewWorld();
        var tex = new Texture2D(200, 100);
        var img = Box(NewCanvas().transform, "Img", 0, 0, 10, 10).gameObject.AddComponent<Image>();
        // The sprite is the upper right quarter of the texture: 100 / 200 and 50 / 100 put both
        // lower texture coordinates at 0.5.
        img.sprite = Sprite.Create(tex, new Rect(100, 50, 100, 50), new Vector2(0.5f, 0.5f));
        img.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), img.rectTransform.rect.size);
        var mesh = new UiMesh();
        img.PopulateMesh(mesh, img.rectTransform.rect);
        Assert.Equal(0.5f, mesh.Triangles.Min(v => v.Uv.X), 3);
        Assert.Equal(0.5f, mesh.Triangles.Min(v => v.Uv.Y), 3);
        Assert.Equal(1f, mesh.Triangles.Max(v => v.Uv.X), 3);
    }

    [Theory]
    [InlineData(100f, 10f)]  // 100 sprite pixels per unit: a 10-pixel border is 10 canvas units
    [InlineData(200f, 5f)]   // denser sprite: half as wide on the canvas
    public void Sliced_border_follows_the_sprites_pixels_per_unit(float ppu, float border)
    {
        NewWorld();
        var tex = new Texture2D(40, 40);
        var img = Box(NewCanvas().transform, "Img", 0, 0, 200, 100).gameObject.AddComponent<Image>();
        img.sprite = Sprite.Create(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), ppu, new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh, img.rectTransform.rect);
        // Sorted distinct x values are the slice lines, so the first gap is the left border: 10
        // pixels at 200 per unit give 5.
        var xs = mesh.Triangles.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(border, xs[1] - xs[0], 3);
    }
}
