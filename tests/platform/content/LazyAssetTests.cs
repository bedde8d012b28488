/*
 * Checks references that a data asset holds by path and reads only when Value is first asked for.
 * Holder writes a LazyHolder resource and usually the car template it points at, then makes the
 * engine current, since Value is called without naming an engine. The tests load the holder first
 * and touch Value afterwards, because the split between those two moments decides when content is
 * read and where a fault is reported. They also cover copies of a holder and the sweep that
 * unloads unused assets.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests;

/// <summary>A data asset holding references that are read on first use.</summary>
public sealed class LazyHolder : DataAsset
{
    /// <summary>
    /// Starts as None, whose Value is null, so a field the JSON leaves out can be read without a
    /// null check on the reference.
    /// </summary>
    public LazyAsset<SceneObject> template = LazyAsset<SceneObject>.None;
    public LazyAsset<Texture2D> picture = LazyAsset<Texture2D>.None;
}

public sealed class LazyAssetTests
{
    private const string Good = """{ "name": "Car", "components": [ { "type": "Korvax.Platform.Tests.Sample", "count": 7 } ] }""";

    /// <summary>
    /// The reference is inserted as raw JSON, so a string must bring its own quotes, and a bare 5
    /// can be tried as well. A null template leaves the car file unwritten.
    /// </summary>
    private static TestEngine Holder(string reference, string? template = Good)
    {
        var t = new TestEngine();
        t.Write("resources/Holder.json", $$"""{ "type": "Korvax.Platform.Tests.LazyHolder", "template": {{reference}} }""");
        if (template is not null) t.Write("templates/Car.json", template);
        t.Engine.MakeCurrent();
        return t;
    }

    [Fact]
    public void The_template_is_read_on_first_use_once_and_not_when_its_holder_loads()
    {
        using var t = Holder("\"@templates/Car\"");
        var holder = t.Engine.Content.LoadResource<LazyHolder>("Holder")!;

        // Must be asked before Value, which would load the template.
        Assert.False(holder.template.IsLoaded);
        Assert.Null(t.Engine.Content.RuntimeReport.Problems.FirstOrDefault());
        var first = holder.template.Value;
        Assert.Equal(7, first!.GetComponent<Sample>()!.count);
        Assert.Same(first, holder.template.Value);
        // The database's one copy: a plain reference to the same path finds it loaded.
        Assert.Same(first, t.Engine.Content.LoadTemplate("templates/Car"));
    }

    /// <summary>
    /// The first column only labels a failure. An empty problem column means nothing may be
    /// reported at that moment. A bad or missing path shows when the holder is read, while a fault
    /// inside the template file waits for first use.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> Broken => new()
    {
        // reference, template file, problem when the holder is read, problem at first use
        { "a missing file", "\"@templates/Nope\"", Good, "missing template '@templates/Nope' (no file templates/Nope.json)", "" },
        { "a path out of the folder", "\"@../Car\"", Good, "is not a path inside the content folder", "" },
        { "an object instead of content", "\"/Stage/Car\"", Good, "expected a content reference", "" },
        { "a number", "5", Good, "expected a content reference", "" },
        { "a template that is not JSON", "\"@templates/Car\"", "{ \"name\": \"Car\", ", "", "templates/Car.json" },
        { "a template with an unknown component", "\"@templates/Car\"", """{ "name": "Car", "components": [ { "type": "No.Such.Part" } ] }""", "", "templates/Car.json" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_reference_is_reported_where_it_is_met_and_reads_as_none_or_what_loaded(string why, string reference, string? template, string atRead, string atUse)
    {
        using var t = Holder(reference, template);
        var db = t.Engine.Content;
        var report = new ContentReport();
        // A report of its own keeps the holder's faults apart from those logged at first use. The
        // file's "type" makes the result a LazyHolder although only DataAsset is asked for.
        var holder = (LazyHolder?)db.LoadAsset(typeof(DataAsset), "resources/Holder", report, "resources/Holder.json", "", "");

        Assert.NotNull(holder);
        if (atRead.Length == 0) Assert.False(report.HasErrors, why + ": " + string.Join("; ", report.Problems));
        else Assert.Contains(report.Problems, p => p.File == "resources/Holder.json" && p.Field == "template" && p.Message.Contains(atRead));

        // Taken after the holder has loaded, so the comparison below counts only what reading
        // Value adds.
        var before = db.RuntimeErrorCount;
        var value = holder.template.Value;
        // The second read is there to show that a fault is not logged again.
        _ = holder.template.Value;
        // Value is checked only in the first branch: a template with one unknown component may
        // still yield an object.
        if (atUse.Length == 0)
        {
            Assert.Null(value);
            Assert.Equal(before, db.RuntimeErrorCount);
        }
        else
        {
            // Met once, logged once as a content error naming the file that holds the fault.
            Assert.Equal(before + 1, db.RuntimeErrorCount);
            Assert.True(t.Engine.Log.Contains("Content: " + atUse), why);
        }
    }

    [Fact]
    public void A_copy_of_the_holder_shares_the_reference_and_its_one_read()
    {
        using var t = Holder("\"@templates/Car\"");
        var holder = t.Engine.Content.LoadResource<LazyHolder>("Holder")!;
        var copy = (LazyHolder)ObjectCloner.CloneAsset(holder);

        // The clone keeps the same LazyAsset object, so a read through either holder serves both.
        Assert.Same(holder.template, copy.template);
        Assert.Same(copy.template.Value, holder.template.Value);
        Assert.Null(LazyAsset<SceneObject>.None.Value);
        var made = new SceneObject("Made");
        // Of wraps an object that already exists, so there is no path to read.
        Assert.Same(made, LazyAsset<SceneObject>.Of(made).Value);
    }

    [Fact]
    public void A_picture_read_through_a_reference_is_kept_by_the_sweep_of_unused_assets()
    {
        using var t = new TestEngine();
        File.Copy(Path.Combine(TestEngine.GameContentFolder(), "sprites", "icon.png"), Path.Combine(Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites")).FullName, "a.png"));
        // A second copy of the same picture, so the two textures differ only in who refers to
        // them.
        File.Copy(Path.Combine(t.ContentRoot, "sprites", "a.png"), Path.Combine(t.ContentRoot, "sprites", "b.png"));
        t.Write("resources/Holder.json", """{ "type": "Korvax.Platform.Tests.LazyHolder", "picture": "@sprites/a.png" }""");
        t.Engine.MakeCurrent();
        var db = t.Engine.Content;
        var holder = db.LoadResource<LazyHolder>("Holder")!;
        var kept = holder.picture.Value!;
        // Loaded directly and put in no asset's field. The local variable does not count as a use
        // for the sweep.
        var loose = (Texture2D)db.LoadAsset(typeof(Texture2D), "sprites/b.png", db.RuntimeReport, "", "", "")!;

        var sweep = db.UnloadUnused();
        // The sweep is spread over frames; the limit of ten turns a sweep that never ends into a
        // failed assertion instead of a hang.
        for (var i = 0; i < 10 && !sweep.IsDone; i++) t.Step();

        Assert.True(sweep.IsDone);
        Assert.False(kept.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.Same(kept, holder.picture.Value);
    }
}
