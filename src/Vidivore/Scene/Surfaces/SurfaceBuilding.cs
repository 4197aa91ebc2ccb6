using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Shell;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Building a surface from poles set on the ground: surface mode shows the ground reticle under the aim point,
/// each new touch sets a pole on the ground level along the view ray, and from the third pole on the surface's
/// mesh is built anew with every pole. Done stores the surface with its poles hidden, or drops the poles when
/// they make no surface; an outline that crosses itself is not closed.
/// </summary>
internal sealed class SurfaceBuilding(PlaceOnPlane hub, SurfaceMeshes meshes, SurfaceHistory history) : PlaceOnPlane.IFrameHandler
{
    // Poles stand this far below the lowest item, so the covering lies just under the items' feet.
    private const float PoleDepth = 0.05f;

    // Where the view hides what lies under the detected plane, poles stand this far over it at least.
    private const float PlaneClearance = 0.01f;

    // A pole set closer than this (real metres, on the ground) to the one before it is refused, and one set as
    // close to the first pole closes the outline.
    internal const float MinPoleGap = 0.05f;

    private readonly List<ArRaycastHit> _hits = [];

    // The covering the surface being built takes (0: the first of the catalogue), chosen with surface mode.
    private readonly SurfaceInfo _covering = new();

    private World World => hub.World;

    /// <summary>
    /// Surface mode on (true) or done (false): see <see cref="PlaceOnPlane.SurfaceMode"/>. Turned on, the surface
    /// built takes covering <paramref name="covering"/> (a catalogue id; 0 for the first); a covering chosen while
    /// poles are being set applies to the surface being built.
    /// </summary>
    public void SetMode(bool value, int covering = 0)
    {
        if (value)
        {
            if (hub.surfaceMode)
            {
                if (covering != 0)
                {
                    _covering.Covering = covering;
                    Rebuild();
                }
                return;
            }
            _covering.Covering = covering;
            if (hub.editMode || hub.surfaceEditMode || hub.IsAllSelected)
            {
                hub.DisableActiveObject();
            }
            if (hub.flagMode)
            {
                hub.FlagMode(false);
            }
            hub.Coverings?.Load();
        }
        else
        {
            if (!hub.surfaceMode)
            {
                // Done outside surface mode has no poles of its own: those listed belong to an edited surface.
                return;
            }
            if (!Finish())
            {
                return;
            }
        }

        if (Node.Exists(hub.surfaceCursor))
        {
            hub.surfaceCursor.SetActive(false);
        }
        hub.surfaceMode = value;
        hub.currentPlacedPoles.Clear();
        World.Log.Info("Cleared");
        hub.currentSurface = null;
        hub.LayerManager?.SurfaceModeState(value);
        if (!hub.MapMode)
        {
            hub.LayerManager?.MainScreenState(!value);
        }
    }

    /// <summary>Leaves surface mode dropping the poles set so far, whatever they make; the cancel control and the back key.</summary>
    public void Cancel()
    {
        if (!hub.surfaceMode)
        {
            return;
        }
        foreach (var pole in hub.currentPlacedPoles)
        {
            World.Destroy(pole);
        }
        hub.currentPlacedPoles.Clear();
        World.Destroy(hub.currentSurface);
        hub.currentSurface = null;
        SetMode(false);
    }

    public void Step()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Back))
        {
            Cancel();
            return;
        }
        if (!hub.CastAim(_hits))
        {
            return;
        }
        var cursor = hub.Cursor!;
        hub.ShowGroundReticle();
        cursor.Position = _hits[0].Pose.Position;

        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began)
        {
            return;
        }
        if (!hub.TouchReachesScene(touch))
        {
            return;
        }
        var camera = hub.ARCamera;
        if (camera is null || !Component.Exists(camera))
        {
            World.Log.Error("Cannot set a pole: the AR camera is missing");
            return;
        }
        float h = hub.FindMinimalHeight() - PoleDepth;
        if (hub.PolesOverDetectedPlane)
        {
            h = MathF.Max(h, cursor.Position.Y + PlaneClearance * meshes.ActiveScale);
        }
        SetPole(PlaceOnPlane.FlagPoint(camera.Node.Position, cursor.Position, h));
    }

    /// <summary>Removes the newest pole and builds the surface from the rest (none below three).</summary>
    public void DeleteLastPole()
    {
        var poles = hub.currentPlacedPoles;
        if (!hub.surfaceMode || poles.Count == 0)
        {
            return;
        }
        World.Destroy(poles[^1]);
        poles.RemoveAt(poles.Count - 1);
        Rebuild();
    }

    private void Rebuild()
    {
        World.Destroy(hub.currentSurface);
        var poles = hub.currentPlacedPoles;
        hub.currentSurface = poles.Count > 2 ? meshes.Build(poles, _covering) : null;
    }

    /// <summary>Sets one pole at <paramref name="at"/> unless it stands on the one before; on the first it closes the outline.</summary>
    private void SetPole(Vector3 at)
    {
        var poles = hub.currentPlacedPoles;
        float s = meshes.ActiveScale;
        float gap = MinPoleGap * s;
        if (poles.Count > 0 && Node.Exists(poles[^1]) && Ground(poles[^1].Position, at) < gap)
        {
            Tell(hub.PoleTooCloseMessage);
            return;
        }
        if (poles.Count >= 3 && Node.Exists(poles[0]) && Ground(poles[0].Position, at) < gap)
        {
            SetMode(false);
            return;
        }
        if (meshes.NewPole(at, s) is not { } pole)
        {
            return;
        }
        poles.Add(pole);
        if (poles.Count >= 3)
        {
            Rebuild();
        }
    }

    /// <summary>
    /// Ends building: a built surface joins the registry with its poles (hidden) and becomes an undo step; poles that
    /// make no surface go. False when the outline crosses itself: building goes on, so a pole can be taken back.
    /// </summary>
    private bool Finish()
    {
        var poles = hub.currentPlacedPoles;
        if (Node.Exists(hub.currentSurface))
        {
            var stored = new List<Node>(poles);
            hub.PlacedPoles.Add(stored);
            hub.Surfaces.Add(hub.currentSurface);
            int k = hub.Surfaces.Count - 1;
            hub.ExitSurfaceEditMode(k);
            history.Record(stored, null, history.StateOf(k));
            return true;
        }
        if (poles.Count >= 3 && meshes.Check(poles) == SurfaceMeshes.Fault.SelfCrossing)
        {
            Tell(hub.SelfCrossingMessage);
            return false;
        }
        if (poles.Count >= 3)
        {
            Tell(hub.NoSurfaceMessage);
        }
        foreach (var pole in poles)
        {
            World.Destroy(pole);
        }
        return true;
    }

    private void Tell(string? message)
    {
        if (message is not null)
        {
            Notifications.ShowMessage(message, Notifications.Short);
        }
    }

    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
