using Vidivore.Engine;
using Vidivore.Scene.Editing;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// The surfaces' part of the edit history: a step holds a surface's state before and after an edit (none: the
/// surface was not there), so one kind of step serves a surface made, reshaped (a pole dragged or deleted),
/// moved, turned, raised, given another covering, and deleted. Undo and redo put the state back by rebuilding the
/// surface from it. A surface is known to its steps by its pole list in the registry; when an undo brings a
/// deleted surface back, its new list stands for it in the older steps too.
/// </summary>
internal sealed class SurfaceHistory(PlaceOnPlane hub, SurfaceMeshes meshes)
{
    private readonly Dictionary<List<Node>, Handle> _handles = new(ReferenceEqualityComparer.Instance);

    private World World => hub.World;

    /// <summary>The state of surface <paramref name="k"/> of the registry now; null when there is no such surface.</summary>
    public SurfaceState? StateOf(int k)
    {
        if (k < 0 || k >= hub.PlacedPoles.Count)
        {
            return null;
        }
        var poles = hub.PlacedPoles[k];
        var at = poles.Where(Node.Exists).Select(p => p.Position).ToArray();
        float scale = poles.FirstOrDefault(Node.Exists)?.LocalScale.X ?? meshes.ActiveScale;
        var info = k < hub.Surfaces.Count && Node.Exists(hub.Surfaces[k]) ? hub.Surfaces[k].Get<SurfaceInfo>() : null;
        return new SurfaceState(at, scale, info?.Covering ?? 0, info?.CoveringShown ?? true);
    }

    /// <summary>Records the edit of the surface whose pole list is <paramref name="poles"/>; nothing when it changed nothing.</summary>
    public void Record(List<Node> poles, SurfaceState? before, SurfaceState? after)
    {
        if ((before is null && after is null) || (before is not null && before.SameAs(after)))
        {
            return;
        }
        hub.History.Record(Step(poles, before, after));
    }

    /// <summary>A step for the edit of the surface of <paramref name="poles"/>, to be recorded with others.</summary>
    public IUndoableEdit Step(List<Node> poles, SurfaceState? before, SurfaceState? after) => new Edit(this, HandleOf(poles), before, after);

    /// <summary>Steps that bring every finished surface back, taken before they all go at once.</summary>
    public List<IUndoableEdit> BeforeRemovingAll()
    {
        var steps = new List<IUndoableEdit>();
        for (int k = 0; k < hub.PlacedPoles.Count; k++)
        {
            if (StateOf(k) is { Poles.Length: > 2 } state)
            {
                steps.Add(Step(hub.PlacedPoles[k], state, null));
            }
        }
        return steps;
    }

    private Handle HandleOf(List<Node> poles)
    {
        if (!_handles.TryGetValue(poles, out var handle))
        {
            handle = new Handle { Poles = poles };
            _handles[poles] = handle;
        }
        return handle;
    }

    /// <summary>Puts the surface of <paramref name="handle"/> into <paramref name="state"/>: removed, made anew, or reshaped.</summary>
    private void Restore(Handle handle, SurfaceState? state)
    {
        int k = handle.Poles is null ? -1 : hub.PlacedPoles.IndexOf(handle.Poles);
        if (state is null)
        {
            if (k >= 0)
            {
                Remove(k);
            }
            return;
        }
        if (k < 0)
        {
            var poles = new List<Node>();
            if (!MakePoles(poles, state))
            {
                return;
            }
            var surface = meshes.Build(poles, Carried(state));
            hub.PlacedPoles.Add(poles);
            hub.Surfaces.Add(surface!);
            _handles.Remove(handle.Poles ?? poles);
            handle.Poles = poles;
            _handles[poles] = handle;
            return;
        }

        var list = hub.PlacedPoles[k];
        if (list.Count == state.Poles.Length && list.TrueForAll(Node.Exists))
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Position = state.Poles[i];
            }
        }
        else
        {
            foreach (var pole in list)
            {
                World.Destroy(pole);
            }
            list.Clear();
            MakePoles(list, state);
        }
        var old = hub.Surfaces[k];
        hub.Surfaces[k] = meshes.Build(list, Carried(state))!;
        World.Destroy(old);
    }

    private bool MakePoles(List<Node> into, SurfaceState state)
    {
        foreach (var at in state.Poles)
        {
            if (meshes.NewPole(at, state.PoleScale) is not { } pole)
            {
                return false;
            }
            // A finished surface hides its poles until it is edited.
            pole.SetActive(false);
            into.Add(pole);
        }
        return true;
    }

    private void Remove(int k)
    {
        foreach (var pole in hub.PlacedPoles[k])
        {
            World.Destroy(pole);
        }
        World.Destroy(hub.Surfaces[k]);
        hub.PlacedPoles.RemoveAt(k);
        hub.Surfaces.RemoveAt(k);
    }

    private SurfaceInfo Carried(SurfaceState state)
    {
        // A stand-in record the new mesh copies its covering from; it never joins the scene.
        var holder = new SurfaceInfo { Covering = state.Covering, CoveringShown = state.CoveringShown };
        return holder;
    }

    /// <summary>Which pole list stands for a surface now.</summary>
    private sealed class Handle
    {
        public List<Node>? Poles;
    }

    private sealed class Edit(SurfaceHistory history, Handle handle, SurfaceState? before, SurfaceState? after) : IUndoableEdit
    {
        public void Undo() => history.Restore(handle, before);

        public void Redo() => history.Restore(handle, after);

        public void Forget()
        {
        }
    }
}
