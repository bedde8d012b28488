using System.Text;

namespace Korvax.Platform.Content;

/// <summary>One problem in a content file: where it is (file, object path, field) and what is wrong.</summary>
public sealed record ContentProblem(string File, string ObjectPath, string Field, string Message, bool IsWarning = false)
{
    public override string ToString()
    {
        var sb = new StringBuilder(File);
        if (ObjectPath.Length > 0) sb.Append(": ").Append(ObjectPath);
        if (Field.Length > 0) sb.Append(" [").Append(Field).Append(']');
        sb.Append(": ").Append(IsWarning ? "warning: " : "").Append(Message);
        return sb.ToString();
    }
}

/// <summary>Every problem a load or a check found; a load goes on past each one so all are reported at once.</summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> problems = new();
    private readonly object gate = new();

    public IReadOnlyList<ContentProblem> Problems
    {
        get { lock (gate) return problems.ToArray(); }
    }

    public bool HasErrors
    {
        get { lock (gate) return problems.Any(p => !p.IsWarning); }
    }

    public int ErrorCount
    {
        get { lock (gate) return problems.Count(p => !p.IsWarning); }
    }

    public void Add(string file, string objectPath, string field, string message) => Add(new ContentProblem(file, objectPath, field, message));

    /// <summary>Adds a problem; the same problem at the same place again (a file read by two checks) is kept once.</summary>
    public void Add(ContentProblem problem)
    {
        lock (gate)
            if (!problems.Contains(problem)) problems.Add(problem);
    }

    public void Warn(string file, string objectPath, string field, string message) => Add(new ContentProblem(file, objectPath, field, message, true));

    public void Merge(ContentReport other)
    {
        foreach (var p in other.Problems) Add(p);
    }

    public override string ToString() => string.Join('\n', Problems.Select(p => "  " + p));
}
