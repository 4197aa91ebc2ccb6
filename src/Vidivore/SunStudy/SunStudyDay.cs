namespace Vidivore.SunStudy;

/// <summary>
/// The day the sun study looks at, as the settings panel offers it; the values are the drop-down's indices and
/// what the settings file keeps.
/// </summary>
public enum SunStudyDay
{
    /// <summary>The longest day: 21 June in the north, 21 December in the south.</summary>
    SummerSolstice = 0,

    /// <summary>20 March, when day and night are about equal everywhere.</summary>
    Equinox = 1,

    /// <summary>The shortest day: 21 December in the north, 21 June in the south.</summary>
    WinterSolstice = 2,

    /// <summary>The app's own date (the world clock's, so fixed under <c>--time</c>).</summary>
    Today = 3,
}
