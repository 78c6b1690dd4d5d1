using System.Reflection;
using System.Text;
using Raylib_cs;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The GLSL sources of our programs, built into the executable from <c>Rendering/Shaders</c> and read once
/// per process. A line <c>#include "NAME"</c> stands for that file's text: the lighting every lit program
/// shares is written once, so the programs always light alike. GL is given each file without its last line
/// break, so the text it compiles is the text in the file.
/// </summary>
internal sealed class ShaderSources
{
    private const string ResourcePrefix = "Shaders/";
    private const int MaxIncludeDepth = 4;

    /// <summary>The sources built into the game.</summary>
    public static ShaderSources BuiltIn { get; } = FromAssembly(typeof(ShaderSources).Assembly);

    private readonly IReadOnlyDictionary<string, string> _files;

    internal ShaderSources(IReadOnlyDictionary<string, string> files) => _files = files;

    /// <summary>The names of the sources there are (file names such as <c>Lit.frag</c>).</summary>
    public IEnumerable<string> Names => _files.Keys;

    private static ShaderSources FromAssembly(Assembly assembly)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            // A checkout with Windows line ends gives GL the same text.
            files[resource[ResourcePrefix.Length..]] = reader.ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal);
        }
        return new ShaderSources(files);
    }

    /// <summary>
    /// The text of <paramref name="name"/> with its includes in place, or null (said once) when it or one
    /// of its includes is not there.
    /// </summary>
    public string? Get(string name)
    {
        var text = Resolve(name, 0, out string? problem);
        if (text == null) Log.Once("shader-source:" + name, $"The shader source '{name}' cannot be read: {problem}.");
        return text;
    }

    private string? Resolve(string name, int depth, out string? problem)
    {
        problem = null;
        if (depth > MaxIncludeDepth)
        {
            problem = $"includes nest deeper than {MaxIncludeDepth} at '{name}'";
            return null;
        }
        if (!_files.TryGetValue(name, out var text))
        {
            problem = $"'{name}' is not built into the game (Rendering/Shaders)";
            return null;
        }
        if (text.EndsWith('\n')) text = text[..^1];
        if (!text.Contains("#include", StringComparison.Ordinal)) return text;
        var sb = new StringBuilder(text.Length * 2);
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var line = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            if (IncludeOf(line) is { } included)
            {
                var inner = Resolve(included, depth + 1, out problem);
                if (inner == null) return null;
                sb.Append(inner);
            }
            else sb.Append(line);
            if (end < 0) break;
            sb.Append('\n');
            start = end + 1;
        }
        return sb.ToString();
    }

    private static string? IncludeOf(ReadOnlySpan<char> line)
    {
        const string directive = "#include \"";
        if (!line.StartsWith(directive, StringComparison.Ordinal) || !line.EndsWith("\"", StringComparison.Ordinal) || line.Length <= directive.Length + 1) return null;
        return line[directive.Length..^1].ToString();
    }

    /// <summary>
    /// Compiles a program from these texts; default (id 0) when either is missing or GL refuses it, said
    /// once with the files' names (raylib writes GL's reason just before).
    /// </summary>
    public static Shader Compile(string vertexName, string? vertex, string fragmentName, string? fragment)
    {
        if (vertex == null || fragment == null) return default;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A program that does not link comes back as raylib's default one.
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        Log.Once($"shader-compile:{vertexName}+{fragmentName}", $"The shader program {vertexName} + {fragmentName} did not compile or link.");
        return default;
    }
}
