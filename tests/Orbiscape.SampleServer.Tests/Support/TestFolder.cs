namespace Orbiscape.SampleServer.Tests.Support;

/// <summary>A fresh temporary folder, deleted on dispose.</summary>
public sealed class TestFolder : IDisposable
{
    public TestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbiscape-sample-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a pooled SQLite connection is left for the OS to clean.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
