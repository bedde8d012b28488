/*
 * Tries out small components that stand on their own: a save reset, a rotation copier, a layout
 * switch and a mover for road tests. The reset test needs a full setup, with services, a scene and
 * mixers written as JSON, and a second engine on the same data directory to see what was saved.
 * The others need only a bare engine, made current before the first scene object is created, and
 * then check what a number of frames do to the component's object.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Misc;
using Wrenly.Tests.Catalogue;

namespace Wrenly.Tests.Catalogue.Misc;

public sealed class SmallComponentsTests
{
    [Fact]
    public void A_reset_wipes_settings_and_progress_and_reloads_the_scene()
    {
        var dir = Directory.CreateTempSubdirectory("wrenly-reset-").FullName;
        using var t = CatalogueFixture.Make(dataDir: dir);
        t.Write("resources/SceneLoader.json", "{ \"type\": \"Korvax.SceneManagement.Services.SceneLoader\" }");
        t.Write("scenes/Title.scene.json", "{ \"objects\": [ { \"name\": \"Resetter\", \"components\": [ { \"type\": \"Wrenly.Misc.ResetSaves\" } ] } ] }");
        var m = CatalogueFixture.Manager(t);
        var car = m.CurrentCar!;
        // The values that the reset must clear are first moved away from their reset state;
        // otherwise a reset that did nothing would pass.
        car.IsAssembled = true;
        car.health = [0.5f];
        m.carsPacks[0].cars[1].IsLocked = false;
        m.InitiateTournament(car);
        const string mixer = "{ \"type\": \"Korvax.Platform.Audio.AudioMixer\", \"exposedParameters\": [ { \"name\": \"volume\" } ] }";
        t.Write("mixers/Music.json", mixer);
        t.Write("mixers/Sfx.json", mixer);
        t.Write("resources/AudioManager.json", "{ \"type\": \"Korvax.Audio.Services.AudioManager\", \"BGM_MasterGroup\": \"@mixers/Music\", \"SFX_MasterGroup\": \"@mixers/Sfx\" }");
        // Stored before the audio service is first used, so that it takes them up. The 0.3 checked
        // below shows that the old volume is live in the service and not only in the prefs.
        t.Engine.Prefs.SetFloat("musicVolume", 0.2f);
        t.Engine.Prefs.SetFloat("audioVolume", 0.3f);
        t.Engine.Scenes.LoadScene("Title");
        t.Step();
        var audio = Korvax.Audio.Services.AudioManager.Instance!;
        t.Step(2);
        Assert.Equal(0.3f, audio.SFXVolume, 3);
        var before = t.Engine.Scenes.ActiveScene;

        t.Engine.FindObjectsOfType<ResetSaves>(false)[0].DoReset();
        // A settings screen closing with the old scene stores what the services hold.
        Korvax.Service.SaveAllServicesPrefs();
        t.Step(2);

        // The save above writes the services' own values back, so the reset must reach the live
        // volumes too. Clearing the prefs alone would bring 0.3 and 0.2 back.
        Assert.Equal(1f, audio.SFXVolume, 3);
        Assert.Equal(1f, audio.BGMVolume, 3);
        // The default passed in is 1, so this holds whether the key was removed or rewritten as 1.
        Assert.Equal(1f, t.Engine.Prefs.GetFloat("audioVolume", 1f), 3);
        Assert.Equal(1f, t.Engine.Prefs.GetFloat("musicVolume", 1f), 3);
        Assert.False(car.IsAssembled);
        Assert.Null(car.health);
        Assert.Equal(0, car.tournamentStep);
        Assert.True(m.carsPacks[0].cars[1].IsLocked);
        // A different scene object under the same path means the scene was loaded again and not
        // just left open.
        Assert.NotSame(before, t.Engine.Scenes.ActiveScene);
        Assert.Equal("Title", t.Engine.Scenes.ActiveScene.Path);
        // A second engine over the same directory starts from what was stored there, so the
        // cleared state must have been saved and not only held in memory.
        using var again = CatalogueFixture.Make(dataDir: dir);
        Assert.False(CatalogueFixture.Manager(again).CurrentCar!.IsAssembled);
    }

    [Fact]
    public void Copying_only_the_z_angle_keeps_the_own_x_and_y()
    {
        using var t = new Korvax.Platform.Tests.TestEngine();
        t.Engine.MakeCurrent();
        var target = new SceneObject("Target");
        target.Transform.WorldRotation = Rotation.Euler(0f, 0f, 30f);
        var follower = new SceneObject("Follower");
        follower.Transform.WorldRotation = Rotation.Euler(10f, 20f, 0f);
        var copy = follower.AddComponent<CopyRotation>();
        copy.target = target.Transform;
        copy.bZ = true;
        t.Step();
        var e = follower.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        Assert.Equal(30f, e.Z, 2);
        // A second angle shows that the copy goes on following its target and is not taken once at
        // the start.
        target.Transform.WorldRotation = Rotation.Euler(0f, 0f, 75f);
        t.Step();
        Assert.Equal(75f, follower.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void The_layout_is_laid_out_once_then_switched_off()
    {
        using var t = new Korvax.Platform.Tests.TestEngine();
        t.Engine.MakeCurrent();
        var panel = new SceneObject("Panel");
        panel.AddComponent<RectTransform>();
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        panel.AddComponent<AutoDisableLayout>();
        // After two frames the group must still be enabled, which leaves it time to lay out its
        // children; after four it must be off.
        t.Step(2);
        Assert.True(group.Enabled);
        t.Step(2);
        Assert.False(group.Enabled);
    }

    [Fact]
    public void The_road_tester_slides_a_body_left_and_moves_a_camera_right()
    {
        using var t = new Korvax.Platform.Tests.TestEngine();
        t.Engine.MakeCurrent();
        var item = new SceneObject("Item");
        var body = item.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        item.AddComponent<RoadTester>();
        var eye = new SceneObject("Eye");
        eye.AddComponent<Camera>();
        // The test never sets bCamera, so the component has to find the Camera on its own object;
        // the camera is therefore added first.
        var cameraTester = eye.AddComponent<RoadTester>();
        t.Step(60);
        Assert.Equal(-10f, body.Velocity.X, 3);
        Assert.True(cameraTester.bCamera);
        // About ten units in 60 frames is the same pace as the body's, but to the right. The
        // margin of 0.5 is worth three frames of travel.
        Assert.InRange(eye.Transform.Position.X, 9.5f, 10.5f);
    }
}
