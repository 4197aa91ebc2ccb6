namespace Vidivore.Platform;

/// <summary>The device's compass: switched on by the system, it gives the true heading in degrees clockwise from geographic north.</summary>
public interface ICompass
{
    bool Enabled { get; set; }

    /// <summary>The heading of the device's forward direction, 0 to 360 degrees; 0 while nothing has measured one.</summary>
    float TrueHeading { get; }
}
