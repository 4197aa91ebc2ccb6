/*
 * Gives each line icon a fixed number from 0 to 14; an unset value reads as ChevronLeft, not as
 * "no icon".
 */
namespace Vidivore.Setup;

/// <summary>The line icons <see cref="Sprites.Icon"/> draws.</summary>
public enum IconKind
{
    ChevronLeft = 0,
    ChevronRight = 1,
    Close = 2,
    Grid = 3,
    Gear = 4,
    Alert = 5,
    Picture = 6,
    Logo = 7,
    Search = 8,
    Camera = 9,
    Blueprint = 10,
    Folder = 11,
    FolderUp = 12,
    Locked = 13,
    Unlocked = 14,
}
