namespace Vidivore.Engine;

/// <summary>
/// Pictures of what the host draws. Implemented by the desktop host (faked in tests); the tasks
/// complete after the next drawn frame, so logic waits for them with <see cref="Wait.For{T}(Task{T})"/>.
/// </summary>
public interface IFrameCapture
{
    /// <summary>Draws one camera alone into an off-screen picture of the given size.</summary>
    Task<Texture> RenderCamera(Camera camera, int width, int height, bool transparentBackground);

    /// <summary>The whole window as drawn by the next frame.</summary>
    Task<Texture> ReadScreen();
}
