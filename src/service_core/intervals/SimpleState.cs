namespace Korvax;

/// <summary>A named state with empty moments for subclasses to fill.</summary>
public class SimpleState : ISimpleState
{
    public string Name { get; set; } = "";
    public ISimpleStateMachine? SM { get; set; }
    public virtual void Enter() { }
    public virtual void Update() { }
    public virtual void Exit() { }
}
