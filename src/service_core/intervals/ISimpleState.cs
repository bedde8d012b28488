namespace Korvax;

/// <summary>A state of a <see cref="ISimpleStateMachine"/>.</summary>
public interface ISimpleState
{
    string Name { get; }
    ISimpleStateMachine? SM { get; set; }
    void Enter();
    void Update();
    void Exit();
}
