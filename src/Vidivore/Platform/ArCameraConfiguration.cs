namespace Vidivore.Platform;

/// <summary>One mode the AR camera can run in (image size and frame rate).</summary>
public readonly record struct ArCameraConfiguration(int Width, int Height, int FrameRate);
