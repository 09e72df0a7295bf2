/*
 * Pins the byte layout that WavFile.Encode writes for 16-bit mono sound at 44100 Hz, checks that
 * Decode returns the same samples, and that Decode throws InvalidDataException for a stereo header
 * or a cut file.
 */
namespace Pinball.SoundGen.Tests;

public sealed class WavFileTests
{
    [Fact]
    public void Encode_writes_a_canonical_header_and_decode_reads_the_samples_back()
    {
        short[] samples = [0, 1, -1, 32767, -32768, 1234];
        var bytes = WavFile.Encode(samples);

        Assert.Equal(44 + 2 * samples.Length, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(36 + 2 * samples.Length, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(88200, BitConverter.ToInt32(bytes, 28));  // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(samples, WavFile.Decode(bytes));
    }

    [Fact]
    public void Decode_rejects_other_formats_and_truncated_data()
    {
        var good = WavFile.Encode([1, 2, 3]);

        var stereo = (byte[])good.Clone();
        // Low byte of the little-endian channel count: this one write turns mono into stereo.
        stereo[22] = 2;
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(stereo));

        // Encode gives 50 bytes here (44 + 2·3): this cut loses the last sample, the next ends
        // inside the header.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(good[..^2]));
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(good[..20]));
    }
}
