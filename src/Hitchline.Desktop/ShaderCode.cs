/*
 * Builds a raylib shader from two embedded GLSL sources: Load gives both stages the same defines,
 * compiles them together and throws rather than return a failed program.
 */
using System.Reflection;
using Raylib_cs;

namespace Hitchline.Desktop;

/// <summary>Loads the shaders built into the executable, each variant with its own #define lines.</summary>
internal static class ShaderCode
{
    public static Shader Load(string vertex, string fragment, params string[] defines)
    {
        Shader shader = Raylib.LoadShaderFromMemory(Prepare(vertex, defines), Prepare(fragment, defines));
        // When compiling or linking fails, raylib falls back to its default shader, which can pass
        // the validity test, so the id is compared as well.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException(
                $"The shader {vertex}/{fragment} {string.Join(' ', defines)} did not compile; see the log for the GL driver's message.");
        return shader;
    }

    /// <summary>The source with the defines right after its #version line.</summary>
    private static string Prepare(string name, string[] defines)
    {
        string source = Read(name);
        // GLSL allows only comments and blanks ahead of #version, so the source's first line must
        // hold it; "INSTANCED" then becomes line two, "#define INSTANCED".
        int afterVersion = source.IndexOf('\n') + 1;
        return source[..afterVersion] + string.Concat(defines.Select(d => $"#define {d}\n")) + source[afterVersion..];
    }

    private static string Read(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Hitchline.Desktop.Shaders.{name}")
            ?? throw new InvalidOperationException($"The shader {name} is missing from the executable.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
