namespace Vidivore.Backend.Plans;

/// <summary>The picture formats the recogniser reads.</summary>
internal enum PictureFormat
{
    Png,
    Jpeg,
}
