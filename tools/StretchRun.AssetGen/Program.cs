using StretchRun.AssetGen;
using StretchRun.AssetGen.Audio;
using StretchRun.AssetGen.Tables;

// Every generator, in the order `all` runs them. A new generator is one class and one line here.
// Tables come first: the audio generator cross-checks the sound table it finds.
IGenerator[] generators =
[
    new TableGenerator(),
    new StretchRun.AssetGen.Interface.InterfaceGenerator(),
    new StretchRun.AssetGen.Levels.LevelGenerator(),
    new StretchRun.AssetGen.Characters.CharacterGenerator(),
    new StretchRun.AssetGen.Animals.AnimalGenerator(),
    new StretchRun.AssetGen.Zoo.ZooGenerator(),
    new AudioGenerator(),
];

return CommandLine.Run(args, generators, Console.Out, Console.Error);
