using Curbside.Platform.Content;

namespace Curbside.Platform.Animation;

/// <summary>Registers the animator and the loaders of clips and controllers.</summary>
public static class AnimationSetup
{
    public static void Register(ComponentRegistry registry) => registry.Register<Animator>();

    public static void RegisterLoaders(AssetLibrary assets)
    {
        assets.RegisterLoader((lib, path) => AnimationClipFile.Load(lib, path));
        assets.RegisterLoader((lib, path) => AnimatorControllerFile.Load(lib, path));
    }
}
