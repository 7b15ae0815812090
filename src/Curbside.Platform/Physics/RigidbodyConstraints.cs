namespace Curbside.Platform.Physics;

/// <summary>
/// Axes a rigid body may not move along or turn about, in world space. The values are fixed: level files and game code
/// store them as plain numbers (10 holds a vehicle horizontally, 122 also stops it turning, 126 holds it fully).
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
