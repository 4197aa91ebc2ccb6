namespace Vidivore.Platform;

/// <summary>One hit of an AR ray cast: where the ray met a detected plane, with that plane's up.</summary>
public readonly record struct ArRaycastHit(ArPose Pose, float Distance, ArPlane Plane, ArTrackableType HitType);
