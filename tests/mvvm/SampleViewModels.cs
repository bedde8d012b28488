using System.Numerics;
using Korvax.Platform;
using Korvax.Events;
using Korvax.Platform.Events;
using R3;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>The sample model: three reactive members filled from the constructor.</summary>
public sealed class MyModel
{
    public readonly ReactiveProperty<string> myString;
    public readonly ReactiveProperty<float> myFloat;
    public readonly ReactiveProperty<int> myInt;

    public MyModel() : this("", 0f, 0) { }

    public MyModel(string s, float f, int i)
    {
        myString = new ReactiveProperty<string>(s);
        myFloat = new ReactiveProperty<float>(f);
        myInt = new ReactiveProperty<int>(i);
    }
}

/// <summary>The sample view model: keeps its text and the model's text equal both ways.</summary>
public sealed class MyViewModel : ViewModel<MyModel>
{
    public readonly ReactiveProperty<string> myString = new("");
    public readonly ReactiveProperty<float> myFloat = new(0f);
    public readonly ReactiveProperty<int> myInt = new(0);
    public int InitRuns;

    protected override void Init()
    {
        InitRuns++;
        if (model is null) return;
        AddToDisposables(model.myString.Subscribe(v => myString.Value = v));
        AddToDisposables(myString.Subscribe(v => model.myString.Value = v));
    }
}

/// <summary>A component of the sample scene: makes a model and a view model and hands it to its source, then edits the texts twice a second.</summary>
public sealed class TestController : Component
{
    public Components.ViewModelSource? viewModelSource;
    public MyModel? myModel;
    public MyViewModel? myViewModel;
    public float timer;
    public bool order;

    protected override void OnStart()
    {
        myModel = new MyModel("Hello world!", 99.9f, -1);
        myViewModel = new MyViewModel { Model = myModel };
        myViewModel.Acquire(this);
        if (viewModelSource is not null) viewModelSource.ViewModel = myViewModel;
    }

    protected override void OnUpdate()
    {
        timer += Engine.Time.DeltaTime;
        if (timer <= 0.5f || myModel is null || myViewModel is null) return;
        if (order) myModel.myString.Value += "d";
        else myViewModel.myString.Value += "f";
        timer = 0f;
        order = !order;
    }

    protected override void OnDestroy() => myViewModel?.Release(this);
}

/// <summary>A view model with one member of every kind binders look up, and a few traps.</summary>
public sealed class PanelViewModel : ViewModel<object>
{
    public readonly ReactiveProperty<string> title = new("Garage");
    public readonly ReactiveProperty<bool> isOpen = new(false);
    public readonly ReactiveProperty<float> fuel = new(0.5f);
    public readonly ReactiveProperty<int> level = new(2);
    public readonly ReactiveProperty<Vector3> spot = new(Vector3.Zero);
    public readonly ReactiveProperty<Vector3> scale = new(Vector3.One);
    public readonly ReactiveProperty<Quaternion> turn = new(Quaternion.Identity);
    public readonly ReactiveProperty<Quaternion> heading = new(Quaternion.Identity);
    public readonly ReactiveProperty<IViewModel?> child = new(null);
    public readonly EmptyEvent onPress = new();
    public readonly EventList onPlain = new();
    public readonly FloatEvent onThrottle = new();
    public readonly EventList<int> onPick = new();
    public readonly EventList<string> onSay = new();
    public readonly ObservableList<IViewModel> items = new();
    public ReactiveProperty<float>? unset;
    private readonly ReactiveProperty<int> score = new(7);
    public int initRuns;

    /// <summary>An accessor without a stored member of that name.</summary>
    public ReactiveProperty<int> Score => score;

    protected override void Init() => initRuns++;

    protected override void OnReleased() => items.ReleaseAll();

    protected override void OnRevived() => items.HoldAll();
}

/// <summary>A second class with a member of the same name but another kind, to show the cache is per class.</summary>
public sealed class OtherViewModel : ViewModel<object>
{
    public readonly EventList title = new();

    protected override void Init() { }
}

public sealed class NotAViewModel
{
    public int x;
}

/// <summary>A level controller's stand-in: it makes its screen's view model through the view model's Create and keeps using it.</summary>
public sealed class GarageController : Component
{
    public readonly ReactiveProperty<int> fuel = new(3);
}

/// <summary>A controller's view model, made the way level controllers make theirs.</summary>
public sealed class GarageViewModel : ViewModel<GarageController>
{
    public readonly ReactiveProperty<int> fuel = new(0);

    public static GarageViewModel Create(GarageController controller) => CreateRegistered<GarageViewModel>(controller);

    protected override void Init()
    {
        if (model is null) return;
        AddToDisposables(model.fuel.Subscribe(v => fuel.Value = v));
    }
}
