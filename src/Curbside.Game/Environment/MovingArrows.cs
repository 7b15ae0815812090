using System.Collections;
using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// Steps a sprite sheet on the own renderer's material instance from cell to cell, one every <see cref="interval"/>
/// seconds: along each row from the left, rows from the top down, then again. The material's tiling shows one cell.
/// </summary>
public sealed class MovingArrows : Component
{
    public int Columns = 5;
    public int Rows = 5;
    /// <summary>Seconds each cell is shown.</summary>
    public float interval = 1f;
    /// <summary>The own renderer's material instance.</summary>
    public Material? mat;

    protected override void BeforeFirstFrame()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        mat = renderer.Material;
        // A sheet without cells has nothing to step through.
        if (Columns < 1 || Rows < 1) return;
        StartSequence(CustomUpdate());
    }

    private IEnumerator CustomUpdate()
    {
        var wait = Wait.Seconds(interval);
        while (true)
        {
            for (int i = Rows - 1; i >= 0; i--)
            {
                float y = i / (float)Rows;
                for (int j = 0; j < Columns; j++)
                {
                    mat!.SetTextureOffset(Material.MainTextureProperty, new Vector2(j / (float)Columns, y));
                    yield return wait;
                }
            }
        }
    }
}
