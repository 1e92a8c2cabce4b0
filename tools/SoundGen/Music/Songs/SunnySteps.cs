/*
 * Composes a 24-bar song as data in three sections of eight bars: melodyA, melodyB, then melodyA
 * again. Build sets up the Song, the ChordChart and the melody strings, then adds Tracks and fills
 * them through Notation and Parts. The middle section brings in the arpeggio, pad and shaker; the
 * last keeps the arpeggio and shaker, and adds the bell, a busier kick and a second hat layer.
 * Section limits are repeated as plain numbers in the calls, so lengthening a section means
 * changing them together.
 */
using SoundGen.Dsp;
using SoundGen.Music.Instruments;

namespace SoundGen.Music.Songs;

/// <summary>Track 1: C major, 120 BPM, marimba and a bright pulse lead over a bouncy bass; 24 bars (48 s).</summary>
internal static class SunnySteps
{
    public static Song Build()
    {
        // 24 bars of four beats at 120 BPM last 24 * 4 * 60 / 120 = 48 seconds.
        var song = new Song("track1", 120, 24) { Room = 0.45, DelaySteps = 3, DelayFeedback = 0.3 };
        // Each row of eight chords belongs to one section; the first and third rows are identical
        // because melodyA is played over both.
        var chart = new ChordChart(
            "C", "G", "Am", "F", "C", "G", "F", "G",
            "F", "G", "Em", "Am", "Dm", "G", "C", "G",
            "C", "G", "Am", "F", "C", "G", "F", "G");

        // Each source line adds up to 16 steps, here 2+2+3+1+2+2+4. The closing r/4 leaves the
        // last beat of the section free, which is where the snare fill falls.
        string melodyA =
            "E5/2 G5/2 C6/3 B5/1 C6/2 G5/2 E5/4 " +
            "D5/2 G5/2 B5/3 A5/1 G5/4 r/4 " +
            "C5/2 E5/2 A5/3 G5/1 A5/2 C6/2 B5/2 A5/2 " +
            "A5/4 G5/2 F5/2 E5/4 r/4 " +
            "E5/2 G5/2 C6/3 B5/1 C6/2 D6/2 E6/4 " +
            "D6/2 B5/2 G5/2 B5/2 D6/4 r/4 " +
            "C6/2 A5/2 F5/2 A5/2 C6/3 D6/1 C6/2 A5/2 " +
            "B5/4 D6/4 G5/4 r/4";
        string melodyB =
            "A5/6 G5/2 F5/2 A5/2 C6/4 " +
            "B5/6 A5/2 G5/2 B5/2 D6/4 " +
            "E6/4 D6/2 B5/2 G5/4 B5/4 " +
            "C6/6 B5/2 A5/8 " +
            "F5/2 A5/2 D6/4 C6/2 A5/2 F5/4 " +
            "G5/2 B5/2 D6/4 F6/4 D6/4 " +
            "E6/6 D6/2 C6/4 G5/4 " +
            "B5/2 C6/2 D6/2 B5/2 G5/4 r/4";

        var lead = song.Add(new Track("lead", new Pluck(Waveform.Pulse, new Envelope(0.005, 0.25, 0.55, 0.12), 5, 5, 0.18, 0.3))
        { Gain = 0.30, Pan = 0.1, ReverbSend = 0.25, DelaySend = 0.3 });
        Notation.Melody(lead, 0, melodyA, 0.8);
        // Melody starts are counted in steps, so bar 8 is step 128, while the Parts and Hits calls
        // below take bar numbers.
        Notation.Melody(lead, 8 * 16, melodyB, 0.8);
        Notation.Melody(lead, 16 * 16, melodyA, 0.8);

        // A glassy bell doubles the last section an octave up, so the return feels lifted.
        var bell = song.Add(new Track("bell", new FmBell(3.5, 1.8, 0.3, new Envelope(0.002, 0.5, 0.0, 0.4)))
        { Gain = 0.21, Pan = -0.3, ReverbSend = 0.4, DelaySend = 0.2 });
        Notation.Melody(bell, 16 * 16, melodyA, 0.7, transpose: 12);

        var marimba = song.Add(new Track("marimba", new FmBell(4.0, 2.2, 0.03, new Envelope(0.001, 0.22, 0.0, 0.1)))
        { Gain = 0.17, Pan = -0.35, ReverbSend = 0.2 });
        Parts.Chords(marimba, chart, 0, 8, "x.x.o.x.x.x.o.x.", 60, 0.7);
        Parts.Chords(marimba, chart, 8, 8, "x--.x--.x--.x-o.", 60, 0.6);
        Parts.Chords(marimba, chart, 16, 8, "x.x.o.x.x.x.o.x.", 60, 0.7);

        var arp = song.Add(new Track("arp", new Pluck(Waveform.Triangle, Envelope.Pluck(0.12, 0.05), 6, 3))
        { Gain = 0.40, Pan = 0.4, ReverbSend = 0.2, DelaySend = 0.25 });
        // The spaces only group the digits by beat; the 16 digits are the steps of one bar.
        Parts.Arpeggio(arp, chart, 8, 8, "0123 2120 1234 2101", 72, 0.6);
        Parts.Arpeggio(arp, chart, 16, 8, "0123 2120 1234 2101", 72, 0.5);

        var pad = song.Add(new Track("pad", new Pad(new Envelope(0.3, 0.5, 0.8, 0.6), 1800))
        { Gain = 0.19, Pan = 0.0, ReverbSend = 0.5 });
        Parts.Chords(pad, chart, 8, 8, "x---------------", 55, 0.7);

        var bass = song.Add(new Track("bass", new Bass(Waveform.Pulse, new Envelope(0.003, 0.2, 0.6, 0.06), 300, 1400, 0.08, 1.5, 0.5))
        { Gain = 0.25, Duck = 0.3 });
        Parts.Bass(bass, chart, 0, 7, "R-.R..O.R-.5..O.", 2);
        // Bar 7 ends with a varied pattern as a turnaround into the middle section, so the call
        // before it covers just seven bars.
        Parts.Bass(bass, chart, 7, 1, "R-.R..O.R-.5.O.b", 2);
        Parts.Bass(bass, chart, 8, 8, "R---..R.5---..R.", 2);
        Parts.Bass(bass, chart, 16, 8, "R-.R..O.R-.5..O.", 2);

        var kick = song.Add(new Track("kick", new Kick(52, 170, 0.2)) { Gain = 0.58 });
        Notation.Hits(kick, 0, 8, "x.......x.o.....");
        Notation.Hits(kick, 8, 8, "x.......x.......");
        // Doubling the kick to four a bar also makes the bass dip twice as often, as it is the one
        // track here with Duck set.
        Notation.Hits(kick, 16, 8, "x...x...x...x...");

        var clap = song.Add(new Track("clap", new Clap()) { Gain = 0.70, ReverbSend = 0.3, Pan = 0.05 });
        Notation.Hits(clap, 0, 24, "....x.......x...");

        var snare = song.Add(new Track("snare", new Snare(200, 0.08)) { Gain = 0.3, ReverbSend = 0.2 });
        // Bars 7, 15 and 23 are the last of each section, counted from 0. The hits sit on steps
        // 12-15, the beat the melodies leave silent.
        foreach (int bar in new[] { 7, 15, 23 }) Notation.Hits(snare, bar, 1, "............oxox");

        var hat = song.Add(new Track("hat", new HiHat(0.03, 7500)) { Gain = 0.26, Pan = 0.3 });
        Notation.Hits(hat, 0, 24, "..x...x...x...x.");
        // A second layer over the same track: steps 0, 4, 8 and 12 are new, while 2, 6, 10 and 14
        // coincide with hits from the call above.
        Notation.Hits(hat, 16, 8, "o.o.o.o.o.o.o.o.", velocity: 0.6);

        var shaker = song.Add(new Track("shaker", new HiHat(0.025, 5000, 0.008)) { Gain = 0.23, Pan = -0.4 });
        Notation.Hits(shaker, 8, 16, "oxoooxoooxoooxoo");
        return song;
    }
}
