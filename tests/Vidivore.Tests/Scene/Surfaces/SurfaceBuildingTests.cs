/*
 * Checks how the outline of a surface is drawn with the registry's SurfaceMode on. Taps and
 * SetPole add poles to currentPlacedPoles, and from the third pole on currentSurface holds a live
 * mesh. An outline ends with SurfaceMode(false), a pole set on the first one, or the back key. If
 * it is good, its poles and mesh end up in PlacedPoles and Surfaces under one shared index; if
 * not, neither list gets an entry. xUnit runs the classes of one collection one after another, so
 * these tests do not overlap with others in the ToastTests collection.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Shell;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>Surface mode: poles set on the ground one by one, the live mesh, done, cancel, the last pole taken back, and bad outlines.</summary>
[Collection(nameof(ToastTests))]
public sealed class SurfaceBuildingTests
{
    /// <summary>
    /// Serves lengths and areas alike: a pole may be a millimetre off, and a one-metre square a
    /// thousandth of its area.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Both item cases put an item at height -1.2 and expect the pole at -1.25, so the detected
    /// plane makes a difference only when no item sets the level: -1.80 without it, -1.49 over it.
    /// </summary>
    public enum Ground
    {
        NoItem,
        ItemRaised,
        NoItemOverPlane,
        ItemRaisedOverPlane,
    }

    [Theory]
    [InlineData(Ground.NoItem, false, -1.80f)]
    [InlineData(Ground.ItemRaised, false, -1.25f)]
    // The desktop's view hides what lies under the detected plane (1.5 m down): poles stand just over it.
    [InlineData(Ground.NoItemOverPlane, true, -1.49f)]
    [InlineData(Ground.ItemRaisedOverPlane, true, -1.25f)]
    public void A_pole_stands_where_the_line_from_the_camera_through_the_cursor_meets_its_level(Ground ground, bool overPlane, float height)
    {
        var site = new SurfaceSite(overPlane);
        if (ground is Ground.ItemRaised or Ground.ItemRaisedOverPlane)
        {
            site.Scene.PlaceItem(3f, 6f, y: -1.2f);
        }
        site.Registry.SurfaceMode(true);
        var aim = new Vector2(700, 500);
        // The aim point and the tap get the same pixel here, because the pole goes by the aim
        // point and the tap only triggers the placing.
        site.World.Input.AimPoint = aim;
        site.Scene.Tap(aim);

        var pole = Assert.Single(site.Registry.currentPlacedPoles);
        Assert.Equal("Pole", pole.Tag);
        Assert.Equal(height, pole.Position.Y, Tolerance);
        var cursor = site.Registry.Cursor!.Position;
        Assert.Equal(site.Scene.GroundUnder(aim), cursor);
        // Camera, cursor and pole lie on one line, the pole beyond or at the cursor, not on the detected plane.
        var eye = site.Scene.Camera.Node.Position;
        var along = Vector3.Normalize(cursor - eye);
        var toPole = pole.Position - eye;
        // The vector along has length 1, so the length of the cross product is the pole's distance
        // from the line. It does not tell the two sides of the cursor apart, so one check serves
        // poles at -1.25, nearer than the cursor, and at -1.80, beyond it.
        Assert.True(Vector3.Cross(along, toPole).Length() < 1e-3f, $"pole {pole.Position} off the line through {cursor}");
        Assert.True(site.Registry.surfaceCursor!.ActiveSelf, "the surface reticle shows where the next pole goes");
    }

    [Fact]
    public void Without_an_aim_point_poles_are_set_under_the_middle_of_the_screen()
    {
        var site = new SurfaceSite();
        site.Registry.SurfaceMode(true);
        // With no aim point the pole goes under pixel (540, 960), and the tapped pixel (100, 100)
        // has no say in it.
        site.World.Input.AimPoint = null;
        site.Scene.Tap(new Vector2(100, 100));

        var centre = site.Scene.GroundUnder(new Vector2(1080 / 2, 1920 / 2));
        Assert.Equal(centre, site.Registry.Cursor!.Position);
        var pole = Assert.Single(site.Registry.currentPlacedPoles);
        // The line from the camera meets the cursor at height -1.5 and the pole at -1.8, so x and
        // z both grow by the factor 1.2.
        Assert.Equal(centre.X * (-1.8f / -1.5f), pole.Position.X, Tolerance);
        Assert.Equal(centre.Z * (-1.8f / -1.5f), pole.Position.Z, Tolerance);
    }

    [Fact]
    public void Surface_mode_hides_the_main_screen_and_shows_a_mesh_from_the_third_pole_on()
    {
        var site = new SurfaceSite();
        site.Registry.SurfaceMode(true);
        Assert.True(site.Registry.surfaceMode);
        Assert.False(site.Scene.MainScreen.ActiveSelf);

        site.SetPole(-0.5f, 2.5f);
        site.SetPole(0.5f, 2.5f);
        // Two poles enclose no area, so there is no mesh to show yet.
        Assert.Null(site.Registry.currentSurface);
        site.SetPole(0.5f, 3.5f);
        var first = site.Registry.currentSurface;
        Assert.True(Node.Exists(first), "three poles make a mesh");
        site.SetPole(-0.5f, 3.5f);

        // A further pole gives a new node and destroys the old one, so a kept reference to
        // currentSurface goes stale with the next pole.
        Assert.False(Node.Exists(first), "the mesh of three poles made way for the mesh of four");
        Assert.True(Node.Exists(site.Registry.currentSurface));
        Assert.Equal(1f, site.Registry.currentSurface!.Get<Vidivore.Scene.Surfaces.SurfaceInfo>()!.Area, Tolerance);
        // The live mesh is not an entry of Surfaces until the outline is finished.
        Assert.Empty(site.Registry.Surfaces);
    }

    /// <summary>
    /// The direction in which the poles are set must not change the result: a square of 1 m²,
    /// centred on x = 0, z = 3 at pole height, made of two triangles and with covering 101 when
    /// none was chosen.
    /// </summary>
    [Theory]
    [InlineData("counter-clockwise", false)]
    [InlineData("clockwise: built the other way round", true)]
    public void Four_poles_and_done_store_one_pole_list_and_one_surface_at_the_same_index_with_the_poles_hidden(string shows, bool clockwise)
    {
        _ = shows;
        var site = new SurfaceSite();
        var xz = clockwise ? Reverse(SurfaceSite.Square) : SurfaceSite.Square;

        int k = site.Build(xz);

        Assert.Equal(0, k);
        var poles = Assert.Single(site.Registry.PlacedPoles);
        var surface = Assert.Single(site.Registry.Surfaces);
        Assert.Equal(4, poles.Count);
        Assert.All(poles, p => Assert.False(p.ActiveSelf, "a finished surface hides its poles"));
        Assert.True(Node.Exists(surface));
        Assert.Equal("Surface", surface.Tag);
        Assert.Equal(0f, surface.Position.X, Tolerance);
        Assert.Equal(SurfaceSite.NoItemPoleHeight, surface.Position.Y, Tolerance);
        Assert.Equal(3f, surface.Position.Z, Tolerance);
        Assert.Equal(1f, site.Info(0).Area, Tolerance);
        Assert.Equal(101, site.Info(0).Covering);
        Assert.Equal(2, surface.Get<MeshRenderer>()!.Mesh!.TriangleCount);
        Assert.False(site.Registry.surfaceMode);
        Assert.Empty(site.Registry.currentPlacedPoles);
        Assert.Null(site.Registry.currentSurface);
        Assert.True(site.Scene.MainScreen.ActiveSelf);
        // GetPoleIndex gives the index of the list that holds the pole, not the pole's place in
        // that list: the third pole of the first list gives 0.
        Assert.Equal(0, site.Registry.GetPoleIndex(poles[2]));
    }

    [Fact]
    public void Two_poles_and_done_leave_no_poles_behind()
    {
        var site = new SurfaceSite();
        site.Registry.SurfaceMode(true);
        site.SetPole(0, 2.5f);
        site.SetPole(1, 2.5f);
        // Copied so that the same nodes can still be checked once the registry has let go of them.
        var set = site.Registry.currentPlacedPoles.ToList();

        site.Registry.SurfaceMode(false);

        Assert.All(set, p => Assert.False(Node.Exists(p)));
        Assert.Empty(site.Registry.PlacedPoles);
        Assert.Empty(site.Registry.Surfaces);
        // Inactive nodes are searched too, so poles that were only hidden, as a finished surface
        // does with its own, would fail here.
        Assert.Empty(site.World.FindByTag("Pole", includeInactive: true));
    }

    [Fact]
    public void Deleting_the_last_pole_of_three_removes_the_mesh_and_a_fourth_pole_brings_it_back()
    {
        var site = new SurfaceSite();
        site.Registry.SurfaceMode(true);
        site.SetPole(-0.5f, 2.5f);
        site.SetPole(0.5f, 2.5f);
        site.SetPole(0.5f, 3.5f);
        var mesh = site.Registry.currentSurface;
        var third = site.Registry.currentPlacedPoles[2];

        site.Registry.DeleteLastPole();

        Assert.False(Node.Exists(third));
        Assert.False(Node.Exists(mesh));
        Assert.Null(site.Registry.currentSurface);
        Assert.Equal(2, site.Registry.currentPlacedPoles.Count);
        site.SetPole(0.5f, 3.5f);
        Assert.True(Node.Exists(site.Registry.currentSurface));
        site.Registry.DeleteLastPole();
        site.Registry.DeleteLastPole();
        site.Registry.DeleteLastPole();
        // Three calls have already taken back the three poles, so this one meets an empty list and
        // must do nothing.
        site.Registry.DeleteLastPole();
        Assert.Empty(site.Registry.currentPlacedPoles);
        Assert.True(site.Registry.surfaceMode, "taking poles back never leaves surface mode");
    }

    public enum BadOutline
    {
        OnOneLine,
        CrossingItself,
    }

    /// <summary>
    /// Points that rise 0.5 in z for each metre of x lie on one line and enclose nothing: the mode
    /// ends and the poles go. In the other outline the edge from (-0.5, 2.5) to (0.5, 3.5) crosses
    /// the one from (0.5, 2.5) to (-0.5, 3.5) at (0, 3): the mode and the poles stay, so the last
    /// pole can be taken back.
    /// </summary>
    [Theory]
    [InlineData(BadOutline.OnOneLine, new[] { -1f, 2.5f, 0f, 3f, 1f, 3.5f }, Texts.SurfaceNotBuilt, false)]
    [InlineData(BadOutline.CrossingItself, new[] { -0.5f, 2.5f, 0.5f, 3.5f, 0.5f, 2.5f, -0.5f, 3.5f }, Texts.SurfaceSelfCrossing, true)]
    public void An_outline_that_makes_no_surface_never_leaves_a_surface_without_mesh(BadOutline shows, float[] xz, string toast, bool staysInSurfaceMode)
    {
        // The value only names the case in the test list; the discard counts as its use.
        _ = shows;
        var site = new SurfaceSite();
        var presenter = site.Toasts();

        int k = site.Build(xz);

        Assert.Equal(-1, k);
        Assert.Equal(toast, presenter.CurrentMessage);
        Assert.Empty(site.Registry.Surfaces);
        Assert.Empty(site.Registry.PlacedPoles);
        Assert.Equal(staysInSurfaceMode, site.Registry.surfaceMode);
        // Each pole takes two numbers, so the eight of the crossing outline mean four poles still
        // standing.
        Assert.Equal(staysInSurfaceMode ? xz.Length / 2 : 0, site.World.FindByTag("Pole", includeInactive: true).Count());
        Assert.Empty(site.World.FindByTag("Surface", includeInactive: true));
    }

    /// <summary>
    /// Relies on the refused outline leaving surface mode on. Without its fourth pole the corners
    /// (-0.5, 2.5), (0.5, 3.5) and (0.5, 2.5) form a right triangle with legs of 1 m, hence the
    /// area of 0.5.
    /// </summary>
    [Fact]
    public void A_crossing_outline_closes_once_its_crossing_pole_is_taken_back()
    {
        var site = new SurfaceSite();
        site.Build([-0.5f, 2.5f, 0.5f, 3.5f, 0.5f, 2.5f, -0.5f, 3.5f]);

        site.Registry.DeleteLastPole();
        site.Registry.SurfaceMode(false);

        var poles = Assert.Single(site.Registry.PlacedPoles);
        Assert.Equal(3, poles.Count);
        Assert.True(Node.Exists(site.Registry.Surfaces[0]));
        Assert.Equal(0.5f, site.Info(0).Area, Tolerance);
    }

    [Fact]
    public void A_pole_set_on_the_previous_one_is_refused_and_one_set_on_the_first_closes_the_outline()
    {
        var site = new SurfaceSite();
        var presenter = site.Toasts();
        site.Registry.SurfaceMode(true);
        site.SetPole(-0.5f, 2.5f);
        site.SetPole(0.5f, 2.5f);
        // About 1.4 cm from the second pole: it is refused with a toast and the count stays at
        // two.
        site.SetPole(0.51f, 2.51f);

        Assert.Equal(2, site.Registry.currentPlacedPoles.Count);
        Assert.Equal(Texts.SurfacePoleTooClose, presenter.CurrentMessage);

        site.SetPole(0.5f, 3.5f);
        site.SetPole(-0.5f, 3.5f);
        // Only 1 cm from the first pole, so it means done and is not stored as a fifth; that is
        // why SurfaceMode(false) is not called here.
        site.SetPole(-0.49f, 2.5f);

        Assert.False(site.Registry.surfaceMode);
        Assert.Equal(4, Assert.Single(site.Registry.PlacedPoles).Count);
    }

    [Fact]
    public void Cancel_and_the_back_key_drop_the_poles_set_so_far()
    {
        var site = new SurfaceSite();
        site.Registry.SurfaceMode(true);
        site.SetPole(-0.5f, 2.5f);
        site.SetPole(0.5f, 2.5f);
        site.SetPole(0.5f, 3.5f);

        // The key reaches the registry only by way of the input and the frame run after it; no
        // method of the registry is called to cancel.
        site.World.Input.Feed([], [Key.Back], [Key.Back], [], "");
        site.World.Frame(SceneFixture.Dt);

        Assert.False(site.Registry.surfaceMode);
        Assert.Empty(site.World.FindByTag("Pole", includeInactive: true));
        Assert.Empty(site.World.FindByTag("Surface", includeInactive: true));
        Assert.Empty(site.Registry.Surfaces);
        Assert.True(site.Scene.MainScreen.ActiveSelf);
    }

    /// <summary>
    /// SurfaceMode(false) finishes an outline only while one is being drawn. During an edit
    /// currentPlacedPoles holds the poles of a stored surface, and treating them as a new outline
    /// would store them twice or drop them.
    /// </summary>
    [Fact]
    public void Done_outside_surface_mode_keeps_the_edited_surface_as_it_is()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);

        site.Registry.SurfaceMode(false);

        Assert.Single(site.Registry.PlacedPoles);
        Assert.Single(site.Registry.Surfaces);
        Assert.True(site.Registry.surfaceEditMode);
    }

    [Fact]
    public void Choosing_a_covering_in_the_catalogue_draws_a_surface_of_it_instead_of_placing_a_model()
    {
        var site = new SurfaceSite();
        var card = site.World.CreateNode("Card").Add<Vidivore.NodeRecords.SAFInformation>();
        // The item on the card decides what happens: a covering starts surface mode, and its id
        // 103 replaces the usual 101 on the finished surface.
        card.SAF = SurfaceSite.Covering(103, "Искусственная трава", 1450);

        site.Registry.SetObjectToPlace("http://127.0.0.1/storage/", 0, 0, card);

        Assert.True(site.Registry.surfaceMode);
        Assert.False(site.Registry.placeMode);
        Assert.Null(site.Registry.dnc);
        foreach (var (x, z) in new[] { (-0.5f, 2.5f), (0.5f, 2.5f), (0.5f, 3.5f) })
        {
            site.SetPole(x, z);
        }
        site.Registry.SurfaceMode(false);
        Assert.Equal(103, site.Info(0).Covering);
    }

    /// <summary>
    /// Reverses the order of the points but keeps x before z within each: {1, 2, 3, 4} becomes {3,
    /// 4, 1, 2}. Reversing the plain array would swap the coordinates.
    /// </summary>
    private static float[] Reverse(float[] xz)
    {
        var r = new float[xz.Length];
        for (int i = 0; i < xz.Length; i += 2)
        {
            r[xz.Length - 2 - i] = xz[i];
            r[xz.Length - 1 - i] = xz[i + 1];
        }
        return r;
    }
}
