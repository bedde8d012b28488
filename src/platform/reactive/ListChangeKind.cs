/*
 * Names the kinds of change an ObservableList can report to subscribers.
 */
namespace Korvax.Platform.Reactive;

public enum ListChangeKind
{
    Add,
    Remove,
    Replace,
    Move,
    Reset,
}
