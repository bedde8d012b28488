using Korvax.Bench.Platform;

// The combined last line with the tween figures is added when the tween half joins this program.
var (us, bytes, heard) = PhysicsBench.Run();
Console.WriteLine($"physics contacts heard while measuring: {heard}");
Console.WriteLine($"physics: {us:F1} us/step, {bytes} B/step");
