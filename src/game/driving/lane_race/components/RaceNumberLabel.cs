using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Localization;

namespace Wrenly.Components;

/// <summary>
/// Shows which race of the tournament this is ("Race 2") on the text of its object, in the current
/// language: the text of <see cref="localizedKey"/> with "{0}" replaced by the race's number. Wired
/// to the screen's race-number event, which gives the zero-based race.
/// </summary>
public class RaceNumberLabel : Component
{
    public string localizedKey = "race_Number";
    [Korvax.Platform.Content.RuntimeOnly] public int shownRace = -1;
    private Action<LanguageTable>? onLanguage;

    public void Show(int raceIndex)
    {
        shownRace = raceIndex;
        Refresh();
    }

    protected override void OnEnable()
    {
        onLanguage ??= _ => Refresh();
        LanguageTable.For(Engine).LanguageChanged += onLanguage;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (onLanguage is not null) LanguageTable.For(Engine).LanguageChanged -= onLanguage;
    }

    private void Refresh()
    {
        if (shownRace < 0 || GetComponent<Text>() is not { } text) return;
        var format = LanguageTable.For(Engine).GetText(localizedKey);
        text.text = format.Replace("{0}", (shownRace + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
