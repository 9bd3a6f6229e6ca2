namespace Steelshift;

/// <summary>The radio's kinds of music.</summary>
public enum MusicStyle
{
    /// <summary>Mid tempo, minor, sawtooth bass in eighths, pads and an arpeggio.</summary>
    Synthwave = 0,

    /// <summary>Slow swung beat, deep bass and bell-like chords on the off-beats.</summary>
    Groove = 1,

    /// <summary>Fast backbeat, driven power chords and a pumping bass.</summary>
    Drive = 2,
}
