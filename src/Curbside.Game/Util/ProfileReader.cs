using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Util;

/// <summary>
/// The on-screen profile readout: once per second of real time it shows the frame time, the frame rate and its
/// average over the run, and the memory figures, and it keeps the screen from sleeping. One lives across scene
/// loads; a later scene's own copy removes its object. F3 shows and hides the readout.
/// </summary>
[OneOfAKind]
public sealed class ProfileReader : Component
{
    public const string DisplayName = "FPS Display";
    public const string FrameFormat = "Time : {0} ms     Current FPS: {1}     AvgFPS: {2}\nGPU memory : {3}    Sys Memory : {4}\n";
    public const string MemoryFormat = "TotalAllocatedMemory : {0}mb\nTotalReservedMemory : {1}mb\nTotalUnusedReservedMemory : {2}mb";
    // Parsed once: the readout is formatted every second.
    private static readonly CompositeFormat FrameLines = CompositeFormat.Parse(FrameFormat);
    private static readonly CompositeFormat MemoryLines = CompositeFormat.Parse(MemoryFormat);

    private static ProfileReader? profileReader;

    /// <summary>Whether the readout is on screen; the command line's --profile starts with it shown, F3 toggles it.</summary>
    public static bool Shown { get; set; }

    /// <summary>Where the figures are shown; made on the first update when the scene gives none.</summary>
    public Text? txt;

    private StringBuilder SB = new(200);
    private readonly float updateInterval = 1f;
    private float lastInterval;
    private float frames;
    private float framesavtick;
    private float framesav;

    /// <summary>The live readout, or null.</summary>
    public static ProfileReader? Current => IsAlive(profileReader) ? profileReader : null;

    protected override void BeforeFirstFrame()
    {
        if (!IsAlive(profileReader) || profileReader!.Engine != Engine)
        {
            profileReader = this;
            Owner.KeepAcrossSceneLoads();
        }
        else
        {
            // Gone at once: the copy must not show a second readout for the rest of this frame.
            Owner.SetActive(false);
            Engine.Destroy(Owner);
        }
        lastInterval = Time.RealNow;
        frames = 0;
        framesav = 0;
        SB = new StringBuilder(200);
        Engine.Services.Device.SleepTimeout = Platform.Device.ScreenSleep.NeverSleep;
    }

    protected override void EachFrame()
    {
        if (Engine.Services.Input.WasPressed(Key.F3)) Shown = !Shown;
        if (IsAlive(txt) && txt!.Owner.ActiveSelf != Shown) txt.Owner.SetActive(Shown);

        frames += 1;
        float now = Time.RealNow;
        if (now > lastInterval + updateInterval)
        {
            if (!IsAlive(txt)) txt = CreateDisplay();
            float fps = frames / (now - lastInterval);
            framesavtick += 1;
            framesav += fps;

            var device = Engine.Services.Device;
            var culture = CultureInfo.InvariantCulture;
            SB.Clear();
            SB.AppendFormat(culture, FrameLines, 1000f / MathF.Max(fps, 0.00001f), fps, framesav / framesavtick,
                device.GraphicsMemorySizeMb, device.SystemMemorySizeMb);
            SB.AppendFormat(culture, MemoryLines, device.TotalAllocatedMemory >> 20, device.TotalReservedMemory >> 20,
                device.TotalUnusedReservedMemory >> 20);
            txt!.Content = SB.ToString();

            frames = 0;
            lastInterval = now;
        }
    }

    protected override void OnDeactivate()
    {
        if (IsAlive(txt))
        {
            txt!.Owner.SetActive(false);
            Engine.Destroy(txt.Owner);
        }
    }

    /// <summary>The readout's own text, outside every canvas, so it is drawn over everything at the top left.</summary>
    private Text CreateDisplay()
    {
        var display = Engine.CreateObject(DisplayName);
        display.Transform.Position = Vector3.Zero;
        var rect = display.AddComponent<UiRect>();
        // Top left, under the level badge of the in-level display.
        rect.Place(Vector2.Zero, new Vector2(24f, 90f), new Vector2(760f, 130f), Vector2.Zero);
        var text = display.AddComponent<Text>();
        text.FontSize = 17f;
        text.Alignment = TextAlignment.TopLeft;
        text.WordWrap = false;
        text.Color = new Platform.Color(1f, 1f, 0.85f, 1f);
        text.Outline = true;
        text.OutlineWidth = 2f;
        display.SetActive(Shown);
        return text;
    }
}
