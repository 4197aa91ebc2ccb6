using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>
/// Whether the safety zones of one world are violated: the one record of every intrusion, kept by the zone nodes and
/// the trigger volumes as contacts begin and end. The zone frames take their look from it, and the cart's warning and
/// the main screen's warning badge ask <see cref="Any"/>, so the three never disagree. A world service: get it with
/// <see cref="Of"/>.
/// </summary>
/// <remarks>
/// A contact is one counted volume inside one zone node's box or one trigger volume. It violates two frames: the one
/// it stands in (the zone node's, or the trigger volume's controller's) and the intruding item's own frame of the
/// same kind, when it has one. A frame stays violated while any contact names it.
/// </remarks>
public sealed class ZoneViolations
{
    private readonly List<TriggerForSafeZone> _triggers = [];
    private readonly List<Contact> _contacts = [];

    /// <summary>Counts every change of the contacts; a reader compares it to see whether to look again.</summary>
    public int Version { get; private set; }

    /// <summary>True while any zone of the world is violated: some item's body (or contact volume) stands in another item's zone.</summary>
    public bool Any
    {
        get
        {
            foreach (var c in _contacts)
            {
                if (c.IsLive)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The state of <paramref name="world"/>.</summary>
    public static ZoneViolations Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ZoneViolations>();
    }

    /// <summary>Whether the frame of <paramref name="zone"/> (a zone node or a zone controller) is violated, from inside or as the intruder.</summary>
    public bool IsViolated(Component zone)
    {
        foreach (var c in _contacts)
        {
            if (c.IsLive && (ReferenceEquals(c.Frame, zone) || ReferenceEquals(c.Intruder, zone)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when an active trigger volume has its <see cref="TriggerForSafeZone.Intersection"/> set; stops at the first.</summary>
    public bool AnyTriggerIntersection()
    {
        foreach (var trigger in _triggers)
        {
            if (trigger.Intersection && trigger.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a volume stands in <paramref name="host"/> (a zone node or a trigger volume) now.</summary>
    internal bool IsHosting(Component host)
    {
        foreach (var c in _contacts)
        {
            if (ReferenceEquals(c.Host, host) && c.IsLive)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Records that <paramref name="other"/> stands in <paramref name="host"/>, violating <paramref name="frame"/> (the
    /// host's frame) and the intruder's own <paramref name="intruder"/>; both are restyled when the contact is new.
    /// </summary>
    internal void Enter(Component host, Collider other, IZoneFrame? frame, IZoneFrame? intruder)
    {
        foreach (var c in _contacts)
        {
            if (ReferenceEquals(c.Host, host) && ReferenceEquals(c.Other, other))
            {
                return;
            }
        }
        _contacts.Add(new Contact(host, other, frame, intruder is not null && ReferenceEquals(intruder, frame) ? null : intruder));
        var added = _contacts[^1];
        Version++;
        Refresh(added.Frame, added);
        Refresh(added.Intruder, added);
    }

    /// <summary>Records that <paramref name="other"/> left <paramref name="host"/>; the frames it violated are restyled.</summary>
    internal void Leave(Component host, Collider other)
    {
        int i = _contacts.FindIndex(c => ReferenceEquals(c.Host, host) && ReferenceEquals(c.Other, other));
        if (i < 0)
        {
            return;
        }
        var gone = _contacts[i];
        _contacts.RemoveAt(i);
        Version++;
        Refresh(gone.Frame, gone);
        Refresh(gone.Intruder, gone);
    }

    /// <summary>Drops every contact of a host that is switched off or destroyed, and gives the frames it violated their look back.</summary>
    internal void Forget(Component host)
    {
        var gone = _contacts.FindAll(c => ReferenceEquals(c.Host, host));
        if (gone.Count == 0)
        {
            return;
        }
        _contacts.RemoveAll(c => ReferenceEquals(c.Host, host));
        Version++;
        foreach (var c in gone)
        {
            Refresh(c.Frame, c);
            Refresh(c.Intruder, c);
        }
    }

    /// <summary>Gives a frame whose strips were just made the look its contacts call for: contacts may begin before the frame is built.</summary>
    internal void Restyle(IZoneFrame frame) => Refresh(frame, null);

    internal void Enable(TriggerForSafeZone trigger) => _triggers.Add(trigger);

    internal void Disable(TriggerForSafeZone trigger) => _triggers.Remove(trigger);

    /// <summary>
    /// Restyles a frame after <paramref name="cause"/> began or ended. An intruder's frame takes the look of the frame
    /// it intrudes on (the host's materials); a frame intruded on keeps its own.
    /// </summary>
    private void Refresh(IZoneFrame? frame, Contact? cause)
    {
        if (frame is not Component zone || !Component.Exists(zone))
        {
            return;
        }
        // The newest contact that names the frame decides its materials, as the last notice would.
        bool violated = false;
        IZoneFrame? host = null;
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var c = _contacts[i];
            if (c.IsLive && (ReferenceEquals(c.Frame, frame) || ReferenceEquals(c.Intruder, frame)))
            {
                violated = true;
                host = ReferenceEquals(c.Frame, frame) ? null : c.Frame;
                break;
            }
        }
        if (!violated && cause is not null && ReferenceEquals(cause.Intruder, frame))
        {
            host = cause.Frame;
        }
        frame.ShowViolation(violated, host);
    }

    private sealed record Contact(Component Host, Collider Other, IZoneFrame? Frame, IZoneFrame? Intruder)
    {
        // A volume that went away is heard leaving at the next physics step; until then it no longer counts.
        public bool IsLive => Component.Exists(Host) && Host.IsActiveAndEnabled && Component.Exists(Other) && Other.IsActiveAndEnabled;
    }
}
