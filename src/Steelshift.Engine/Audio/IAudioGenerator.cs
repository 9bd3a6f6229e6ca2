namespace Steelshift;

/// <summary>
/// Makes a streamed clip's samples on demand. Seekable: the samples for a frame are the same whatever
/// frame a read starts at, so playback can begin anywhere in a long song.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>Fills <paramref name="destination"/> (interleaved by the clip's channels) from <paramref name="startFrame"/> on.</summary>
    void Read(long startFrame, Span<float> destination);
}
