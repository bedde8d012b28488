using System.Text;

namespace Korvax;

/// <summary>Runs one state at a time; states entered with a counted step can be stepped back through.</summary>
public class SimpleStateMachine : ISimpleStateMachine
{
    public readonly Dictionary<object, object?> varTable = new();
    public readonly Stack<ISimpleState?> stateStack = new();

    public ISimpleState? State { get; private set; }

    public void SetVar(object name, object? value) => varTable[name] = value;

    public object? GetVar(object name) => varTable.TryGetValue(name, out var v) ? v : null;

    public void SetState(ISimpleState? state, bool countStep = false)
    {
        if (countStep) stateStack.Push(state);
        State?.Exit();
        State = state;
        if (state is null) return;
        state.SM = this;
        state.Enter();
    }

    /// <summary>Back to the previous counted state; with fewer than two counted states it does nothing.</summary>
    public void StepBack()
    {
        if (stateStack.Count < 2) return;
        stateStack.Pop();
        SetState(stateStack.Peek(), false);
    }

    public void Update() => State?.Update();

    public string StateHierarchy
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var s in stateStack.Reverse())
            {
                if (s is null) sb.Append("null");
                else sb.Append(s.Name).Append('/');
            }
            return sb.ToString();
        }
    }
}
