namespace Curbside.Backend.Rendering;

/// <summary>
/// The programs of one window, built once and shared by every renderer drawing into it: the game's own and each
/// guest's (a demo level). The driver compiles a program again for every state it is first drawn in and does not
/// give all of that memory back when the program is deleted, so a renderer that built its own programs left a few
/// megabytes behind it, guest after guest. The window host opens it with the window and frees it before closing.
/// </summary>
internal sealed class SharedPrograms : IDisposable
{
    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);

    /// <summary>The open window's programs; null where no window host shares them (each renderer then builds its own).</summary>
    public static SharedPrograms? Current { get; set; }

    public int Count => programs.Count;

    /// <summary>The program of these files and defines, built on first use.</summary>
    public ShaderProgram Get(string name, Func<ShaderProgram> build)
    {
        if (!programs.TryGetValue(name, out var program))
        {
            program = build();
            programs[name] = program;
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values) p.Release();
        programs.Clear();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
