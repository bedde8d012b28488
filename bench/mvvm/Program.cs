namespace Korvax.Bench.Mvvm; public static class Program { public static int Main() => 0; }
