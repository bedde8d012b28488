using Korvax.Platform;

namespace Wrenly.Components.Cars;

/// <summary>Base of every part of a car template; the runtime car collects the parts below it when it is created.</summary>
public abstract class CarPart : Component
{
}
