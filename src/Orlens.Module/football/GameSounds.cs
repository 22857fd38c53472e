namespace Orlens;

using Orlens.Engine.Media;

/// <summary>
/// The football scenes' clips, computed here rather than shipped: a kick, the goal effect, the crowd's cheer, the
/// crowd's groan, the post's clang and the stadium ambience (a seamless loop). Mono, 22050 Hz, the same samples on
/// every run (fixed seeds); each clip is made once per process.
/// </summary>
public static class GameSounds
{
    public const int Frequency = 22050;

    static AudioClip? kick, goalEffect, goalCrowd, goalMiss, goalPost, ambience;

    /// <summary>A leather thump: a falling low tone under a short click.</summary>
    public static AudioClip Kick => kick ??= Make("kick", 0.28f, 11, (buffer, rng) =>
    {
        var phase = 0.0;
        var click = new Biquad(Biquad.Kind.LowPass, 3500, 0.7);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Frequency;
            phase += 2 * Math.PI * (55 + 110 * Math.Exp(-t * 30)) / Frequency;
            var body = Math.Sin(phase) * Math.Exp(-t * 18);
            var snap = t < 0.012 ? click.Step(rng.NextDouble() * 2 - 1) * (1 - t / 0.012) : 0;
            buffer[i] = (float)(0.9 * body + 0.6 * snap);
        }
    });

    /// <summary>A bright rising chime of four bell tones.</summary>
    public static AudioClip GoalEffect => goalEffect ??= Make("goalEffect", 1.4f, 12, (buffer, _) =>
    {
        double[] notes = [659.25, 830.61, 987.77, 1318.51];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.07 * Frequency);
            for (var i = start; i < buffer.Length; i++)
            {
                var t = (i - start) / (double)Frequency;
                var env = Math.Exp(-t * 3.2) * Math.Min(1, t * 400);
                var w = 2 * Math.PI * notes[n] * t;
                buffer[i] += (float)(0.22 * env * (Math.Sin(w) + 0.35 * Math.Sin(2.76 * w) * Math.Exp(-t * 6)));
            }
        }
    });

    /// <summary>The crowd's cheer: voices (band-passed noise with slowly wandering loudness) swelling and fading.</summary>
    public static AudioClip GoalCrowd => goalCrowd ??= Make("goalCrowd", 3.2f, 13, (buffer, rng) =>
        Crowd(buffer, rng, centre: t => 900 + 250 * Math.Sin(t * 2.1), envelope: t => Math.Min(1, t / 0.25) * (t < 1.4 ? 1 : Math.Exp(-(t - 1.4) * 1.6)), loudness: 0.9));

    /// <summary>The crowd's groan after a miss: the voices fall in pitch and die away.</summary>
    public static AudioClip GoalMiss => goalMiss ??= Make("goalMiss", 1.6f, 14, (buffer, rng) =>
        Crowd(buffer, rng, centre: t => 850 - 380 * Math.Min(1, t / 1.1), envelope: t => Math.Min(1, t / 0.15) * Math.Exp(-t * 1.6), loudness: 0.8));

    /// <summary>A metallic clang: inharmonic partials with fast decays.</summary>
    public static AudioClip GoalPost => goalPost ??= Make("goalPost", 0.9f, 15, (buffer, _) =>
    {
        (double Hz, double Decay, double Level)[] partials = [(523, 5, 0.35), (1377, 7, 0.25), (2461, 10, 0.18), (3602, 14, 0.12)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Frequency;
            var s = 0.0;
            foreach (var (hz, decay, level) in partials) s += level * Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t * decay);
            buffer[i] = (float)(s * Math.Min(1, t * 2000));
        }
    });

    /// <summary>The stadium's murmur, 6 s that loop without a seam (the end is blended into the start).</summary>
    public static AudioClip Ambience => ambience ??= MakeAmbience();

    static AudioClip MakeAmbience()
    {
        const float seconds = 6f, blend = 0.6f;
        var rng = new Random(16);
        var raw = new float[(int)((seconds + blend) * Frequency)];
        Crowd(raw, rng, centre: t => 420 + 90 * Math.Sin(t * 0.7), envelope: t => 0.75 + 0.25 * Math.Sin(t * 1.3) * Math.Sin(t * 0.45), loudness: 0.45);
        var length = (int)(seconds * Frequency);
        var fade = raw.Length - length;
        var loop = new float[length];
        Array.Copy(raw, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            loop[i] = loop[i] * k + raw[length + i] * (1 - k);
        }
        return AudioClip.Create("ambience", loop, 1, Frequency);
    }

    static AudioClip Make(string name, float seconds, int seed, Action<float[], Random> fill)
    {
        var buffer = new float[(int)(seconds * Frequency)];
        fill(buffer, new Random(seed));
        return AudioClip.Create(name, buffer, 1, Frequency);
    }

    /// <summary>
    /// Many voices at once: noise through two band-pass filters around a moving centre (a vowel-like sound), its
    /// loudness wandering a little per voice group, shaped by <paramref name="envelope"/>.
    /// </summary>
    static void Crowd(float[] buffer, Random rng, Func<double, double> centre, Func<double, double> envelope, double loudness)
    {
        var low = new Biquad(Biquad.Kind.BandPass, 500, 1.2);
        var high = new Biquad(Biquad.Kind.BandPass, 1500, 1.5);
        var wobble = new double[6];
        var wobbleTarget = new double[6];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Frequency;
            if (i % 256 == 0)
            {
                var c = centre(t);
                low.Tune(c, 1.2);
                high.Tune(c * 2.3, 1.5);
                for (var v = 0; v < wobble.Length; v++)
                    if (rng.NextDouble() < 0.02) wobbleTarget[v] = rng.NextDouble();
            }
            var gain = 0.0;
            for (var v = 0; v < wobble.Length; v++)
            {
                wobble[v] += (wobbleTarget[v] - wobble[v]) * 0.0004;
                gain += wobble[v];
            }
            var noise = rng.NextDouble() * 2 - 1;
            var voice = low.Step(noise) + 0.5 * high.Step(noise);
            buffer[i] = (float)(loudness * envelope(t) * voice * (0.4 + gain / wobble.Length));
        }
    }

    /// <summary>A second-order filter (the usual audio cookbook low-pass and band-pass forms).</summary>
    sealed class Biquad
    {
        public enum Kind { LowPass, BandPass }

        readonly Kind kind;
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public Biquad(Kind kind, double hz, double q)
        {
            this.kind = kind;
            Tune(hz, q);
        }

        public void Tune(double hz, double q)
        {
            var w = 2 * Math.PI * hz / Frequency;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            if (kind == Kind.LowPass)
            {
                b0 = (1 - Math.Cos(w)) / 2 / a0;
                b1 = (1 - Math.Cos(w)) / a0;
                b2 = b0;
            }
            else
            {
                b0 = alpha / a0;
                b1 = 0;
                b2 = -alpha / a0;
            }
            a1 = -2 * Math.Cos(w) / a0;
            a2 = (1 - alpha) / a0;
        }

        public double Step(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
