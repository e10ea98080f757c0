using static Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio;

/// <summary>The three music loops, written out as chords, bass lines, drum patterns and a little melody.</summary>
internal static class Music
{
    public const float MenuBpm = 96f, ResultBpm = 112f, GameplayBpm = 120f;
    public const int MenuBars = 8, ResultBars = 4, GameplayBars = 8;

    /// <summary>Length of a loop of whole four-beat bars.</summary>
    public static float Seconds(float bpm, int bars) => bars * 4 * 60f / bpm;

    // Chords as MIDI notes (root, third, fifth) in the fourth octave.
    private static readonly int[] C = [60, 64, 67], G = [55, 59, 62], Am = [57, 60, 64], F = [53, 57, 60],
        Em = [52, 55, 59], Dm = [50, 53, 57];

    /// <summary>Menu: an easy-going I–V–vi–IV in C at 96 beats a minute, soft drums and a rolling arpeggio.</summary>
    public static float[] Menu()
    {
        var beat = 60f / MenuBpm;
        int[][] chords = [C, G, Am, F, C, G, F, G];
        var s = new Synth(Seconds(MenuBpm, MenuBars), loop: true, seed: 101);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar];
            foreach (var n in ch) s.Tone(t0, 4 * beat - 0.05f, Midi(n), Wave.Saw, 0.09f, attack: 0.25f, decay: 0.6f, sustain: 0.6f, release: 0.6f, detune: 0.004f, cutoff: 1400f);
            var root = ch[0] - 24;
            s.Pluck(t0, Midi(root), Wave.Triangle, 0.5f, 0.5f, 2 * beat - 0.02f, cutoff: 600f);
            s.Pluck(t0 + 2 * beat, Midi(root), Wave.Triangle, 0.45f, 0.5f, 1.5f * beat, cutoff: 600f);
            s.Pluck(t0 + 3.5f * beat, Midi(root + 7), Wave.Triangle, 0.35f, 0.2f, 0.5f * beat, cutoff: 600f);
            int[] arp = [ch[0] + 12, ch[1] + 12, ch[2] + 12, ch[1] + 12];
            for (var i = 0; i < 8; i++) s.Pluck(t0 + i * beat / 2f, Midi(arp[i % 4]), Wave.Triangle, 0.12f, 0.18f);
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0) s.Kick(t0 + b * beat, 0.55f);
                else s.NoiseBurst(t0 + b * beat, 0.18f, 0.05f, 3000f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.08f);
            }
        }
        return s.Finish(0.75f, drive: 2.2f);
    }

    /// <summary>Result screens and the end of a level: a bright IV–V–I–vi turnaround in C at 112 beats a minute with an organ lead.</summary>
    public static float[] Result()
    {
        var beat = 60f / ResultBpm;
        int[][] chords = [F, G, C, Am];
        // Melody per bar: (beat offset, MIDI note, length in beats).
        (float at, int note, float len)[][] tune =
        [
            [(0, 72, 1), (1, 74, 0.5f), (1.5f, 76, 1.5f), (3, 77, 1)],
            [(0, 79, 1.5f), (1.5f, 77, 0.5f), (2, 76, 1), (3, 74, 1)],
            [(0, 76, 1), (1, 79, 1), (2, 84, 2)],
            [(0, 81, 1), (1, 79, 1), (2, 76, 1.5f), (3.5f, 74, 0.5f)],
        ];
        var s = new Synth(Seconds(ResultBpm, ResultBars), loop: true, seed: 202);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar];
            for (var b = 0; b < 4; b++)
                foreach (var n in ch) s.Pluck(t0 + b * beat, Midi(n), Wave.Saw, 0.07f, 0.25f, beat * 0.9f, cutoff: 2200f);
            var root = ch[0] - 24;
            for (var e = 0; e < 8; e++) s.Pluck(t0 + e * beat / 2f, Midi(root + (e % 4 == 3 ? 12 : 0)), Wave.Triangle, 0.45f, 0.15f, beat / 2f - 0.02f, cutoff: 700f);
            foreach (var (at, note, len) in tune[bar])
                s.Tone(t0 + at * beat, len * beat - 0.04f, Midi(note), Wave.Organ, 0.22f, attack: 0.01f, decay: 0.1f, sustain: 0.75f, release: 0.08f, vibrato: 0.004f);
            for (var b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, b % 2 == 0 ? 0.6f : 0.4f);
                if (b % 2 == 1) s.Snare(t0 + b * beat, 0.35f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.1f);
            }
        }
        return s.Finish(0.75f, drive: 2.2f);
    }

    /// <summary>While driving: vi–IV–I–V (A minor) at 120 beats a minute, driving eighth-note bass, full kit and a pentatonic riff.</summary>
    public static float[] Gameplay()
    {
        var beat = 60f / GameplayBpm;
        int[][] chords = [Am, F, C, G, Am, F, Dm, Em];
        // The riff is in A minor pentatonic; two bars repeat with a different ending.
        int[] riffA = [69, 72, 74, 76, 74, 72, 69, 67];
        int[] riffB = [69, 72, 74, 79, 76, 74, 72, 74];
        var s = new Synth(Seconds(GameplayBpm, GameplayBars), loop: true, seed: 303);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar];
            foreach (var n in ch) s.Tone(t0, 4 * beat - 0.04f, Midi(n), Wave.Saw, 0.07f, attack: 0.08f, decay: 0.4f, sustain: 0.55f, release: 0.3f, detune: 0.005f, cutoff: 1800f);
            var root = ch[0] - 24;
            for (var e = 0; e < 8; e++)
            {
                var note = e == 7 ? root + 7 : e == 3 ? root + 12 : root;
                s.Pluck(t0 + e * beat / 2f, Midi(note), Wave.Saw, 0.35f, 0.12f, beat / 2f - 0.03f, cutoff: 500f);
            }
            var riff = bar % 2 == 0 ? riffA : riffB;
            if (bar >= 2)
                for (var e = 0; e < 8; e++)
                    if (e % 3 != 2 || bar % 4 == 3)
                        s.Pluck(t0 + e * beat / 2f, Midi(riff[e]), Wave.Square, 0.1f, 0.12f, beat / 2f - 0.02f, cutoff: 2600f);
            for (var b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.7f);
                if (b % 2 == 1) s.Snare(t0 + b * beat, 0.3f);
                s.HiHat(t0 + b * beat + beat / 2f, 0.12f, open: b == 3 && bar % 2 == 1);
                s.HiHat(t0 + b * beat, 0.06f);
            }
            if (bar == chords.Length - 1)
                for (var f = 0; f < 4; f++) s.Snare(t0 + 3 * beat + f * beat / 4f, 0.18f + f * 0.04f);
        }
        return s.Finish(0.75f, drive: 2.2f);
    }
}
