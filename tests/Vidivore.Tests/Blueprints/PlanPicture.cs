using Vidivore.Engine;
using Vidivore.Platform.Gallery;

namespace Vidivore.Tests.Blueprints;

/// <summary>A small site plan drawn in code: a fenced plot with a path, a sand pit and a lawn, for the blueprint tests and the scenario.</summary>
internal static class PlanPicture
{
    public static Texture Draw(int width = 400, int height = 200)
    {
        var picture = Texture.Solid(width, height, new Color(0.96f, 0.95f, 0.9f, 1f));
        var ink = new Color(0.1f, 0.2f, 0.55f, 1f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var border = x < width / 40 || y < height / 20 || x >= width - width / 40 || y >= height - height / 20;
                var path = Math.Abs(x - width / 2) < width / 80;
                var sand = x > width / 10 && x < width / 3 && y > height / 8 && y < height / 3;
                var lawn = x > width * 3 / 5 && y > height / 2 && x < width * 9 / 10 && y < height * 17 / 20;
                if (border || path)
                {
                    picture.SetPixel(x, y, ink);
                }
                else if (sand)
                {
                    picture.SetPixel(x, y, new Color(0.9f, 0.2f, 0.2f, 1f));
                }
                else if (lawn)
                {
                    picture.SetPixel(x, y, new Color(0.3f, 0.7f, 0.35f, 1f));
                }
            }
        }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>The plan as PNG bytes.</summary>
    public static byte[] Png(int width = 400, int height = 200) => PngFiles.Encode(Draw(width, height));
}
