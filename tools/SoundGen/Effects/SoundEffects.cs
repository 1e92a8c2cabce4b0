using SoundGen.Dsp;
using SoundGen.Music;
using SoundGen.Music.Instruments;

namespace SoundGen.Effects;

/// <summary>
/// The game's thirteen sound effects, each a short mono render named after the event that plays it.
/// </summary>
internal static class SoundEffects
{
    /// <summary>Every effect by its file name (without extension).</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } =
    [
        ("blockPick", BlockPick),
        ("onStepBuild", OnStepBuild),
        ("knockdown", Knockdown),
        ("fellInWater", FellInWater),
        ("powerupGood", PowerupGood),
        ("powerupBad", PowerupBad),
        ("stageClear", StageClear),
        ("victoryScreen", VictoryScreen),
        ("failedScreen", FailedScreen),
        ("buttonClick", ButtonClick),
        ("onPurchased", OnPurchased),
        ("countdownTick", CountdownTick),
        ("countdownGo", CountdownGo),
    ];

    /// <summary>A light pop: a sine bubble sweeping up an octave in 40 ms, with a soft click on top.</summary>
    private static float[] BlockPick()
    {
        // The envelope below has fallen to about 0.002 by 0.22 s, so little is lost where the
        // array ends.
        var bus = new float[Signal.Samples(0.22)];
        var noise = new Noise(11);
        var tick = new StateVariableFilter(5000, 1.0);
        double phase = 0, phase2 = 0;
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // The exponent runs from 0 to 1 and then holds: 520 Hz at the start, about 735 Hz at
            // 20 ms, 1040 Hz from 40 ms on.
            double hz = 520 * Math.Pow(2, Math.Min(t, 0.04) / 0.04 * 1.0);
            // Phase is accumulated in cycles because the pitch moves; computing hz * t directly
            // would make the phase jump ahead during the sweep.
            phase += hz / Signal.SampleRate;
            phase2 += hz * 2.5 / Signal.SampleRate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.035);
            // The filter must run before tick.Band is read, since Band holds the result of the
            // latest Process call.
            tick.Process(noise.Next());
            bus[i] = (float)((Math.Sin(2 * Math.PI * phase) + 0.25 * Math.Sin(2 * Math.PI * phase2) * Math.Exp(-t / 0.015)) * env
                + tick.Band * Math.Exp(-t / 0.003) * 0.4);
        }

        return bus;
    }

    /// <summary>A soft thud of a block set down: a low pitch-dropping knock with a short woody noise.</summary>
    private static float[] OnStepBuild()
    {
        var bus = new float[Signal.Samples(0.3)];
        new Kick(75, 210, 0.06).Render(bus, 0, 1, 0, 0.9, 3);
        new Tom(0.035, 0.15, 0.8).Render(bus, 0, 1, Notation.Note("A3"), 0.45, 5);
        var noise = new Noise(7);
        var wood = new StateVariableFilter(900, 1.2);
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            wood.Process(noise.Next());
            // Adding keeps the kick and tom already in the bus; a plain assignment here would
            // erase them.
            bus[i] += (float)(wood.Band * Math.Exp(-t / 0.012) * 0.5);
        }

        // Filtering comes last so that kick, tom and noise are all dulled together.
        return LowPass(bus, 2500);
    }

    /// <summary>A cartoon bonk (a wobbly falling tone) over a crash of filtered noise and two tumbling thuds.</summary>
    private static float[] Knockdown()
    {
        var bus = new float[Signal.Samples(0.9)];
        double phase = 0;
        // The tone covers only the first 0.35 s of the 0.9 s bus, by when its envelope is down to
        // about 0.02. This bound is not checked against the bus, so keep it the shorter of the
        // two.
        for (int i = 0; i < Signal.Samples(0.35); i++)
        {
            double t = (double)i / Signal.SampleRate;
            // Starts at 700 Hz and settles towards 180 Hz with a time constant of 50 ms, while a
            // 28 Hz wobble moves it 15 Hz either way.
            double hz = 180 + 520 * Math.Exp(-t / 0.05) + 15 * Math.Sin(2 * Math.PI * 28 * t);
            phase += hz / Signal.SampleRate;
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.09);
            // A little second harmonic makes it a hollow "bonk" rather than a pure beep.
            bus[i] += (float)((Math.Sin(2 * Math.PI * phase) + 0.35 * Math.Sin(4 * Math.PI * phase)) * env * 0.8);
        }

        var noise = new Noise(21);
        var crash = new StateVariableFilter(3000, 0.7);
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // The cutoff slides from 3900 Hz towards 400 Hz, so the crash darkens as it fades. Set
            // changes only the coefficients and keeps the filter's memory, which lets the sweep
            // run without restarting the filter.
            crash.Set(3500 * Math.Exp(-t / 0.25) + 400, 0.7);
            crash.Process(noise.Next());
            bus[i] += (float)(crash.Low * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.14) * 0.6);
        }

        new Kick(60, 180, 0.09).Render(bus, 0, 1, 0, 0.9, 4);
        new Tom(0.05, 0.2, 0.3).Render(bus, Signal.Samples(0.22), 1, Notation.Note("E3"), 0.45, 6);
        new Tom(0.05, 0.2, 0.3).Render(bus, Signal.Samples(0.38), 1, Notation.Note("C3"), 0.3, 8);
        return bus;
    }

    /// <summary>A splash: a burst of noise whose band falls from bright to dull, then a few rising bubbles.</summary>
    private static float[] FellInWater()
    {
        var bus = new float[Signal.Samples(1.25)];
        var noise = new Noise(31);
        var band = new StateVariableFilter(3000, 0.9);
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // Recomputing the cutoff every eighth sample saves most of the Exp and Tan work.
            // Sample 0 is included, so the sweep starts at 3800 Hz and the constructor's 3000 Hz
            // is never heard.
            if ((i & 7) == 0) band.Set(600 + 3200 * Math.Exp(-t / 0.18), 0.9);
            band.Process(noise.Next());
            // Two decays with weights that sum to 1: the fast one carries the impact, the slow one
            // the wash. At 0.3 s they give about 0.06 and 0.15, so the slow part leads by then.
            double env = Math.Min(1, t / 0.012) * (0.7 * Math.Exp(-t / 0.12) + 0.3 * Math.Exp(-t / 0.45));
            bus[i] = (float)((band.Band + 0.3 * band.Low) * env);
        }

        // Bubbles: short sine chirps that rise as they shrink, scattered after the impact.
        var rng = new Noise(77);
        for (int b = 0; b < 9; b++)
        {
            // Each bubble takes three draws in a fixed order: start, pitch, size. Adding or
            // reordering a draw changes the bubbles that follow, although the seed is the same.
            double at = 0.08 + rng.NextUnit() * 0.75;
            double f0 = 450 + rng.NextUnit() * 700;
            double size = 0.02 + rng.NextUnit() * 0.03;
            // Later bubbles are quieter: 0.32 for a start at 0.08 s, down to about 0.06 near 0.83
            // s.
            double gain = 0.35 * (1.0 - at / 1.0);
            int start = Signal.Samples(at);
            double phase = 0;
            for (int i = 0; i < Signal.Samples(size * 3); i++)
            {
                double t = (double)i / Signal.SampleRate;
                // The pitch factor grows from 1 to 6.4 over the three time constants rendered, so
                // a bubble starting at 450 Hz ends near 2880 Hz.
                phase += f0 * (1 + 1.8 * t / size) / Signal.SampleRate;
                double env = Math.Min(1, t / 0.002) * Math.Exp(-t / size);
                int j = start + i;
                // With these ranges a bubble ends before 0.98 s, well inside the bus; the test
                // matters once the times or the bus length change.
                if (j < bus.Length) bus[j] += (float)(Math.Sin(2 * Math.PI * phase) * env * gain);
            }
        }

        return WithRoom(bus, 0.3, 0.15);
    }

    /// <summary>A rising chime: a quick major arpeggio of bells with a sparkle on top.</summary>
    private static float[] PowerupGood()
    {
        var bus = new float[Signal.Samples(1.1)];
        var bell = new FmBell(3.01, 1.6, 0.12, new Envelope(0.001, 0.35, 0.0, 0.3));
        string[] notes = ["C5", "E5", "G5", "C6", "E6"];
        // Notes start 55 ms apart but are given 200 ms each, so they overlap into a chord. The
        // level argument climbs from 0.6 to 0.92 towards the top note.
        for (int k = 0; k < notes.Length; k++)
            bell.Render(bus, Signal.Samples(0.055 * k), Signal.Samples(0.2), Notation.Note(notes[k]), 0.6 + 0.08 * k, 1);
        var sparkle = new FmBell(5.3, 1.0, 0.05, Envelope.Pluck(0.12, 0.1));
        // The first sparkle starts at 0.22 s, together with the fifth bell note (4 * 0.055), so
        // move them together.
        sparkle.Render(bus, Signal.Samples(0.22), Signal.Samples(0.1), Notation.Note("G7"), 0.25, 2);
        sparkle.Render(bus, Signal.Samples(0.28), Signal.Samples(0.1), Notation.Note("C8"), 0.2, 3);
        return WithRoom(bus, 0.4, 0.25);
    }

    /// <summary>A falling sound: a descending minor arpeggio whose last note droops with a wobble.</summary>
    private static float[] PowerupBad()
    {
        var bus = new float[Signal.Samples(1.35)];
        double[] notes = [Notation.Note("G4"), Notation.Note("Eb4"), Notation.Note("C4"), Notation.Note("G3")];
        var filter = new StateVariableFilter(1500, 1.5);
        var osc = new Oscillator(Waveform.Pulse, 0, 0.4);
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // Each note lasts 0.12 s, and the clamp holds the last one to the end. At t = 0.3 s, k
            // is 2 and local is 0.06 s; from 0.36 s on, k stays 3.
            int k = Math.Min(notes.Length - 1, (int)(t / 0.12));
            double local = t - k * 0.12;
            double midi = notes[k];
            // The last note sinks 2 semitones over 0.5 s and then stays there. The 7 Hz wobble of
            // 0.3 semitone fades in over 0.2 s, so the note begins on pitch.
            if (k == notes.Length - 1) midi -= Math.Min(local, 0.5) * 4 - 0.3 * Math.Sin(2 * Math.PI * 7 * local) * Math.Min(local / 0.2, 1);
            double hz = Signal.MidiToHz(midi);
            double env = Math.Min(1, local / 0.006) * (k == notes.Length - 1 ? Math.Exp(-local / 0.22) : Math.Exp(-local / 0.12));
            // The cutoff follows the note, falling from 7 to 2 times its frequency, so each note
            // opens equally bright whatever its pitch. It is refreshed every 16 samples to save
            // work.
            if ((i & 15) == 0) filter.Set(hz * (2 + 5 * Math.Exp(-local / 0.06)), 1.5);
            filter.Process(osc.Next(hz));
            bus[i] = (float)(filter.Low * env);
        }

        return WithRoom(bus, 0.3, 0.15);
    }

    /// <summary>A short stage-clear fanfare: brassy pickup notes into a held major chord with a cymbal.</summary>
    private static float[] StageClear()
    {
        var bus = new float[Signal.Samples(1.45)];
        var brass = new Pluck(Waveform.Saw, new Envelope(0.01, 0.3, 0.6, 0.25), 4, 8, 0.15);
        brass.Render(bus, 0, Signal.Samples(0.08), Notation.Note("G4"), 0.6, 1);
        brass.Render(bus, Signal.Samples(0.1), Signal.Samples(0.08), Notation.Note("C5"), 0.65, 2);
        brass.Render(bus, Signal.Samples(0.2), Signal.Samples(0.08), Notation.Note("E5"), 0.7, 3);
        // The chord is given 0.7 s from 0.3 s and its envelope releases over 0.25 s, which leaves
        // about 0.2 s of the 1.45 s bus for the reverb.
        foreach (string n in new[] { "C5", "E5", "G5", "C6" })
            brass.Render(bus, Signal.Samples(0.3), Signal.Samples(0.7), Notation.Note(n), 0.55, 4);
        new HiHat(0.3, 5000).Render(bus, Signal.Samples(0.3), 1, 0, 0.25, 9);
        new Kick(55, 160, 0.15).Render(bus, Signal.Samples(0.3), 1, 0, 0.6, 5);
        return WithRoom(bus, 0.45, 0.2);
    }

    /// <summary>A victory jingle (under 4 s): a bouncing bell melody over marimba chords, a drum pickup and a sparkling final chord.</summary>
    private static float[] VictoryScreen()
    {
        var song = new Song("victory", 150, 2);
        var bus = new float[Signal.Samples(3.9)];
        // Positions and lengths below are in song steps and become samples through this factor.
        // The bus length is in seconds and does not follow, so check that step 32, where the last
        // note ends, still fits after a tempo change.
        double step = song.StepSamples;
        var lead = new Pluck(Waveform.Pulse, new Envelope(0.005, 0.2, 0.6, 0.2), 5, 6, 0.2, 0.3);
        var bell = new FmBell(3.5, 1.5, 0.2, new Envelope(0.001, 0.6, 0.0, 0.5));
        var marimba = new FmBell(4.0, 2.0, 0.03, new Envelope(0.001, 0.25, 0.0, 0.1));
        (string Note, int At, int Len)[] melody =
        [
            ("C5", 0, 2), ("E5", 2, 2), ("G5", 4, 2), ("C6", 6, 4), ("G5", 10, 2), ("C6", 12, 2), ("E6", 14, 2),
            ("D6", 16, 2), ("E6", 18, 2), ("F6", 20, 2), ("G6", 22, 10),
        ];
        foreach (var m in melody)
        {
            int at = (int)(m.At * step);
            // Using 0.9 of the written length leaves a small gap between notes: a 2-step note is
            // held for 1.8 steps. The bell doubles the lead an octave higher.
            lead.Render(bus, at, (int)(m.Len * step * 0.9), Notation.Note(m.Note), 0.7, 1);
            bell.Render(bus, at, (int)(m.Len * step * 0.9), Notation.Note(m.Note) + 12, 0.25, 2);
        }

        (string Chord, int At)[] chords = [("C", 0), ("C", 6), ("F", 10), ("G", 16), ("C", 22)];
        foreach (var c in chords)
            foreach (int tone in Notation.Voicing(c.Chord, 55))
                marimba.Render(bus, (int)(c.At * step), (int)(4 * step), tone, 0.5, 3);
        var pad = new Pad(new Envelope(0.05, 0.6, 0.7, 0.8), 3000);
        foreach (int tone in Notation.Voicing("C", 60))
            pad.Render(bus, (int)(22 * step), (int)(8 * step), tone, 0.35, 4);

        var kick = new Kick(50, 170, 0.2);
        var snare = new Snare(190, 0.1);
        foreach (int s in new[] { 0, 6, 10 }) kick.Render(bus, (int)(s * step), 1, 0, 0.6, (uint)s);
        // The roll grows as it nears the final chord at step 22: the level is 0.83 at step 16 and
        // 0.98 at step 21. The step number also serves as the seed, so the hits differ.
        foreach (int s in new[] { 16, 18, 19, 20, 21 }) snare.Render(bus, (int)(s * step), 1, 0, 0.35 + 0.03 * s, (uint)s);
        kick.Render(bus, (int)(22 * step), 1, 0, 0.8, 40);
        new HiHat(0.5, 5500).Render(bus, (int)(22 * step), 1, 0, 0.35, 41);
        var sparkle = new FmBell(5.3, 1.0, 0.05, Envelope.Pluck(0.15, 0.1));
        string[] sparkles = ["C7", "G7", "E7", "C8", "G7"];
        // The sparkles fall 1.5 steps apart, at steps 22, 23.5, 25, 26.5 and 28, over the held
        // final chord.
        for (int k = 0; k < sparkles.Length; k++)
            sparkle.Render(bus, (int)((22 + 1.5 * k) * step), 1000, Notation.Note(sparkles[k]), 0.18, (uint)k);
        // The echo comes three steps later, in time with the melody. The step is in samples, hence
        // the division to get seconds.
        return WithRoom(bus, 0.55, 0.25, delaySeconds: step * 3 / Signal.SampleRate);
    }

    /// <summary>A failed jingle (about 2.5 s): a slow, drooping "wah wah" descent on a muted horn, ending on a low wobble.</summary>
    private static float[] FailedScreen()
    {
        var bus = new float[Signal.Samples(2.7)];
        (string Note, double At, double Len)[] notes = [("G4", 0.0, 0.38), ("F#4", 0.42, 0.38), ("F4", 0.84, 0.38), ("E4", 1.26, 1.0)];
        var osc = new Oscillator(Waveform.Saw);
        var osc2 = new Oscillator(Waveform.Pulse, 0.3, 0.3);
        var filter = new StateVariableFilter(800, 2.5);
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // Searching back from the last note finds the latest one already started, so a gap
            // still belongs to the note before it. At t = 0.40 s, k is 0 and the gate below has
            // closed to 0.6.
            int k = notes.Length - 1;
            while (k > 0 && t < notes[k].At) k--;
            double local = t - notes[k].At;
            double midi = Notation.Note(notes[k].Note) - 12;
            bool last = k == notes.Length - 1;
            // Only the last note wobbles, by 0.35 semitone at 5 Hz, faded in over 0.3 s. After 0.6
            // s it also sinks at one semitone per second.
            if (last) midi += 0.35 * Math.Sin(2 * Math.PI * 5 * local) * Math.Min(local / 0.3, 1) - 1.0 * Math.Max(0, local - 0.6);
            double hz = Signal.MidiToHz(midi);
            double gate = local < notes[k].Len ? 1 : Math.Max(0, 1 - (local - notes[k].Len) / 0.05);
            double env = Math.Min(1, local / 0.03) * gate * (last ? Math.Exp(-Math.Max(0, local - 0.4) / 0.35) : 1.0);
            // The "wah": a mute opening over each note, like a plunger on a trombone bell.
            double wah = Math.Sin(Math.PI * Math.Min(local / Math.Min(notes[k].Len, 0.4), 1.0));
            // The cutoff swings from 1.5 to 6.5 times the pitch and back. On a 0.38 s note it
            // peaks at 0.19 s; on the long last note it peaks at 0.2 s and stays closed from 0.4
            // s.
            if ((i & 15) == 0) filter.Set(hz * (1.5 + 5 * wah), 2.5);
            filter.Process(osc.Next(hz) * 0.7 + osc2.Next(hz) * 0.3);
            bus[i] = (float)(filter.Low * env);
        }

        var tom = new Tom(0.25, 0.1, 0.2);
        // The start time repeats that of the last entry in notes, so change both together.
        tom.Render(bus, Signal.Samples(1.26), 1, Notation.Note("E2"), 0.5, 3);
        return WithRoom(bus, 0.4, 0.2);
    }

    /// <summary>A button click: a very short high blip with a crisp tick.</summary>
    private static float[] ButtonClick()
    {
        var bus = new float[Signal.Samples(0.07)];
        var noise = new Noise(5);
        var tick = new StateVariableFilter(4000, 1.5);
        double phase = 0;
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            // The pitch drops from 1600 to 1100 Hz in the first 20 ms and then holds.
            phase += (1600 - 500 * Math.Min(t / 0.02, 1)) / Signal.SampleRate;
            tick.Process(noise.Next());
            double blip = Math.Sin(2 * Math.PI * phase) * Math.Min(1, t / 0.0008) * Math.Exp(-t / 0.012);
            bus[i] = (float)(blip * 0.8 + tick.Band * Math.Exp(-t / 0.002) * 0.6);
        }

        return bus;
    }

    /// <summary>Coins spent: two bright square notes, then a little spray of metallic coin clinks.</summary>
    private static float[] OnPurchased()
    {
        var bus = new float[Signal.Samples(0.85)];
        var coin = new Pluck(Waveform.Pulse, new Envelope(0.001, 0.25, 0.3, 0.15), 8, 0, 0.0, 0.5);
        coin.Render(bus, 0, Signal.Samples(0.07), Notation.Note("B5"), 0.55, 1);
        coin.Render(bus, Signal.Samples(0.08), Signal.Samples(0.3), Notation.Note("E6"), 0.6, 2);
        var clink = new FmBell(2.76, 2.5, 0.02, Envelope.Pluck(0.06, 0.08));
        var rng = new Noise(99);
        for (int k = 0; k < 6; k++)
        {
            // The random shift stays under 20 ms, less than the 45 ms spacing, so the clinks keep
            // their order while sounding uneven.
            double at = 0.12 + k * 0.045 + rng.NextUnit() * 0.02;
            clink.Render(bus, Signal.Samples(at), 200, 96 + rng.NextUnit() * 8, 0.22 - 0.025 * k, (uint)k);
        }

        return WithRoom(bus, 0.3, 0.15);
    }

    /// <summary>A count of the race's start: one round bell note, short enough to leave the next count clear.</summary>
    private static float[] CountdownTick() => Beep(Signal.MidiToHz(Notation.Note("A5")), 0.32);

    /// <summary>The race's GO: the count's note an octave up, held longer, over a fifth below it.</summary>
    private static float[] CountdownGo()
    {
        var bus = Beep(Signal.MidiToHz(Notation.Note("A6")), 0.7);
        var low = Beep(Signal.MidiToHz(Notation.Note("D6")), 0.7);
        for (int i = 0; i < bus.Length; i++) bus[i] = 0.65f * bus[i] + 0.45f * low[i];
        return WithRoom(bus, 0.3, 0.15);
    }

    /// <summary>A sine with a little third harmonic, a 3 ms attack and an exponential fall over <paramref name="seconds"/>.</summary>
    private static float[] Beep(double hz, double seconds)
    {
        var bus = new float[Signal.Samples(seconds)];
        double phase = 0;
        for (int i = 0; i < bus.Length; i++)
        {
            double t = (double)i / Signal.SampleRate;
            phase += hz / Signal.SampleRate;
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t / (seconds / 4));
            bus[i] = (float)((Math.Sin(2 * Math.PI * phase) + 0.15 * Math.Sin(6 * Math.PI * phase)) * env);
        }

        return bus;
    }

    /// <summary>
    /// Overwrites the caller's array and returns that same array. The filter starts at rest on
    /// every call.
    /// </summary>
    private static float[] LowPass(float[] bus, double hz)
    {
        var lp = new OnePole(hz);
        for (int i = 0; i < bus.Length; i++) bus[i] = (float)lp.LowPass(bus[i]);
        return bus;
    }

    /// <summary>Adds a touch of room (and optionally an echo) so effects do not sound dry and boxed.</summary>
    private static float[] WithRoom(float[] bus, double room, double wet, double delaySeconds = 0)
    {
        var buffer = new StereoBuffer(bus.Length, stereo: false);
        Array.Copy(bus, buffer.Left, bus.Length);
        // The echo runs before the reverb so that the repeats get room sound too. In a mono buffer
        // both sides are averaged, so the first repeat returns at 0.1 of the dry level and the
        // second at 0.025, before treble loss.
        if (delaySeconds > 0) Delay.PingPong(buffer, delaySeconds, 0.25, 0.2);
        Reverb.Apply(buffer, room, 0.5, wet);
        // The result is a new array as long as the input, so any tail beyond that length is cut
        // off.
        return buffer.Left;
    }
}
