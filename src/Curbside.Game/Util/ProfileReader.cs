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
            Place(txt!);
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

    /// <summary>The readout gives way to every other piece of the HUD that comes and goes: it finds another place.</summary>
    public const int ReadoutPriority = 0;

    /// <summary>
    /// The readout's own text, outside every canvas, so it is drawn over everything, on a dark plate of its own (it
    /// has to read over snow too).
    /// </summary>
    private Text CreateDisplay()
    {
        var display = Engine.CreateObject(DisplayName);
        display.Transform.Position = Vector3.Zero;
        display.AddComponent<UiRect>();
        display.AddComponent<HudSlot>().Priority = ReadoutPriority;
        var text = display.AddComponent<Text>();
        text.Alignment = TextAlignment.TopLeft;
        text.WordWrap = false;
        text.Color = new Platform.Color(1f, 1f, 0.85f, 1f);
        display.SetActive(Shown);
        Place(text);
        return text;
    }

    /// <summary>
    /// At the left, above the steering controls and under the map: the one place no pill, card or panel of a level
    /// comes. The HUD is laid out for 1280 × 720 and scales by the smaller of the window's two scales, so the readout
    /// follows the same scale (it lives outside the canvases and is placed in window pixels).
    /// </summary>
    private void Place(Text text)
    {
        var screen = Engine.Services.ScreenSize;
        float scale = MathF.Max(0.25f, MathF.Min(screen.X / 1280f, screen.Y / 720f));
        text.FontSize = MathF.Max(11f, 15f * scale);
        text.GetComponent<UiRect>()?.Place(new Vector2(0f, 1f), new Vector2(24f * scale, -282f * scale),
            new Vector2(620f * scale, 104f * scale), new Vector2(0f, 1f));
        // In the driver's seat the left mirror may stand there (on a short window): then just above it, under the
        // level's pill.
        if (text.GetComponent<HudSlot>() is { } slot)
            slot.Places = [new Vector2(24f * scale, -(screen.Y - 330f * scale))];
    }
}
