/*
 * Sets up an engine whose content root is filled with small JSON assets for the services under
 * test, plus three one-object scenes and one template. Make writes the assets before it returns,
 * so a service that a test reaches afterwards finds its configuration. LoadMain then replaces the
 * main scene on that engine. The caller owns the engine and disposes it.
 */
using Korvax.Platform;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

/// <summary>A headless engine whose content holds the service assets the tests need.</summary>
internal static class CoreFixture
{
    public static TestEngine Make(string? dataDir = null, string saveManagerExtra = "")
    {
        var t = new TestEngine(dataDir: dataDir);
        t.Write("resources/EventManager.json", "{ \"type\": \"Korvax.Events.Services.EventManager\", \"bVerbose\": true }");
        t.Write("resources/SceneLoader.json", "{ \"type\": \"Korvax.SceneManagement.Services.SceneLoader\" }");
        t.Write("resources/SceneObjectFactory.json", "{ \"type\": \"Korvax.Pooling.Services.SceneObjectFactory\", \"bVerbose\": true }");
        t.Write("resources/PersistentDataManager.json", "{ \"type\": \"Korvax.PersistentData.Services.PersistentDataManager\", \"bEnabled\": true }");
        t.Write("resources/Slot.json", "{ \"type\": \"Korvax.PersistentData.SaveGameSlot\", \"guid\": \"_slot\" }");
        // saveManagerExtra is pasted in just before the closing brace, so a non-empty value has to
        // begin with a comma to keep the JSON valid.
        t.Write("resources/SaveGameManager.json", "{ \"type\": \"Korvax.PersistentData.Services.SaveGameManager\", \"bVerbose\": true, \"currentVersion\": 2, \"ignoreVersionsBelow\": 2, \"defaultSaveGameSlot\": \"@resources/Slot\"" + saveManagerExtra + " }");
        t.Write("scenes/A.scene.json", "{ \"objects\": [ { \"name\": \"InA\" } ] }");
        t.Write("scenes/B.scene.json", "{ \"objects\": [ { \"name\": \"InB\" } ] }");
        t.Write("scenes/Side.scene.json", "{ \"objects\": [ { \"name\": \"InSide\" } ] }");
        t.Write("templates/Thing.json", "{ \"name\": \"Thing\" }");
        return t;
    }

    public static Scene LoadMain(TestEngine t, string path)
    {
        t.Engine.Scenes.LoadScene(path);
        // The step gives the requested load a frame to finish; MainScene is read only after it.
        t.Step();
        return t.Engine.Scenes.MainScene!;
    }
}
