namespace Korvax;

/// <summary>A minimal stack-based state machine with a variable table.</summary>
public interface ISimpleStateMachine
{
    void SetVar(object name, object? value);
    object? GetVar(object name);
    ISimpleState? State { get; }
    string StateHierarchy { get; }
    void StepBack();
    void SetState(ISimpleState? state, bool countStep = false);
    void Update();
}
