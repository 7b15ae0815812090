namespace Curbside.Platform.Rendering;

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterials"/> are used as they are, so changing one changes every
/// renderer that uses it; <see cref="Material"/> is this renderer's own instance, made on first use.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] sharedMaterials = [null];
    // Slots whose material this renderer cloned for itself.
    private bool[] ownsInstance = [false];

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The first material as it is used; setting it replaces the first slot.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>A copy of the material slots; assigning replaces them all.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = (Material?[])value.Clone();
            ownsInstance = new bool[value.Length];
        }
    }

    /// <summary>
    /// This renderer's own copy of its first material: the first read clones the shared one, and later reads return
    /// the same copy, so changes show on this renderer only. Assigning a material puts it in the first slot as it is.
    /// </summary>
    public Material Material
    {
        get => Instance(0);
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>Own copies of every slot (cloned on first use, as <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
    }

    /// <summary>The slots as stored, for drawing without copying.</summary>
    internal ReadOnlySpan<Material?> MaterialSlots => sharedMaterials;

    private Material Instance(int slot)
    {
        if (sharedMaterials.Length == 0) SharedMaterials = [null];
        if (!ownsInstance[slot])
        {
            var source = sharedMaterials[slot];
            sharedMaterials[slot] = source?.Clone() ?? new Material();
            ownsInstance[slot] = true;
        }
        return sharedMaterials[slot]!;
    }

    private void SetSlot(int slot, Material? material, bool owned)
    {
        if (sharedMaterials.Length == 0) SharedMaterials = [null];
        sharedMaterials[slot] = material;
        ownsInstance[slot] = owned;
    }
}
