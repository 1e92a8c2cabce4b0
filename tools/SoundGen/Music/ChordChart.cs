namespace SoundGen.Music;

/// <summary>
/// The harmony of a song, one entry per bar; an entry of two names ("Gm C") splits the bar
/// into halves.
/// </summary>
internal sealed class ChordChart(params string[] bars)
{
    private readonly string[] _bars = bars;

    public int Bars => _bars.Length;

    /// <summary>Chord sounding at sixteenth <paramref name="step"/> (wraps around the chart).</summary>
    public string At(int step)
    {
        string bar = _bars[(step / Song.StepsPerBar) % _bars.Length];
        string[] names = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int inBar = step % Song.StepsPerBar;
        return names[inBar * names.Length / Song.StepsPerBar];
    }
}
