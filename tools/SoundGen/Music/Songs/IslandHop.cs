/*
 * Composes a 20-bar song as data, with Build filling one Track per instrument from a shared
 * ChordChart, two melody strings and 16-step patterns. The steel pan plays melodyA in bars 0-7 and
 * melodyB in bars 8-15, where the whistle joins it. Bars 16-19 have no melody and are carried by
 * the chords, a marimba arpeggio, the bass and the percussion. Tracks leave Duck at its default of
 * 0, so the kick does not pump the mix.
 */
using SoundGen.Dsp;
using SoundGen.Music.Instruments;

namespace SoundGen.Music.Songs;

/// <summary>Track 3: F major, 100 BPM with a light shuffle, steel pan and marimba over hand drums; 20 bars (48 s).</summary>
internal static class IslandHop
{
    public static Song Build()
    {
        // 20 bars of four beats at 100 BPM give 20 * 4 * 60 / 100 = 48 seconds.
        var song = new Song("track3", 100, 20) { Swing = 0.18, Room = 0.4, DelaySteps = 6, DelayFeedback = 0.25 };
        // Twenty strings for twenty bars; "Gm C" is a single entry that splits bar 6 between two
        // chords.
        var chart = new ChordChart(
            "F", "Bb", "C", "F", "F", "Bb", "Gm C", "F",
            "Dm", "Bb", "F", "C", "Dm", "Bb", "C", "C7",
            "F", "Bb", "C", "C7");

        // Each source line adds up to 16 steps, as in 3+3+2+2+2+4, so the eight lines end exactly
        // where melodyB starts at step 8 * 16.
        string melodyA =
            "C5/3 F5/3 A5/2 G5/2 F5/2 A5/4 " +
            "Bb5/3 A5/3 G5/2 F5/2 D5/2 F5/4 " +
            "E5/3 G5/3 C6/2 Bb5/2 A5/2 G5/4 " +
            "A5/6 F5/2 C5/8 " +
            "C5/3 F5/3 A5/2 C6/2 D6/2 C6/4 " +
            "D6/3 C6/3 Bb5/2 A5/2 G5/2 F5/4 " +
            "G5/2 Bb5/2 D6/4 C6/2 Bb5/2 G5/2 E5/2 " +
            "F5/8 r/8";
        string melodyB =
            "F5/2 A5/2 D6/2 A5/2 F6/4 E6/2 D6/2 " +
            "D6/4 F5/2 Bb5/2 D6/4 C6/2 Bb5/2 " +
            "A5/6 C6/2 A5/4 F5/4 " +
            "G5/8 E5/4 C5/4 " +
            "D6/3 E6/3 F6/2 E6/2 D6/2 A5/4 " +
            "Bb5/3 C6/3 D6/2 C6/2 Bb5/2 F5/4 " +
            "C6/4 E6/4 G6/4 E6/4 " +
            "C6/8 Bb5/4 G5/4";

        // Steel pan: FM at a ratio near 1 with a quick bright attack; notes are re-struck, so short gates.
        var pan = song.Add(new Track("steelPan", new FmBell(1.0, 2.6, 0.06, new Envelope(0.002, 0.35, 0.25, 0.25)))
        { Gain = 0.30, Pan = 0.15, ReverbSend = 0.3, DelaySend = 0.2 });
        Notation.Melody(pan, 0, melodyA, 0.8, transpose: -12);
        Notation.Melody(pan, 8 * 16, melodyB, 0.8, transpose: -12);

        var whistle = song.Add(new Track("whistle", new Pluck(Waveform.Sine, new Envelope(0.03, 0.3, 0.7, 0.15), 2, 0, 0.25))
        { Gain = 0.28, Pan = -0.2, ReverbSend = 0.4, DelaySend = 0.35 });
        // Without the pan's -12 transpose the whistle doubles melodyB an octave above it.
        Notation.Melody(whistle, 8 * 16, melodyB, 0.7);

        var marimba = song.Add(new Track("marimba", new FmBell(4.0, 2.0, 0.025, new Envelope(0.001, 0.18, 0.0, 0.08)))
        { Gain = 0.17, Pan = -0.35, ReverbSend = 0.2 });
        Parts.Chords(marimba, chart, 0, 20, "..x...x...x...x.", 60, 0.7);
        // This goes onto the same track as the chords above, so in bars 16-19 the marimba carries
        // both patterns at once.
        Parts.Arpeggio(marimba, chart, 16, 4, "0.1.2.3.4.3.2.1.", 72, 0.6);

        var guitar = song.Add(new Track("guitar", new Pluck(Waveform.Saw, Envelope.Pluck(0.08, 0.04), 4, 10))
        { Gain = 0.38, Pan = 0.5, ReverbSend = 0.2 });
        Parts.Chords(guitar, chart, 0, 20, "..o...o...o...xo", 64, 0.6);

        var bass = song.Add(new Track("bass", new Bass(Waveform.Triangle, new Envelope(0.004, 0.3, 0.5, 0.08), 700, 600, 0.1, 0.9, 0.9))
        { Gain = 0.29 });
        Parts.Bass(bass, chart, 0, 15, "R--.5.R.--O.5.3.", 2);
        // Bar 15 closes the melody section with its own pattern, which is why the first call stops
        // after 15 bars rather than 16.
        Parts.Bass(bass, chart, 15, 1, "R--.5.R.O.5.3.b.", 2);
        Parts.Bass(bass, chart, 16, 4, "R---..R-5---..O.", 2);

        var kick = song.Add(new Track("kick", new Kick(55, 150, 0.16)) { Gain = 0.6 });
        Notation.Hits(kick, 0, 16, "x.....x...x.....");
        Notation.Hits(kick, 16, 4, "x.......x.......");

        var rim = song.Add(new Track("rim", new Tom(0.02, 0.1, 0.6)) { Gain = 0.40, Pan = 0.2, ReverbSend = 0.2 });
        // Rim, conga and bongo share the Tom instrument, so their pitch comes from the midi
        // argument: 88 here, 57 for the conga and 69, an octave above it, for the bongo.
        Notation.Hits(rim, 0, 20, "....x.......x..o", midi: 88);

        var conga = song.Add(new Track("conga", new Tom(0.1, 0.2, 0.3)) { Gain = 0.3, Pan = -0.25, ReverbSend = 0.15 });
        Notation.Hits(conga, 0, 20, "x..o..x.o.x..o.o", midi: 57);
        var bongo = song.Add(new Track("bongo", new Tom(0.06, 0.25, 0.3)) { Gain = 0.32, Pan = 0.35 });
        // Starts with melodyB at bar 8 and runs 12 bars, to the end of the song.
        Notation.Hits(bongo, 8, 12, "...o..o....o.oo.", midi: 69);

        var shaker = song.Add(new Track("shaker", new HiHat(0.03, 5500, 0.01)) { Gain = 0.24, Pan = -0.45 });
        Notation.Hits(shaker, 0, 20, "oxoooxoooxoooxoo");
        return song;
    }
}
