namespace Curbside.Platform.Tests.UI;

// Small components that the UI tests bind from content files.

/// <summary>Records the values an event list hands it, for content files that bind value-changed lists.</summary>
public sealed class FloatRecorder : Component
{
    public List<float> Values { get; } = new();

    public void Heard(float value) => Values.Add(value);
}

/// <summary>Notes where its object stands when its first frame begins, as layout-reading components do.</summary>
public sealed class StartPositionProbe : Component
{
    public System.Numerics.Vector3 Seen { get; private set; }

    protected internal override void BeforeFirstFrame() => Seen = Transform.Position;
}
