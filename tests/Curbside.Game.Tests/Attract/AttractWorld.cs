using Curbside.Attract;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Attract;

/// <summary>
/// The game's menu on the headless host with the demo behind it, over a store saved in a scratch folder as the
/// game's is. The test plays the player's devices: what it sets in <see cref="Devices"/> before a frame is what the
/// window would have read.
/// </summary>
internal sealed class AttractWorld : EngineWorld
{
    public const float IdleSeconds = 1f;

    private Action<InputState>? touch;

    public AttractWorld(float idleSeconds = IdleSeconds, float levelTimeLimit = AttractMode.DefaultLevelTimeLimit, IEnumerable<DemoEntry>? round = null)
        : base(1f / 60f)
    {
        DataDir = Directory.CreateTempSubdirectory("curbside-attract").FullName;
        Root = DataDir;
        var engine = GameBoot.CreateEngine(RepositoryContent.Root, DataDir, new RecordingDeviceServices(), seed: 7);
        Host = new HeadlessHost(engine);
        Host.LoadScene("MenuScene");
        Menu = engine;
        Engine = engine;
        Attract = new AttractMode(RepositoryContent.Root, DemoPlaylist.Shipped(engine.Content, round), idleSeconds, seed: 3)
        {
            LevelTimeLimit = levelTimeLimit,
        };
        // The devices are read into the menu engine's input, before the demo looks at them.
        Host.BeforeFrame += _ =>
        {
            touch?.Invoke(Devices);
            touch = null;
        };
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public Engine Menu { get; }
    public AttractMode Attract { get; }
    public InputState Devices => Menu.Services.Input;
    public bool DemoShowing => Host.Guest != null;

    /// <summary>Sets the devices before the next frame (keys and buttons stay as set until changed).</summary>
    public void BeforeNextFrame(Action<InputState> action) => touch += action;

    public void RunFrames(int count) => Run(() => false, count);

    /// <summary>Runs frames with the demo until the condition holds; false if it did not within the frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) => Run(condition, maxFrames);

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Host.FrameDelta));

    /// <summary>Which objects of the menu scene are showing, and which button has the focus.</summary>
    public List<string> MenuState()
    {
        var shown = Menu.ActiveScene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.Path).ToList();
        var navigator = Menu.FindComponent<FocusNavigator>();
        shown.Add($"focus: {navigator?.Focused?.Owner.Path ?? "none"}, {(navigator?.FocusVisible == true ? "shown" : "hidden")}");
        shown.Add($"coins: {Menu.FindComponent<MenuManager>()?.coinsText?.Content}");
        return shown;
    }

    private bool Run(Func<bool> condition, int maxFrames)
    {
        var limit = new Limited(Attract, WatchGuest, condition, maxFrames);
        Host.Run(limit);
        return limit.Met;
    }

    // Each demo level plays in an engine of its own; its errors fail the test as the menu's do.
    private readonly HashSet<Engine> watchedGuests = new();

    private void WatchGuest()
    {
        if (Host.Guest is { } guest && watchedGuests.Add(guest)) Watch(guest);
    }

    protected override void Release()
    {
        Attract.Dispose();
        Host.Dispose();
    }

    /// <summary>The demo's frames, until a condition or a number of frames ends the run.</summary>
    private sealed class Limited(IFrameTool inner, Action afterEach, Func<bool> condition, int maxFrames) : IFrameTool
    {
        private int frames;

        public bool Met { get; private set; }

        public void BeforeFrame(FrameDriver driver) => inner.BeforeFrame(driver);

        public bool AfterFrame(FrameDriver driver)
        {
            inner.AfterFrame(driver);
            afterEach();
            Met = condition();
            return !Met && ++frames < maxFrames;
        }
    }
}
