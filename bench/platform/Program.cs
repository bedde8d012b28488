using Korvax.Bench.Platform;

// Physics: 200 dynamic bodies and 50 triggers per fixed step. Tweens: 1,000 running tweens per frame.
var (physicsUs, physicsBytes, heard) = PhysicsBench.Run();
Console.WriteLine($"physics contacts heard while measuring: {heard}");
Console.WriteLine($"physics: {physicsUs:F1} us/step, {physicsBytes} B/step");
var (tweenUs, tweenBytes) = TweenBench.Run();
Console.WriteLine($"tweens: {tweenUs:F1} us/frame, {tweenBytes} B/frame");
Console.WriteLine($"platform bench: physics {physicsUs:F1}/step, tweens {tweenUs:F1}/frame, {Math.Max(physicsBytes, tweenBytes)} B/frame");
