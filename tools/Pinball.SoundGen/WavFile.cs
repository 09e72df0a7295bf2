/*
 * Converts between 16-bit samples and WAV bytes purely in memory. Encode and Decode share one
 * fixed layout, a 44-byte header followed by little-endian samples, so a changed offset or format
 * value in one must be matched in the other. Decode reads fields at those offsets instead of
 * walking chunks, so a file with an extra chunk before its data is rejected.
 */
using System.Buffers.Binary;

namespace Pinball.SoundGen;

/// <summary>Reads and writes 16-bit PCM mono WAV files at <see cref="Dsp.SampleRate"/>.</summary>
public static class WavFile
{
    /// <summary>The bytes of a canonical 44-byte-header WAV file holding <paramref name="samples"/>.</summary>
    public static byte[] Encode(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44: 100 samples
        // give 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // The format body is 16 bytes, offsets 20 to 35, which puts the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Dsp.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Dsp.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        }
        return b;
    }

    /// <summary>The samples of a WAV file written by <see cref="Encode"/>; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static short[] Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var s = bytes.AsSpan();
        // The length test comes first so that short input fails here before any slice can go out
        // of range.
        if (s.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(s[20..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(s[22..]) != 1
            || BinaryPrimitives.ReadInt32LittleEndian(s[24..]) != Dsp.SampleRate
            || BinaryPrimitives.ReadInt16LittleEndian(s[34..]) != 16
            || !s[36..40].SequenceEqual("data"u8))
        {
            throw new InvalidDataException("Not a 16-bit PCM mono 44.1 kHz WAV file with a canonical header.");
        }
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        // An odd count would split a sample. Bytes beyond the declared data are accepted and
        // ignored.
        if (dataBytes < 0 || dataBytes % 2 != 0 || 44 + dataBytes > s.Length)
        {
            throw new InvalidDataException($"WAV data chunk of {dataBytes} bytes does not fit the file.");
        }
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        }
        return samples;
    }
}
