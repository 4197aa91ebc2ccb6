using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>What <see cref="SceneSetup.Build"/> made: the entry points of each part of the scene.</summary>
public sealed record SceneParts(
    PlatformServices Platform,
    PlaceOnPlane Hub,
    Node UiRoot,
    LayerManager Layers,
    LoadingScreenController Loading,
    ImageLoader Images,
    MainScreenParts MainScreen,
    PlaceModeParts PlaceMode,
    CatalogueMenuParts Catalogue,
    ToastPresenter Toasts,
    QuestionPanel Questions,
    DeleteConfirmation DeleteConfirmation);
