using Korvax.Audio;
using Korvax.Localization;
using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Wrenly.Data;

/// <summary>One pack of cars in the pack list: its order key, title, spoken title, icon and cars in order (the next car and the tournament opponents are positions in <see cref="cars"/>).</summary>
public class CarsPackData : DataAsset
{
    public int index;
    public LocalizedString title = new();
    public SoundType? titleVoiced;
    public Sprite? icon;
    public Texture2D? iconBackground;
    public List<CarData> cars = [];

    /// <summary>A car of the pack drawn from the engine's random source; none when the pack is empty.</summary>
    public CarData? SampleCar => cars.Count == 0 ? null : cars[Engine.Current.Random.Range(0, cars.Count)];

    public void RestorePrefsValues()
    {
        foreach (var car in cars)
        {
            if (car is null) continue;
            car.pack = this;
            car.RestorePrefsValues();
        }
    }

    public void StorePrefsValues()
    {
        foreach (var car in cars) car?.StorePrefsValues();
    }
}
