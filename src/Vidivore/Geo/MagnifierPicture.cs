using Vidivore.Engine;

namespace Vidivore.Geo;

/// <summary>Shows the magnifier camera's picture in the magnifier panel: the host renders into the target, this hands the result to the image.</summary>
public sealed class MagnifierPicture : Component
{
    public RenderTarget? Target;
    public Image? Picture;

    public override void LateUpdate()
    {
        if (Target?.Result is { } result && Picture is not null && !ReferenceEquals(Picture.Sprite, result))
        {
            Picture.Sprite = result;
        }
    }
}
