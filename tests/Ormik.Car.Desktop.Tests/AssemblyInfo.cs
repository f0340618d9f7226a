// Each case starts a whole game process; running them one at a time keeps the machine's load, and
// so each child's own deadlines, predictable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
