namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>
    /// What the interface and the immediate-mode hooks drew in the last headless frame, with
    /// <see cref="EngineOptions.RecordInterface"/>; null otherwise (and in the window).
    /// </summary>
    public RecordingPainter2D? InterfaceRecording => (platform as HeadlessPlatform)?.Recording;
}
