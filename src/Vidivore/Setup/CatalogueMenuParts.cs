using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>The nodes and components of the catalogue menu that the rest of the set-up and the tests refer to.</summary>
public sealed record CatalogueMenuParts(
    Node Menu,
    Node Browser,
    LoadCategories Catalogue,
    BackButtonSelectorMenu LayerStack,
    FilterSwitcher Switcher,
    Label Title,
    Node BackButton,
    Node CloseButton,
    Node PageSwitcher,
    Node FakeSelector,
    Button PreviousPage,
    Button NextPage,
    Node LoadingScreen,
    Node LoadingProcess,
    Node LoadingError,
    Button RetryButton,
    Label CategoriesLabel,
    Label ProvidersLabel,
    Button CategoriesButton,
    Button ProvidersButton);
