using System.Reflection;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests;

/// <summary>Fields of each kind a member of the type table reads and writes, with a property behind a private field.</summary>
public sealed class MemberSample : Component
{
    public int count = 7;
    public int? maybe = 3;
    public string? title = "start";
    public Mood mood = Mood.SLEEPY;
    [Serialized] private float Speed { get; set; } = 2f;
}

public class TypeMemberTests
{
    public static TheoryData<string, object?, object?> Writes => new()
    {
        // Member, value written, value read back.
        { "count", 12, 12 },
        { "count", null, 7 },
        { "maybe", null, null },
        { "maybe", 5, 5 },
        { "title", null, null },
        { "title", "car", "car" },
        { "mood", Mood.HAPPY, Mood.HAPPY },
        { "Speed", 4.5f, 4.5f },
        { "Speed", null, 2f },
    };

    // The first uses go through reflection and later ones through a compiled accessor: both must agree.
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_member_reads_and_writes_alike_before_and_after_its_accessors_are_compiled(string name, object? written, object? expected)
    {
        using var t = new TestEngine();
        var member = Fresh(name);
        void Uses(int count)
        {
            for (var use = 0; use < count; use++)
            {
                var target = new SceneObject("S" + use).AddComponent<MemberSample>();
                member.Set(target, written);
                Assert.Equal(expected, member.Get(target));
            }
        }
        Uses(40);
        // The accessors are compiled on a pool thread once a member is used often; then they serve.
        Assert.True(SpinWait.SpinUntil(() => member.AccessorsCompiled, TimeSpan.FromSeconds(10)), "the accessors were never compiled");
        Uses(10);
    }

    // A member of its own: the table's members are shared by the whole test run and compiled by earlier uses.
    private static TypeMember Fresh(string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return typeof(MemberSample).GetField(name, all) is { } f ? new TypeMember(f, true) : new TypeMember(typeof(MemberSample).GetProperty(name, all)!, true, true);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_refused_alike_on_every_use()
    {
        using var t = new TestEngine();
        var member = Fresh("count");
        var target = new SceneObject("S").AddComponent<MemberSample>();
        for (var use = 0; use < 40; use++) Assert.Throws<InvalidCastException>(() => member.Set(target, "twelve"));
        Assert.Equal(7, member.Get(target));
    }
}
