namespace Vidivore.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
