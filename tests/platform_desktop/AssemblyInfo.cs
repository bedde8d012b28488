// Window tests share the one window library state, and one test changes the display variables.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
