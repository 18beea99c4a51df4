namespace Treehouse.Game.Content.Audio;

/// <summary>One note of a <see cref="Score"/>: where it starts and how long it lasts in beats, and its MIDI pitch.</summary>
public readonly record struct ScoreNote(double Beat, double Beats, int Midi);
