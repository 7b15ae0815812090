using System.Reflection;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>A GPU program built from our GLSL files (embedded in this assembly) with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    private ShaderProgram(Shader shader, string name)
    {
        Shader = shader;
        Name = name;
    }

    public Shader Shader { get; }
    public string Name { get; }
    public uint Id => Shader.Id;

    public static ShaderProgram Load(string vertexFile, string fragmentFile)
    {
        var vs = ReadSource(vertexFile);
        var fs = ReadSource(fragmentFile);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The shader {vertexFile} + {fragmentFile} did not compile (see the log above).");
        return new ShaderProgram(shader, $"{vertexFile}+{fragmentFile}");
    }

    public static string ReadSource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + file)
            ?? throw new FileNotFoundException($"No embedded shader {file}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The uniform's location, or -1 when the program does not use it (the GLSL compiler drops unused ones).</summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.UnloadShader(Shader);
    }
}
