using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>The nodes of the main screen that other parts of the set-up and the tests refer to.</summary>
public sealed record MainScreenParts(Node Screen, Node CatalogueButton, Node SettingsButton, Node Hint, Node MapButton);
