/*
 * Hands the registry the rigid body and the box, sphere, capsule and mesh collider types, one
 * Register call per type, so a new physics component type needs its own call here.
 */
using Curbside.Platform.Content;

namespace Curbside.Platform.Physics;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class PhysicsSetup
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<RigidBody>();
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();
        registry.Register<MeshCollider>();
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
    }
}
