using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>The nodes of the place-mode bar that the set-up wires and the tests look at.</summary>
public sealed record PlaceModeParts(Node Panel, Node DownloadBar, Image DownloadFill, Label DownloadText, Node CancelButton, Node Hint);
