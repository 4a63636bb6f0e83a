namespace Fernhollow.Environment;

/// <summary>One bar's chord for the music synth: a root (MIDI note) and the intervals above it.</summary>
internal readonly record struct MusicChord(int Root, int[] Intervals);
