/*
 * Selects the recipe in SoundSynth.Make, which also mixes the number into the noise seed, so
 * renumbering alters noise-based sounds.
 */
namespace Steelshift;

/// <summary>The sounds the synthesiser can make.</summary>
public enum SynthSound
{
    ExplosionClose = 0,
    ExplosionDistant = 1,
    RocketLaunch = 2,
    GunShot = 3,
    Punch = 4,
    Footstep = 5,
    FlameLoop = 6,
    FireCrackle = 7,
    CarEngine = 8,
    Siren = 9,
    Rotor = 10,
    Click = 11,
    Hurt = 12,
    Death = 13,
}
