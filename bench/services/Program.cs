/*
 * Writes a small content folder to a temporary place, starts an engine on it and times three
 * service paths in turn: event raises, pool cycles and saves. Each part runs untimed rounds first,
 * then a shared stopwatch, started afresh per part, gives the mean. The folder is deleted at the
 * end, and the exit code tells whether the last save succeeded.
 */
using System.Diagnostics;
using Korvax.Events.Services;
using Korvax.PersistentData.Services;
using Korvax.Platform;
using Korvax.Pooling.Services;

// Costs of the service core's hot paths: an event raise, pool traffic and a save game.
var root = Path.Combine(Path.GetTempPath(), "wrenly-bench-" + Guid.NewGuid().ToString("N"));
var content = Path.Combine(root, "content");
Directory.CreateDirectory(Path.Combine(content, "resources"));
Directory.CreateDirectory(Path.Combine(content, "templates"));
File.WriteAllText(Path.Combine(content, "resources/EventManager.json"), "{ \"type\": \"Korvax.Events.Services.EventManager\" }");
File.WriteAllText(Path.Combine(content, "resources/SceneObjectFactory.json"), "{ \"type\": \"Korvax.Pooling.Services.SceneObjectFactory\" }");
File.WriteAllText(Path.Combine(content, "resources/PersistentDataManager.json"), "{ \"type\": \"Korvax.PersistentData.Services.PersistentDataManager\", \"bEnabled\": true }");
File.WriteAllText(Path.Combine(content, "resources/Slot.json"), "{ \"type\": \"Korvax.PersistentData.SaveGameSlot\", \"guid\": \"_bench\" }");
File.WriteAllText(Path.Combine(content, "resources/SaveGameManager.json"), "{ \"type\": \"Korvax.PersistentData.Services.SaveGameManager\", \"currentVersion\": 1, \"defaultSaveGameSlot\": \"@resources/Slot\" }");
File.WriteAllText(Path.Combine(content, "templates/Chunk.json"), "{ \"name\": \"Chunk\", \"children\": [ { \"name\": \"Part\" } ] }");
using var engine = new Engine(new EngineOptions { ContentRoot = content, DataDir = Path.Combine(root, "data") });

// Event: 100 two-argument listeners.
var sink = 0;
for (var i = 0; i < 100; i++) EventManager.StartListening("Bench", (object? a, object? b) => sink++);
// Boxed once here, so the raises below don't count boxing the arguments as their own allocation.
var boxedA = (object)1;
var boxedB = (object)2;
for (var i = 0; i < 2_000; i++) EventManager.TriggerEvent("Bench", boxedA, boxedB);
const int raises = 100_000;
var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
var sw = Stopwatch.StartNew();
for (var i = 0; i < raises; i++) EventManager.TriggerEvent("Bench", boxedA, boxedB);
sw.Stop();
var eventNs = sw.Elapsed.TotalNanoseconds / raises;
// Divides as double to keep fractions: 50,000 bytes over 100,000 raises show as 0.5.
var bytesPerRaise = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)raises;
Console.WriteLine($"event raise, 2 arguments, 100 listeners: {eventNs:F0} ns, {bytesPerRaise:F1} bytes allocated per raise ({bytesPerRaise / 100:F2} per listener)");

// Pool: take and return 1,000 copies.
var factory = SceneObjectFactory.Instance!;
var template = engine.Content.LoadTemplate("templates/Chunk")!;
var taken = new SceneObject?[1000];
// Takes all 1,000 before returning any, so that many copies are out at once; returning each
// straight away could be served by a single copy.
void Cycle()
{
    for (var i = 0; i < taken.Length; i++) taken[i] = factory.Instantiate(template, true);
    for (var i = 0; i < taken.Length; i++) factory.Destroy(taken[i]);
}
for (var i = 0; i < 5; i++) Cycle();
const int cycles = 50;
sw.Restart();
for (var i = 0; i < cycles; i++) Cycle();
sw.Stop();
var poolUs = sw.Elapsed.TotalMicroseconds / cycles;
Console.WriteLine($"pool, take and return 1,000 copies: {poolUs:F0} us");

// Save: a slot with 1,000 keys.
for (var i = 0; i < 250; i++)
{
    // Four keys a pass and 250 passes make the 1,000 keys.
    SaveGameManager.SetInt("int" + i, i);
    SaveGameManager.SetFloat("float" + i, i * 0.5f);
    SaveGameManager.SetString("string" + i, "value " + i);
    SaveGameManager.SetBool("bool" + i, i % 2 == 0);
}
// Set by each save's callback, so it holds the last result reported; with no callback it stays
// false and the exit code is 1.
var ok = false;
for (var i = 0; i < 3; i++) SaveGameManager.Save(r => ok = r);
const int saves = 20;
sw.Restart();
for (var i = 0; i < saves; i++) SaveGameManager.Save(r => ok = r);
sw.Stop();
var saveMs = sw.Elapsed.TotalMilliseconds / saves;
// The path repeats DataDir and the slot's guid; keep them in step, because Length throws when the
// file is missing.
Console.WriteLine($"save of a slot with 1,000 keys: {saveMs:F2} ms (last save {(ok ? "succeeded" : "FAILED")}, {new FileInfo(Path.Combine(root, "data", "_bench")).Length} bytes)");
GC.KeepAlive(sink);
// An IOException here only leaves the folder behind, and the closing line and exit code still
// follow.
try { Directory.Delete(root, true); } catch (IOException) { }
Console.WriteLine($"services bench: event {eventNs:F0}, pool {poolUs:F0}, save {saveMs:F2}");
return ok ? 0 : 1;
