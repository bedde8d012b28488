namespace Korvax.Platform.Graphs;

/// <summary>
/// What an operation or property is looked up on: the owner's object (its level controller) when
/// <see cref="Variable"/> is empty, else the object held in that variable; with
/// <see cref="ComponentType"/>, that object's component of the type. With <see cref="StaticType"/>,
/// a static operation of that type (a view model's <c>Create</c>), called on no object; the
/// type's name as written is then in <see cref="ComponentName"/>.
/// </summary>
public sealed record GraphTarget(string Variable, Type? ComponentType, string ComponentName, Type? StaticType = null)
{
    public static readonly GraphTarget Owner = new("", null, "");

    public override string ToString() =>
        StaticType is not null ? ComponentName[(ComponentName.LastIndexOf('.') + 1)..] + "." :
        (Variable.Length > 0 ? "$" + Variable : "") + (ComponentName.Length > 0 ? $"<{ComponentName}>" : "") + (Variable.Length > 0 || ComponentName.Length > 0 ? "." : "");
}
