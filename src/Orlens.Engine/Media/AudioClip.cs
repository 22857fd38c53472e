namespace Orlens.Engine.Media;

using System.Buffers.Binary;

/// <summary>
/// A sound as 16-bit signed PCM, channels interleaved: held in memory, made from WAV bytes or files (PCM, 8 or 16
/// bits, mono or stereo) or from samples computed in code, immutable once made and safe to share between threads;
/// or streamed (a video's sound), read as it plays by the one voice that plays it.
/// </summary>
public sealed class AudioClip
{
    readonly short[] pcm;
    readonly SoundDecoder? stream;
    readonly int streamedSamples;

    AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        Name = name;
        this.pcm = pcm;
        Channels = channels;
        Frequency = frequency;
    }

    AudioClip(string name, SoundDecoder stream, int samples)
    {
        Name = name;
        pcm = [];
        this.stream = stream;
        streamedSamples = samples;
        Channels = SoundDecoder.Channels;
        Frequency = SoundDecoder.Frequency;
    }

    /// <summary>A clip of <paramref name="seconds"/> read from <paramref name="stream"/> as it plays.</summary>
    internal static AudioClip Streamed(string name, SoundDecoder stream, double seconds)
        => new(name, stream, (int)Math.Round(seconds * SoundDecoder.Frequency));

    /// <summary>The decoder a streamed clip reads from (its player ends it), or null.</summary>
    internal SoundDecoder? Stream => stream;

    /// <summary>Whether the samples are read as the clip plays (<see cref="ReadStream"/>) instead of held in <see cref="Pcm"/>.</summary>
    public bool IsStreamed => stream != null;

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second (Hz).</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Samples => stream != null ? streamedSamples : pcm.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The PCM values, channels interleaved (left first); empty for a streamed clip.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>
    /// A streamed clip's next samples, channels interleaved, as the device takes them: silence where its decoder is
    /// behind (the samples it stood for are skipped, so the sound keeps its place in time) and after the end. Main
    /// thread; allocates nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The clip is held in memory.</exception>
    public void ReadStream(Span<short> into)
    {
        if (stream == null) throw new InvalidOperationException($"'{Name}' is held in memory, not streamed.");
        stream.Read(into);
    }

    /// <summary>
    /// Makes a clip from samples in [-1, 1] (values outside are clipped), channels interleaved.
    /// </summary>
    /// <exception cref="ArgumentException">Channels not 1 or 2, frequency not positive, or a sample count that is not a multiple of the channels.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentException($"{channels} channels are not supported (1 or 2).", nameof(channels));
        if (frequency <= 0) throw new ArgumentException($"Sample rate {frequency} is not positive.", nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        var data = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            data[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Reads a WAV file (see <see cref="FromWav"/>); the clip is named after the file without extension.</summary>
    /// <exception cref="InvalidDataException">The file is not PCM WAV of a supported kind.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioClip LoadWav(string path) => FromWav(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// Parses RIFF WAVE bytes: PCM format, 8-bit unsigned or 16-bit signed samples, 1 or 2 channels. Unknown chunks
    /// are skipped; a data size larger than the bytes present (a WAV written to a pipe) is cut to what is there.
    /// </summary>
    /// <exception cref="InvalidDataException">Not RIFF WAVE, no format or data chunk, or an unsupported format (names it).</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> bytes, string name = "")
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        int channels = 0, frequency = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException($"'{name}': format chunk too short.");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format != 1) throw new InvalidDataException($"'{name}': WAV format {format} is not PCM (1).");
                if (bits != 8 && bits != 16) throw new InvalidDataException($"'{name}': {bits}-bit samples are not supported (8 or 16).");
                if (channels is not (1 or 2)) throw new InvalidDataException($"'{name}': {channels} channels are not supported (1 or 2).");
                if (frequency <= 0) throw new InvalidDataException($"'{name}': sample rate {frequency} is not positive.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"'{name}': data chunk before the format chunk.");
                return new AudioClip(name, Decode(bytes.Slice(body, available), bits, channels), channels, frequency);
            }
            // Chunks are padded to an even size.
            pos = (int)Math.Min(bytes.Length, body + (long)size + (size & 1));
        }
        throw new InvalidDataException(channels == 0 ? $"'{name}': no format chunk." : $"'{name}': no data chunk.");
    }

    static short[] Decode(ReadOnlySpan<byte> data, int bits, int channels)
    {
        var bytesPerFrame = bits / 8 * channels;
        var frames = data.Length / bytesPerFrame;
        var values = new short[frames * channels];
        if (bits == 8)
        {
            for (var i = 0; i < values.Length; i++) values[i] = (short)((data[i] - 128) << 8);
        }
        else
        {
            for (var i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        }
        return values;
    }

    public override string ToString() => Name;
}
