/*
 * Gives the component registry the UI's component types and the asset library its sprite loader,
 * through two stateless methods that do not depend on each other.
 */
using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class UISetup
{
    public static void Register(ComponentRegistry registry)
    {
        // The abstract base UiGraphic is left out; concrete types such as Text are listed
        // themselves.
        registry.Register<Canvas>()
            .Register<CanvasGroup>()
            .Register<InputRaycaster>()
            .Register<UiRect>()
            .Register<Image>()
            .Register<RawImage>()
            .Register<Text>()
            .Register<Button>()
            .Register<Slider>()
            .Register<ScrollView>()
            .Register<UiEventSystem>()
            .Register<PressableControl>()
            .Register<SteeringWheelControl>()
            .Register<JoystickControl>()
            .Register<FocusNavigator>()
            .Register<DefaultFocus>()
            .Register<FocusScope>()
            .Register<HudSlot>()
            .Register<CancelButton>();
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
        // Passed uncalled: Sprite.Load runs per resource path, looks up the .png and .sprite.json
        // itself, and throws ContentException on bad content.
        assets.RegisterLoader(Sprite.Load);
    }
}
