using Vidivore.Standards;
using Vidivore.SunStudy;

namespace Vidivore.Shell;

/// <summary>
/// The graphics choices of one running world, kept in its services; <see cref="Configurations"/> reads and
/// writes those of the current world. The defaults are those of a first run.
/// </summary>
public sealed class ConfigurationValues
{
    public bool ShowShadows { get; set; } = true;

    /// <summary>Index into the quality levels (and their rendering set-ups).</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>The moving sun is used instead of the fixed light.</summary>
    public bool IsDynamicSun { get; set; } = true;

    /// <summary>"Прицел по центру экрана": placing aims with the middle of the screen instead of the pointer.</summary>
    public bool CenterAim { get; set; }

    /// <summary>"Нормы безопасности": the rule set the safety zones are computed by.</summary>
    public ZoneRuleSet ZoneRules { get; set; } = ZoneRuleSet.European;

    /// <summary>"День для карты солнца": the day the sun study looks at.</summary>
    public SunStudyDay SunDay { get; set; } = SunStudyDay.SummerSolstice;
}
