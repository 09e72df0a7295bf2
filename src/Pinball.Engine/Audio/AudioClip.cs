using System.Buffers.Binary;

namespace Pinball.Engine;

/// <summary>
/// A sound: 16-bit PCM samples (interleaved when stereo), their rate and channel count, and the file it came from.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <summary>Makes a clip from interleaved 16-bit samples.</summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels, string? filePath = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate runs from 1000 to 384000 per second.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
    }

    /// <summary>The clip's name (a file's name without its extension).</summary>
    public string Name { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>The WAV file the clip was read from, or null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>A silent clip of <paramref name="seconds"/> (tests, placeholders).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be zero or more seconds.");
        return new AudioClip(name, new short[(int)MathF.Round(seconds * sampleRate)], sampleRate, 1);
    }

    /// <summary>Reads a 16-bit PCM WAV file; the clip is named after the file.</summary>
    public static AudioClip LoadWav(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the sound: {e.Message}", e);
        }
        return ReadWav(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Reads 16-bit PCM WAV data; messages name <paramref name="filePath"/> (or the clip).</summary>
    public static AudioClip ReadWav(string name, ReadOnlySpan<byte> data, string? filePath = null)
    {
        var where = filePath ?? name;
        InvalidDataException Bad(string what) => new($"{where}: not a 16-bit PCM WAV file: {what}.");

        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad("no RIFF/WAVE header");
        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size > (uint)(data.Length - body))
            {
                if (!id.SequenceEqual("data"u8)) throw Bad("a chunk runs past the end of the file");
                size = (uint)(data.Length - body); // tolerate a data size left unwritten by a streaming writer
            }
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw Bad("the format chunk is too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == 0xFFFE && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != 1) throw Bad($"format {format} is not PCM");
                if (bits != 16) throw Bad($"{bits} bits per sample");
                if (channels is < 1 or > 2) throw Bad($"{channels} channels");
                if (rate is < 1000 or > 384_000) throw Bad($"sample rate {rate}");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad("the data comes before the format");
                var frames = chunk.Length / (2 * channels);
                var samples = new short[frames * channels];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(2 * i)..]);
                return new AudioClip(name, samples, rate, channels, filePath);
            }
            pos = body + (int)size + (int)(size & 1);
        }
        throw Bad(haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var dataBytes = _samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < _samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], _samples[i]);
        return bytes;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
