/*
 * Pins down how float samples become 16-bit PCM and how a clip is laid out as a WAV byte array.
 * The header fields are read back at their fixed byte offsets, and the sample bytes are compared
 * with PcmEncoding.ToPcm16, whose own conversion is checked separately.
 */
using System.Buffers.Binary;
using System.Text;
using Quarry.Engine.Audio;

namespace Quarry.Engine.Tests.Audio;

public class PcmEncodingTests
{
    /// <summary>
    /// Full scale is 32767 in both directions, so -1 gives -32767 and not -32768. Half scale is
    /// 16383.5, which must round to 16384 where truncation would give 16383.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(1.7f, 32767)]    // past full scale: clipped, not wrapped
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_convert_to_16_bit_clipped_and_rounded(float sample, short expected) =>
        Assert.Equal(expected, PcmEncoding.ToPcm16(sample));

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Wav_header_describes_the_clip_and_the_samples_follow(int channels, int rate)
    {
        // Six samples divide evenly by both channel counts: six mono frames or three stereo ones.
        float[] data = [0f, 0.25f, -0.25f, 1f, -1f, 0.5f];
        AudioClip clip = AudioClip.Create("w", data, channels, rate);
        byte[] wav = PcmEncoding.ToWav(clip);
        ReadOnlySpan<byte> s = wav;
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second is rate * channels * 2 bytes per sample, so 44100 for the mono case and
        // 176400 for the stereo one.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(data.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        short[] pcm = PcmEncoding.ToPcm16(clip);
        for (int i = 0; i < data.Length; i++)
            Assert.Equal(pcm[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
        Assert.Equal(-32767, pcm[4]);
    }
}
