using System.Collections;
using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Util;

/// <summary>
/// Lowers the render resolution when it is created, to the screen size divided by <see cref="scaleDownFactor"/>
/// (or to <see cref="width"/> × <see cref="height"/> when the factor is 0 or below), then fits the main camera's
/// viewport to the aspect ratio the screen had before, so the picture is not stretched.
/// </summary>
/// <remarks>
/// On the desktop the resolution is the size of the 3D picture, which is stretched over the window; the window keeps
/// its size and the player's choice of windowed or full screen. A factor of 1 keeps the picture sharp.
/// </remarks>
public sealed class ChangeResolutionRunTime : Component
{
    public const string SkipLine = "SetCamera - Skip Other aspect ratio";

    /// <summary>Divisor of the screen size; 0 or below selects <see cref="width"/> × <see cref="height"/>.</summary>
    public float scaleDownFactor = 1.5f;
    /// <summary>Target width in pixels; replaced by the computed one when the factor is above 0.</summary>
    public int width = 828;
    /// <summary>Target height in pixels; replaced by the computed one when the factor is above 0.</summary>
    public int height = 1792;

    private int ScreenW => Engine.Services.Device.ScreenWidth;
    private int ScreenH => Engine.Services.Device.ScreenHeight;

    protected override void OnCreate() => StartSequence(SetCamera());

    /// <summary>The resolution change over three frames, then the viewport fit.</summary>
    public IEnumerator SetCamera()
    {
        bool skipOthers = false;
        float currentAspectRatio = ScreenW / (float)ScreenH;
        yield return null;

        if (scaleDownFactor > 0f)
        {
            width = (int)MathF.Ceiling(ScreenW / scaleDownFactor);
            height = (int)MathF.Ceiling(ScreenH / scaleDownFactor);
        }
        var device = Engine.Services.Device;
        // The phone's full-screen window is the desktop window as the player has it: keep its mode.
        device.SetResolution(width, height, device.CurrentResolution.FullScreen);
        yield return null;
        yield return null;

        float newAspectRatio = ScreenW / (float)ScreenH;
        var camera = Camera.FindMain(Engine);
        if ((int)(currentAspectRatio * 100f) == (int)(newAspectRatio * 100f))
        {
            if (camera != null) camera.Viewport = ViewportRect.Full;
            skipOthers = true;
            Log.Line(SkipLine);
        }
        if (!skipOthers && camera != null) camera.Viewport = FittedViewport(currentAspectRatio, newAspectRatio);
        Log.Line("New Resolutio: W: " + ScreenW.ToString(CultureInfo.InvariantCulture) + " H: " + ScreenH.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The part of the screen that shows the old aspect ratio on the new one: the full width with bars above and
    /// below when the old one was wider, the full height with bars left and right otherwise. Narrowing the width
    /// of a screen that is already too narrow would make the picture narrower still.
    /// </summary>
    public static ViewportRect FittedViewport(float currentAspectRatio, float newAspectRatio)
    {
        if (currentAspectRatio > newAspectRatio)
        {
            float r = newAspectRatio / currentAspectRatio;
            return new ViewportRect(0f, (1f - r) / 2f, 1f, r);
        }
        float s = currentAspectRatio / newAspectRatio;
        return new ViewportRect((1f - s) / 2f, 0f, s, 1f);
    }
}
