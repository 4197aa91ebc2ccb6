using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Scene.Measure;

/// <summary>
/// Records how far below the device's start position the first detected ground plane lies. Listens to the
/// AR plane notices from its creation until the first notice that adds planes.
/// </summary>
public sealed class ARDistanceToTheGround : Component
{
    public float Distance;
    public IArSession? PlaneManager;
    public bool firstInit = true;

    private IArSession? _subscribed;

    public override void Awake() => Subscribe();

    // The platform services may be registered after this component was created.
    public override void Start() => Subscribe();

    public override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (!firstInit || _subscribed is not null)
        {
            return;
        }
        PlaneManager ??= PlatformServices.Find(World)?.Get<IArSession>();
        if (PlaneManager is null)
        {
            return;
        }
        PlaneManager.PlanesChanged += OnPlanesChanged;
        _subscribed = PlaneManager;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
        {
            _subscribed.PlanesChanged -= OnPlanesChanged;
            _subscribed = null;
        }
    }

    private void OnPlanesChanged(object? sender, ArPlanesChangedEventArgs e)
    {
        if (!firstInit || e.Added.Count == 0)
        {
            return;
        }
        // The scene's origin is where the device was when tracking began.
        Distance = MathF.Abs(e.Added[0].Center.Y);
        firstInit = false;
        Unsubscribe();
        World.Log.Info($"Ground found {Distance} m below the start position");
    }
}
