/*
 * Checks the backend's display-free helpers by comparing them with an independent answer. The
 * matrix tests push the same points through System.Numerics and through raylib's own maths, with
 * Make supplying the transforms, Project the perspective divide and Near the tolerance. The link
 * tests inspect the ProcessStartInfo that would be used and start no opener. The last two cover
 * telling software renderers from GPUs by name and finding a font file on whatever machine runs
 * them.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Raylib;
using RlMath = Raylib_cs.Raymath;

namespace Zentharoll.Window.Tests;

/// <summary>The parts of the backend that need no display: matrix conventions, links, the renderer check.</summary>
public class PlatformTests
{
    public static TheoryData<string> Transforms => new() { "translate", "rotate", "scale", "all" };

    /// <summary>
    /// The default arm, reached by "all", scales, then rotates, then moves, as row vectors meet the
    /// factors from left to right. A wrong order or a missed transpose shows up there, because the
    /// three do not commute.
    /// </summary>
    static Matrix4x4 Make(string kind) => kind switch
    {
        "translate" => Matrix4x4.CreateTranslation(3, -2, 5),
        "rotate" => Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f),
        "scale" => Matrix4x4.CreateScale(2, 0.5f, -1),
        _ => Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.2f, 0.9f, -0.4f) * Matrix4x4.CreateTranslation(-4, 1, 2),
    };

    /// <summary>
    /// The limit is an absolute distance, which leaves room for float rounding between the two
    /// libraries.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Raylib_moves_a_point_as_our_matrix_does(string kind)
    {
        var m = Make(kind);
        var p = new Vector3(0.3f, -1.2f, 2.5f);
        Near(Vector3.Transform(p, m), RlMath.Vector3Transform(p, RaylibMatrix.ToRaylib(m)));
    }

    [Fact]
    public void Raylib_composes_converted_matrices_in_our_order()
    {
        var a = Make("all");
        var b = Make("rotate");
        var p = new Vector3(1, 2, 3);
        // Both libraries must apply the first factor first: here a, then b. Swapped factors would
        // send p elsewhere.
        var composed = RlMath.MatrixMultiply(RaylibMatrix.ToRaylib(a), RaylibMatrix.ToRaylib(b));
        Near(Vector3.Transform(p, a * b), RlMath.Vector3Transform(p, composed));
    }

    [Fact]
    public void Our_projections_are_raylibs_opengl_ones()
    {
        var ours = RaylibMatrix.ToRaylib(RaylibMatrix.Perspective(1.1f, 16f / 9f, 0.3f, 400f));
        var theirs = RlMath.MatrixPerspective(1.1f, 16f / 9f, 0.3f, 400f);
        var ortho = RaylibMatrix.ToRaylib(RaylibMatrix.Orthographic(-3, 5, -2, 4, -10, 20));
        var theirOrtho = RlMath.MatrixOrtho(-3, 5, -2, 4, -10, 20);
        // Both points lie between the perspective planes, 0.3 and 400 in front of the eye. For the
        // orthographic box the second is far outside, but the mapping is linear and still
        // comparable: z = -5 gives depth 0 and z = -350 gives 23 on both sides.
        foreach (var p in new[] { new Vector3(1, 2, -5), new Vector3(-3, 0.5f, -350) })
        {
            Near(Project(theirs, p), Project(ours, p));
            Near(Project(theirOrtho, p), Project(ortho, p));
        }
    }

    static Vector3 Project(Matrix4x4 raylibMatrix, Vector3 p)
    {
        // raylib's matrices act on column vectors; as System.Numerics values that is v * Transpose(M).
        var clip = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(raylibMatrix));
        // The divide matters for the perspective matrices, where W is the distance in front of the
        // eye, 5 for z = -5. For the orthographic ones W stays 1.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    public void Only_https_links_are_opened(string address)
    {
        var uri = new Uri(address);
        // A refusal is a null start info, and it must not depend on the desktop.
        foreach (var desktop in Enum.GetValues<LinkOpener.Desktop>()) Assert.Null(LinkOpener.StartInfo(uri, desktop));

        var errors = new List<string>();
        // The sink is static and shared by the whole process, so it is put back in a finally even
        // if OpenLink throws.
        var previous = DebugLog.Sink;
        DebugLog.Sink = (_, m) => errors.Add(m);
        try { new RaylibPlatform(Path.GetTempPath(), 640, 360).OpenLink(uri); }
        finally { DebugLog.Sink = previous; }
        Assert.Contains(errors, e => e.Contains("only https", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LinkOpener.Desktop.Linux, "xdg-open")]
    [InlineData(LinkOpener.Desktop.MacOS, "open")]
    public void An_https_link_is_one_argument_of_the_desktop_opener(LinkOpener.Desktop desktop, string program)
    {
        // Shell syntax in the address stays inside that one argument: no shell ever reads it.
        var uri = new Uri("https://example.com/a b;rm -rf ~ $(id)&x=`y`");
        var psi = LinkOpener.StartInfo(uri, desktop)!;
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Comparing the whole list also rules out a second argument. The expected text is
        // AbsoluteUri, in which the space is already escaped as %20.
        Assert.Equal([uri.AbsoluteUri], psi.ArgumentList);
    }

    [Fact]
    public void On_windows_the_shell_gets_the_url_alone()
    {
        var uri = new Uri("https://example.com/store?id=1");
        var psi = LinkOpener.StartInfo(uri, LinkOpener.Desktop.Windows)!;
        // With UseShellExecute the URL itself is the FileName and Windows picks the program for
        // it, so the arguments must stay empty.
        Assert.True(psi.UseShellExecute);
        Assert.Equal(uri.AbsoluteUri, psi.FileName);
        Assert.Empty(psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// The Mesa row names a real GPU, so that word alone must not mark a renderer as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("SwiftShader Device (LLVM 10.0.0)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Pro 5500M OpenGL Engine", false)]
    public void Software_renderers_are_told_from_gpus(string renderer, bool software) =>
        Assert.Equal(software, RaylibWindow.IsSoftwareRenderer(renderer));

    [Fact]
    public void The_font_finder_names_a_loadable_font_file_or_says_it_falls_back()
    {
        // The result depends on the fonts installed, so both outcomes pass as long as the fields
        // agree with each other.
        var files = FontLocator.Find();
        if (files.Regular == null)
        {
            // Bold never comes without Regular: no regular font means falling back altogether.
            Assert.Null(files.Bold);
            Assert.Contains("built-in", files.ToString(), StringComparison.Ordinal);
            return;
        }
        Assert.True(File.Exists(files.Regular), files.Regular);
        Assert.Matches(@"(?i)\.(ttf|otf)$", files.Regular);
        // A missing bold file is allowed, but naming the regular file twice is not.
        if (files.Bold != null)
        {
            Assert.True(File.Exists(files.Bold), files.Bold);
            Assert.NotEqual(files.Regular, files.Bold);
        }
    }
}
