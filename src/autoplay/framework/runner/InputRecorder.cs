using System.Text;
using System.Text.Json;
using Korvax.Platform;

namespace Framework.Autoplay;

/// <summary>
/// Writes a run's input as it happens (<c>--record FILE</c>), in the format
/// <see cref="InputRecording"/> reads: the first line when the run starts, a line after every
/// frame, each flushed to the file at once, and the end line with the digest when the run ends; so
/// a session that went wrong is kept up to the frame it stopped at, even if the process dies.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter writer;
    private readonly MemoryStream buffer = new();
    private InputFrame? pending, previous;
    private long frames;

    private InputRecorder(StreamWriter writer) => this.writer = writer;

    public string Path { get; private init; } = "";

    /// <summary>Starts the file; a folder that cannot be written gives a message instead.</summary>
    public static InputRecorder? TryStart(string path, string scene, int seed, int width, int height, bool hubUpFirst, out string error)
    {
        error = "";
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var w = new StreamWriter(full, false, new UTF8Encoding(false));
            var r = new InputRecorder(w) { Path = full };
            r.Line(j =>
            {
                j.WriteStartObject();
                j.WriteNumber("wrenlyInput", InputRecording.FormatVersion);
                j.WriteString("scene", scene);
                j.WriteNumber("seed", seed);
                j.WriteStartArray("screen");
                j.WriteNumberValue(width);
                j.WriteNumberValue(height);
                j.WriteEndArray();
                if (hubUpFirst) j.WriteBoolean("hubUpFirst", true);
                j.WriteEndObject();
            });
            w.Flush();
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the recording '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Before a frame, once its input is all in: what the frame is given.</summary>
    public void Capture(Engine engine) => pending = InputFrame.Capture(engine);

    /// <summary>After the frame: its line, with the frame time it ran with.</summary>
    public void FrameEnded(Engine engine)
    {
        if (pending is null) return;
        pending.FrameTime = engine.Time.UnscaledDeltaTime;
        var f = pending;
        Line(j => f.Write(j, previous));
        previous = f;
        pending = null;
        frames++;
        writer.Flush();
    }

    public void Finish(string digest)
    {
        Line(j =>
        {
            j.WriteStartObject();
            j.WriteBoolean("end", true);
            j.WriteNumber("frames", frames);
            j.WriteString("digest", digest);
            j.WriteEndObject();
        });
        writer.Flush();
    }

    private void Line(Action<Utf8JsonWriter> write)
    {
        buffer.SetLength(0);
        using (var j = new Utf8JsonWriter(buffer))
            write(j);
        writer.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException) { }
        buffer.Dispose();
    }
}
