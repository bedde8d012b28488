using System.Text.Json;

namespace Framework.Autoplay;

/// <summary>
/// A recorded run, read back for <c>--replay</c>: a JSON-lines file whose first line gives the
/// scene, the seed and the screen size, then one line per frame (<see cref="InputFrame"/>), and
/// a last line with the frame count and the state digest at the end of the run. A run that
/// stopped before its end line (a crash, a killed process) still replays the frames it kept.
/// </summary>
public sealed class InputRecording
{
    public const int FormatVersion = 1;

    public string Scene { get; private init; } = "";
    public int Seed { get; private init; }
    public int ScreenWidth { get; private init; }
    public int ScreenHeight { get; private init; }
    /// <summary>Whether the recorded run brought the event hub up before its first frame (scripted runs do).</summary>
    public bool HubUpFirst { get; private init; }
    public List<InputFrame> Frames { get; } = new();
    /// <summary>Whether the file ended in a half-written line, which was left out.</summary>
    public bool CutShort { get; private set; }
    /// <summary>The digest the recorded run ended with; none when it stopped before its end line.</summary>
    public string? Digest { get; private set; }

    /// <summary>Reads a recording; a missing, damaged or foreign file gives a message naming the file and line.</summary>
    public static bool TryRead(string path, out InputRecording? recording, out string error)
    {
        recording = null;
        error = "";
        var lineNo = 0;
        try
        {
            using var reader = new StreamReader(path);
            InputRecording? rec = null;
            InputFrame? previous = null;
            var ended = false;
            for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
            {
                lineNo++;
                if (string.IsNullOrWhiteSpace(line)) continue;
                if (ended) throw new FormatException("there are lines after the end line");
                JsonDocument doc;
                try { doc = JsonDocument.Parse(line); }
                catch (JsonException) when (rec is { Frames.Count: > 0 } && reader.Peek() < 0)
                {
                    // The process died while writing its last line: the frames before it stand.
                    rec.CutShort = true;
                    break;
                }
                using var parsed = doc;
                var e = doc.RootElement;
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException("each line must be a JSON object");
                if (rec is null)
                {
                    rec = Header(e);
                    continue;
                }
                if (e.TryGetProperty("end", out _))
                {
                    ended = true;
                    if (e.TryGetProperty("frames", out var n) && (n.ValueKind != JsonValueKind.Number || n.GetInt64() != rec.Frames.Count))
                        throw new FormatException($"the end line counts {n.GetRawText()} frames but the file holds {rec.Frames.Count}");
                    if (e.TryGetProperty("digest", out var d) && d.ValueKind == JsonValueKind.String) rec.Digest = d.GetString();
                    continue;
                }
                if (previous is null && !e.TryGetProperty("screen", out _))
                    previous = new InputFrame { ScreenWidth = rec.ScreenWidth, ScreenHeight = rec.ScreenHeight };
                previous = InputFrame.Read(e, previous);
                rec.Frames.Add(previous);
            }
            if (rec is null) throw new FormatException("the file is empty");
            if (rec.Frames.Count == 0) throw new FormatException("the recording holds no frames");
            recording = rec;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the recording '{path}': {e.Message}";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = $"the recording '{path}' is damaged at line {lineNo}: {e.Message}";
        }
        return false;
    }

    private static InputRecording Header(JsonElement e)
    {
        if (!e.TryGetProperty("wrenlyInput", out var v) || v.ValueKind != JsonValueKind.Number)
            throw new FormatException("this is not a Wrenly input recording (its first line has no \"wrenlyInput\")");
        if (v.GetInt32() != FormatVersion) throw new FormatException($"recording format {v.GetRawText()} is not the one this game reads ({FormatVersion})");
        var scene = e.TryGetProperty("scene", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        if (string.IsNullOrWhiteSpace(scene)) throw new FormatException("the first line names no scene");
        if (!e.TryGetProperty("seed", out var seed) || seed.ValueKind != JsonValueKind.Number || !seed.TryGetInt32(out var seedValue))
            throw new FormatException("the first line has no whole-number seed");
        if (!e.TryGetProperty("screen", out var screen) || screen.ValueKind != JsonValueKind.Array || screen.GetArrayLength() != 2 ||
            !screen[0].TryGetInt32(out var w) || !screen[1].TryGetInt32(out var h) || w < 1 || h < 1 || w > 16384 || h > 16384)
            throw new FormatException("the first line's screen must be two whole numbers from 1 to 16384");
        return new InputRecording
        {
            Scene = scene,
            Seed = seedValue,
            ScreenWidth = w,
            ScreenHeight = h,
            HubUpFirst = e.TryGetProperty("hubUpFirst", out var hub) && hub.ValueKind == JsonValueKind.True,
        };
    }
}
