using Korvax.Platform.Content;

namespace Korvax.Platform.Audio;

/// <summary>
/// A mixer: groups in a tree under "Master", each with a level in decibels, and named parameters
/// exposed to code that set a group's level (the audio service maps the user's volume onto one
/// called "volume"). Written in content/mixers/*.json (or content/resources) as
/// <c>{ "type": "Korvax.Platform.Audio.AudioMixer", "masterVolume": 0,
/// "groups": [{ "name": "Track0", "parent": "Master", "volume": 0 }],
/// "exposedParameters": [{ "name": "volume", "group": "Master" }] }</c>.
/// A group with an unknown parent, or a loop of parents, hangs under "Master" and is reported.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public const string MasterName = "Master";

    /// <summary>Level of the master group in decibels.</summary>
    public float masterVolume;

    public List<MixerGroupSettings> groups = new();

    public List<ExposedParameterSettings> exposedParameters = new();

    private readonly Dictionary<string, AudioMixerGroup> groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();
    private readonly List<string> problemFields = new();
    private AudioMixerGroup? master;

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup Master => master ?? Build();

    /// <summary>Every group, the master first.</summary>
    public IEnumerable<AudioMixerGroup> Groups
    {
        get
        {
            _ = Master;
            return groupsByName.Values;
        }
    }

    /// <summary>What was wrong in the mixer file (also logged when it loaded).</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            _ = Master;
            return problems;
        }
    }

    protected internal override void OnEnable()
    {
        Build();
        // A mixer whose groups are wrong still plays (through Master), but the content is broken.
        if (Engine.CurrentOrNull is { } engine)
            foreach (var (field, message) in FieldProblems) engine.Content.ReportRuntime(new ContentProblem(ContentPath + ".json", "", field, message));
    }

    /// <summary>The problems with the field of the mixer file each is in ("groups", "exposedParameters", "masterVolume").</summary>
    public IEnumerable<(string field, string message)> FieldProblems
    {
        get
        {
            _ = Master;
            return problemFields.Zip(problems);
        }
    }

    private void Problem(string field, string message)
    {
        problemFields.Add(field);
        problems.Add(message);
    }

    /// <summary>The group with that name (or "Master/Music/Track0" path); none when the mixer has no such group.</summary>
    public AudioMixerGroup? FindGroup(string nameOrPath)
    {
        _ = Master;
        if (string.IsNullOrEmpty(nameOrPath)) return master;
        if (groupsByName.TryGetValue(nameOrPath, out var g)) return g;
        var last = nameOrPath.LastIndexOf('/');
        if (last >= 0 && groupsByName.TryGetValue(nameOrPath[(last + 1)..], out g) && g.PathName == nameOrPath) return g;
        return null;
    }

    /// <summary>Sets an exposed parameter in decibels (limited to -80..+20); false when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        _ = Master;
        if (!parameters.TryGetValue(name, out var g)) return false;
        if (float.IsNaN(value)) return false;
        g.VolumeDb = Decibels.Clamp(value);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        _ = Master;
        if (!parameters.TryGetValue(name, out var g))
        {
            value = 0f;
            return false;
        }
        value = g.VolumeDb;
        return true;
    }

    /// <summary>Returns an exposed parameter to the level the mixer file gives; false when there is no such parameter.</summary>
    public bool ClearFloat(string name)
    {
        _ = Master;
        if (!parameters.TryGetValue(name, out var g)) return false;
        g.VolumeDb = g.AuthoredVolumeDb;
        return true;
    }

    public bool HasParameter(string name)
    {
        _ = Master;
        return parameters.ContainsKey(name);
    }

    private AudioMixerGroup Build()
    {
        if (master is not null) return master;
        groupsByName.Clear();
        parameters.Clear();
        problems.Clear();
        problemFields.Clear();
        var m = new AudioMixerGroup(this, MasterName, null, Check(masterVolume, MasterName));
        master = m;
        groupsByName[MasterName] = m;
        var byName = new Dictionary<string, MixerGroupSettings>(StringComparer.Ordinal);
        foreach (var s in groups ?? [])
        {
            if (s is null) continue;
            if (string.IsNullOrWhiteSpace(s.name)) { Problem("groups", "a group has no name"); continue; }
            if (s.name == MasterName || !byName.TryAdd(s.name, s)) Problem("groups", $"group '{s.name}' is defined twice");
        }
        foreach (var s in byName.Values) Make(s, byName, new HashSet<string>(StringComparer.Ordinal));
        foreach (var p in exposedParameters ?? [])
        {
            if (p is null || string.IsNullOrWhiteSpace(p.name)) { Problem("exposedParameters", "an exposed parameter has no name"); continue; }
            var target = string.IsNullOrEmpty(p.group) ? MasterName : p.group;
            if (!groupsByName.TryGetValue(target, out var g)) { Problem("exposedParameters", $"exposed parameter '{p.name}' names an unknown group '{target}'"); continue; }
            if (!parameters.TryAdd(p.name, g)) Problem("exposedParameters", $"exposed parameter '{p.name}' is defined twice");
        }
        return m;
    }

    private AudioMixerGroup Make(MixerGroupSettings s, Dictionary<string, MixerGroupSettings> byName, HashSet<string> visiting)
    {
        if (groupsByName.TryGetValue(s.name, out var done)) return done;
        var parentName = string.IsNullOrEmpty(s.parent) ? MasterName : s.parent;
        AudioMixerGroup parent;
        if (parentName == MasterName) parent = master!;
        else if (!byName.TryGetValue(parentName, out var ps))
        {
            Problem("groups", $"group '{s.name}' feeds an unknown group '{parentName}'; it feeds Master instead");
            parent = master!;
        }
        else if (!visiting.Add(s.name) || visiting.Contains(parentName))
        {
            Problem("groups", $"group '{s.name}' is part of a loop of parents; it feeds Master instead");
            parent = master!;
        }
        else parent = Make(ps, byName, visiting);
        if (groupsByName.TryGetValue(s.name, out done)) return done;
        var g = new AudioMixerGroup(this, s.name, parent, Check(s.volume, s.name));
        groupsByName[s.name] = g;
        return g;
    }

    private float Check(float db, string group)
    {
        if (db is < Decibels.Silent or > Decibels.MaxBoost)
            Problem(group == MasterName ? "masterVolume" : "groups", $"group '{group}' has a level of {db} dB; levels run from -80 to +20");
        return Decibels.Clamp(db);
    }

    /// <summary>A group by content path "mixers/Music#Track0" (no "#name" means the master).</summary>
    [AssetLoader(typeof(AudioMixerGroup))]
    internal static AudioMixerGroup? LoadGroup(ContentDatabase db, string path, ContentReport report, string file)
    {
        var hash = path.IndexOf('#');
        var mixerPath = hash >= 0 ? path[..hash] : path;
        var groupName = hash >= 0 ? path[(hash + 1)..] : "";
        if (mixerPath.EndsWith(".json", StringComparison.Ordinal)) mixerPath = mixerPath[..^5];
        if (db.LoadAsset(typeof(AudioMixer), mixerPath, report, file, "", "") is not AudioMixer mixer) return null;
        var group = mixer.FindGroup(groupName);
        if (group is null) report.Add(file, "", "", $"mixer '@{mixerPath}' has no group '{groupName}'");
        return group;
    }

    /// <summary>check-content: every mixer file loads and has no problems in its tree of groups.</summary>
    [ContentCheck]
    internal static void CheckMixers(ContentDatabase db, ContentReport report)
    {
        foreach (var path in db.ListFiles("mixers", ".json"))
        {
            var file = "mixers/" + path + ".json";
            if (db.LoadAsset(typeof(AudioMixer), "mixers/" + path, report, file, "", "") is not AudioMixer mixer) continue;
            foreach (var (field, message) in mixer.FieldProblems) report.Add(file, "", field, message);
        }
        foreach (var ext in new[] { ".wav", ".ogg" })
            foreach (var path in db.ListFiles("sounds", ext))
                db.LoadAsset(typeof(AudioClip), "sounds/" + path + ext, report, "sounds/" + path + ext, "", "");
    }
}
