using Curbside.Platform.Animation;

namespace Curbside.Platform.Tests.Animation;

public class NameHashTests
{
    [Theory]
    // Stored hashes and state lookups depend on these exact values: 32-bit FNV-1a of the UTF-8 bytes.
    [InlineData("", -2128831035)]
    [InlineData("Stop", 1266644741)]
    [InlineData("LiftMoveUpAnimation", 76075466)]
    [InlineData("LiftMoveDownAnimation", 943629457)]
    [InlineData("exercise", -177792517)]
    [InlineData("exerciseIndex", 330037265)]
    [InlineData("Größe", 1219707514)]
    public void The_name_hash_has_fixed_values(string name, int expected)
    {
        Assert.Equal(expected, NameHash.Of(name));
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    [Fact]
    public void A_long_name_hashes_like_its_short_form_would()
    {
        // Past the stack buffer the bytes are the same, so the hash is too.
        var name = new string('ü', 400);
        uint h = 2166136261;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(name)) h = unchecked((h ^ b) * 16777619);
        Assert.Equal(unchecked((int)h), NameHash.Of(name));
    }
}
