using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The game's own menu scene on the headless host, with recorded device calls and the progress in memory (or a given store).</summary>
internal sealed class MenuWorld : EngineWorld
{
    public MenuWorld(Action<PreferenceStore>? savedBefore = null, PreferenceStore? store = null) : base(1f / 60f)
    {
        Device = new RecordingDeviceServices();
        Host = HeadlessHost.Create(RepositoryContent.Root, GameSetup.Register,
            new EngineServices { Device = Device, Preferences = store ?? PreferenceStore.InMemory() });
        Engine = Host.Engine;
        Host.Engine.MakeCurrent();
        savedBefore?.Invoke(Prefs);
        Host.LoadScene("MenuScene");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public RecordingDeviceServices Device { get; }
    public PreferenceStore Prefs => Engine.Services.Preferences;
    public MenuManager Menu => MenuManager.Instance ?? throw new InvalidOperationException("No menu controller.");
    public SoundManager Sound => SoundManager.Instance ?? throw new InvalidOperationException("No sound manager.");

    public T Get<T>(string path) where T : class =>
        Host.Require(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public bool Shown(string path) => Host.Require(path).ActiveInHierarchy;

    public string TextOf(string path) => Get<Text>(path).Content;

    public void Press(string path) => MenuRoad.Press(Host, path);

    /// <summary>The names of the menu screens that are showing.</summary>
    public string[] ShownScreens()
    {
        var canvas = Host.Require("MenuCanvas").Transform;
        var shown = new List<string>();
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).Owner.ActiveSelf) shown.Add(canvas.GetChild(i).Owner.Name);
        return shown.ToArray();
    }

    /// <summary>
    /// Opens the garage on a lineup of plain display objects instead of the game's cars (placed before the garage's
    /// first frame, as the lineup would be), each standing at x = 10 times its index.
    /// </summary>
    public VehicleSelect OpenGarage(int[] prices, Action<VehicleSelect>? configure = null)
    {
        Menu.OnPlayButton();
        var garage = Get<VehicleSelect>("MenuCanvas/Garage");
        foreach (var look in garage.vehicles) look.Destroy();
        garage.vehicles = prices.Select((_, i) =>
        {
            var obj = Engine.CreateObject("Car" + i);
            obj.Transform.Position = new Vector3(10f * i, 0f, 0f);
            return obj;
        }).ToArray();
        garage.vehiclePrice = prices;
        garage.specAssets = prices.Select((_, i) => new VehicleSpecsSO { vehicleName = "Car" + i, vehicleSpeed = 10 * i, vehicleHandling = 50, vehicleBrake = 100 }).ToArray();
        configure?.Invoke(garage);
        Host.RunFrame();
        return garage;
    }

    public int ButtonSounds => Sound.sfxAudioSource!.OneShotCount;
}
