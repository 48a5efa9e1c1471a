using RollRace.Engine;
using static RollRace.Game.Audio.Synth;

namespace RollRace.Game.Audio;

/// <summary>
/// Every sound of the game, made by code once at start-up: the three loops that follow a racer's
/// speed (rumble, zip-line whir, music) and the one-shot effects. Peaks are set per sound so the
/// mix is balanced before any play-time volume.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Seconds per beat: 60 / 120 = 0.5, so a bar of four lasts 2 s and the music loop 8 s.
    /// </summary>
    const double MusicBeat = 0.5;

    SoundBank()
    {
        Rumble = MakeRumble();
        Whir = MakeWhir();
        Footstep = MakeFootstep();
        Whoosh = MakeWhoosh();
        Chime = MakeChime();
        Buzz = MakeBuzz();
        Crash = MakeCrash();
        Thud = MakeThud();
        Fanfare = MakeFanfare();
        Sting = MakeSting();
        Click = MakeClick();
        Music = MakeMusic();
        Fall = MakeFall();
    }

    /// <summary>The roll on the floor; loops.</summary>
    public AudioClip Rumble { get; }

    /// <summary>The roll's pulley on a zip line; loops.</summary>
    public AudioClip Whir { get; }

    public AudioClip Footstep { get; }

    /// <summary>A change of mode.</summary>
    public AudioClip Whoosh { get; }

    /// <summary>A gate that adds or multiplies; played higher for bigger values.</summary>
    public AudioClip Chime { get; }

    /// <summary>A gate that takes away.</summary>
    public AudioClip Buzz { get; }

    /// <summary>A prop breaking.</summary>
    public AudioClip Crash { get; }

    /// <summary>The player coming down hard.</summary>
    public AudioClip Thud { get; }

    public AudioClip Fanfare { get; }

    public AudioClip Sting { get; }

    public AudioClip Click { get; }

    /// <summary>Sixteen bars at 120 beats a minute; loops.</summary>
    public AudioClip Music { get; }

    /// <summary>The player going over an edge into a gap: a falling whistle and rushing air.</summary>
    public AudioClip Fall { get; }

    public IEnumerable<AudioClip> All => [Rumble, Whir, Footstep, Whoosh, Chime, Buzz, Crash, Thud, Fanfare, Sting, Click, Music, Fall];

    public static SoundBank Make() => new();

    /// <summary>
    /// Grit and a hum in the band small speakers play (a few hundred hertz), over a light body:
    /// the pitch that follows the speed is heard on a phone, and it drones on no headphones.
    /// </summary>
    static AudioClip MakeRumble()
    {
        const double loop = 2.0, overlap = 0.25;
        var body = Noise(loop + overlap, 11);
        BandPass(body, _ => 190, 0.8);
        var grit = Noise(loop + overlap, 12);
        BandPass(grit, _ => 650, 0.9);
        LowPass(grit, 1800);
        var deep = Noise(loop + overlap, 13);
        LowPass(deep, 120);
        LowPass(deep, 120);
        var buffer = Buffer(loop + overlap);
        Mix(buffer, deep, 1.6);
        Mix(buffer, body, 1.1);
        Mix(buffer, grit, 0.75);
        // The roll's hum: a low note with its overtones, whole cycles in the loop.
        Tone(buffer, 0, loop + overlap, 165, 165, 0.12, Wave.Triangle, attack: 0);
        Tone(buffer, 0, loop + overlap, 330, 330, 0.07, attack: 0);
        // A slow wobble, whole cycles in the loop: the roll's seam coming round.
        Synth.Shape(buffer, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * 3 * t));
        return Finish("rumble", FoldLoop(buffer, overlap), -3, loop: true);
    }

    /// <summary>
    /// Over the 1 s loop, 310 Hz, 622 Hz and the 8 Hz vibrato all complete whole cycles. As 622 is
    /// 2 Hz above twice 310, the sine beats against the saw's second harmonic twice per loop.
    /// </summary>
    static AudioClip MakeWhir()
    {
        const double loop = 1.0, overlap = 0.2;
        var buffer = Buffer(loop + overlap);
        Tone(buffer, 0, loop + overlap, 310, 310, 0.5, Wave.Saw, attack: 0, vibratoHz: 8, vibratoDepth: 0.012);
        Tone(buffer, 0, loop + overlap, 622, 622, 0.2, Wave.Sine, attack: 0, vibratoHz: 8, vibratoDepth: 0.012);
        LowPass(buffer, 1800);
        var hiss = Noise(loop + overlap, 21);
        BandPass(hiss, _ => 3200, 1.5);
        LowPass(hiss, 6000);
        Mix(buffer, hiss, 0.35);
        return Finish("whir", FoldLoop(buffer, overlap), -4, loop: true);
    }

    static AudioClip MakeFootstep()
    {
        var buffer = Buffer(0.14);
        Tone(buffer, 0, 0.14, 150, 60, 0.8, attack: 0.002, decay: 0.03);
        var scuff = Noise(0.14, 31);
        LowPass(scuff, 1400);
        Synth.Shape(scuff, t => Math.Exp(-t / 0.014));
        Mix(buffer, scuff, 1.6);
        return Finish("footstep", buffer, -3);
    }

    static AudioClip MakeWhoosh()
    {
        const double length = 0.5;
        var buffer = Noise(length, 41);
        // The centre sweeps from 350 to 2650 Hz at 0.25 s and back, and the squared sine below is
        // loudest at that same moment.
        BandPass(buffer, t => 350 + 2300 * Math.Sin(Math.PI * Math.Min(1, t / length)), 2.2);
        Synth.Shape(buffer, t => Math.Pow(Math.Sin(Math.PI * t / length), 2));
        return Finish("whoosh", buffer, -4);
    }

    static AudioClip MakeFall()
    {
        const double length = 1.4;
        var buffer = Buffer(length);
        // Down two octaves, fading as it goes, over air rushing past ever louder.
        Tone(buffer, 0, length, Note(88), Note(64), 0.55, attack: 0.01, decay: 0.9, vibratoHz: 7, vibratoDepth: 0.01);
        var air = Noise(length, 57);
        BandPass(air, t => 500 + 900 * t / length, 1.5);
        Synth.Shape(air, t => Math.Min(1, t / 0.25) * (1 - 0.5 * t / length));
        Mix(buffer, air, 0.5);
        return Finish("fall", buffer, -4);
    }

    static AudioClip MakeChime()
    {
        var buffer = Buffer(1.0);
        Bell(buffer, 0, Note(84), 1.0);
        Bell(buffer, 0.08, Note(91), 0.7);
        return Finish("chime", buffer, -3);
    }

    static void Bell(float[] buffer, double start, double hz, double amplitude)
    {
        // Assumes a buffer of 1 s: the strike at 0.08 lasts 0.92 s, so Tone's closing fade ends
        // with the buffer and is not cut off.
        double length = 1.0 - start;
        Tone(buffer, start, length, hz, hz, amplitude, attack: 0.002, decay: 0.28);
        Tone(buffer, start, length, hz * 2, hz * 2, amplitude * 0.35, attack: 0.002, decay: 0.16);
        Tone(buffer, start, length, hz * 3.01, hz * 3.01, amplitude * 0.12, attack: 0.001, decay: 0.08);
    }

    static AudioClip MakeBuzz()
    {
        var buffer = Buffer(0.46);
        for (int pulse = 0; pulse < 2; pulse++)
        {
            double start = pulse * 0.22;
            // The square and the saw start 6 Hz apart, so they beat against each other.
            Tone(buffer, start, 0.2, 98, 92, 0.6, Wave.Square, attack: 0.008, decay: 0.25);
            Tone(buffer, start, 0.2, 104, 97, 0.5, Wave.Saw, attack: 0.008, decay: 0.25);
        }
        LowPass(buffer, 1300);
        return Finish("buzz", buffer, -4);
    }

    static AudioClip MakeCrash()
    {
        const double length = 0.8;
        var buffer = Buffer(length);
        var burst = Noise(length, 51);
        BandPass(burst, t => 2200 - 1400 * Math.Min(1, t / 0.3), 0.8);
        Synth.Shape(burst, t => Math.Exp(-t / 0.09));
        Mix(buffer, burst, 1.0);
        var body = Noise(length, 52);
        LowPass(body, 280);
        Synth.Shape(body, t => Math.Exp(-t / 0.12));
        Mix(buffer, body, 4.0);
        Tone(buffer, 0, 0.4, 120, 45, 0.5, attack: 0.001, decay: 0.07);
        // Pieces landing after the break, fewer and softer as it settles.
        var random = new Random(53);
        for (int i = 0; i < 9; i++)
        {
            var bit = Noise(0.03, (uint)(60 + i));
            BandPass(bit, _ => 2500 + random.NextDouble() * 2500, 3);
            Synth.Shape(bit, t => Math.Exp(-t / 0.006));
            // Splits the time into nine slots with one landing in each: i = 0 gives 0.08 to 0.11
            // s, i = 8 gives 0.55 to 0.63 s. The power above 1 widens the later gaps, and the gain
            // below falls from about 1.08 to 0.26 over that range.
            double at = 0.08 + 0.55 * Math.Pow((i + random.NextDouble()) / 9, 1.3);
            Mix(buffer, bit, 1.2 * (1 - at / length), at);
        }
        return Finish("crash", buffer, -2);
    }

    static AudioClip MakeThud()
    {
        var buffer = Buffer(0.4);
        Tone(buffer, 0, 0.4, 100, 38, 1.0, attack: 0.002, decay: 0.09);
        var impact = Noise(0.4, 71);
        LowPass(impact, 450);
        Synth.Shape(impact, t => Math.Exp(-t / 0.025));
        Mix(buffer, impact, 2.0);
        return Finish("thud", buffer, -3);
    }

    static AudioClip MakeFanfare()
    {
        var buffer = Buffer(2.0);
        // Notes start every 0.12 s and last 0.16 s, so each overlaps the next by 40 ms; the last
        // ends at 0.52 s, just after the chord enters at 0.5 s.
        int[] run = [67, 72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            Brass(buffer, i * 0.12, 0.16, Note(run[i]), 0.5, vibrato: 0);
        foreach (int note in (int[])[72, 76, 79, 84])
            Brass(buffer, 0.5, 1.45, Note(note), 0.32, vibrato: 0.004);
        var cymbal = Noise(2.0, 81);
        HighPass(cymbal, 5000);
        Synth.Shape(cymbal, t => t < 0.5 ? 0 : Math.Exp(-(t - 0.5) / 0.35));
        Mix(buffer, cymbal, 0.25);
        return Finish("fanfare", buffer, -2);
    }

    /// <summary>A bright brass-like note: a saw whose filter opens with the attack.</summary>
    static void Brass(float[] buffer, double start, double length, double hz, double amplitude, double vibrato)
    {
        // A buffer of its own lets the filter time its opening from this note's start and leaves
        // notes already in the mix unfiltered. The cutoff rises from 900 to 3500 Hz in 50 ms.
        var note = Buffer(length);
        Tone(note, 0, length, hz, hz, amplitude, Wave.Saw, attack: 0.02, decay: length * 1.5, vibratoHz: 5.5, vibratoDepth: vibrato);
        LowPass(note, t => 900 + 2600 * Math.Min(1, t / 0.05));
        Mix(buffer, note, 1, start);
    }

    static AudioClip MakeSting()
    {
        var buffer = Buffer(1.8);
        int[] notes = [55, 54, 53, 52];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Notes start every 0.3 s, so 0.28 leaves a 20 ms gap; the last starts at 0.9 and ends
            // at 1.75, inside the 1.8 s buffer.
            double length = last ? 0.85 : 0.28;
            var note = Buffer(length);
            Tone(note, 0, length, Note(notes[i]), Note(notes[i]) * (last ? 0.985 : 1), 0.6, Wave.Saw, attack: 0.03, vibratoHz: last ? 5 : 0, vibratoDepth: last ? 0.015 : 0);
            // The "wah": a muted note whose filter opens and closes.
            LowPass(note, t => 280 + 1300 * Math.Sin(Math.PI * Math.Min(1, t / length)));
            Synth.Shape(note, t => Envelope(t, length, 0.03, last ? 0.5 : double.PositiveInfinity));
            Mix(buffer, note, 1, i * 0.3);
        }
        return Finish("sting", buffer, -3);
    }

    static AudioClip MakeClick()
    {
        var buffer = Buffer(0.05);
        Tone(buffer, 0, 0.05, 2300, 1500, 1.0, attack: 0.0005, decay: 0.008);
        var tick = Noise(0.05, 91);
        HighPass(tick, 3000);
        Synth.Shape(tick, t => Math.Exp(-t / 0.003));
        Mix(buffer, tick, 0.3);
        return Finish("click", buffer, -8);
    }

    /// <summary>
    /// Sixteen bars (32 s) before it repeats: the tune, the tune an octave's shimmer higher with a
    /// busier bass, a bridge on other chords, and the tune again with a drum fill into the loop.
    /// </summary>
    static AudioClip MakeMusic()
    {
        const double bar = 4 * MusicBeat;
        int[][] verse = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62]];
        int[][] bridge = [[53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64]];
        int[] verseRoots = [48, 45, 41, 43], bridgeRoots = [41, 43, 40, 45];
        int[][] tune = [[76, 79, 81, 79], [76, 72, 74, 76], [81, 79, 77, 76], [74, 76, 77, 74]];
        int[][] answer = [[79, 81, 84, 81], [79, 76, 77, 79], [84, 83, 81, 79], [77, 79, 83, 86]];
        int[][] bridgeTune = [[72, 74, 77, 76], [74, 77, 79, 77], [76, 79, 83, 79], [81, 79, 76, 72]];
        Section[] sections =
        [
            new(verse, verseRoots, tune, BusyBass: false, Fill: false),
            new(verse, verseRoots, answer, BusyBass: true, Fill: false),
            new(bridge, bridgeRoots, bridgeTune, BusyBass: false, Fill: false),
            new(verse, verseRoots, tune, BusyBass: true, Fill: true),
        ];
        double loop = sections.Length * 4 * bar;
        var buffer = Buffer(loop + 1.0);
        var random = new Random(101);
        var notes = new NoteCache();
        for (int s = 0; s < sections.Length; s++)
            for (int b = 0; b < 4; b++)
                Bar(buffer, notes, (s * 4 + b) * bar, sections[s], b, random);
        LowPass(buffer, 5500);
        return Finish("music", WrapTail(buffer, loop), -4, loop: true);
    }

    readonly record struct Section(int[][] Chords, int[] Roots, int[][] Melody, bool BusyBass, bool Fill);

    /// <summary>
    /// Each pitched note of a voice made once and mixed in wherever it plays: the bass's saw and
    /// the plucks' square are the costly part of the music, and they repeat.
    /// </summary>
    sealed class NoteCache
    {
        readonly Dictionary<(int Voice, int Midi), float[]> made = [];

        public void Play(float[] buffer, double at, int voice, int midi, double length, Action<float[], double> render)
        {
            if (!made.TryGetValue((voice, midi), out float[]? note))
            {
                note = Buffer(length);
                render(note, Note(midi));
                made.Add((voice, midi), note);
            }
            Mix(buffer, note, 1, at);
        }
    }

    static void Bar(float[] buffer, NoteCache notes, double at, Section section, int b, Random random)
    {
        bool fill = section.Fill && b == 3;
        for (int beat = 0; beat < 4; beat++)
        {
            double t = at + beat * MusicBeat;
            if (fill && beat >= 2)
            {
                // A fill of snare eighths leads back to the top.
                for (int half = 0; half < 2; half++)
                    Snare(buffer, t + half * MusicBeat / 2, (uint)random.Next(1, int.MaxValue));
            }
            else if (beat % 2 == 0)
            {
                notes.Play(buffer, t, 0, 0, 0.3, (note, _) => Tone(note, 0, 0.3, 130, 45, 0.9, attack: 0.001, decay: 0.07));
            }
            else
            {
                Snare(buffer, t, (uint)random.Next(1, int.MaxValue));
            }
            foreach (int chordNote in section.Chords[b])
                notes.Play(buffer, t + MusicBeat / 2, 1, chordNote, 0.3, (note, hz) => Tone(note, 0, 0.3, hz, hz, 0.12, Wave.Square, attack: 0.003, decay: 0.07));
            notes.Play(buffer, t, 2, section.Melody[b][beat], 0.45, (note, hz) => Tone(note, 0, 0.45, hz, hz, 0.16, Wave.Triangle, attack: 0.005, decay: 0.22));
            for (int half = 0; half < 2; half++)
            {
                double eighth = t + half * MusicBeat / 2;
                int bass = section.Roots[b] + (half == 1 && beat == 3 ? 7 : 0) + (section.BusyBass && half == 1 && beat % 2 == 0 ? 12 : 0);
                notes.Play(buffer, eighth, 3, bass, 0.24, (note, hz) => Tone(note, 0, 0.24, hz, hz, 0.35, Wave.Saw, attack: 0.004, decay: 0.12));
                Hat(buffer, eighth, half == 1 ? 0.1 : 0.06, (uint)random.Next(1, int.MaxValue));
            }
        }
    }

    static void Snare(float[] buffer, double at, uint seed)
    {
        var hit = Noise(0.2, seed);
        BandPass(hit, _ => 1800, 0.9);
        Synth.Shape(hit, t => Math.Exp(-t / 0.05));
        Mix(buffer, hit, 0.5, at);
        Tone(buffer, at, 0.12, 200, 170, 0.2, attack: 0.001, decay: 0.04);
    }

    static void Hat(float[] buffer, double at, double amplitude, uint seed)
    {
        var hit = Noise(0.05, seed);
        HighPass(hit, 7000);
        Synth.Shape(hit, t => Math.Exp(-t / 0.01));
        Mix(buffer, hit, amplitude, at);
    }
}
