namespace Orbiscape.Engine.Logging;

/// <summary>A log file that rolls over at a size limit, keeping a few older files beside it.</summary>
internal sealed class LogFile : IDisposable
{
    private const long MaxBytes = 5 * 1024 * 1024;
    private const int KeptFiles = 3;
    private readonly string _path;
    private StreamWriter? _writer;

    public LogFile(string folder)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, "orbiscape.log");
        Open();
    }

    public void Append(string line)
    {
        if (_writer is null)
        {
            return;
        }

        _writer.WriteLine(line);
        if (_writer.BaseStream.Length > MaxBytes)
        {
            Roll();
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private void Open()
    {
        try
        {
            _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException)
        {
            // A second instance may hold the file; logging to the console alone is better than not starting.
            _writer = null;
        }
    }

    private void Roll()
    {
        Dispose();
        for (var i = KeptFiles - 1; i >= 1; i--)
        {
            var from = i == 1 ? _path : $"{_path}.{i - 1}";
            if (File.Exists(from))
            {
                File.Move(from, $"{_path}.{i}", overwrite: true);
            }
        }

        Open();
    }
}
