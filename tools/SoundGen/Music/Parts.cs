namespace SoundGen.Music;

/// <summary>
/// Writers of the accompanying parts from a chord chart and a one-bar rhythm grid, one
/// character per sixteenth: a symbol starts a note, '-' holds it, '.' is a rest.
/// </summary>
internal static class Parts
{
    /// <summary>
    /// A bass line: 'R' root, 'O' root an octave up, '5' fifth, '3' third, 'b' the note a step
    /// below the root (a walk-in), in <paramref name="octave"/>.
    /// </summary>
    public static void Bass(Track track, ChordChart chart, int fromBar, int bars, string grid, int octave = 2, double velocity = 0.9)
    {
        ForEachNote(grid, fromBar, bars, (step, length, symbol) =>
        {
            string chord = chart.At(step);
            int[] tones = Notation.ChordTones(chord, octave);
            int root = tones[0];
            int midi = symbol switch
            {
                'R' => root,
                'O' => root + 12,
                '5' => tones[2],
                '3' => tones[1],
                'b' => root - 2,
                _ => throw new FormatException($"bad bass symbol '{symbol}'"),
            };
            double v = char.IsUpper(symbol) || symbol == '5' ? velocity : velocity * 0.8;
            track.Notes.Add(new NoteEvent(step, length, midi, v));
        });
    }

    /// <summary>Chord hits: 'x' full, 'o' soft; every tone voiced in [<paramref name="low"/>, low + 12).</summary>
    public static void Chords(Track track, ChordChart chart, int fromBar, int bars, string grid, int low = 60, double velocity = 0.7)
    {
        ForEachNote(grid, fromBar, bars, (step, length, symbol) =>
        {
            double v = symbol == 'o' ? velocity * 0.6 : velocity;
            foreach (int tone in Notation.Voicing(chart.At(step), low))
                track.Notes.Add(new NoteEvent(step, length, tone, v));
        });
    }

    /// <summary>
    /// An arpeggio: each digit picks a chord tone (0 root, 1 third, 2 fifth, 3 root an octave up,
    /// 4 third an octave up) from the voicing in [<paramref name="low"/>, low + 12).
    /// </summary>
    public static void Arpeggio(Track track, ChordChart chart, int fromBar, int bars, string grid, int low = 72, double velocity = 0.6)
    {
        ForEachNote(grid, fromBar, bars, (step, length, symbol) =>
        {
            int[] tones = Notation.ChordTones(chart.At(step), 4);
            int digit = symbol - '0';
            if (digit < 0 || digit > 4) throw new FormatException($"bad arpeggio symbol '{symbol}'");
            int tone = tones[digit % 3];
            while (tone < low) tone += 12;
            while (tone >= low + 12) tone -= 12;
            if (digit >= 3) tone += 12;
            // Accent the beats so the pattern keeps a pulse.
            double v = step % 4 == 0 ? velocity : velocity * 0.75;
            track.Notes.Add(new NoteEvent(step, length, tone, v));
        });
    }

    private static void ForEachNote(string grid, int fromBar, int bars, Action<int, int, char> note)
    {
        string cells = grid.Replace(" ", "", StringComparison.Ordinal);
        if (cells.Length % Song.StepsPerBar != 0) throw new FormatException($"grid '{grid}' is not whole bars");
        int gridBars = cells.Length / Song.StepsPerBar;
        for (int bar = 0; bar < bars; bar += gridBars)
        {
            for (int s = 0; s < cells.Length; s++)
            {
                char c = cells[s];
                if (c == '-' || c == '.') continue;
                if (bar + s / Song.StepsPerBar >= bars) break;
                int length = 1;
                while (s + length < cells.Length && cells[s + length] == '-') length++;
                note((fromBar + bar) * Song.StepsPerBar + s, length, c);
            }
        }
    }
}
