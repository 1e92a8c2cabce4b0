namespace SoundGen.Music;

/// <summary>One note of a pattern: start and length in sixteenth-note steps from the song's start, pitch as MIDI, velocity 0..1.</summary>
internal readonly record struct NoteEvent(int Step, int Length, double Midi, double Velocity);
