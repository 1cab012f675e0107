// Tests run in parallel: every runtime keeps its own instances and state, so two tests never share any.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
