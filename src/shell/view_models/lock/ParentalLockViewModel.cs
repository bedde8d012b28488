using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Localization;
using Korvax.ReactiveMVVM;
using Korvax.Localization;

namespace Framework.ViewModels.ParentalLock;

/// <summary>
/// The parental lock: three number words in the current language and a keypad of 1 to 9; a grown-up
/// presses the digits in the order the words name them. A fresh challenge is drawn (from the engine's
/// seeded random source) every time the view is shown (<see cref="onViewEnabled"/>), with five tries
/// from then. The scene that hosts the lock hears <see cref="onFinished"/>, <see cref="onFailed"/>,
/// <see cref="onWrongNumber"/> and <see cref="onClose"/> and goes on to what the lock guards.
/// Once the lock has failed or been solved, presses do nothing until the view is shown again.
/// </summary>
public sealed class ParentalLockViewModel : ViewModel<object>
{
    public const int Tries = 5;
    public const int Digits = 3;

    internal static readonly LocalizedString[] numberToWordRU =
    [
        new("parentalLock_numCount_0", "Ноль"), new("parentalLock_numCount_1", "Один"),
        new("parentalLock_numCount_2", "Два"), new("parentalLock_numCount_3", "Три"),
        new("parentalLock_numCount_4", "Четыре"), new("parentalLock_numCount_5", "Пять"),
        new("parentalLock_numCount_6", "Шесть"), new("parentalLock_numCount_7", "Семь"),
        new("parentalLock_numCount_8", "Восемь"), new("parentalLock_numCount_9", "Девять"),
    ];

    public readonly EmptyEvent onViewEnabled = new();
    public readonly ObservableList<IViewModel> words = new();
    public readonly ObservableList<IViewModel> numberButtons = new();
    public readonly EmptyEvent onClick_Close = new();
    public readonly EmptyEvent onClose = new();
    public readonly EmptyEvent onFailed = new();
    public readonly EmptyEvent onFinished = new();
    public readonly EmptyEvent onWrongNumber = new();

    private List<NumberWordViewModel> wordViewModels = new();
    private List<NumberButtonViewModel> numberButtonsViewModels = new();
    private List<int> combination = new();
    private int combinationIndex;
    private int numTries;
    // Set when the lock has failed; presses are ignored until the view is shown again.
    private bool ended;

    /// <summary>The digits drawn for the challenge on show.</summary>
    public IReadOnlyList<int> Combination => combination;

    public int CombinationIndex => combinationIndex;

    public int TriesLeft => numTries;

    protected override void Init()
    {
        AddToDisposables(onViewEnabled.Listen(() =>
        {
            numTries = Tries;
            ended = false;
            ResetCombination();
        }));
        AddToDisposables(onClick_Close.Listen(Fail));

        wordViewModels = new List<NumberWordViewModel>();
        for (var i = 0; i < Digits * 2 - 1; i++)
        {
            var w = new NumberWordViewModel { Model = null };
            w.SetActive(false);
            if (i % 2 == 1) w.word.Value = ",";
            wordViewModels.Add(w);
        }
        words.Reset(wordViewModels);

        numberButtonsViewModels = new List<NumberButtonViewModel>();
        for (var d = 1; d <= 9; d++)
        {
            var b = new NumberButtonViewModel { Model = null };
            b.number.Value = d;
            b.onButtonClick = OnNumberButtonListener;
            b.SetActive(false);
            numberButtonsViewModels.Add(b);
        }
        numberButtons.Reset(numberButtonsViewModels);

        ResetCombination();

        // The words on show follow a change of language (the challenge stays the same).
        var table = LanguageTable.For(Engine.Current);
        Action<LanguageTable> relabel = _ => ShowWords();
        table.LanguageChanged += relabel;
        AddToDisposables(R3.Disposable.Create(() => table.LanguageChanged -= relabel));
    }

    private void ShowWords()
    {
        for (var i = 0; i < Digits && i < combination.Count; i++) wordViewModels[i * 2].word.Value = GetNumberWord(combination[i]);
    }

    internal void ResetCombination()
    {
        ResetActives();
        combination = new List<int>(Digits);
        combinationIndex = 0;
        var random = Engine.Current.Random;
        Span<int> left = stackalloc int[9];
        var count = 0;
        for (var d = 1; d <= 9; d++) left[count++] = d;
        for (var i = 0; i < Digits; i++)
        {
            var k = random.Range(0, count);
            combination.Add(left[k]);
            left[k] = left[--count];
        }
        ShowWords();
    }

    /// <summary>The word for a digit in the current language, or its default when the language lacks it.</summary>
    public static string GetNumberWord(int number) =>
        number >= 0 && number < numberToWordRU.Length ? numberToWordRU[number].Value : "";

    internal void OnNumberButtonListener(int number)
    {
        if (ended || combinationIndex >= combination.Count) return;
        if (number == combination[combinationIndex])
        {
            wordViewModels[2 * combinationIndex].SetActive(true);
            if (number >= 1 && number <= numberButtonsViewModels.Count) numberButtonsViewModels[number - 1].SetActive(true);
            combinationIndex++;
            if (combinationIndex == combination.Count)
            {
                onFinished.Invoke();
                onClose.Invoke();
            }
            return;
        }
        ResetActives();
        onWrongNumber.Invoke();
        numTries--;
        if (numTries > 0) ResetCombination();
        else Fail();
    }

    private void Fail()
    {
        ended = true;
        onFailed.Invoke();
        onClose.Invoke();
    }

    private void ResetActives()
    {
        foreach (var w in wordViewModels) w.SetActive(false);
        foreach (var b in numberButtonsViewModels) b.SetActive(false);
    }

    protected override void OnReleased()
    {
        words.ReleaseAll();
        numberButtons.ReleaseAll();
    }

    protected override void OnRevived()
    {
        words.HoldAll();
        numberButtons.HoldAll();
    }
}
