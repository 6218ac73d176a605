/*
 * Tests the sound synthesiser in two ways: on the sounds.json the game ships, and on small recipes
 * built in the test. The real bank is found, read and loaded once through chained Lazy fields,
 * then checked for names, lengths, levels, distinctness and a smooth music loop. The small recipes
 * go through One and Synth.Render, and the samples are measured with Rms for loudness and Pitch
 * for frequency. Faulty banks are written to temporary files to check the error messages, and
 * WriteWav is checked byte by byte.
 */
using Noren.Engine.Audio;
using Xunit;

namespace Noren.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// The sample rate expected of rendered clips. The tests also use it to turn seconds into
    /// sample indices.
    /// </summary>
    const int Rate = 44100;

    // every clip the scene binds, plus the lock, maze, navigation and camera sounds
    static readonly string[] ClipNames =
    [
        "item_get", "item_select", "item_open", "panel_close", "place_item", "plug_in", "power_on",
        "fit_panel", "slide_open", "coin_drop", "panel_open", "capsule_turn", "spare_12", "towel_wipe",
        "card_beep", "tea_pour", "money_in", "register_ring", "key_turn", "door_open", "spare_20",
        "minigame", "page_turn", "water_run", "capsule_pop", "key_swell", "hot_water",
        "nav", "lock_press", "lock_solve", "lock_open", "maze_pick", "maze_wrong", "shutter", "bgm",
    ];

    /// <summary>
    /// Loaded on first use and shared by the tests of the real bank, so treat the clips as
    /// read-only.
    /// </summary>
    static readonly Lazy<string> BankPath = new(FindBank);
    static readonly Lazy<IReadOnlyList<SoundRecipe>> Recipes = new(() => SoundBank.ReadRecipes(BankPath.Value));
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Bank = new(() => SoundBank.Load(BankPath.Value));

    /// <summary>
    /// Prefers the copy beside the test binaries, then climbs from there through the parent folders
    /// until one holds the source tree. It throws if it reaches the root without a match.
    /// </summary>
    static string FindBank()
    {
        string copied = Path.Combine(AppContext.BaseDirectory, "Art", "sounds.json");
        if (File.Exists(copied)) return copied;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string source = Path.Combine(dir.FullName, "src", "Noren.Game", "Art", "sounds.json");
            if (File.Exists(source)) return source;
        }
        throw new FileNotFoundException("sounds.json not found from " + AppContext.BaseDirectory);
    }

    [Fact]
    public void RealBank_HasEveryClip_Audible_InRange_AtItsLength()
    {
        var bank = Bank.Value;
        // Sorted on both sides, so a missing clip and an unlisted extra one both fail. A new sound
        // must be added to ClipNames as well.
        Assert.Equal(ClipNames.Order(), bank.Keys.Order());

        foreach (var recipe in Recipes.Value)
        {
            var clip = bank[recipe.Name];
            Assert.Equal(recipe.Name, clip.Name);
            Assert.Equal(Rate, clip.SampleRate);
            // Seconds become samples by rounding: 0.75 s at 44100 gives 33075.
            Assert.Equal((int)Math.Round(recipe.Length * Rate), clip.Samples.Length);
            // The small slack is for float rounding when the mix is scaled to its peak.
            Assert.All(clip.Samples, s => Assert.InRange(s, -SoundRecipe.MaxPeak - 1e-6f, SoundRecipe.MaxPeak + 1e-6f));
            Assert.True(Rms(clip.Samples) > 0.02, $"{recipe.Name} is nearly silent");

            if (recipe.Name == "bgm")
            {
                // The music is the only clip that loops. It skips the silent ends required of the
                // others, since its end runs straight into its start.
                Assert.Equal(("BGM", true), (clip.Group, clip.Loop));
                Assert.InRange(clip.Seconds, 16f, 24f);
            }
            else
            {
                Assert.Equal(("SE", false), (clip.Group, clip.Loop));
                Assert.InRange(clip.Seconds, 0.08f, 2.5f);
                // one-shots start and end on silence so they never click
                Assert.Equal(0f, clip.Samples[0]);
                Assert.Equal(0f, clip.Samples[^1]);
            }
        }
    }

    [Fact]
    public void RealBank_ClipsArePairwiseDistinct()
    {
        var clips = Bank.Value.Values.ToArray();
        for (int a = 0; a < clips.Length; a++)
        for (int b = a + 1; b < clips.Length; b++)
        {
            double c = Correlation(clips[a].Samples, clips[b].Samples);
            Assert.True(c < 0.9, $"{clips[a].Name} and {clips[b].Name} are nearly the same sound (correlation {c:0.00})");
        }
    }

    [Fact]
    public void Bgm_LoopSeamIsAsSmoothAsTheRest()
    {
        var s = Bank.Value["bgm"].Samples;
        // When looping, the last sample is followed by the first, so this is the step heard at the
        // seam. It is held against the root mean square of the steps inside the clip.
        double seam = Math.Abs(s[0] - s[^1]);
        double rmsStep = Math.Sqrt(Enumerable.Range(1, s.Length - 1).Average(i => (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1])));
        Assert.True(seam < 4 * rmsStep, $"seam jump {seam:0.0000} against a typical step of {rmsStep:0.0000}");

        // the level carries over the seam too: no silent gap or sudden swell
        int q = Rate / 4;
        // Compares the last and first quarter second, 11025 samples each. Neither may be more than
        // about three times as loud as the other.
        double tail = Rms(s[^q..]), head = Rms(s[..q]);
        Assert.InRange(head / tail, 0.33, 3.0);
    }

    [Fact]
    public void Rendering_IsDeterministic_AndTheSeedDrivesTheNoise()
    {
        var recipe = Recipes.Value.Single(r => r.Name == "water_run"); // noise and jittered drops
        var first = Synth.Render(recipe).Samples;
        Assert.Equal(first, Synth.Render(recipe).Samples);
        // Loads the bank afresh instead of using the shared one, so this is a further, separate
        // rendering of the recipe.
        Assert.Equal(first, SoundBank.Load(BankPath.Value)["water_run"].Samples);
        // Only the seed changes, so a difference proves that the random parts depend on it.
        Assert.NotEqual(first, Synth.Render(recipe with { Seed = recipe.Seed + 1 }).Samples);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Pluck)]
    public void TunedWaves_SoundAtTheirPitch_AndSweep(Waveform wave)
    {
        // Pitch counts upward zero crossings, and the low-pass weakens the upper harmonics that
        // could add crossings within a cycle. The pluck is rendered with 0 there instead.
        var steady = Synth.Render(One(new SoundLayer { Wave = wave, Note = "A4", Dur = 1, Lowpass = wave == Waveform.Pluck ? 0 : 1000 }));
        Assert.InRange(Pitch(steady.Samples, 0.2, 0.8), 440 * 0.98, 440 * 1.02);

        // From 220 to 880 is two octaves, so the frequency at fraction t is 220 * 4^t. A linear
        // sweep would give 385 and 550 at the two points and miss both ranges.
        var sweep = Synth.Render(One(new SoundLayer { Wave = wave, Freq = 220, FreqEnd = 880, Dur = 1, Lowpass = wave == Waveform.Pluck ? 0 : 1500 }));
        // exponential: a quarter of the way in is one octave's quarter up, 311 Hz; the middle is 440
        Assert.InRange(Pitch(sweep.Samples, 0.2, 0.3), 311 * 0.95, 311 * 1.05);
        Assert.InRange(Pitch(sweep.Samples, 0.45, 0.55), 440 * 0.95, 440 * 1.05);
    }

    [Fact]
    public void Mix_IsNormalisedToThePeak_WithEnvelopeAndFilter()
    {
        // A volume of 0.01 would be far below the peak, so reaching 0.5 shows that the finished
        // mix is scaled up to it.
        var quiet = Synth.Render(One(new SoundLayer { Freq = 300, Dur = 0.5, Volume = 0.01 }) with { Peak = 0.5 });
        Assert.Equal(0.5, quiet.Samples.Max(s => Math.Abs(s)), 3);

        // attack then release: silent at both ends, full in the hold
        var env = Synth.Render(One(new SoundLayer { Freq = 300, Dur = 1, Attack = 0.3, Release = 0.3 })).Samples;
        // Sets the first 0.05 s, early in the 0.3 s attack, against 4000 samples around the
        // middle, where the hold runs from 0.3 to 0.7 s.
        Assert.True(Rms(env[..(Rate / 20)]) < 0.1 * Rms(env[(Rate / 2 - 2000)..(Rate / 2 + 2000)]));

        // decay: the second half is much quieter than the first
        var plucked = Synth.Render(One(new SoundLayer { Freq = 300, Dur = 1, Decay = 0.1 })).Samples;
        Assert.True(Rms(plucked[(Rate / 2)..]) < 0.05 * Rms(plucked[..(Rate / 2)]));

        // a low-passed noise crosses zero far less often than raw noise
        var raw = Synth.Render(One(new SoundLayer { Wave = Waveform.Noise, Dur = 0.5 })).Samples;
        var dull = Synth.Render(One(new SoundLayer { Wave = Waveform.Noise, Dur = 0.5, Lowpass = 500 })).Samples;
        // Noise has no pitch. The helper serves here as a measure of how often the signal crosses
        // zero.
        Assert.True(Pitch(dull, 0.1, 0.9) < 0.2 * Pitch(raw, 0.1, 0.9));
    }

    [Fact]
    public void Tunes_AndRepeats_PlaceVoicesInTime()
    {
        // A note reads as start beat, name and length in beats. With a beat of 0.25 s, A4 sounds
        // from 0 to 0.25 s and A5 from 0.5 to 0.75 s, which is also the clip's end.
        var tune = Synth.Render(One(new SoundLayer { Notes = ["0 A4 1", "2 A5 1"], Beat = 0.25, Release = 0.01 }));
        Assert.Equal(33075, tune.Samples.Length); // 0.75 s
        // Pitch takes fractions of the clip, not seconds: 0.05 to 0.3 of 0.75 s is 0.0375 to 0.225
        // s, inside the first note.
        Assert.InRange(Pitch(tune.Samples, 0.05, 0.3), 430, 450);
        // This slice is in seconds, 0.3 to 0.48, and lies within the gap from 0.25 to 0.5 s.
        Assert.True(Rms(tune.Samples[(int)(0.3 * Rate)..(int)(0.48 * Rate)]) < 1e-6, "the rest between the notes is silent");
        // As fractions again, this is 0.54 to 0.71 s, inside the second note.
        Assert.InRange(Pitch(tune.Samples, 0.72, 0.95), 860, 900);

        // The voices start at 0, 0.3 and 0.6 s, and the last one ends at 0.7 s, which sets the
        // length of the clip.
        var repeated = Synth.Render(One(new SoundLayer { Freq = 500, Dur = 0.1, Repeat = 3, Every = 0.3 }));
        Assert.Equal(30870, repeated.Samples.Length); // 0.7 s
    }

    [Fact]
    public void Loop_WrapsATailRoundToTheStart()
    {
        // The voice runs from 0.8 to 1.2 s in a clip of 1 s, so its last 0.2 s must land at the
        // start.
        var layer = new SoundLayer { Freq = 400, Start = 0.8, Dur = 0.4 };
        var looped = Synth.Render(new SoundRecipe { Loop = true, Group = "BGM", Duration = 1, Layers = [layer] });
        Assert.True(Rms(looped.Samples[..(Rate / 10)]) > 0.1);
        // From 0.25 to 0.5 s lies after the wrapped tail and before the voice begins at 0.8 s, so
        // it has to be silent.
        Assert.True(Rms(looped.Samples[(Rate / 4)..(Rate / 2)]) < 1e-6);
    }

    [Fact]
    public void NoteNames_FollowConcertPitch()
    {
        Assert.Equal(440, NoteName.ToHz("A4"), 6);
        // C4 is nine semitones below A4: 440 * 2^(-9/12) = 261.6256.
        Assert.Equal(261.6256, NoteName.ToHz("C4"), 3);
        Assert.Equal(NoteName.ToHz("F#5"), NoteName.ToHz("Gb5"), 9);
        Assert.Equal(880, NoteName.ToHz("A5"), 6);
        Assert.Throws<FormatException>(() => NoteName.ToHz("H2"));
    }

    /// <summary>
    /// Each row pairs a recipe with a piece of the message it must cause. The limits work on sums
    /// as well as single values: an attack of 0.15 and a release of 0.1 exceed a dur of 0.2, and
    /// six layers of 1000 repeats, each allowed alone, make 6000 voices against a limit of 5000.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "pling", "freq": 440, "dur": 0.2 } ] }""", "wave")]
    [InlineData("""{ "layers": [ { "freq": 440, "dur": 0.2, "atack": 0.01 } ] }""", "atack")]
    [InlineData("""{ "layers": [ { "freq": 440, "dur": 0.2, "attack": 0.15, "release": 0.1 } ] }""", "longer than dur")]
    [InlineData("""{ "layers": [ { "wave": "square", "dur": 0.2 } ] }""", "needs freq or note")]
    [InlineData("""{ "layers": [ { "note": "Q9", "dur": 0.2 } ] }""", "Q9")]
    [InlineData("""{ "layers": [ { "notes": [ "0 A4" ] } ] }""", "note 0")]
    [InlineData("""{ "layers": [ { "freq": 440, "dur": 0.2, "repeat": 3 } ] }""", "every")]
    [InlineData("""{ "layers": [] }""", "no layers")]
    [InlineData("""{ "peak": 1.0, "layers": [ { "freq": 440, "dur": 0.2 } ] }""", "peak")]
    [InlineData("""{ "group": "Music", "layers": [ { "freq": 440, "dur": 0.2 } ] }""", "group")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "freq": 440, "start": 0.2, "dur": 0.2 } ] }""", "after the clip ends")]
    [InlineData("""{ "layers": [ { "wave": "noise", "dur": 0.01, "repeat": 200000000, "every": 0.13, "everyScale": 0.72 } ] }""", "layer 0: repeat 200000000 is more than 1000")]
    [InlineData("""{ "layers": [ { "wave": "noise", "dur": 0.01, "repeat": 1000, "every": 0.1, "everyScale": 0.5 }, { "wave": "noise", "dur": 0.01, "repeat": 1000, "every": 0.1, "everyScale": 0.5 }, { "wave": "noise", "dur": 0.01, "repeat": 1000, "every": 0.1, "everyScale": 0.5 }, { "wave": "noise", "dur": 0.01, "repeat": 1000, "every": 0.1, "everyScale": 0.5 }, { "wave": "noise", "dur": 0.01, "repeat": 1000, "every": 0.1, "everyScale": 0.5 }, { "wave": "noise", "dur": 0.01, "repeat": 1000, "every": 0.1, "everyScale": 0.5 } ] }""", "sounds 6000 voices; at most 5000")]
    [InlineData("""{ "loop": true, "duration": 20, "layers": [ { "freq": 440, "dur": 40000 } ] }""", "its voices last 40000 s in all; at most 1200 s")]
    public void BadRecipe_ErrorNamesTheFileTheClipAndTheFault(string recipe, string fault)
    {
        // A valid clip comes before the faulty one, so the error has to pick out the right name.
        // The doubled braces insert the recipe, while single ones remain JSON.
        string path = WriteBank($$"""{ "clips": { "good": { "layers": [ { "freq": 440, "dur": 0.1 } ] }, "broken_one": {{recipe}} } }""");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => SoundBank.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains("\"broken_one\"", e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("""{ "clips": { "a": { "layers": [ """, "not valid JSON")]
    [InlineData("""{ "sounds": {} }""", "\"clips\"")]
    public void BadFile_ErrorNamesTheFile(string text, string fault)
    {
        // These faults lie outside any clip, one being JSON that breaks off and the other a
        // missing top-level key, so only the path and the reason are expected.
        string path = WriteBank(text);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => SoundBank.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void WriteWav_Writes16BitMonoPcm()
    {
        // The last sample is out of range on purpose, to see how it is limited.
        var clip = new AudioClip("t", [0f, 0.5f, -1f, 2f], 22050);
        string path = Path.Combine(Path.GetTempPath(), $"noren-synth-{Guid.NewGuid():N}.wav");
        try
        {
            Synth.WriteWav(clip, path);
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header, then four samples of two bytes each.
            Assert.Equal(44 + 8, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // In this header layout the sample rate is stored at byte 24 and the samples begin at
            // byte 44.
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            short[] pcm = Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
            // Full scale is 32767: 0.5 gives 16383.5, which is rounded to 16384, -1 gives -32767,
            // and 2 is clamped to 32767 instead of wrapping round to a negative value.
            Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, pcm);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Sets only the name and the single layer, so the other recipe settings keep their defaults. A
    /// test changes one with a with expression.
    /// </summary>
    static SoundRecipe One(SoundLayer layer) => new() { Name = "test", Layers = [layer] };

    /// <summary>
    /// The random name keeps tests that run at the same time apart. The caller deletes the file in
    /// its finally block.
    /// </summary>
    static string WriteBank(string text)
    {
        string path = Path.Combine(Path.GetTempPath(), $"noren-sounds-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The root of the mean square, summed in double so that long clips lose little precision. An
    /// empty span gives 0 instead of dividing by zero.
    /// </summary>
    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>Frequency from upward zero crossings between two fractions of the clip.</summary>
    static double Pitch(float[] s, double from, double to)
    {
        int a = (int)(from * s.Length), b = (int)(to * s.Length);
        int first = -1, last = -1, count = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                // The first crossing only marks the start, so count is the number of whole cycles
                // between first and last.
                if (first < 0) first = i;
                else count++;
                last = i;
            }
        }
        // Crossings at samples 100, 200 and 300 give two cycles in 200 samples, so 2 * 44100 / 200
        // = 441 Hz. With fewer than two crossings there is no cycle to measure and the result is
        // 0.
        return count == 0 ? 0 : count * (double)Rate / (last - first);
    }

    /// <summary>
    /// Compares two clips aligned at their first sample, from 0 for unrelated to 1 for the same
    /// shape. Loudness cancels out, and the absolute value makes an inverted copy count as the same
    /// sound.
    /// </summary>
    static double Correlation(float[] x, float[] y)
    {
        int n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += (double)x[i] * y[i];
            xx += (double)x[i] * x[i];
            yy += (double)y[i] * y[i];
        }
        // the longer clip's unmatched tail counts as difference
        for (int i = n; i < x.Length; i++) xx += (double)x[i] * x[i];
        for (int i = n; i < y.Length; i++) yy += (double)y[i] * y[i];
        // A silent clip gives 0 and avoids a division by zero. For x = [1, 1] and y = [1] the sums
        // are xy = 1, xx = 2 and yy = 1, so the result is 0.71 although the shared part is
        // identical.
        return xx == 0 || yy == 0 ? 0 : Math.Abs(xy) / Math.Sqrt(xx * yy);
    }
}
