using System.Text;

namespace Curbside.Platform.Animation;

/// <summary>
/// The one name hash of the animation system: 32-bit FNV-1a over the name's UTF-8 bytes, read as a signed int.
/// States are found by it, so a component may hash a state name once and play it by number. The value is part of
/// the contract: it is the same in every run and every version.
/// </summary>
public static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int count = Encoding.UTF8.GetBytes(name, bytes);
        uint hash = OffsetBasis;
        foreach (var b in bytes[..count]) hash = unchecked((hash ^ b) * Prime);
        return unchecked((int)hash);
    }
}
