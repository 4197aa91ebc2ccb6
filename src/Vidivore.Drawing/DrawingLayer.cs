namespace Vidivore.Drawing;

/// <summary>A layer: its name and its colour number (1 red, 2 yellow, 3 green, 4 cyan, 5 blue, 6 magenta, 7 white/black).</summary>
public sealed record DrawingLayer(string Name, short Color);
