using Dreadhaul.Bench;

// dotnet run -c Release --project bench [-- NAME]: runs one benchmark by name, or all of them.
var benchmarks = new Dictionary<string, Func<int>>
{
    ["frame-loop"] = FrameLoopBench.Run,
    ["prefs-save"] = PreferenceSaveBench.Run,
    ["animation"] = AnimationBench.Run,
    ["audio-mix"] = AudioMixBench.Run,
    ["physics-step"] = PhysicsStepBench.Run,
    ["navmesh-build"] = NavigationBench.RunBuild,
    ["navmesh-path"] = NavigationBench.RunPath,
    ["ui-pointer"] = UiPointerBench.Run,
    ["render"] = RenderBench.Run,
    ["render-check"] = RenderCheck.Run,
    ["mission-render"] = MissionRenderBench.Run,
    ["physics-scale"] = PhysicsScaleBench.Run,
    ["sound-render"] = SoundRender.Run,
    [StandStillBench.Name] = StandStillBench.Run,
    [HouseBench.Name] = HouseBench.Run,
};

// Takes the difficulty to play on as a second word.
if (args.Length == 2 && args[0] == StandStillBench.Name && int.TryParse(args[1], out int difficulty))
    return StandStillBench.Run(difficulty);

// Not a benchmark: the process the save soak (bench/soak.sh) kills, so it is never run with the rest.
if (args.Length == 2 && args[0] == SaveSoakChild.Name)
    return SaveSoakChild.Run(args[1]);

// Not a benchmark: writes the hostile level files bench/fuzz-levels.sh plays.
if (args.Length == 5 && args[0] == LevelFuzz.Name)
    return LevelFuzz.Run(args[1], int.Parse(args[2]), int.Parse(args[3]), int.Parse(args[4]));

if (args.Length > 0 && !benchmarks.ContainsKey(args[0]))
{
    Console.Error.WriteLine($"Unknown benchmark '{args[0]}'. Benchmarks: {string.Join(", ", benchmarks.Keys)}");
    return 2;
}

int result = 0;
foreach (var (name, run) in benchmarks)
{
    if (args.Length == 0 || args[0] == name)
        result |= run();
}
return result;
