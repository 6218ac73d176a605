/*
 * Synthesises recipes into normalised mono samples, and can save a clip as a WAV file. Render
 * validates the recipe, has Expand spread tunes and repeats into a flat list of voices, and lets
 * RenderVoice add each one to a shared buffer of doubles before the ends are faded and the level
 * is set. Expand also serves SoundRecipe for its length and limits, so both see the same voices.
 * Randomness comes from seeds derived from the recipe's seed and the position of the layer and
 * note, which keeps results repeatable.
 */
namespace Noren.Engine.Audio;

/// <summary>Renders recipes to mono samples. The same recipe always gives the same samples.</summary>
public static class Synth
{
    /// <summary>
    /// Seconds. The two fades shape the ends of a whole clip; the two minimums below apply to each
    /// voice, so one with attack 0 still ramps up instead of clicking.
    /// </summary>
    const double FadeIn = 0.002;
    const double FadeOut = 0.010;
    const double MinAttack = 0.002;
    const double MinRelease = 0.005;

    /// <summary>One sounding of a layer, after tunes and repeats are spread out.</summary>
    internal sealed record Voice(SoundLayer Layer, double Start, double Dur, double Freq, double FreqEnd, double Volume, ulong Seed);

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        recipe.Validate();

        // 0.5 s at 44100 Hz gives 22050 samples; the minimum of 1 keeps the buffer from being
        // empty.
        int n = Math.Max(1, (int)Math.Round(recipe.Length * sampleRate));
        var mix = new double[n];
        foreach (var voice in Expand(recipe))
            RenderVoice(voice, mix, sampleRate, recipe.Loop);

        // a loop's seam is continuous because voices wrap round; fading it would leave a dip
        if (!recipe.Loop)
        {
            // At 44100 Hz the fades take 88 and 441 samples; the quarter cap stops them
            // overlapping in a very short clip.
            int fin = Math.Min(n / 4, (int)(FadeIn * sampleRate));
            int fout = Math.Min(n / 4, (int)(FadeOut * sampleRate));
            for (int i = 0; i < fin; i++) mix[i] *= (double)i / fin;
            for (int i = 0; i < fout; i++) mix[n - 1 - i] *= (double)i / fout;
        }

        // Measured after the fades, so the loudest remaining sample lands on the recipe's peak. A
        // silent mix gets gain 0 instead of a division by zero.
        double peak = 0;
        foreach (double s in mix) peak = Math.Max(peak, Math.Abs(s));
        double gain = peak > 0 ? recipe.Peak / peak : 0;

        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = (float)(mix[i] * gain);

        return new AudioClip(recipe.Name, samples, sampleRate) { Group = recipe.Group, Loop = recipe.Loop };
    }

    /// <summary>Writes 16-bit PCM mono, for listening to a clip outside the game.</summary>
    public static void WriteWav(AudioClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        // A byte literal is written bare; BinaryWriter would put a length prefix before a string
        // and spoil the header.
        w.Write("RIFF"u8);
        // The size counts what follows this field: 36 more header bytes plus the data.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.SampleRate);
        // Bytes per second, then bytes per sample frame, then bits per sample; the three must
        // agree with the 16-bit mono data.
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }

    internal static List<Voice> Expand(SoundRecipe recipe)
    {
        var voices = new List<Voice>();
        for (int li = 0; li < recipe.Layers.Count; li++)
        {
            var l = recipe.Layers[li];
            if (l is null) continue;
            // Kept as a ratio, so a repeat shifted in pitch sweeps the same interval: 440 to 880
            // Hz is 2, and a repeat starting at 880 ends at 1760. Tunes ignore FreqEnd.
            double sweep = l.IsTuned && l.FreqEnd > 0 && l.Notes is null ? l.FreqEnd / l.StartFreq : 1;

            var bases = new List<(double Start, double Freq, double Dur, double Vol)>();
            if (l.Notes is null)
            {
                bases.Add((l.Start, l.IsTuned ? l.StartFreq : 0, l.Dur, l.Volume));
            }
            else
            {
                foreach (string entry in l.Notes)
                {
                    var (beat, hz, len, vol) = NoteName.ParseEntry(entry);
                    // With Beat 0.4, Start 0 and Dur 0, "2.5 A4 0.5 0.7" starts at 1 s, lasts 0.2
                    // s and plays at 0.7 of the layer's volume.
                    bases.Add((l.Start + beat * l.Beat, hz, l.Dur > 0 ? l.Dur : len * l.Beat, l.Volume * vol));
                }
            }

            for (int bi = 0; bi < bases.Count; bi++)
            {
                var b = bases[bi];
                // One generator per note, seeded by position, so appending a note or layer leaves
                // the jitter of the earlier ones alone.
                var rng = new Rng(Mix(recipe.Seed, (ulong)li, (ulong)bi));
                double offset = 0, gap = l.Every, vol = b.Vol;
                for (int r = 0; r < l.Repeat; r++)
                {
                    // Three draws are made per repeat even when jitter is 0, so turning jitter on
                    // does not change the noise seeds; reordering them would. The clamp keeps the
                    // sample index from going negative.
                    double start = Math.Max(0, b.Start + offset + l.TimeJitter * rng.Signed());
                    double semis = l.PitchStep * r + l.PitchJitter * rng.Signed();
                    double f = b.Freq * Math.Pow(2, semis / 12);
                    voices.Add(new Voice(l, start, b.Dur, f, f * sweep, vol, rng.Next()));
                    // Jitter is left out of the running offset, so it does not build up. Every 0.2
                    // with EveryScale 0.5 gives offsets 0, 0.2, 0.3, 0.35.
                    offset += gap;
                    gap *= l.EveryScale;
                    vol *= l.VolumeScale;
                }
            }
        }
        return voices;
    }

    static void RenderVoice(Voice v, double[] mix, int sr, bool loop)
    {
        var l = v.Layer;
        int n = mix.Length;
        int first = (int)Math.Round(v.Start * sr);
        int count = (int)Math.Round(v.Dur * sr);
        // Also protects the divisions by count below.
        if (count <= 0 || v.Volume <= 0) return;

        double attack = Math.Max(l.Attack, MinAttack), release = Math.Max(l.Release, MinRelease);
        // The minimums, or a short note, can outgrow the voice, so both shrink in proportion:
        // 0.002 + 0.005 in a 0.0035 s voice become 0.001 and 0.0025.
        if (attack + release > v.Dur)
        {
            double k = v.Dur / (attack + release);
            attack *= k;
            release *= k;
        }

        var rng = new Rng(v.Seed);
        double phase = 0, lp1 = 0, lp2 = 0, lp3 = 0, hp1 = 0, hp2 = 0;
        double ratio = v.FreqEnd > 0 && v.Freq > 0 ? v.FreqEnd / v.Freq : 1;
        double lpEnd = l.LowpassEnd > 0 ? l.LowpassEnd : l.Lowpass;
        double hpA = l.Highpass > 0 ? 1 - Math.Exp(-2 * Math.PI * l.Highpass * HighpassStretch / sr) : 0;
        bool vibrato = l.VibratoDepth > 0 && l.VibratoRate > 0;
        bool steady = ratio == 1 && !vibrato;
        // Pluck gets the highest pitch of the sweep, so its harmonic limit holds at either end.
        var pluck = l.Wave == Waveform.Pluck ? new Pluck(l, v.Freq * Math.Max(1, ratio), sr, steady ? v.Freq / sr : 0) : null;
        // Multiplying by this once per sample covers the full ratio in count steps, an even
        // musical glide without a power per sample.
        double fStep = Math.Pow(ratio, 1.0 / count), fNow = v.Freq;
        bool lpSweep = l.Lowpass > 0 && lpEnd != l.Lowpass;
        double lpStep = l.Lowpass > 0 ? Math.Pow(lpEnd / l.Lowpass, 1.0 / count) : 1, lpNow = l.Lowpass;
        double lpA = l.Lowpass > 0 ? LowpassCoefficient(l.Lowpass, sr) : 0;
        // After Decay seconds the fall has reached 1/e, about 0.37.
        double fallStep = l.Decay > 0 ? Math.Exp(-1.0 / (l.Decay * sr)) : 1, fall = 1;

        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= n)
            {
                if (!loop) break;
                // With a 1000-sample loop, position 1150 lands on 150, and a voice longer than the
                // loop keeps wrapping.
                at %= n;
            }

            double t = (double)i / sr;
            double f = fNow;
            fNow *= fStep;
            if (vibrato)
                f *= Math.Pow(2, l.VibratoDepth / 1200 * Math.Sin(2 * Math.PI * l.VibratoRate * t));
            double dt = f / sr;

            double x = l.Wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Triangle => 4 * Math.Abs(phase - 0.5) - 1,
                Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, dt),
                Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5) % 1, dt),
                Waveform.Noise => rng.Signed(),
                Waveform.Pluck => pluck!.Sample(phase),
                _ => 0,
            };
            // Phase is accumulated rather than computed from time, so a moving pitch causes no
            // jumps; it stays in 0..1, as the wave formulas and PolyBlep expect.
            phase += dt;
            phase -= Math.Floor(phase);

            if (l.Lowpass > 0)
            {
                if (lpSweep)
                {
                    lpA = LowpassCoefficient(lpNow, sr);
                    lpNow *= lpStep;
                }
                lp1 += lpA * (x - lp1);
                lp2 += lpA * (lp1 - lp2);
                lp3 += lpA * (lp2 - lp3);
                x = lp3;
            }
            if (hpA > 0)
            {
                // Each stage tracks the low part of the signal and subtracts it, leaving the
                // highs.
                hp1 += hpA * (x - hp1);
                x -= hp1;
                hp2 += hpA * (x - hp2);
                x -= hp2;
            }

            double env = t < attack ? t / attack : 1;
            double left = v.Dur - t;
            if (left < release) env *= Math.Max(0, left / release);
            // The decay starts from 1 once the attack is over, so the attack still reaches full
            // level.
            if (t > attack)
            {
                env *= fall;
                fall *= fallStep;
            }

            mix[at] += x * env * v.Volume;
        }
    }

    // cascaded one-poles sag early: these put the -3 dB point where the recipe says
    const double LowpassStretch = 1.96;   // 1 / sqrt(2^(1/3) - 1)
    /// <summary>
    /// Below 1, as high-pass poles must sit under the wanted cutoff: 1000 Hz uses 644.
    /// </summary>
    const double HighpassStretch = 0.644; // sqrt(2^(1/2) - 1)

    /// <summary>
    /// The cap at 0.45 of the sample rate keeps the coefficient below 1, about 0.94 at most.
    /// </summary>
    static double LowpassCoefficient(double cutoff, int sr) => 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff * LowpassStretch, sr * 0.45) / sr);

    // softens the corner of a saw or square so high notes do not alias into hiss
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        // Just after the jump the result runs from -1 up to 0, and just before it from 0 up to 1.
        // A saw at phase 0 thus gives -1 + 1 = 0, the middle of its jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Harmonics fading faster the higher they are, slightly stretched like a real string.</summary>
    sealed class Pluck
    {
        /// <summary>
        /// Amplitudes shrink as samples are drawn, so an instance belongs to one voice and Sample
        /// must be called once per output sample, in order.
        /// </summary>
        readonly double[] _amp;
        readonly double[] _fall;
        readonly double[] _mul;
        readonly double[] _cos, _sin, _rotCos, _rotSin;
        readonly bool _steady;
        int _count;
        int _active;

        /// <param name="steadyDt">the phase step per sample when the pitch never moves, else 0</param>
        public Pluck(SoundLayer l, double topFreq, int sr, double steadyDt)
        {
            // At most 14 harmonics, kept under 0.42 of the sample rate: 2000 Hz at 44100 gets 9,
            // since 18000 is below 18522 and 20000 is not.
            int count = 1;
            while (count < 14 && (count + 1) * topFreq < sr * 0.42) count++;
            // Bright 1 gives amplitudes of 1/h and slow fading; bright 0 gives 1/h^2.6 and fading
            // four times as fast.
            double power = 2.6 - 1.6 * l.Bright;
            double speed = 3.0 + 9.0 * (1 - l.Bright);
            _amp = new double[count];
            _fall = new double[count];
            _mul = new double[count];
            _cos = new double[count];
            _sin = new double[count];
            _rotCos = new double[count];
            _rotSin = new double[count];
            double sum = 0;
            for (int k = 0; k < count; k++)
            {
                int h = k + 1;
                _amp[k] = 1 / Math.Pow(h, power);
                // The fundamental's factor is 1, so only the voice's envelope fades it.
                _fall[k] = Math.Exp(-(h - 1) * speed / sr);
                _mul[k] = h * (1 + 0.0003 * h * h);
                sum += _amp[k];
                _cos[k] = 1;
                _rotCos[k] = Math.Cos(2 * Math.PI * _mul[k] * steadyDt);
                _rotSin[k] = Math.Sin(2 * Math.PI * _mul[k] * steadyDt);
            }
            // Amplitudes now sum to 1, which keeps the plucked wave within -1..1.
            for (int k = 0; k < count; k++) _amp[k] /= sum;
            _steady = steadyDt > 0;
            _active = count;
        }

        public double Sample(double phase)
        {
            double s = 0;
            if (_steady)
            {
                // a steady pitch lets each harmonic turn as a phasor: no sine per sample
                for (int k = 0; k < _active; k++)
                {
                    s += _amp[k] * _sin[k];
                    // The old cosine is saved because the next line overwrites it and the sine
                    // still needs it.
                    double c = _cos[k];
                    _cos[k] = c * _rotCos[k] - _sin[k] * _rotSin[k];
                    _sin[k] = _sin[k] * _rotCos[k] + c * _rotSin[k];
                    _amp[k] *= _fall[k];
                }
                if (++_count % 4096 == 0)
                {
                    // upper harmonics die first; once inaudible they cost nothing
                    while (_active > 1 && _amp[_active - 1] < 1e-6) _active--;
                    for (int k = 0; k < _active; k++)
                    {
                        // Rounding slowly changes a phasor's length; this brings it back to 1.
                        double m = 1 / Math.Sqrt(_cos[k] * _cos[k] + _sin[k] * _sin[k]);
                        _cos[k] *= m;
                        _sin[k] *= m;
                    }
                }
                return s;
            }
            for (int k = 0; k < _amp.Length; k++)
            {
                s += _amp[k] * Math.Sin(2 * Math.PI * _mul[k] * phase);
                _amp[k] *= _fall[k];
            }
            return s;
        }
    }

    static ulong Mix(ulong a, ulong b, ulong c)
    {
        // The added constants keep index 0 from contributing nothing. Changing any number here
        // alters the jitter and noise of existing recipes.
        ulong x = a * 0x9E3779B97F4A7C15UL ^ (b + 0x632BE59BD9B4E019UL) * 0xBF58476D1CE4E5B9UL ^ (c + 1) * 0x94D049BB133111EBUL;
        return SplitMix(ref x);
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Our own generator, so noise never changes with the runtime's Random.</summary>
    struct Rng(ulong seed)
    {
        /// <summary>
        /// Mutable state in a struct: a copy would replay the same numbers, so draw from one
        /// variable.
        /// </summary>
        ulong _state = seed;

        public ulong Next() => SplitMix(ref _state);

        /// <summary>
        /// The top 53 bits fit a double exactly, giving -1 up to but not including 1.
        /// </summary>
        public double Signed() => (Next() >> 11) * (2.0 / (1UL << 53)) - 1;
    }
}
