namespace Steelshift;

/// <summary>The ears of the scene, usually on the camera: spatial sources are attenuated and panned from here.</summary>
public sealed class AudioListener : Behaviour
{
    private SoftwareMixer? Mixer => Engine?.Audio;

    internal override void OnEngineEnable() => Mixer?.Listeners.Add(this);

    internal override void OnEngineDisable() => Mixer?.Listeners.Remove(this);
}
