namespace Vidivore.Standards;

/// <summary>Which playground standard the safety zones are computed by; a setting, European by default.</summary>
public enum ZoneRuleSet
{
    /// <summary>EN 1176-1/-2/-3/-5/-6: impact areas by the free height of fall.</summary>
    European = 0,

    /// <summary>ASTM F1487 and the public playground safety handbook of the U.S. consumer-safety commission: use zones.</summary>
    American = 1,
}
