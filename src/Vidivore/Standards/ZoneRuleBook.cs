using Vidivore.Engine;

namespace Vidivore.Standards;

/// <summary>
/// The rule set the safety zones of one world are computed by, and the look of each kind of zone frame. A world
/// service (get it with <see cref="Of"/>): the settings set the rule set, the set-up the looks, and the items'
/// computed zones rebuild themselves when <see cref="Version"/> moves.
/// </summary>
public sealed class ZoneRuleBook
{
    private ZoneRuleSet _rules = ZoneRuleSet.European;

    /// <summary>The rule set in use; European until the settings say otherwise.</summary>
    public ZoneRuleSet RuleSet
    {
        get => _rules;
        set
        {
            if (value != _rules)
            {
                _rules = value;
                Version++;
            }
        }
    }

    /// <summary>Counts every change of the rule set.</summary>
    public int Version { get; private set; }

    /// <summary>The frame of an impact area while clear; set-up.</summary>
    public Material? ImpactAreaLook { get; set; }

    /// <summary>The frame of a use zone while clear; set-up.</summary>
    public Material? UseZoneLook { get; set; }

    /// <summary>The frame of a slide's run-out while clear; set-up.</summary>
    public Material? RunOutLook { get; set; }

    /// <summary>Any computed frame while violated; set-up.</summary>
    public Material? ViolatedLook { get; set; }

    /// <summary>The service of <paramref name="world"/>.</summary>
    public static ZoneRuleBook Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ZoneRuleBook>();
    }

    /// <summary>The clear look of a frame of <paramref name="kind"/>, or null when the set-up gave none.</summary>
    public Material? LookOf(ZoneKind kind) => kind switch
    {
        ZoneKind.UseZone => UseZoneLook,
        ZoneKind.RunOut => RunOutLook,
        _ => ImpactAreaLook,
    };
}
