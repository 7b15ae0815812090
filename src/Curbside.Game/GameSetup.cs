using Curbside.Game.Util;
using Curbside.Platform.Content;

namespace Curbside.Game;

/// <summary>The game's component and data-asset types that content files may name.</summary>
public static class GameSetup
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<CustomEvents>();
        registry.Register<Level.Health>();
        registry.Register<Level.ParkingBehaviour>();
        registry.Register<Level.SetVehicleTransform>();
        registry.Register<Level.VehicleLightsBlink>();
        registry.Register<Vehicle.VehicleMisc>();
        registry.Register<Vehicle.Torq_MobileButtons>();
        registry.Register<Audio.SoundManager>();
        registry.Register<Audio.PlaySound>();
        registry.Register<Audio.LevelWinRewardSound>();
        registry.Register<Vehicle.OnPressing>();
        registry.Register<Vehicle.Torq_VehicleController>();
        registry.Register<Vehicle.Torq_DrivingCamera>();
        registry.Register<Vehicle.Torq_CameraDistance>();
        registry.Register<Gameplay.GameManager>();
        registry.Register<Gameplay.TimerController>();
        registry.Register<Gameplay.LevelInfo>();
        registry.Register<Gameplay.SaveLifeCounter>();
        registry.RegisterDataAsset<Gameplay.LevelInfoData>();
        registry.Register<Level.AutopilotRoute>();
        registry.Register<Frontend.SceneButton>();
    }
}
