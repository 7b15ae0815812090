using System.Reflection;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>A GPU program built from our GLSL files (embedded in this assembly) with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    // A window's shared program outlives the renderer that asked for it first.
    private bool isShared;

    private ShaderProgram(Shader shader, string name)
    {
        Shader = shader;
        Name = name;
    }

    public Shader Shader { get; }
    public string Name { get; }
    public uint Id => Shader.Id;

    /// <summary>
    /// Builds a program; <paramref name="defines"/> ("SHADOWS", "FOG_EXP", …) switch parts of the source on, so a
    /// variant carries only the work it needs: a software renderer runs both sides of every branch.
    /// </summary>
    public static ShaderProgram Load(string vertexFile, string fragmentFile, params string[] defines) =>
        Load(null, vertexFile, fragmentFile, defines);

    /// <summary>As the other <c>Load</c>, counting the compile in <paramref name="work"/> (a renderer's own tally).</summary>
    public static ShaderProgram Load(GpuLoadWork? work, string vertexFile, string fragmentFile, params string[] defines)
    {
        if (SharedPrograms.Current is not { } shared) return Build(work, vertexFile, fragmentFile, defines);
        string key = vertexFile + "+" + fragmentFile + "+" + string.Join(' ', defines);
        // Built once for the window; the renderer that asks first counts the compile.
        return shared.Get(key, () => Build(work, vertexFile, fragmentFile, defines, isShared: true));
    }

    private static ShaderProgram Build(GpuLoadWork? work, string vertexFile, string fragmentFile, string[] defines, bool isShared = false)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var vs = WithDefines(ReadSource(vertexFile), defines);
        var fs = WithDefines(ReadSource(fragmentFile), defines);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        string name = defines.Length == 0 ? $"{vertexFile}+{fragmentFile}" : $"{vertexFile}+{fragmentFile} ({string.Join(' ', defines)})";
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The shader {name} did not compile (see the log above).");
        work?.AddProgram(start);
        return new ShaderProgram(shader, name) { isShared = isShared };
    }

    /// <summary>The source with "#define NAME" lines put right after its "#version" line.</summary>
    public static string WithDefines(string source, IReadOnlyList<string> defines)
    {
        if (defines.Count == 0) return source;
        var lines = new System.Text.StringBuilder();
        foreach (var d in defines) lines.Append("#define ").Append(d).Append('\n');
        if (!source.StartsWith("#version", StringComparison.Ordinal)) return lines + source;
        int newline = source.IndexOf('\n');
        if (newline < 0) return source + "\n" + lines;
        return source[..(newline + 1)] + lines + source[(newline + 1)..];
    }

    /// <summary>The embedded source, with each <c>#include "File"</c> line replaced by that embedded file.</summary>
    public static string ReadSource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + file)
            ?? throw new FileNotFoundException($"No embedded shader {file}.");
        using var reader = new StreamReader(stream);
        var source = new System.Text.StringBuilder();
        while (reader.ReadLine() is { } line)
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("#include \"", StringComparison.Ordinal) && trimmed.EndsWith('"'))
                source.Append(ReadSource(trimmed[10..^1]));
            else
                source.Append(line).Append('\n');
        }
        return source.ToString();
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

    /// <summary>Frees the program, unless the window's <see cref="SharedPrograms"/> holds it for other renderers.</summary>
    public void Dispose()
    {
        if (!isShared) Release();
    }

    internal void Release()
    {
        if (Raylib.IsWindowReady()) Raylib.UnloadShader(Shader);
    }
}
