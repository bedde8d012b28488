/*
 * Exercises the parental lock, where three number words must be answered by pressing the matching
 * digits in order. The nested Lock builds a view model, records its events as words in one list,
 * and turns step names into presses, so a whole scenario fits in a string. Every test makes its
 * engine first, because the view model takes its random digits and its words from the engine.
 * Later tests cover colours, random mashing, language changes and seeding.
 */
using Framework.ViewModels.ParentalLock;
using Korvax.Platform.Localization;
using Korvax.Platform.Tests;

namespace Framework.Shell.Tests.ViewModels.Lock;

public class ParentalLockViewModelTests
{
    /// <summary>
    /// Listeners are attached in the constructor, so the list holds every event raised after it, in
    /// order across all four kinds.
    /// </summary>
    private sealed class Lock
    {
        public readonly ParentalLockViewModel vm = new() { Model = null };
        public readonly List<string> heard = new();

        public Lock()
        {
            vm.onFinished.AddListener(() => heard.Add("finished"));
            vm.onFailed.AddListener(() => heard.Add("failed"));
            vm.onWrongNumber.AddListener(() => heard.Add("wrong"));
            vm.onClose.AddListener(() => heard.Add("close"));
        }

        /// <summary>
        /// Keys for digits 1 to 9 sit at indexes 0 to 8; there is no zero key, so a digit of 0 is
        /// out of range.
        /// </summary>
        public NumberButtonViewModel Key(int digit) => (NumberButtonViewModel)vm.numberButtons[digit - 1];
        public NumberWordViewModel Word(int i) => (NumberWordViewModel)vm.words[i];

        /// <summary>
        /// After the last right press the index can equal the count. Capping it at the last digit,
        /// min(3, 2) = 2, lets a scenario go on pressing "right" on a solved lock.
        /// </summary>
        public int Expected => vm.Combination[Math.Min(vm.CombinationIndex, vm.Combination.Count - 1)];

        public void Do(string step)
        {
            switch (step)
            {
                case "show": vm.onViewEnabled.Invoke(); break;
                case "close": vm.onClick_Close.Invoke(); break;
                case "right": Key(Expected).onClick.Invoke(); break;
                // Gives a neighbouring key that is always valid and never the right one: 4 gives
                // 5, and 9 wraps to 1.
                case "wrong": Key(Expected % 9 + 1).onClick.Invoke(); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// Five tries are allowed: four wrong presses leave the lock open, and the fifth adds "failed
    /// close". Closing an unsolved lock also counts as failed. Once it has ended, further presses
    /// raise nothing until "show" starts a new round with its tries restored.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "show right right right", "finished close" },
        { "show right right right right", "finished close" },
        { "show right wrong", "wrong" },
        { "show wrong wrong wrong wrong", "wrong wrong wrong wrong" },
        { "show wrong wrong wrong wrong wrong", "wrong wrong wrong wrong wrong failed close" },
        { "show right close", "failed close" },
        { "show wrong wrong wrong wrong wrong right right right", "wrong wrong wrong wrong wrong failed close" },
        { "show right right close right", "failed close" },
        { "show wrong wrong wrong wrong wrong show right right right", "wrong wrong wrong wrong wrong failed close finished close" },
        { "show wrong right right right", "wrong finished close" },
        // Before the view was shown there are no tries left.
        { "wrong", "wrong failed close" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Presses_raise_the_lock_events_in_order(string steps, string expected)
    {
        using var t = ShellFixture.Game();
        var l = new Lock();
        foreach (var s in steps.Split(' ')) l.Do(s);
        Assert.Equal(expected.Split(' '), l.heard);
    }

    [Fact]
    public void A_fresh_lock_shows_three_different_words_between_two_commas_and_normal_colours()
    {
        using var t = ShellFixture.Game();
        LanguageTable.For(t.Engine).SetLanguage("en");
        var l = new Lock();
        Assert.Equal(5, l.vm.words.Count);
        Assert.Equal(",", l.Word(1).word.Value);
        Assert.Equal(",", l.Word(3).word.Value);
        Assert.Equal(3, l.vm.Combination.Distinct().Count());
        Assert.All(l.vm.Combination, d => Assert.InRange(d, 1, 9));
        // Words and commas alternate, so digits 0, 1 and 2 belong to word slots 0, 2 and 4.
        for (var i = 0; i < 3; i++) Assert.Equal(ParentalLockViewModel.GetNumberWord(l.vm.Combination[i]), l.Word(i * 2).word.Value);
        Assert.Equal(Enumerable.Range(1, 9), Enumerable.Range(1, 9).Select(d => l.Key(d).number.Value));
        Assert.All(Enumerable.Range(1, 9), d => Assert.Equal(NumberButtonViewModel.NormalColor, l.Key(d).color.Value));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(NumberWordViewModel.NormalColor, l.Word(i).color.Value));
    }

    [Fact]
    public void Right_presses_turn_words_and_keys_orange_and_a_wrong_one_clears_them_and_draws_again()
    {
        using var t = ShellFixture.Game();
        var l = new Lock();
        l.Do("show");
        // Read before the press, since a right press moves Expected on to the next digit.
        var first = l.Expected;
        l.Do("right");
        var second = l.Expected;
        l.Do("right");
        Assert.Equal(NumberWordViewModel.ActiveColor, l.Word(0).color.Value);
        Assert.Equal(NumberWordViewModel.ActiveColor, l.Word(2).color.Value);
        Assert.Equal(NumberWordViewModel.NormalColor, l.Word(4).color.Value);
        Assert.Equal(NumberButtonViewModel.ActiveColor, l.Key(first).color.Value);
        Assert.Equal(NumberButtonViewModel.ActiveColor, l.Key(second).color.Value);
        l.Do("wrong");
        Assert.Equal(0, l.vm.CombinationIndex);
        // One wrong press takes one of the five tries and sends the index back to the start.
        Assert.Equal(4, l.vm.TriesLeft);
        Assert.All(Enumerable.Range(1, 9), d => Assert.Equal(NumberButtonViewModel.NormalColor, l.Key(d).color.Value));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(NumberWordViewModel.NormalColor, l.Word(i).color.Value));
    }

    [Fact]
    public void Mashing_the_keypad_never_solves_it_without_three_right_presses_since_shown()
    {
        // Both the engine seed and the Random below are fixed, so a failure repeats exactly.
        using var t = ShellFixture.Game(seed: 42);
        var l = new Lock();
        var random = new Random(3);
        for (var round = 0; round < 50; round++)
        {
            l.heard.Clear();
            l.Do("show");
            var rightInARow = 0;
            // Forty presses are more than a round can use: five wrong ones, each after at most two
            // right ones, make 15.
            for (var i = 0; i < 40; i++)
            {
                var d = random.Next(1, 10);
                // Judged before the press, because the press itself moves the index and may change
                // the combination.
                var right = l.vm.CombinationIndex < 3 && d == l.Expected;
                l.Key(d).onClick.Invoke();
                if (l.heard.Contains("failed")) break;
                // A wrong press drops the count to zero, so reaching 3 at "finished" means three
                // right presses in a row.
                rightInARow = right ? rightInARow + 1 : 0;
                if (l.heard.Contains("finished"))
                {
                    Assert.Equal(3, rightInARow);
                    break;
                }
            }
        }
    }

    [Theory]
    [InlineData("en", new[] { "Zero", "One", "Five", "Nine" })]
    [InlineData("ru", new[] { "Ноль", "Один", "Пять", "Девять" })]
    public void Number_words_follow_the_language(string language, string[] words)
    {
        using var t = ShellFixture.Game();
        LanguageTable.For(t.Engine).SetLanguage(language);
        Assert.Equal(words, new[] { 0, 1, 5, 9 }.Select(ParentalLockViewModel.GetNumberWord));
    }

    [Fact]
    public void The_words_on_show_follow_a_change_of_language_and_the_challenge_stays()
    {
        using var t = ShellFixture.Game();
        var table = LanguageTable.For(t.Engine);
        table.SetLanguage("en");
        var l = new Lock();
        l.Do("show");
        var digits = l.vm.Combination.ToList();
        // Changed while the lock is on show: the digits must stay, and the words must be read
        // again in the new language.
        table.SetLanguage("ru");
        Assert.Equal(digits, l.vm.Combination);
        Assert.Equal(ParentalLockViewModel.GetNumberWord(digits[0]), l.Word(0).word.Value);
        Assert.Equal(ParentalLockViewModel.GetNumberWord(digits[2]), l.Word(4).word.Value);
        Assert.Equal("Семь", ParentalLockViewModel.GetNumberWord(7));
    }

    [Fact]
    public void A_language_without_the_words_shows_the_default_ones()
    {
        // A bare engine with its own language files instead of the game's. Only the word for 2 is
        // written, so 7 has to fall back to the built-in word.
        using var t = new TestEngine();
        t.Write("lang/languages.json", "{ \"default\": \"en\", \"languages\": [\"en\"] }");
        t.Write("lang/en.json", "{ \"culture\": \"en\", \"texts\": { \"parentalLock_numCount_2\": \"Two\" } }");
        Assert.Equal("Two", ParentalLockViewModel.GetNumberWord(2));
        Assert.Equal("Семь", ParentalLockViewModel.GetNumberWord(7));
    }

    [Fact]
    public void The_challenge_comes_from_the_engine_s_seeded_source()
    {
        // Each call uses its own engine with the same seed and disposes it before returning, so
        // equal digits can come only from the seed.
        List<int> Draw()
        {
            using var t = ShellFixture.Game(seed: 9);
            var l = new Lock();
            l.Do("show");
            return l.vm.Combination.ToList();
        }
        Assert.Equal(Draw(), Draw());
    }
}
