/*
 * Fills the caller's component registry with the game's types, so that content naming them can be
 * turned into objects. One static method does it all: behaviours go in through Register and plain
 * settings or data files through RegisterDataAsset, and nothing is kept here between calls. It has
 * to run before content that names these types is loaded. A new type that content should name
 * needs its own entry, made with the call that fits its base class, Component or DataAsset.
 */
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
        // This and the next entry are two distinct types whose names differ by one letter, so
        // neither line is a duplicate of the other.
        registry.Register<Level.ObsticleBehaviour>();
        registry.Register<Level.ObstacleBehaviour>();
        registry.Register<Level.HealthSystem>();
        registry.Register<Level.ObjectHealth>();
        registry.Register<Level.DeathColliderBehaviour>();
        registry.Register<Level.DeathTriggerBehaviour>();
        registry.Register<Level.InvisibleWallBehaviour>();
        registry.Register<Level.TriggerInteractor>();
        registry.Register<Level.ColliderInteractor>();
        registry.Register<Level.CheckInTrigger>();
        registry.Register<Level.CheckInTriggerManager>();
        registry.Register<Level.DetectPlayerDirection>();
        registry.Register<Level.Collector>();
        registry.Register<Level.CoinBehaviour>();
        registry.Register<Level.StashBehaviour>();
        registry.Register<Level.AntiStashBehaviour>();
        registry.Register<Level.StashManager>();
        registry.Register<Level.BombBehaviour>();
        registry.Register<Level.TransformSaver>();
        registry.Register<Level.CheckpointBehaviour>();
        registry.Register<Level.ElevatorBehaviour>();
        registry.Register<Level.LiftEntered>();
        registry.Register<Level.LiftAnimation>();
        registry.Register<Level.LiftAnimationBehaviour>();
        registry.Register<Level.GlassBreaker>();
        registry.Register<Level.BarrierAnimatorController>();
        // Environment means the game's own namespace here: names in the enclosing namespace are
        // found before imported ones such as System.Environment.
        registry.Register<Environment.ChangeMaterialColor>();
        registry.Register<Environment.ParticlesColorChanger>();
        registry.Register<Environment.TransformChanger>();
        registry.Register<Vehicle.VehicleMisc>();
        registry.Register<Vehicle.Torq_MobileButtons>();
        registry.Register<Audio.SoundManager>();
        registry.Register<Audio.PlaySound>();
        registry.Register<Audio.LevelWinRewardSound>();
        registry.Register<Vehicle.OnPressing>();
        registry.Register<Vehicle.Torq_VehicleController>();
        registry.Register<Vehicle.Torq_DrivingCamera>();
        registry.Register<Vehicle.CameraViewSwitcher>();
        registry.Register<Vehicle.Torq_CameraDistance>();
        registry.Register<Gameplay.GameManager>();
        registry.Register<Gameplay.TimerController>();
        registry.Register<Gameplay.LevelInfo>();
        registry.Register<Gameplay.SaveLifeCounter>();
        registry.RegisterDataAsset<Gameplay.LevelInfoData>();
        registry.Register<Level.AutopilotRoute>();
        registry.Register<Frontend.SceneButton>();
        registry.Register<Gameplay.LevelWeather>();
        registry.Register<Environment.TransparentObject>();
        registry.Register<Environment.CameraTransparentBehaviour>();
        registry.Register<Environment.TriggerTransparent>();
        registry.Register<Environment.CameraTransparent>();
        registry.Register<Environment.CameraTransparentTrigger>();
        registry.RegisterDataAsset<Environment.TransparentObjectMaterialData>();
        registry.Register<Tweaks>();
        registry.Register<DisableVSync>();
        registry.Register<ChangeResolutionRunTime>();
        registry.Register<ProfileReader>();
        registry.Register<Frontend.MenuManager>();
        registry.Register<Frontend.Loading>();
        registry.Register<Frontend.RateUs>();
        registry.Register<Frontend.GameExit>();
        registry.Register<Frontend.GarageLineup>();
        // Its vehicles, prices and specs are matched by index, so content must list them in the
        // same order. With four vehicles and three prices, index 3 costs 0.
        registry.Register<Frontend.VehicleSelect>();
        registry.Register<Frontend.CarSpecsUI>();
        // At the default 14 degrees per second a full turn takes about 25.7 seconds (360 / 14).
        registry.Register<Frontend.Turntable>();
        registry.Register<Frontend.LevelButtonRow>();
        registry.Register<Frontend.LevelSelect>();
        // Looks up its LevelSelect with GetComponent when created, so content must put both on one
        // object; otherwise choosing a mode saves it and switches screens without refreshing the
        // level list.
        registry.Register<Frontend.ModeSelect>();
        registry.Register<Frontend.Settings>();
        registry.RegisterDataAsset<Frontend.VehicleSpecsSO>();
        // OutgoingLinks.Of loads this asset only when its .json file is found, and otherwise
        // builds one from the defaults in code.
        registry.RegisterDataAsset<Frontend.OutgoingLinks>();
    }
}
