/*
 * Turns the JSON text of a clip into the object that Animator samples for poses and events. Load
 * checks the root and hands each entry of "tracks" to ReadTrack, which finds the property in a
 * table or lets ReadMember resolve it to a number of a component. Load and ReadTrack share a
 * running lastKey, the latest time met so far, which becomes the length when the content gives
 * none. A problem goes into the ContentReport and as a rule costs one track or event, not the
 * whole clip.
 */
using System.Text.Json;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Animation;

/// <summary>
/// A keyframe clip loaded from content/animations/*.clip.json: tracks of local position,
/// rotation and scale per axis, colour channels, the active flag and the sprite of the
/// animator's object or of children by path, plus timed events. Referenced by animator
/// controllers as "@animations/Name.clip.json". A track with an unknown property or broken keys
/// is reported with the file and key and left out; the rest of the clip plays.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>
    /// Stores the values as given. The lower limit of Length and the time order of Events come from
    /// Load, so code that builds a clip directly has to keep both itself.
    /// </summary>
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipTrack> tracks, IReadOnlyList<AnimationEvent> events, string file)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = events;
        File = file;
    }

    /// <summary>Seconds of one round; at least a tiny positive value so time maths never divides by zero.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }
    /// <summary>
    /// Path the clip was loaded from; Animator puts it into its warnings and their once-only keys.
    /// </summary>
    public string File { get; }

    /// <summary>
    /// Exact, case-sensitive names. The table also feeds the list of known names in ReadMember's
    /// message, and the part of a name before its dot is reserved there: after adding "glow.x", no
    /// component type called "glow" could be addressed by a track.
    /// </summary>
    private static readonly Dictionary<string, TrackProperty> PropertyNames = new(StringComparer.Ordinal)
    {
        ["position.x"] = TrackProperty.PositionX, ["position.y"] = TrackProperty.PositionY, ["position.z"] = TrackProperty.PositionZ,
        ["rotation.x"] = TrackProperty.RotationX, ["rotation.y"] = TrackProperty.RotationY, ["rotation.z"] = TrackProperty.RotationZ,
        ["scale.x"] = TrackProperty.ScaleX, ["scale.y"] = TrackProperty.ScaleY, ["scale.z"] = TrackProperty.ScaleZ,
        ["color.r"] = TrackProperty.ColorR, ["color.g"] = TrackProperty.ColorG, ["color.b"] = TrackProperty.ColorB, ["color.a"] = TrackProperty.ColorA,
        ["active"] = TrackProperty.Active,
        ["sprite"] = TrackProperty.Sprite,
        ["anchoredPosition.x"] = TrackProperty.AnchoredPositionX, ["anchoredPosition.y"] = TrackProperty.AnchoredPositionY,
    };

    /// <summary>
    /// Returns null only when the text can't be read, can't be parsed or isn't an object; otherwise
    /// a clip comes back even if problems were reported, so a caller that needs a clean result must
    /// look at the report. Problems found here are filed under path, while file is only passed on
    /// to ReadText.
    /// </summary>
    [AssetLoader(typeof(AnimationClip))]
    internal static AnimationClip? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var text = db.ReadText(path, report, file, "animation clip");
        if (text is null) return null;
        using var doc = Json.Parse(text, path, report);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            report.Add(path, "", "", "a clip is written as { \"length\": seconds, \"loop\": true, \"tracks\": [...], \"events\": [...] }");
            return null;
        }
        // An unknown key is reported but doesn't stop the load: with "lop" instead of "loop" the
        // clip still plays, once.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("length" or "loop" or "tracks" or "events"))
                report.Add(path, "", p.Name, "unknown key (a clip has length, loop, tracks and events)");

        var tracks = new List<ClipTrack>();
        var lastKey = 0f;
        if (root.TryGetProperty("tracks", out var tr) && tr.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var t in tr.EnumerateArray())
            {
                // The index counts rejected tracks too, so "tracks[2]" in a report is the third
                // entry of the file even if an earlier one was dropped.
                var track = ReadTrack(db, t, path, $"tracks[{i}]", report, ref lastKey);
                if (track is not null) tracks.Add(track);
                i++;
            }
        }
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out var ev) && ev.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var e in ev.EnumerateArray())
            {
                var key = $"events[{i++}]";
                // Time and operation are checked together before either is read, because the Get
                // calls throw on a value of another kind. An empty operation name is refused here
                // as well.
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number ||
                    !e.TryGetProperty("operation", out var op) || op.ValueKind != JsonValueKind.String || op.GetString()!.Length == 0)
                {
                    report.Add(path, key, "", "an event is written as { \"time\": seconds, \"operation\": \"Name\", \"argument\": optional }");
                    continue;
                }
                // A missing argument, a JSON null, an object or an array ends up as null; text,
                // numbers and booleans are passed on.
                object? arg = null;
                if (e.TryGetProperty("argument", out var a))
                    arg = a.ValueKind switch
                    {
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.Number => a.TryGetInt32(out var n) ? n : a.GetSingle(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => null,
                    };
                var at = time.GetSingle();
                // A number too large for a float reads as infinity, which would otherwise become
                // the clip's length through lastKey.
                if (!float.IsFinite(at) || at < 0f) { report.Add(path, key, "time", "an event time must be a number of seconds from 0"); continue; }
                events.Add(new AnimationEvent(at, op.GetString()!, arg));
                lastKey = MathF.Max(lastKey, at);
            }
        }
        // Orders events by time whatever their order in the content. List.Sort isn't stable, so
        // events with equal times have no guaranteed order among themselves.
        events.Sort((x, y) => x.Time.CompareTo(y.Time));
        // The latest key or event time is the default, and a valid "length" replaces it, even with
        // a shorter one. With keys up to 0.8 and an event at 1.2 the length is 1.2; a "length" of
        // 0 is reported and 1.2 stays.
        var length = lastKey;
        if (root.TryGetProperty("length", out var len))
        {
            if (len.ValueKind == JsonValueKind.Number && float.IsFinite(len.GetSingle()) && len.GetSingle() > 0f) length = len.GetSingle();
            else report.Add(path, "", "length", "the length must be a positive number of seconds");
        }
        var loop = root.TryGetProperty("loop", out var lp) && lp.ValueKind == JsonValueKind.True;
        var name = Path.GetFileName(path);
        // Gives "Door" for "animations/Door.clip.json"; another file name is kept whole.
        if (name.EndsWith(".clip.json", StringComparison.Ordinal)) name = name[..^".clip.json".Length];
        // A clip with no keys, or with a single key at 0, would have length 0. The floor keeps
        // Animator's divisions by Length finite.
        return new AnimationClip(name, MathF.Max(length, 1e-4f), loop, tracks, events, path);
    }

    /// <summary>
    /// Builds one track, or reports why not and returns null. The property decides which value list
    /// is filled: flags for Active, sprites for Sprite, a curve for the others. Animator.Apply
    /// reads the matching list without a null check, so a new kind of property has to keep this
    /// pairing.
    /// </summary>
    private static ClipTrack? ReadTrack(ContentDatabase db, JsonElement t, string file, string key, ContentReport report, ref float lastKey)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, key, "", "a track is written as { \"path\": \"Child/Name\", \"property\": \"position.x\", \"keys\": [...] }");
            return null;
        }
        // Without a path the track drives the animator's own object. A missing property becomes
        // empty text, which ReadMember rejects and shows as "(none)".
        var path = t.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        var given = t.TryGetProperty("property", out var pr) && pr.ValueKind == JsonValueKind.String ? pr.GetString()! : "";
        Type? component = null;
        var member = "";
        if (!PropertyNames.TryGetValue(given, out var prop))
        {
            if (!ReadMember(given, file, key, report, out component, out member)) return null;
            prop = TrackProperty.Member;
        }
        if (!t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            report.Add(file, key, "keys", "a track needs a list of keys");
            return null;
        }
        if (prop == TrackProperty.Active)
        {
            // Flags are either on or off, so they are kept as timed pairs instead of a curve. One
            // malformed key drops the whole track rather than leaving a gap in it.
            var flags = new List<(float, bool)>();
            foreach (var k in keys.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number ||
                    k[1].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    report.Add(file, key, "keys", "an active key is written as [time, true or false]");
                    return null;
                }
                flags.Add((k[0].GetSingle(), k[1].GetBoolean()));
                lastKey = MathF.Max(lastKey, k[0].GetSingle());
            }
            // Keys may be written in any order in the content; the track receives them by rising
            // time.
            flags.Sort((x, y) => x.Item1.CompareTo(y.Item1));
            return new ClipTrack(path, prop, null, flags.ToArray(), null);
        }
        if (prop == TrackProperty.Sprite)
        {
            var sprites = new List<(float, Sprite?)>();
            foreach (var k in keys.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number ||
                    k[1].ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                {
                    report.Add(file, key, "keys", "a sprite key is written as [time, \"@sprites/file.png#name\"] or [time, null]");
                    return null;
                }
                // A null key is valid and shows no sprite from that time on. An asset that doesn't
                // load as a Sprite also leaves null here, and the key keeps its place in the
                // track.
                Sprite? sprite = null;
                if (k[1].ValueKind == JsonValueKind.String)
                {
                    var s = k[1].GetString()!;
                    if (!s.StartsWith('@')) { report.Add(file, key, "keys", $"'{s}' is not an asset path (it starts with '@')"); return null; }
                    // The '@' only marks an asset path in content; LoadAsset gets the path without
                    // it.
                    sprite = db.LoadAsset(typeof(Sprite), s[1..], report, file, key, "keys") as Sprite;
                }
                sprites.Add((k[0].GetSingle(), sprite));
                lastKey = MathF.Max(lastKey, k[0].GetSingle());
            }
            sprites.Sort((x, y) => x.Item1.CompareTo(y.Item1));
            return new ClipTrack(path, prop, null, null, sprites.ToArray());
        }
        // The context carries the track's key and the field name, so problems found while the
        // curve is read point to this track.
        var ctx = new ContentContext(db, file, report, null) { ObjectPath = key, Field = "keys" };
        var before = report.ErrorCount;
        var curve = Curve.ReadContent(keys, ctx);
        // A null or empty curve drops the track, so each curve track that gets through has at
        // least one key to evaluate.
        if (curve is null || curve.Length == 0 || report.ErrorCount > before && curve.Length == 0) return null;
        lastKey = MathF.Max(lastKey, curve.EndTime);
        // The component type and member stay null and empty for named properties. PropertyName
        // keeps the text as written, for Animator's warnings.
        return new ClipTrack(path, prop, curve, null, null, component, member) { PropertyName = given };
    }

    /// <summary>
    /// A property that is none of the named ones is "Component.member": a component type (short or
    /// full name) and a settable number of it, found through the animation member lookup.
    /// </summary>
    private static bool ReadMember(string given, string file, string key, ContentReport report, out Type? component, out string member)
    {
        // The outputs only count when the method returns true; on a late failure they may already
        // be filled in.
        component = null;
        member = "";
        // The last dot splits type from member, so a full type name keeps its own dots:
        // "Game.Lamp.intensity" gives the type "Game.Lamp" and the member "intensity".
        var dot = given.LastIndexOf('.');
        // "position.w" or "Color.a" is a misspelt named property, not a component's number.
        var namedPrefix = dot > 0 && PropertyNames.Keys.Any(k => k.StartsWith(given[..(dot + 1)], StringComparison.OrdinalIgnoreCase));
        // Rejects text with no dot, with a dot first or last, and misspelt named properties.
        // "position.w" shares "position." with a known name and gets the list of known names, not
        // a misleading complaint about a missing component type.
        if (dot <= 0 || dot == given.Length - 1 || namedPrefix)
        {
            var shown = given.Length == 0 ? "(none)" : given;
            report.Add(file, key, "property", $"unknown property '{shown}' (known: {string.Join(", ", PropertyNames.Keys)}, or Component.member for a number of a component); the track is left out");
            return false;
        }
        var typeName = given[..dot];
        member = given[(dot + 1)..];
        component = ComponentTypes.Find(typeName);
        if (component is null)
        {
            report.Add(file, key, "property", $"no component type '{typeName}' for the track '{given}'; the track is left out");
            return false;
        }
        // Checks the type alone, at load time, so a wrong member shows up in the content report.
        // Whether the object really carries such a component is only known when Animator.Bind
        // runs.
        if (!MemberAccess.Has(component, member, typeof(float)))
        {
            report.Add(file, key, "property", $"{component.Name} has no settable number '{member}'; the track is left out");
            return false;
        }
        return true;
    }
}
