using System.Collections;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Environment;

/// <summary>Fades the own UI image in and out over 20 seconds of game time, sampled every <see cref="intervalSpeed"/> seconds.</summary>
public sealed class ToggleBGState : Component
{
    public float intervalSpeed = 0.5f;
    public Image? image;
    public Color imageColor;

    protected override void BeforeFirstFrame()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        imageColor = image.Color;
        StartSequence(CustomUpdate());
    }

    private IEnumerator CustomUpdate()
    {
        var wait = Wait.Seconds(intervalSpeed);
        while (true)
        {
            yield return wait;
            imageColor = imageColor with { A = TriangleWave.At(Time.Now, 10f) / 10f };
            image!.Color = imageColor;
        }
    }
}
