/*
 * LayerRenderer parses filter names into these and passes one with each filtered sample.
 */
namespace Engine.Audio.Synthesis;

internal enum FilterKind { Lowpass, Bandpass, Highpass }
