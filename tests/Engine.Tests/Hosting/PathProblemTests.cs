/*
 * Provokes real file system errors in a temporary folder and checks that PathProblem.Describe
 * explains them by naming the part of the path at fault.
 */
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>Why a path could not be used, said in terms of the path, not in the runtime's words.</summary>
public sealed class PathProblemTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("zentharoll-path-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_data_folder_wanted_where_a_file_stands_is_said_to_be_a_file()
    {
        string path = Path.Combine(_dir, "Zentharoll");
        File.WriteAllText(path, "");
        // The runtime supplies the exception, so the description is tested against the real error
        // and not an invented one.
        var error = Assert.ThrowsAny<IOException>(() => Directory.CreateDirectory(path));

        string said = PathProblem.Describe(path, error, wantsFolder: true);

        Assert.StartsWith($"'{path}' is a file, not a folder", said);
        Assert.DoesNotContain("already exists", said);
    }

    [Fact]
    public void A_folder_missing_on_the_way_is_named()
    {
        string path = Path.Combine(_dir, "missing", "deeper", "run.zrec");
        // Two folders are absent on this path, and the one nearest the root, "missing", is the one
        // to be named.
        var error = Assert.ThrowsAny<IOException>(() => new FileStream(path, FileMode.Create));
        Assert.Equal($"the folder '{Path.Combine(_dir, "missing")}' does not exist", PathProblem.Describe(path, error));
    }
}
