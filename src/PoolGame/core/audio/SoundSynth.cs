namespace PoolGame.Core.Audio;

/// <summary>Synthesises the game's short sounds and music loops as mono 16-bit samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A hard, bright knock: a decaying tone with a burst of noise at its front (balls, cue tip).</summary>
    public static short[] Knock(float frequency, float seconds)
    {
        var random = new Random(1);
        return Render(seconds, (t, i) =>
        {
            double envelope = Math.Exp(-t * 90.0);
            double noise = (random.NextDouble() * 2.0 - 1.0) * Math.Exp(-t * 400.0);
            return (Math.Sin(2.0 * Math.PI * frequency * t) * 0.7 + noise * 0.5) * envelope;
        });
    }

    /// <summary>A soft, low thump (cushions, pockets, chests).</summary>
    public static short[] Thump(float frequency, float seconds) =>
        Render(seconds, (t, _) => Math.Sin(2.0 * Math.PI * frequency * t * (1.0 - t * 0.8)) * Math.Exp(-t * 18.0) * Attack(t));

    /// <summary>A short UI click.</summary>
    public static short[] Click() => Render(0.03f, (t, _) => Math.Sin(2.0 * Math.PI * 1800.0 * t) * Math.Exp(-t * 220.0));

    /// <summary>A quick pitch sweep (popups opening and closing).</summary>
    public static short[] Sweep(float from, float to, float seconds) => Render(seconds, (t, _) =>
    {
        double k = (to - from) / seconds;
        double phase = 2.0 * Math.PI * (from * t + 0.5 * k * t * t);
        return Math.Sin(phase) * Math.Sin(Math.PI * t / seconds) * 0.6;
    });

    /// <summary>Notes struck one after another, each ringing on (rewards, wins, losses).</summary>
    public static short[] Chime(float[] notes, float step)
    {
        float seconds = step * notes.Length + 0.35f;
        return Render(seconds, (t, _) =>
        {
            double sum = 0.0;
            for (int n = 0; n < notes.Length; n++)
            {
                double local = t - n * step;
                if (local < 0.0)
                    break;
                double envelope = Math.Exp(-local * 7.0) * Attack(local);
                sum += (Math.Sin(2.0 * Math.PI * notes[n] * local) + 0.3 * Math.Sin(4.0 * Math.PI * notes[n] * local)) * envelope;
            }

            return sum * 0.4;
        });
    }

    /// <summary>A low buzz (fouls, time-outs).</summary>
    public static short[] Buzz(float frequency, float seconds) => Render(seconds, (t, _) =>
    {
        double square = Math.Sign(Math.Sin(2.0 * Math.PI * frequency * t));
        return square * 0.35 * Math.Sin(Math.PI * t / seconds);
    });

    /// <summary>A calm loop of four chords, two seconds each, that repeats without a click.</summary>
    public static short[] MusicLoop(float[] roots)
    {
        const double chord = 2.0;
        return Render((float)(roots.Length * chord), (t, _) =>
        {
            int index = (int)(t / chord) % roots.Length;
            double local = t - index * chord;
            double root = roots[index];
            double fade = Math.Min(1.0, local * 4.0) * Math.Min(1.0, (chord - local) * 4.0);
            double pad = Math.Sin(2.0 * Math.PI * root * t) + 0.6 * Math.Sin(2.0 * Math.PI * root * 1.25 * t)
                + 0.5 * Math.Sin(2.0 * Math.PI * root * 1.5 * t);
            double beat = local % 0.5;
            double pluck = Math.Sin(2.0 * Math.PI * root * 2.0 * t) * Math.Exp(-beat * 9.0) * 0.5;
            return (pad * 0.18 + pluck * 0.25) * fade;
        });
    }

    private static double Attack(double t) => Math.Min(1.0, t * 400.0);

    private static short[] Render(float seconds, Func<double, int, double> sample)
    {
        int count = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            double value = Math.Clamp(sample(i / (double)SampleRate, i), -1.0, 1.0);
            samples[i] = (short)(value * 30000.0);
        }

        return samples;
    }
}
