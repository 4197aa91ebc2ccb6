using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore.Setup;

/// <summary>
/// The main screen's safety-zone warning: a small red badge at the top centre, shown while any zone is violated.
/// It lives on the main screen, so it hides with it while an item is edited or a panel is open.
/// </summary>
public static class ZoneWarningSetup
{
    public const string BadgeName = "Zone Warning";

    private static readonly Vector2 Size = new(560f, 72f);

    // Reference pixels from the top of the screen to the badge's top edge: under the project row.
    private const float TopOffset = 410f;

    /// <summary>Builds the badge into the main screen of <paramref name="parts"/>.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var screen = parts.MainScreen.Screen;
        var world = parts.Hub.World;
        // Below the top rows: the floating cursor's spawn buttons reach towards the middle, the project row across the left.
        var badge = Widgets.Box(world, BadgeName, screen, new Vector2(0.5f, 1f), new Vector2(0f, -TopOffset - Size.Y / 2f), Size);
        // Touches go through: the badge only tells.
        Widgets.Plate(badge, Size, Size.Y / 2f, Palette.Error, raycastTarget: false);
        Widgets.Icon(world, "Icon", badge, IconKind.Alert, 40f, Color.White, new Vector2(0f, 0.5f), new Vector2(24f + 20f, 0f));
        Widgets.Text(world, "Text", badge, Texts.ZoneWarningBadge, 28f, Color.White, Alignment.MiddleCenter, bold: true, left: 64f, right: 24f);
        badge.SetActive(false);

        // On the UI root, which stays active, so the badge is right again on the first frame the main screen shows.
        parts.UiRoot.Add<ZoneWarning>().Badge = badge;
    }
}
