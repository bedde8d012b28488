using System.Diagnostics;
using System.Numerics;
using Korvax.Platform;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.Bench.Mvvm;

/// <summary>
/// Measures the MVVM layer with the binders that need no widget: the cost of binding a
/// 200-binder screen (transform, boolean-invoker, int-selector and text binders under one
/// source), of one value-type change reaching 200 bound transform binders, and the bytes that
/// change allocates; then the same change reaching 200 canvas texts through text binders (a string per text).
/// </summary>
public static class Program
{
    private const int Binders = 200;

    public static int Main()
    {
        using var engine = new Korvax.Platform.Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });

        // Warm up: JIT, member tables, compiled getters.
        for (var i = 0; i < 20; i++) engine.DestroyImmediate(BuildMixedScreen(new BenchViewModel()).Object);

        const int screens = 50;
        var bindSw = new Stopwatch();
        for (var i = 0; i < screens; i++)
        {
            var s = BuildMixedScreen(new BenchViewModel(), activate: false);
            // Only the activation is timed: it runs every binder's creation, which finds the source and binds.
            bindSw.Start();
            s.Object.SetActive(true);
            bindSw.Stop();
            engine.DestroyImmediate(s.Object);
        }
        var bindMs = bindSw.Elapsed.TotalMilliseconds / screens;

        var movers = new BenchViewModel();
        var moverScreen = BuildScreen(movers, true, (o, _) => o.AddComponent<TransformBinder>().position = "spot");
        var (changeUs, bytes) = MeasureChanges(i => movers.spot.Value = new Vector3(i, 0, 0));
        var moved = moverScreen.Transform.GetChild(Binders - 1).Object.Position.X;

        var texts = new BenchViewModel();
        BuildScreen(texts, true, (o, _) => AddText(o));
        var (textUs, textBytes) = MeasureChanges(i => texts.score.Value = i);

        Console.WriteLine($"bind a {Binders}-binder screen, activation only (transform, boolean invoker, int selector, text): {bindMs:0.000} ms");
        Console.WriteLine($"one 3D-vector change reaching {Binders} transform binders: {changeUs:0.00} us, {bytes} B (last x {moved})");
        Console.WriteLine($"one integer change reaching {Binders} canvas texts through text binders: {textUs:0.00} us, {textBytes} B (strings for the texts)");
        Console.WriteLine($"mvvm bench: bind {bindMs:0.000} ms, change {changeUs:0.00} us, {bytes} B/change");
        return 0;
    }

    private static (double us, long bytes) MeasureChanges(Action<int> change)
    {
        for (var i = 1; i <= 1000; i++) change(i);
        const int changes = 20_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < changes; i++) change(i + 2000);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMicroseconds / changes, allocated / changes);
    }

    private static void AddText(SceneObject o)
    {
        o.AddComponent<Korvax.Platform.Canvas.Text>();
        o.AddComponent<TextBinder>().path = "score";
    }

    private static ViewModelSource BuildMixedScreen(BenchViewModel vm, bool activate = true) => BuildScreen(vm, activate, (o, i) =>
    {
        switch (i % 4)
        {
            case 0: o.AddComponent<TransformBinder>().position = "spot"; break;
            case 1: o.AddComponent<BooleanInvokerBinder>().path = "isOpen"; break;
            case 2: o.AddComponent<IntSelectorBinder>().selection = "level"; break;
            default: AddText(o); break;
        }
    });

    private static ViewModelSource BuildScreen(BenchViewModel vm, bool activate, Action<SceneObject, int> addBinder)
    {
        var root = new SceneObject("Screen");
        root.SetActive(false);
        var source = root.AddComponent<ViewModelSource>();
        source.ViewModel = vm;
        for (var i = 0; i < Binders; i++)
        {
            var o = new SceneObject("Widget" + i);
            o.Transform.SetParent(root.Transform);
            addBinder(o, i);
        }
        if (activate) root.SetActive(true);
        return source;
    }
}
