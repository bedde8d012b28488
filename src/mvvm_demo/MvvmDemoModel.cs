namespace Korvax.ReactiveMVVM.Demo;

/// <summary>The demo screen's model: the garage's name and the colours a car can be painted; the dependency manager makes one for the demo view model.</summary>
public sealed class MvvmDemoModel
{
    public string garageName = "Wren's Garage";
    public string[] paints = ["Red", "Blue", "Yellow", "Green"];
}
