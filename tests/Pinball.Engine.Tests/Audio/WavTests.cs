/*
 * Builds WAV files as byte arrays and checks what AudioClip.ReadWav makes of them. Riff wraps
 * chunk bodies in a RIFF/WAVE container, Fmt makes the 16-byte format body and Pcm the sample
 * body, so a test can put chunks in a chosen order, leave one out or damage the result. The tests
 * cover good files, a round trip through ToWav, refused files with their messages, and a data size
 * that was never filled in.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pinball.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>A RIFF file from chunks; odd-sized chunks get their pad byte.</summary>
    internal static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes("RIFF"));
        ms.Write(new byte[4]);
        ms.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, body) in chunks)
        {
            ms.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // The size field holds the body length without the pad byte, so a 3-byte body writes 3
            // although 4 bytes follow. A reader has to skip the pad itself to find the next chunk.
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            ms.Write(size);
            ms.Write(body);
            if (body.Length % 2 == 1) ms.WriteByte(0);
        }
        var bytes = ms.ToArray();
        // Patched last because the total, pads included, is known only now. It counts what follows
        // the first 8 bytes: a format chunk (24) and three mono samples (14) make a 50-byte file
        // with 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    internal static byte[] Fmt(int format, int channels, int rate, int bits)
    {
        var b = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(b, (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        // Bytes per second, followed by bytes per frame: 8000 Hz, 2 channels and 16 bits give
        // 32000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(14), (short)bits);
        return b;
    }

    internal static byte[] Pcm(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2 * i), samples[i]);
        return b;
    }

    [Fact]
    public void A_stereo_file_with_an_odd_extra_chunk_reads_its_samples_and_length()
    {
        var bytes = Riff(("fmt ", Fmt(1, 2, 8000, 16)), ("LIST", new byte[] { 1, 2, 3 }), ("data", Pcm(1, -1, 300, -300, short.MaxValue, short.MinValue)));
        var clip = AudioClip.ReadWav("pop", bytes);
        // Six samples over two channels are 3 frames, and the length comes from frames, not
        // samples.
        Assert.Equal(("pop", 8000, 2, 3), (clip.Name, clip.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal(new short[] { 1, -1, 300, -300, short.MaxValue, short.MinValue }, clip.Samples.ToArray());
        Assert.Equal(3f / 8000f, clip.Length);
    }

    [Fact]
    public void Writing_and_reading_a_clip_gives_it_back()
    {
        // The values run from -8000 to 8280, inside the range of a short, and 441 of them at 44100
        // Hz last 0.01 s.
        var samples = Enumerable.Range(0, 441).Select(i => (short)(i * 37 - 8000)).ToArray();
        var clip = new AudioClip("tone", samples, 44100, 1);
        var back = AudioClip.ReadWav("tone", clip.ToWav());
        Assert.Equal(samples, back.Samples.ToArray());
        Assert.Equal(0.01f, back.Length, 6);
    }

    [Theory]
    [InlineData("8-bit", "8 bits per sample")]
    [InlineData("float", "format 3 is not PCM")]
    [InlineData("no-riff", "no RIFF/WAVE header")]
    [InlineData("no-data", "no data chunk")]
    [InlineData("data-first", "the data comes before the format")]
    [InlineData("overrun", "runs past the end")]
    public void Files_that_are_not_16_bit_pcm_are_refused_naming_the_file(string kind, string expected)
    {
        // The last arm is the overrun case: the format-only file has 36 bytes, and cutting 4
        // leaves 12 bytes of a body whose size field says 16.
        var bytes = kind switch
        {
            "8-bit" => Riff(("fmt ", Fmt(1, 1, 8000, 8)), ("data", new byte[4])),
            "float" => Riff(("fmt ", Fmt(3, 1, 8000, 32)), ("data", new byte[4])),
            "no-riff" => Encoding.ASCII.GetBytes("RIFX....WAVEfmt "),
            "no-data" => Riff(("fmt ", Fmt(1, 1, 8000, 16))),
            "data-first" => Riff(("data", Pcm(1)), ("fmt ", Fmt(1, 1, 8000, 16))),
            _ => Riff(("fmt ", Fmt(1, 1, 8000, 16)))[..^4],
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav("x", bytes, "sounds/x.wav"));
        Assert.StartsWith("sounds/x.wav: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_data_size_left_unwritten_reads_what_is_there()
    {
        var bytes = Riff(("fmt ", Fmt(1, 1, 8000, 16)), ("data", Pcm(5, 6, 7)));
        // Offset 40 is the data size: 12 bytes of header, 24 of format chunk, 4 of chunk id.
        // Unlike the cut format chunk above, a data chunk that claims too much is read up to the
        // end of the file.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), int.MaxValue);
        Assert.Equal(new short[] { 5, 6, 7 }, AudioClip.ReadWav("x", bytes).Samples.ToArray());
    }
}
