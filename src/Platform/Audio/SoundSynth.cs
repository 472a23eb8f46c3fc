/*
 * Synthesises each sound effect and both music loops as raw samples and gathers them in a
 * SoundBank. A builder makes its own SynthBuffer, mixes tones, noise or bells into it at start
 * times given in seconds, and ends with ToClip, which rescales the mix to a peak. The amplitudes
 * inside one builder therefore only set the balance between its voices; the peak sets how loud the
 * clip is. CreateAll runs the two tracks on worker tasks while the calling thread makes the
 * effects, then waits for both. The bank's fields are null until that is done, so it is only
 * usable once CreateAll returns.
 */
namespace Platform;

/// <summary>
/// Every sound of the game, made in code at start-up (no sound files ship). Each clip is built from
/// a few tones and noise bursts; the two music tracks are short seamless loops.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Also the default rate of SynthBuffer, which turns seconds into sample counts with it: 0.07 s
    /// becomes 3087 samples.
    /// </summary>
    public const int sampleRate = 44100;

    /// <summary>
    /// Makes the whole set. Cheap enough to run on the first frame: the two music loops, which
    /// are most of the work, are made on other cores meanwhile.
    /// </summary>
    public static SoundBank CreateAll()
    {
        // The tracks can run beside the effects because each has its own buffer and noise state;
        // the sine table they share is only read.
        var music = Task.Run(Music);
        var roadBonus = Task.Run(RoadBonusMusic);
        var bank = Effects();
        // Result blocks until the track is finished, so the bank is never returned with a music
        // field unset. A failure inside a track surfaces here, wrapped in an AggregateException.
        bank.music = music.Result;
        bank.roadBonusMusic = roadBonus.Result;
        return bank;
    }

    /// <summary>
    /// Leaves both music fields null for CreateAll to fill; Find would fail on the null entries
    /// before then.
    /// </summary>
    static SoundBank Effects() => new SoundBank
    {
        blip = Blip(),
        button = Button(),
        tapPlay = TapPlay(),
        swipeMove = Whoosh("SwipeMove", 0f),
        swipeUp = Whoosh("SwipeUp", 1f),
        swipeDown = Whoosh("SwipeDown", -1f),
        coin = Coin(),
        key = KeyPickup(),
        powerUp = PowerUp(),
        jump = Jump(),
        trampoline = Trampoline(),
        rocket = Rocket(),
        cable = Cable(),
        collider = Thud(),
        colliderDie = Death(),
        brokenGlass = BrokenGlass(),
        policeStart = Whistle("PoStart", blasts: 2, peak: 0.8f, brightness: 1f),
        policeNear = Whistle("PoNear", blasts: 1, peak: 0.85f, brightness: 1f),
        policeFar = Whistle("PoFar", blasts: 1, peak: 0.35f, brightness: 0.35f),
        upSkis = BoardOn(),
        colSkis = BoardBreak(),
        reborn = Sparkle(),
        bonusText = Chime(),
        openBox = OpenBox(),
        eatBonusBox = BonusBox(),
        surprise = Surprise(),
        showMessage = ShowMessage(),
    };

    public static AudioClip Blip()
    {
        var b = new SynthBuffer(0.07f);
        // Equal start and end frequencies make the glide factor 1, so the pitch stays put. The
        // envelope also falls linearly to zero over the tone, so it ends without a click.
        b.Tone(0f, 0.07f, 880f, 880f, 0.6f, Waveform.square, decay: 3f);
        return b.ToClip("Blip", 0.5f);
    }

    public static AudioClip Button()
    {
        var b = new SynthBuffer(0.06f);
        b.Tone(0f, 0.05f, 1500f, 900f, 0.8f, Waveform.triangle, attack: 0.001f, decay: 5f);
        // Ten milliseconds of high-passed noise over the start of the tone give the press its
        // click.
        b.Noise(0f, 0.01f, 8000f, 4000f, 0.4f, highPass: true);
        return b.ToClip("Button", 0.6f);
    }

    public static AudioClip TapPlay()
    {
        var b = new SynthBuffer(0.3f);
        b.Tone(0f, 0.1f, SynthBuffer.Midi(76), SynthBuffer.Midi(76), 0.6f, Waveform.square, decay: 3f);
        // Seven semitones above the first note and overlapping it by 20 ms. It ends at 0.08 + 0.22
        // = 0.3 s, the length of the buffer; a buffer that does not loop drops anything written
        // later.
        b.Tone(0.08f, 0.22f, SynthBuffer.Midi(83), SynthBuffer.Midi(83), 0.6f, Waveform.square, decay: 4f);
        return b.ToClip("TapPlay", 0.6f);
    }

    /// <summary>Air rushing past: a swelling band of noise; <paramref name="rise"/> bends it up (1), down (-1) or not (0).</summary>
    static AudioClip Whoosh(string name, float rise)
    {
        // The seed depends only on the name's length, so a clip is the same on every run.
        // SwipeMove and SwipeDown both have nine letters and get 71272, hence the same raw noise;
        // only the filter sweep and the added tone tell them apart.
        var b = new SynthBuffer(0.25f, seed: (uint)(name.Length * 7919 + 1));
        // Only the sign of rise counts, here and below; its size is not used.
        float from = rise > 0 ? 500f : rise < 0 ? 3000f : 900f;
        float to = rise > 0 ? 3500f : rise < 0 ? 400f : 2500f;
        // A swell of 0.4 puts the loudest point at 0.1 s of the 0.25 s.
        b.Noise(0f, 0.25f, from, to, 1f, swell: 0.4f);
        if (rise != 0f) b.Tone(0.02f, 0.2f, rise > 0 ? 300f : 600f, rise > 0 ? 700f : 200f, 0.15f, decay: 2f, attack: 0.05f);
        return b.ToClip(name, 0.55f);
    }

    public static AudioClip Coin()
    {
        var b = new SynthBuffer(0.28f);
        b.Tone(0f, 0.07f, SynthBuffer.Midi(83), SynthBuffer.Midi(83), 0.5f, Waveform.square, decay: 0.5f);
        // Five semitones up, starting 10 ms before the first note ends so that there is no gap
        // between them.
        b.Tone(0.06f, 0.22f, SynthBuffer.Midi(88), SynthBuffer.Midi(88), 0.5f, Waveform.square, decay: 3f);
        return b.ToClip("EatCoin", 0.5f);
    }

    public static AudioClip KeyPickup()
    {
        var b = new SynthBuffer(0.45f);
        int[] notes = { 79, 83, 86, 91 };
        // Bells start 60 ms apart and ring for 0.25 s, so they overlap; the last ends at 0.43 s,
        // inside the buffer.
        for (int i = 0; i < notes.Length; i++) b.Bell(i * 0.06f, 0.25f, SynthBuffer.Midi(notes[i]), 0.5f);
        return b.ToClip("EatKey", 0.6f);
    }

    public static AudioClip PowerUp()
    {
        var b = new SynthBuffer(0.45f);
        b.Tone(0f, 0.45f, 350f, 1600f, 0.6f, Waveform.triangle, vibratoHz: 18f, vibratoDepth: 0.04f, decay: 1.5f);
        // Starts at twice the main tone's frequency, but 50 ms later and without vibrato, so the
        // two drift against each other instead of fusing into one octave.
        b.Tone(0.05f, 0.4f, 700f, 3200f, 0.2f, Waveform.square, decay: 3f);
        return b.ToClip("EatItem", 0.65f);
    }

    public static AudioClip Jump()
    {
        var b = new SynthBuffer(0.25f);
        // The glide is exponential, equal ratios in equal times: halfway through, the pitch is 220
        // × √3, about 381 Hz, not 440.
        b.Tone(0f, 0.25f, 220f, 660f, 0.7f, Waveform.square, decay: 3f);
        return b.ToClip("Jump", 0.45f);
    }

    /// <summary>A spring: the pitch jumps up and wobbles while it fades.</summary>
    public static AudioClip Trampoline()
    {
        var b = new SynthBuffer(0.55f);
        b.Tone(0f, 0.55f, 160f, 420f, 0.8f, Waveform.sine, vibratoHz: 14f, vibratoDepth: 0.12f, decay: 2.5f);
        // Starts an octave above the main tone with the same vibrato, so both wobble in step, but
        // it covers its glide in 0.3 s and so climbs ahead.
        b.Tone(0f, 0.3f, 320f, 840f, 0.2f, Waveform.triangle, vibratoHz: 14f, vibratoDepth: 0.12f, decay: 3f);
        return b.ToClip("Trapoline", 0.7f);
    }

    public static AudioClip Rocket()
    {
        var b = new SynthBuffer(1.2f, seed: 77);
        // The low roar peaks at 0.18 s and then fades, while its filter opens from 300 to 900 Hz.
        b.Noise(0f, 1.2f, 300f, 900f, 1f, swell: 0.15f);
        b.Noise(0f, 1.2f, 2500f, 2500f, 0.25f, swell: 0.1f, highPass: true);
        b.Tone(0f, 1.1f, 70f, 110f, 0.3f, Waveform.saw, decay: 1f, attack: 0.08f);
        return b.ToClip("Rocket", 0.7f);
    }

    /// <summary>The hoverbike's motor starting up: a buzzing saw that revs.</summary>
    public static AudioClip Cable()
    {
        var b = new SynthBuffer(1f);
        b.Tone(0f, 1f, 70f, 150f, 0.6f, Waveform.saw, vibratoHz: 25f, vibratoDepth: 0.05f, decay: 1f, attack: 0.05f);
        // Same length, vibrato and glide ratio as the saw at twice the frequency, so it stays
        // exactly an octave above throughout. Changing one voice alone would break that lock.
        b.Tone(0f, 1f, 140f, 300f, 0.25f, Waveform.square, vibratoHz: 25f, vibratoDepth: 0.05f, decay: 1.5f, attack: 0.05f);
        return b.ToClip("Cable", 0.6f);
    }

    public static AudioClip Thud()
    {
        var b = new SynthBuffer(0.35f, seed: 5);
        // The 1 ms attack, about 44 samples, makes this a blow rather than a swell.
        b.Tone(0f, 0.3f, 130f, 40f, 1f, decay: 4f, attack: 0.001f);
        b.Noise(0f, 0.12f, 1200f, 200f, 0.7f);
        return b.ToClip("Collider", 0.85f);
    }

    public static AudioClip Death()
    {
        var b = new SynthBuffer(1f, seed: 6);
        b.Tone(0f, 0.3f, 130f, 40f, 1f, decay: 4f, attack: 0.001f);
        b.Noise(0f, 0.2f, 2000f, 200f, 0.8f);
        // The long falling wail enters while the impact is still sounding and runs to the end of
        // the buffer, 0.15 + 0.85 = 1 s.
        b.Tone(0.15f, 0.85f, 520f, 90f, 0.35f, Waveform.square, vibratoHz: 6f, vibratoDepth: 0.03f, decay: 1.5f);
        return b.ToClip("ColliderDie", 0.85f);
    }

    public static AudioClip BrokenGlass()
    {
        var b = new SynthBuffer(0.8f, seed: 11);
        b.Noise(0f, 0.25f, 5000f, 3000f, 1f, highPass: true);
        // Shards: short high pings scattered over the fall.
        for (int i = 0; i < 14; i++)
        {
            // Maps noise from -1..1 to 0..1, so shards start between 0.02 and 0.57 s and the
            // latest ends by 0.69 s. These draws continue the generator the burst above has
            // already advanced, so changing that burst's length or order moves every shard.
            float at = 0.02f + (b.Noise() * 0.5f + 0.5f) * 0.55f;
            // Gives 2500 to 6500 Hz; each ping then sinks by 3 percent.
            float hz = 2500f + (b.Noise() * 0.5f + 0.5f) * 4000f;
            b.Tone(at, 0.12f, hz, hz * 0.97f, 0.25f, decay: 6f, attack: 0.001f);
        }
        return b.ToClip("BrokenGlass", 0.75f);
    }

    /// <summary>A pea whistle: a high tone trilled by a fast wobble. Far ones are quieter and duller.</summary>
    static AudioClip Whistle(string name, int blasts, float peak, float brightness)
    {
        float blast = 0.32f, gap = 0.08f;
        // Each blast carries its own 80 ms of silence after it: two blasts take 0.8 s, one takes
        // 0.4 s.
        var b = new SynthBuffer(blasts * (blast + gap), seed: 3);
        for (int i = 0; i < blasts; i++)
        {
            float at = i * (blast + gap);
            b.Tone(at, blast, 2300f, 2250f, 0.7f, Waveform.sine, attack: 0.02f, vibratoHz: 32f, vibratoDepth: 0.05f, decay: 0.5f);
            // Brightness scales only this octave and the breath noise, leaving the main tone
            // alone. It changes the colour, not the loudness, which ToClip sets from peak.
            b.Tone(at, blast, 4600f, 4500f, 0.15f * brightness, Waveform.sine, attack: 0.02f, vibratoHz: 32f, vibratoDepth: 0.05f, decay: 0.5f);
            b.Noise(at, blast, 5000f, 5000f, 0.12f * brightness, swell: 0.2f, highPass: true);
        }
        return b.ToClip(name, peak);
    }

    public static AudioClip BoardOn()
    {
        var b = new SynthBuffer(0.6f, seed: 21);
        // The swell peaks at 0.6 × 0.35 = 0.21 s, just as the chord begins to enter at 0.2 s.
        b.Noise(0f, 0.35f, 600f, 4000f, 0.6f, swell: 0.6f);
        int[] chord = { 72, 76, 79, 84 };
        for (int i = 0; i < chord.Length; i++)
            b.Tone(0.2f + i * 0.03f, 0.4f, SynthBuffer.Midi(chord[i]), SynthBuffer.Midi(chord[i]), 0.25f, Waveform.triangle, decay: 3f);
        return b.ToClip("UpSkis", 0.7f);
    }

    public static AudioClip BoardBreak()
    {
        var b = new SynthBuffer(0.5f, seed: 22);
        b.Noise(0f, 0.08f, 4000f, 800f, 1f);
        b.Tone(0f, 0.45f, 900f, 150f, 0.5f, Waveform.triangle, decay: 2.5f);
        return b.ToClip("ParColSkis", 0.75f);
    }

    public static AudioClip Sparkle()
    {
        var b = new SynthBuffer(1.1f, seed: 31);
        int[] notes = { 84, 88, 91, 96, 100, 103 };
        // Eighteen bells run through the six notes three times, 50 ms apart, each a little
        // stronger than the last: 0.25 at first, 0.59 at the end.
        for (int i = 0; i < 18; i++)
        {
            float at = i * 0.05f;
            b.Bell(at, 0.2f, SynthBuffer.Midi(notes[i % notes.Length]), 0.25f + 0.02f * i);
        }
        b.Noise(0f, 1.1f, 6000f, 9000f, 0.1f, swell: 0.5f, highPass: true);
        return b.ToClip("ParReborn", 0.7f);
    }

    public static AudioClip Chime()
    {
        var b = new SynthBuffer(0.8f);
        b.Bell(0f, 0.6f, SynthBuffer.Midi(84), 0.6f);
        b.Bell(0.12f, 0.65f, SynthBuffer.Midi(91), 0.6f);
        return b.ToClip("BonusText", 0.7f);
    }

    public static AudioClip OpenBox()
    {
        var b = new SynthBuffer(0.9f, seed: 41);
        // A 40 Hz vibrato of 20 percent roughens the saw into a creak. It stops at 0.18 s, exactly
        // where the noise burst begins, and the bells follow from 0.22 s.
        b.Tone(0f, 0.18f, 180f, 260f, 0.3f, Waveform.saw, vibratoHz: 40f, vibratoDepth: 0.2f, decay: 1f);
        b.Noise(0.18f, 0.06f, 3000f, 1000f, 0.8f);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++) b.Bell(0.22f + i * 0.07f, 0.4f, SynthBuffer.Midi(notes[i]), 0.35f);
        return b.ToClip("OpenBox", 0.7f);
    }

    public static AudioClip BonusBox()
    {
        var b = new SynthBuffer(0.5f);
        int[] notes = { 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.06f, 0.2f, SynthBuffer.Midi(notes[i]), SynthBuffer.Midi(notes[i]), 0.45f, Waveform.square, decay: 3f);
        return b.ToClip("EatBonusBox", 0.6f);
    }

    /// <summary>A rising "ta-da": quick arpeggio into a held major chord.</summary>
    public static AudioClip Surprise()
    {
        var b = new SynthBuffer(1f);
        int[] run = { 67, 72, 76 };
        for (int i = 0; i < run.Length; i++)
            b.Tone(i * 0.08f, 0.12f, SynthBuffer.Midi(run[i]), SynthBuffer.Midi(run[i]), 0.4f, Waveform.square, decay: 2f);
        int[] chord = { 72, 76, 79, 84 };
        // The chord enters at 0.26 s, before the last note of the run ends at 0.28 s, so the two
        // join without a gap.
        for (int i = 0; i < chord.Length; i++)
            b.Tone(0.26f, 0.7f, SynthBuffer.Midi(chord[i]), SynthBuffer.Midi(chord[i]), 0.3f, Waveform.triangle,
                vibratoHz: 5f, vibratoDepth: 0.006f, decay: 2f, attack: 0.01f);
        return b.ToClip("Surprise", 0.7f);
    }

    public static AudioClip ShowMessage()
    {
        var b = new SynthBuffer(0.18f);
        b.Tone(0f, 0.08f, SynthBuffer.Midi(79), SynthBuffer.Midi(79), 0.5f, Waveform.triangle, decay: 3f);
        b.Tone(0.06f, 0.12f, SynthBuffer.Midi(86), SynthBuffer.Midi(86), 0.5f, Waveform.triangle, decay: 3f);
        return b.ToClip("ShowMessage", 0.55f);
    }

    /// <summary>
    /// The menu and run music: four bars at 128 beats a minute over I–V–vi–IV, a sixteenth-note
    /// arpeggio, an eighth-note bass, kick, snare and hats. It loops without a seam.
    /// </summary>
    public static AudioClip Music() =>
        Track("Background", bpm: 128f, roots: new[] { 60, 67, 69, 65 }, minor: new[] { false, false, true, false },
            arpOctave: 12, arpWave: Waveform.square, seed: 51);

    /// <summary>The bonus road: faster and higher, over I–IV–V–IV.</summary>
    public static AudioClip RoadBonusMusic() =>
        Track("RoadBonus", bpm: 150f, roots: new[] { 62, 67, 69, 67 }, minor: new[] { false, false, false, false },
            arpOctave: 24, arpWave: Waveform.triangle, seed: 52);

    /// <summary>
    /// Lays out one 4/4 bar per root. The minor array is read with the same index as roots, so it
    /// needs at least as many entries. At 128 beats a minute a beat is 0.46875 s and four bars last
    /// 7.5 s.
    /// </summary>
    static AudioClip Track(string name, float bpm, int[] roots, bool[] minor, int arpOctave, Waveform arpWave, uint seed)
    {
        float beat = 60f / bpm;
        int bars = roots.Length;
        // The length must be whole bars for the loop to keep time. The last arpeggio note starts a
        // quarter beat before the end and lasts 0.45 of a beat, so 0.2 of a beat wraps round to
        // the start.
        var b = new SynthBuffer(bars * 4 * beat, looping: true, seed: seed);
        // Indexes into chord, not semitones; its eight steps are played twice in a bar.
        int[] pattern = { 0, 1, 2, 3, 2, 1, 0, 1 };
        for (int bar = 0; bar < bars; bar++)
        {
            int root = roots[bar];
            int third = minor[bar] ? 3 : 4;
            // Semitones above the root: root, third, fifth and octave.
            int[] chord = { 0, third, 7, 12 };
            float barStart = bar * 4 * beat;
            for (int s = 0; s < 16; s++)
            {
                // With root 60 and an octave shift of 12, step 0 gives 72, step 2 gives 79 and
                // step 3 gives 84.
                int note = root + arpOctave + chord[pattern[s % pattern.Length]];
                float hz = SynthBuffer.Midi(note);
                b.Tone(barStart + s * beat / 4f, beat * 0.45f, hz, hz, 0.18f, arpWave, decay: 3f);
            }
            for (int e = 0; e < 8; e++)
            {
                // Two octaves below the root, with the fourth and eighth notes of the bar a fifth
                // higher: root 60 gives 36, then 43.
                float hz = SynthBuffer.Midi(root - 24 + (e % 4 == 3 ? 7 : 0));
                b.Tone(barStart + e * beat / 2f, beat * 0.48f, hz, hz, 0.35f, Waveform.triangle, decay: 1.5f, attack: 0.004f);
            }
            for (int q = 0; q < 4; q++)
            {
                float at = barStart + q * beat;
                b.Kick(at, 0.6f);
                // The kick falls on every beat, the snare on the second and fourth, and the hat
                // halfway between beats.
                if (q % 2 == 1) b.Snare(at, 0.25f);
                b.Hat(at + beat / 2f, 0.12f);
            }
            // A soft pad holds the chord under the arpeggio.
            for (int c = 0; c < 3; c++)
            {
                // Only the first three chord notes are held; the octave is left to the arpeggio.
                float hz = SynthBuffer.Midi(root + chord[c]);
                b.Tone(barStart, 4 * beat, hz, hz, 0.06f, Waveform.triangle, attack: 0.2f, decay: 0.5f);
            }
        }
        return b.ToClip(name, 0.7f);
    }
}

/// <summary>The game's clips, made once by <see cref="SoundSynth.CreateAll"/>.</summary>
public sealed class SoundBank
{
    /// <summary>
    /// A new clip field must also be set in Effects or CreateAll and listed in all, or Find will
    /// not see it.
    /// </summary>
    public AudioClip music = null!, roadBonusMusic = null!;
    public AudioClip blip = null!, button = null!, tapPlay = null!;
    public AudioClip swipeMove = null!, swipeUp = null!, swipeDown = null!;
    public AudioClip coin = null!, key = null!, powerUp = null!;
    public AudioClip jump = null!, trampoline = null!, rocket = null!, cable = null!;
    public AudioClip collider = null!, colliderDie = null!, brokenGlass = null!;
    public AudioClip policeStart = null!, policeNear = null!, policeFar = null!;
    public AudioClip upSkis = null!, colSkis = null!, reborn = null!;
    public AudioClip bonusText = null!, openBox = null!, eatBonusBox = null!, surprise = null!, showMessage = null!;

    /// <summary>Every clip, in field order.</summary>
    public AudioClip[] all => new[]
    {
        music, roadBonusMusic, blip, button, tapPlay, swipeMove, swipeUp, swipeDown, coin, key, powerUp,
        jump, trampoline, rocket, cable, collider, colliderDie, brokenGlass, policeStart, policeNear, policeFar,
        upSkis, colSkis, reborn, bonusText, openBox, eatBonusBox, surprise, showMessage,
    };

    /// <summary>The clip with this name, or null.</summary>
    public AudioClip? Find(string name)
    {
        // Compares the name given to ToClip, exactly and with case, not the field name: the coin
        // clip is found as EatCoin. Each read of all builds a new array.
        foreach (var clip in all)
            if (clip.name == name) return clip;
        return null;
    }
}
