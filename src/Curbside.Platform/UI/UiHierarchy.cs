namespace Curbside.Platform.UI;

/// <summary>Walks from a UI object up to its canvas to answer what its canvas groups and raycasters allow.</summary>
public static class UiHierarchy
{
    /// <summary>The outermost canvas above (or on) the object, or null for an object outside any canvas.</summary>
    public static Canvas? RootCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() is { } c && c.Enabled) found = c;
        return found;
    }

    /// <summary>False when an enabled canvas group above (or on) the object is not interactable.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<CanvasGroup>() is not { Enabled: true } g) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>The product of the alphas of the enabled canvas groups above (or on) the object.</summary>
    public static float GroupAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<CanvasGroup>() is not { Enabled: true } g) continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>
    /// Whether the pointer can reach the object: it is under a canvas, every canvas above it takes pointer input,
    /// and no canvas group above it lets the pointer through.
    /// </summary>
    public static bool PointerReaches(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        bool underCanvas = false;
        bool groupsCount = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var owner = t.Owner;
            if (groupsCount && owner.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) groupsCount = false;
            }
            if (owner.GetComponent<Canvas>() is { Enabled: true } canvas)
            {
                underCanvas = true;
                if (!canvas.TakesPointerInput) return false;
            }
        }
        return underCanvas;
    }
}
