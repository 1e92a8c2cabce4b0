using System.Globalization;

namespace SoundGen.Music;

/// <summary>
/// Text notations for writing parts by hand: note names ("C5", "F#4", "Bb3"), melodies as
/// "E5/2 G5/2 r/4" (pitch/length in sixteenths), drum grids as "x...o...", chords as "Am" or "G7".
/// </summary>
internal static class Notation
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0,
        ['D'] = 2,
        ['E'] = 4,
        ['F'] = 5,
        ['G'] = 7,
        ['A'] = 9,
        ['B'] = 11,
    };

    /// <summary>MIDI number of a note name with octave (C4 = 60).</summary>
    public static int Note(string name)
    {
        if (name.Length < 2 || !Letters.TryGetValue(name[0], out int pc))
            throw new FormatException($"bad note name '{name}'");
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"bad octave in note name '{name}'");
        return (octave + 1) * 12 + pc;
    }

    /// <summary>
    /// Adds a melody starting at <paramref name="startStep"/>; tokens are "pitch/length" or
    /// "r/length" (length in steps, default 2). Returns the step after the last token.
    /// </summary>
    public static int Melody(Track track, int startStep, string text, double velocity = 0.8, int transpose = 0, double legato = 0.9)
    {
        int step = startStep;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split('/');
            int length = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 2;
            if (parts[0] != "r")
            {
                int gate = Math.Max(1, (int)Math.Round(length * legato));
                track.Notes.Add(new NoteEvent(step, gate, Note(parts[0]) + transpose, velocity));
            }

            step += length;
        }

        return step;
    }

    /// <summary>
    /// Adds hits from a grid of one character per step, repeated over <paramref name="bars"/>
    /// bars from <paramref name="startBar"/>: 'x' full, 'o' soft, '.' rest.
    /// </summary>
    public static void Hits(Track track, int startBar, int bars, string grid, double midi = 60, double velocity = 1.0)
    {
        string cells = grid.Replace(" ", "", StringComparison.Ordinal);
        if (cells.Length % Song.StepsPerBar != 0) throw new FormatException($"grid '{grid}' is not whole bars");
        int gridBars = cells.Length / Song.StepsPerBar;
        for (int bar = 0; bar < bars; bar += gridBars)
        {
            for (int s = 0; s < cells.Length && bar + s / Song.StepsPerBar < bars; s++)
            {
                double v = cells[s] switch { 'x' => 1.0, 'o' => 0.55, '.' => 0.0, _ => throw new FormatException($"bad grid cell '{cells[s]}'") };
                if (v > 0) track.Notes.Add(new NoteEvent((startBar + bar) * Song.StepsPerBar + s, 1, midi, v * velocity));
            }
        }
    }

    /// <summary>Chord tones of a chord name as MIDI numbers, voiced upward from the root in <paramref name="rootOctave"/>.</summary>
    public static int[] ChordTones(string chord, int rootOctave)
    {
        int split = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? 2 : 1;
        int root = Note(chord[..split] + rootOctave.ToString(CultureInfo.InvariantCulture));
        int[] intervals = chord[split..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "add9" => [0, 4, 7, 14],
            _ => throw new FormatException($"unknown chord quality in '{chord}'"),
        };
        var tones = new int[intervals.Length];
        for (int i = 0; i < tones.Length; i++) tones[i] = root + intervals[i];
        return tones;
    }

    /// <summary>
    /// The chord's tones folded into [<paramref name="low"/>, low + 12) so successive chords move
    /// by small steps instead of jumping with their roots.
    /// </summary>
    public static int[] Voicing(string chord, int low)
    {
        int[] tones = ChordTones(chord, 4);
        for (int i = 0; i < tones.Length; i++)
        {
            int t = tones[i];
            while (t < low) t += 12;
            while (t >= low + 12) t -= 12;
            tones[i] = t;
        }

        Array.Sort(tones);
        return tones;
    }

    /// <summary>MIDI number of the chord's root in <paramref name="octave"/>.</summary>
    public static int Root(string chord, int octave) => ChordTones(chord, octave)[0];
}
