namespace Vidivore.Backend.Plans;

/// <summary>The picture's header was fine but its pixels do not decode.</summary>
internal sealed class PictureUndecodableException() : Exception("The picture could not be decoded.");
