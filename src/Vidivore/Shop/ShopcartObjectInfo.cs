using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Shop;

/// <summary>
/// On each cart row: the placed item (or surface) the row stands for and its price when the row was made.
/// The row's delete button removes the item from the scene and then the row from the cart.
/// </summary>
public sealed class ShopcartObjectInfo : Component
{
    public Node? ReferencedObject;
    public float ItemPrice;

    private bool _deleting;
    private PlaceOnPlane? _hub;
    private ShopcartManager? _cart;

    /// <summary>Finds the scene's registry and cart where the cart that made the row did not hand them over.</summary>
    public override void Start()
    {
        _hub ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        _cart ??= World.FindFirst<ShopcartManager>(includeInactive: true);
    }

    /// <summary>The cart that makes the row hands over the registry and itself, so a row works from its first frame.</summary>
    internal void Hand(PlaceOnPlane? hub, ShopcartManager cart)
    {
        _hub = hub;
        _cart = cart;
    }

    /// <summary>The row's delete button: starts <see cref="Deleting"/>. A second press while it runs is ignored.</summary>
    public void DeleteObject()
    {
        if (_deleting)
        {
            return;
        }
        _deleting = true;
        StartTask(Deleting());
    }

    /// <summary>Removes the referenced item or surface from the scene, then this row from the cart.</summary>
    public IEnumerator<Wait?> Deleting()
    {
        var hub = _hub;
        var cart = _cart;
        if (hub is not null && ReferencedObject is not null && hub.ObjectsOnScene.Contains(ReferencedObject))
        {
            var placed = ReferencedObject;
            hub.ObjectsOnScene.Remove(placed);
            // Lifted far away, the item leaves every zone it stood in before it goes.
            placed.Position += new System.Numerics.Vector3(0f, 1000f, 0f);
            yield return Wait.FixedStep;
            World.Destroy(placed);
            if (hub.ObjectsOnScene.Count == 0)
            {
                hub.DeleteAllObjects();
                cart?.LoadShopcartList();
                yield break;
            }
        }
        else if (hub is not null && ReferencedObject is not null && hub.Surfaces.IndexOf(ReferencedObject) is var k and >= 0)
        {
            if (k < hub.PlacedPoles.Count)
            {
                foreach (var pole in hub.PlacedPoles[k])
                {
                    World.Destroy(pole);
                }
                hub.PlacedPoles.RemoveAt(k);
            }
            hub.Surfaces.RemoveAt(k);
            World.Destroy(ReferencedObject);
        }

        cart?.DeleteElement(Node, ItemPrice);
        _deleting = false;
    }
}
