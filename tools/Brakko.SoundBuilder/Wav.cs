/*
 * Writes a 44-byte RIFF header and the samples in one forward pass, replacing an existing file;
 * the sizes are known beforehand from the sample count.
 */
namespace Brakko.SoundBuilder;

/// 16-bit PCM mono WAV writer.
public static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            // Without the clamp, a sample beyond full scale would not fit into a short.
            var v = Math.Clamp(s, -1f, 1f);
            w.Write((short)MathF.Round(v * 32767));
        }
    }
}
