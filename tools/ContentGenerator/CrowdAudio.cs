/*
 * Builds a goal clip's sound in one pass and writes it as a WAV file. WriteWav filters seeded
 * noise into a crowd bed, adds the strike and net sounds from their start times, fades both ends,
 * and lets Normalise set the level before the header and samples go out. Envelope shapes the roar
 * after the goal. The seed fixes the noise, so equal arguments give equal samples.
 */
namespace Orlens.ContentGenerator;

/// <summary>Synthesises a goal clip's sound: the murmur of a full ground, the thud of the strike, the swish of the
/// net and the roar that follows, as 16-bit mono PCM.</summary>
public static class CrowdAudio
{
    public const int SampleRate = 32000;

    public static void WriteWav(string path, float duration, float strike, float goal, string seed)
    {
        int count = (int)(duration * SampleRate);
        var samples = new float[count];
        Rng rng = Rng.For(seed);
        // One-pole filters turn white noise into the crowd's low rumble and its brighter roar.
        float rumble = 0, roarLow = 0, roarHigh = 0, swishLow = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float white = rng.Next() * 2 - 1;
            rumble += 0.02f * (white - rumble);
            roarLow += 0.25f * (white - roarLow);
            roarHigh += 0.03f * (white - roarHigh);
            // Subtracting the slower filter from the faster one leaves a middle band, so the roar
            // carries neither the deep rumble nor the sharpest hiss.
            float roar = roarLow - roarHigh;
            float murmur = 0.22f + 0.06f * MathF.Sin(t * 1.7f) + 0.04f * MathF.Sin(t * 4.3f + 1);
            // With goal at 2 s the swell starts at 2.05, peaks at 2.5 and has decayed to about
            // 0.59 by 5.1.
            float swell = Envelope(t, goal + 0.05f, 0.45f, 2.6f);
            float sample = rumble * 2.2f * murmur + roar * (0.12f * murmur + 0.85f * swell);
            if (t >= strike)
            {
                float k = t - strike;
                sample += 0.55f * MathF.Sin(2 * MathF.PI * 85 * k) * MathF.Exp(-k * 28) + 0.25f * white * MathF.Exp(-k * 220);
            }
            if (t >= goal + 0.1f)
            {
                float k = t - goal - 0.1f;
                swishLow += 0.4f * (white - swishLow);
                sample += 0.35f * (white - swishLow) * MathF.Exp(-k * 14);
            }
            float fade = Math.Min(Math.Min(t / 0.2f, 1), Math.Min((duration - t) / 0.4f, 1));
            samples[i] = sample * fade;
        }
        // The peak is known once the whole clip is mixed, so scaling waits until here. The loudest
        // sample becomes 0.8, about 26213 of 32767.
        Normalise(samples, 0.8f);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own eight leading bytes: 36 of remaining header plus two
        // per sample.
        writer.Write(36 + count * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(count * 2);
        foreach (float s in samples)
        {
            writer.Write((short)Math.Clamp(s * 32767, -32768, 32767));
        }
    }

    /// <summary>0 before start, rising over attack seconds, then decaying to about a third over release seconds.</summary>
    private static float Envelope(float t, float start, float attack, float release)
    {
        if (t < start)
        {
            return 0;
        }
        float k = t - start;
        return k < attack ? k / attack : 0.35f + 0.65f * MathF.Exp(-(k - attack) / release);
    }

    private static void Normalise(float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        // An empty or silent clip has no peak to divide by and stays as it is.
        if (max > 0)
        {
            float gain = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
    }
}
