using System.Buffers.Binary;

namespace Quarry.Engine.Audio;

/// <summary>
/// Clips as 16-bit PCM, the format every sound device and tool takes: raw interleaved samples,
/// or a whole WAV file (to hand a streaming decoder, or to listen to a synthesised sound).
/// </summary>
public static class PcmEncoding
{
    /// <summary>The samples as signed 16-bit, clipped to full scale and rounded.</summary>
    public static short[] ToPcm16(AudioClip clip)
    {
        ReadOnlySpan<float> data = clip.Data;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = ToPcm16(data[i]);
        return pcm;
    }

    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    public const int WavHeaderSize = 44;

    /// <summary>A complete little-endian RIFF/WAVE file of 16-bit PCM.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        int dataBytes = clip.Data.Length * 2;
        var wav = new byte[WavHeaderSize + dataBytes];
        Span<byte> s = wav;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);            // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);             // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);            // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        ReadOnlySpan<float> data = clip.Data;
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(WavHeaderSize + 2 * i)..], ToPcm16(data[i]));
        return wav;
    }
}
