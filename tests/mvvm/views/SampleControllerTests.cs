/*
 * Runs TestController for 140 frames and checks that the model, the view model and a label bound
 * to the view model all end with the same text.
 */
using Korvax.Platform;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class SampleControllerTests
{
    [Fact]
    public void The_sample_keeps_model_and_view_model_texts_equal_while_both_are_edited()
    {
        using var e = new MvvmEngine();
        var o = new SceneObject("Sample");
        // The path and the controller's source are set while the object is inactive, so activation
        // finds them in place.
        o.SetActive(false);
        var source = o.AddComponent<ViewModelSource>();
        var label = o.AddComponent<RecordingTextBinder>();
        label.path = "myString";
        o.AddComponent<TestController>().viewModelSource = source;
        o.SetActive(true);

        e.Step(140); // a little over two seconds: four edits, alternating sides
        var c = o.GetComponent<TestController>()!;
        Assert.Equal("Hello world!fdfd", c.myModel!.myString.Value);
        Assert.Equal(c.myModel.myString.Value, c.myViewModel!.myString.Value);
        Assert.Equal("Hello world!fdfd", label.component!.shown[^1]);
    }
}
