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
}
