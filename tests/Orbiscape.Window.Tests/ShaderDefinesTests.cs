/*
 * Compares the exact text WithDefines returns, since GLSL lets only comments and white space
 * precede the version directive.
 */
using Orbiscape.Engine.Raylib.Graphics;

namespace Orbiscape.Window.Tests;

public sealed class ShaderDefinesTests
{
    [Fact]
    public void Defines_GoRightAfterTheVersionLine_WhichStaysFirst()
    {
        var code = ShaderProgram.WithDefines("// lit\n#version 330\nin vec3 p;\n", ["SLICED", "BATCHED"]);

        Assert.Equal("// lit\n#version 330\n#define SLICED\n#define BATCHED\nin vec3 p;\n", code);
    }

    /// <summary>
    /// A source without a version line gets one; a version line without a line break gets the break
    /// before the defines.
    /// </summary>
    [Theory]
    [InlineData("void main() {}", "#version 330\n#define X\nvoid main() {}")]
    [InlineData("#version 330", "#version 330\n#define X\n")]
    public void SourcesWithoutAVersionLineOrBody_StillGetTheirDefines(string source, string expected) =>
        Assert.Equal(expected, ShaderProgram.WithDefines(source, ["X"]));
}
