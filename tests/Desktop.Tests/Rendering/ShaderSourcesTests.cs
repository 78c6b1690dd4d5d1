/*
 * Checks how shader text is put together before GL sees it: includes expanded, shadow defines
 * inserted and failures reported. The built-in programs are read through ShaderSources.BuiltIn,
 * while the include and failure cases use small in-memory dictionaries, so their exact output can
 * be stated. No shader is compiled here; all checks compare strings.
 */
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Rendering;

public class ShaderSourcesTests
{
    /// <summary>Every program the renderer compiles, as vertex and fragment source names.</summary>
    public static TheoryData<string, string> Programs => new()
    {
        { "Lit.vert", "Lit.frag" },
        { "Depth.vert", "Depth.frag" },
        { "Batch.vert", "Batch.frag" },
        { "Batch.vert", "BatchXRay.frag" },
        { "BatchDepth.vert", "Depth.frag" },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void TheBuiltInPrograms_AreWholeGlsl330_WithTheirIncludesInPlace(string vertex, string fragment)
    {
        foreach (var name in new[] { vertex, fragment })
        {
            var text = ShaderSources.BuiltIn.Get(name);
            Assert.NotNull(text);
            // GLSL wants the version directive ahead of other code, so an include or define placed
            // before it would break the program.
            Assert.StartsWith("#version 330\n", text);
            Assert.DoesNotContain("#include", text);
            Assert.False(text.EndsWith('\n'), $"{name} ends with a line break GL was never given");
            Assert.Contains("void main()", text);
        }
        // Every lit program lights with the one shared text.
        if (fragment is "Lit.frag" or "Batch.frag" or "BatchXRay.frag")
            Assert.Contains(ShaderSources.BuiltIn.Get("Lighting.glsl")!, ShaderSources.BuiltIn.Get(fragment)!);
    }

    [Theory]
    [InlineData("Grid3x3", "#define SHADOWS\n")]
    [InlineData("Compare1", "#define SHADOWS\n#define SHADOW_COMPARE\n#define SHADOW_TAPS 1\n")]
    [InlineData("Compare4", "#define SHADOWS\n#define SHADOW_COMPARE\n#define SHADOW_TAPS 4\n")]
    public void TheShadowSwitches_GoRightAfterTheVersionLine(string filterName, string defines)
    {
        // Parse throws on an unknown name, so renaming a ShadowFilter member fails these cases
        // until the inline data follows.
        var filter = Enum.Parse<ShadowFilter>(filterName);
        var source = ShaderSources.BuiltIn.Get("Batch.frag")!;
        // The expected text is cut just behind the version line and the defines are put in the
        // gap; the rest must stay unchanged. With the last argument false, the source must come
        // back as it was, whatever the filter.
        Assert.Equal("#version 330\n" + defines + source["#version 330\n".Length..], LitShader.WithDefines(source, filter, true));
        Assert.Equal(source, LitShader.WithDefines(source, filter, false));
    }

    [Fact]
    public void AnInclude_StandsForTheFilesText_WithoutItsLastLineBreak()
    {
        // C.glsl has no final break and goes in as it is. B.glsl becomes "float c;\nfloat b;" once
        // its last break is dropped, and the break after the include line in A.frag then separates
        // it from main. A.frag loses its own last break too.
        var sources = new ShaderSources(new Dictionary<string, string>
        {
            ["A.frag"] = "#version 330\n#include \"B.glsl\"\nvoid main() {}\n",
            ["B.glsl"] = "#include \"C.glsl\"\nfloat b;\n",
            ["C.glsl"] = "float c;",
        });
        Assert.Equal("#version 330\nfloat c;\nfloat b;\nvoid main() {}", sources.Get("A.frag"));
    }

    [Theory]
    [InlineData("Gone.frag", "'Gone.frag' is not built into the game")]
    [InlineData("Dangling.frag", "'Nowhere.glsl' is not built into the game")]
    [InlineData("Loop.frag", "includes nest deeper than")]
    public void ASourceThatCannotBeRead_IsNull_AndSaysWhyOnce(string name, string why)
    {
        // Gone.frag is left out on purpose. Dangling.frag exists but its include does not, and
        // Loop.glsl includes itself, so only a depth limit can end the expansion.
        var sources = new ShaderSources(new Dictionary<string, string>
        {
            ["Dangling.frag"] = "#version 330\n#include \"Nowhere.glsl\"\n",
            ["Loop.frag"] = "#version 330\n#include \"Loop.glsl\"\n",
            ["Loop.glsl"] = "#include \"Loop.glsl\"\n",
        });
        var log = new LogCapture();
        var lines = log.Messages;
        try
        {
            // Names unique to this test: what is said once is said once per process.
            Assert.Null(sources.Get(name));
            // The second request must fail in the same way without adding a line to the log.
            Assert.Null(sources.Get(name));
        }
        finally { log.Dispose(); }
        // The log line must name the source that was asked for, even when the cause lies in a file
        // it includes.
        var line = Assert.Single(lines);
        Assert.Contains($"'{name}'", line);
        Assert.Contains(why, line);
    }
}
