/*
 * Both path overloads funnel into the stream overload, which computes the sizes up front, so
 * header and samples go out in one forward pass.
 */
namespace Quorvane.Engine.Audio;

/// <summary>Writes samples as a 16-bit PCM WAV file, for listening to a mix or a clip outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var stream = File.Create(path);
        Write(stream, interleaved, channels, sampleRate);
    }

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.Channels, clip.SampleRate);

    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        const short bitsPerSample = 16;
        // Bytes per frame across the channels: stereo gives 2 * 16 / 8 = 4.
        var blockAlign = (short)(channels * bitsPerSample / 8);
        var dataBytes = interleaved.Length * 2;
        // The caller keeps ownership of the stream, which stays open afterwards.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write(blockAlign);
        w.Write(bitsPerSample);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps louder samples from overflowing the cast; full scale becomes
        // ±32767.
        foreach (var s in interleaved) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
