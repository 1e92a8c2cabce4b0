/*
 * Composes a 28-bar song as data: Build creates the Song, a ChordChart and two melody strings,
 * then adds one Track per instrument and fills it with notes. Melodies are placed through Notation
 * by step, while Parts and the drum calls place patterns by bar, at 16 steps to a bar. The bars
 * run as melodyA (0-7), melodyB (8-15), melodyA again (16-23) and a four-bar break without lead
 * (24-27). No audio is made here; Program passes the finished Song to SongRenderer.
 */
using SoundGen.Dsp;
using SoundGen.Music.Instruments;

namespace SoundGen.Music.Songs;

/// <summary>Track 2: A major, 140 BPM, synth-pop: pumping saw bass, square lead, glass arpeggio; 28 bars (48 s).</summary>
internal static class BlockParty
{
    public static Song Build()
    {
        // 28 bars of four beats at 140 BPM last 28 * 4 * 60 / 140 = 48 seconds, so a change to
        // tempo or bar count changes the loop length.
        var song = new Song("track2", 140, 28) { Room = 0.55, DelaySteps = 3, DelayFeedback = 0.35 };
        // One string stands for one bar, 28 in total to match the song; "D E" puts two chords into
        // bar 14 and still counts once.
        var chart = new ChordChart(
            "D", "A", "E", "F#m", "D", "A", "E", "E",
            "Bm", "C#m", "D", "E", "Bm", "C#m", "D E", "A",
            "D", "A", "E", "F#m", "D", "A", "E", "E",
            "A", "F#m", "D", "E");

        // The number after the slash is a length in steps. Each source line adds up to 16, here
        // 3+3+2+2+2+2+2, so the eight lines fill 128 steps and the next section starts on its bar
        // line.
        string melodyA =
            "F#5/3 A5/3 F#5/2 E5/2 D5/2 E5/2 F#5/2 " +
            "E5/3 C#5/3 A4/4 r/2 C#5/2 E5/2 " +
            "B4/3 E5/3 G#5/2 B5/4 A5/2 G#5/2 " +
            "A5/6 F#5/2 C#5/4 r/4 " +
            "F#5/3 A5/3 D6/2 C#6/2 B5/2 A5/2 F#5/2 " +
            "E5/3 A5/3 C#6/4 B5/2 A5/2 E5/2 " +
            "G#5/3 B5/3 E6/4 D6/2 B5/2 G#5/2 " +
            "B5/8 r/8";
        string melodyB =
            "D6/4 C#6/4 B5/4 F#5/4 " +
            "E6/4 C#6/4 G#5/8 " +
            "F#6/4 E6/4 D6/4 A5/4 " +
            "B5/6 C#6/2 B5/4 G#5/4 " +
            "D6/2 F#6/2 D6/2 B5/2 F#5/4 B5/4 " +
            "C#6/2 E6/2 G#6/4 E6/4 C#6/4 " +
            "D6/4 F#6/4 E6/4 G#6/4 " +
            "A6/8 r/8";

        var lead = song.Add(new Track("lead", new Pluck(Waveform.Pulse, new Envelope(0.004, 0.2, 0.6, 0.1), 4, 8, 0.2, 0.5))
        { Gain = 0.26, Pan = -0.1, ReverbSend = 0.25, DelaySend = 0.35 });
        Notation.Melody(lead, 0, melodyA, 0.8, transpose: -12);
        // The start is given in steps: 8 * 16 = 128 is the first step of bar 8, right where
        // melodyA ends.
        Notation.Melody(lead, 8 * 16, melodyB, 0.8, transpose: -12);
        Notation.Melody(lead, 16 * 16, melodyA, 0.8, transpose: -12);

        // A soft triangle an octave above the square lead adds sparkle without the square's edge.
        var leadHigh = song.Add(new Track("leadHigh", new Pluck(Waveform.Triangle, new Envelope(0.004, 0.2, 0.5, 0.1), 3, 4, 0.15))
        { Gain = 0.27, Pan = 0.25, ReverbSend = 0.3, DelaySend = 0.3 });
        // Same notes as the lead but without its -12 transpose, which is what puts this part an
        // octave higher.
        Notation.Melody(leadHigh, 0, melodyA, 0.6);
        Notation.Melody(leadHigh, 8 * 16, melodyB, 0.7);
        Notation.Melody(leadHigh, 16 * 16, melodyA, 0.7);

        var glass = song.Add(new Track("glass", new FmBell(2.01, 1.4, 0.08, new Envelope(0.001, 0.18, 0.0, 0.12)))
        { Gain = 0.21, Pan = 0.45, ReverbSend = 0.3, DelaySend = 0.3 });
        Parts.Arpeggio(glass, chart, 0, 28, "0.2.3.2.1.2.3.4.", 76, 0.6);

        var stabs = song.Add(new Track("stabs", new Pluck(Waveform.Saw, Envelope.Pluck(0.14, 0.06), 5, 12))
        { Gain = 0.24, Pan = -0.4, ReverbSend = 0.3, Duck = 0.5 });
        Parts.Chords(stabs, chart, 0, 24, "..x...x...x...x.", 62, 0.7);
        // The break has no melody, so the stabs double from four to eight strikes a bar, at a
        // lower level argument of 0.55.
        Parts.Chords(stabs, chart, 24, 4, "x.x.x.x.x.x.x.x.", 62, 0.55);

        var pad = song.Add(new Track("pad", new Pad(new Envelope(0.15, 0.6, 0.7, 0.5), 2400, 12))
        { Gain = 0.16, ReverbSend = 0.5, Duck = 0.7 });
        Parts.Chords(pad, chart, 8, 8, "x-------x-------", 57, 0.7);
        Parts.Chords(pad, chart, 24, 4, "x---------------", 57, 0.7);

        var bass = song.Add(new Track("bass", new Bass(Waveform.Saw, new Envelope(0.002, 0.12, 0.7, 0.04), 250, 1800, 0.06, 1.8, 0.6))
        { Gain = 0.32, Duck = 0.45 });
        // These three calls cover bars 0-23, 24-26 and 27 without overlap; moving one boundary
        // means moving its neighbour too.
        Parts.Bass(bass, chart, 0, 24, "R.O.R.O.R.O.R.O.", 2);
        Parts.Bass(bass, chart, 24, 3, "R-..R-..R-..R-..", 2);
        Parts.Bass(bass, chart, 27, 1, "R.R.R.R.R.R.5.O.", 2);

        var kick = song.Add(new Track("kick", new Kick(48, 180, 0.18)) { Gain = 0.54 });
        Notation.Hits(kick, 0, 24, "x...x...x...x...");
        // Two kicks a bar instead of four also halves the pumping of the stabs, pad and bass,
        // since their Duck reacts to each kick.
        Notation.Hits(kick, 24, 3, "x.......x.......");
        Notation.Hits(kick, 27, 1, "x...x...x.x.x.x.");

        var snare = song.Add(new Track("snare", new Snare(180, 0.12, 3000)) { Gain = 0.56, ReverbSend = 0.35 });
        Notation.Hits(snare, 0, 27, "....x.......x...");
        // The last bar swaps the plain backbeat for a fill that leads back to bar 0 when the song
        // loops.
        Notation.Hits(snare, 27, 1, "....x...oooxoxxx");

        var hat = song.Add(new Track("hat", new HiHat(0.028, 8000)) { Gain = 0.2, Pan = 0.35 });
        Notation.Hits(hat, 0, 28, "o.x.o.x.o.x.o.xo");
        var open = song.Add(new Track("openHat", new HiHat(0.14, 6500)) { Gain = 0.15, Pan = -0.3 });
        Notation.Hits(open, 8, 8, "..x...x...x...x.");
        return song;
    }
}
