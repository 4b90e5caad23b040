// A world is the process's current world: the tests that build one share the assembly's one collection and run
// one at a time; a class in a collection of its own (the program started as processes) runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
