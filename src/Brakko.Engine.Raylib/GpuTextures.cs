using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>
/// Engine textures on the GPU. Pixels go up as they are (row 0 = bottom), so a texture coordinate's v
/// equals the engine's y-up v. Uploaded again when a texture's version changes.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    sealed class Gpu { public Raylib_cs.Texture2D tex; public int version = int.MinValue, limit; public int w, h, lastUsed; }

    /// <summary>A picture not drawn for this many frames gives up its GPU copy; it goes up again when drawn.</summary>
    public const int IdleFrames = 300;

    int now;

    /// <summary>Counts frames for <see cref="IdleFrames"/>.</summary>
    public void BeginFrame() => now++;

    // Each GPU copy with its engine texture, held weakly: a texture nobody holds any more is freed by Sweep.
    readonly List<(WeakReference<Texture> owner, Gpu gpu)> all = new();

    public GpuTextures() => Texture.BackendRelease = Free;

    /// <summary>How many textures are on the GPU now.</summary>
    public int Count => all.Count(e => e.gpu.tex.Id != 0);

    /// <summary>The GPU texture id for an engine texture, uploading when needed; 0 when it has no pixels.</summary>
    public uint Id(Texture? t)
    {
        if (t == null || t.released) return Rlgl.GetTextureIdDefault();
        if (t.handle is not Gpu g)
        {
            g = new Gpu();
            t.handle = g;
            all.Add((new WeakReference<Texture>(t), g));
        }
        g.lastUsed = now;
        // a picture is uploaded again when it changes and when the texture limit it is shown under changes
        var limit = (t as Brakko.Engine.Texture2D)?.textureLimit ?? 0;
        if (g.version == t.version && g.limit == limit && g.tex.Id != 0) return g.tex.Id;
        switch (t)
        {
            case Brakko.Engine.Texture2D t2:
                var (w, h, pixels) = t2.PixelsForUpload();
                Upload(g, w, h, pixels);
                // a picture from a file is read again if its pixels are needed once more
                if (g.tex.Id != 0) t2.ShedPixels();
                break;
            case WebCamTexture cam:
                if (cam.width <= 0 || cam.height <= 0) return Rlgl.GetTextureIdDefault();
                Upload(g, cam.width, cam.height, cam.Pixels);
                break;
            default: return Rlgl.GetTextureIdDefault();
        }
        g.version = t.version;
        g.limit = limit;
        return g.tex.Id;
    }

    static void Upload(Gpu g, int w, int h, Color32[] pixels)
    {
        if (pixels.Length < w * h) return;
        if (g.tex.Id != 0 && g.w == w && g.h == h)
        {
            RL.UpdateTexture(g.tex, pixels);
            return;
        }
        if (g.tex.Id != 0) RL.UnloadTexture(g.tex);
        fixed (Color32* p = pixels)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            g.tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(g.tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(g.tex, TextureWrap.Clamp);
        g.w = w; g.h = h;
    }

    /// <summary>Frees the GPU copy of a released texture.</summary>
    void Free(Texture t)
    {
        if (t.handle is not Gpu g) return;
        Unload(g);
        all.RemoveAll(e => ReferenceEquals(e.gpu, g));
    }

    /// <summary>Frees the GPU copies of textures that were collected without being released, and of pictures not
    /// drawn for <see cref="IdleFrames"/> frames (a screen left behind); returns how many it freed.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i].gpu;
            if (all[i].owner.TryGetTarget(out var t) && !t.released)
            {
                if (t is not Brakko.Engine.Texture2D || g.tex.Id == 0 || now - g.lastUsed <= IdleFrames) continue;
                Unload(g);
                freed++;
                continue;
            }
            if (g.tex.Id != 0) freed++;
            Unload(g);
            all.RemoveAt(i);
        }
        return freed;
    }

    static void Unload(Gpu g)
    {
        if (g.tex.Id != 0) RL.UnloadTexture(g.tex);
        g.tex = default;
        g.version = int.MinValue;
    }

    public void Dispose()
    {
        foreach (var (_, g) in all) Unload(g);
        all.Clear();
        if (Texture.BackendRelease == Free) Texture.BackendRelease = null;
    }
}
