using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Marbleway.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Marbleway.Benchmarks -- soak   (memory over a long run in the window)
// dotnet run -c Release --project bench/Marbleway.Benchmarks -- starts (the built game started, played and stopped again and again; every crash reported)
// dotnet run -c Release --project bench/Marbleway.Benchmarks -- pace   (frames a second and processor use in the window)
// dotnet run -c Release --project bench/Marbleway.Benchmarks -- levels | scale | random-play   (headless timings, see Scale/RunTimings)
// dotnet run -c Release --project bench/Marbleway.Benchmarks -- allocations   (the frames of the levels that allocate)
if (args is ["pace", .. var paceArgs]) return Marbleway.Benchmarks.Rendering.WindowPace.Run(paceArgs);
if (args is ["starts", .. var startArgs]) return Marbleway.Benchmarks.Rendering.WindowStarts.Run(startArgs);
if (args is ["soak", .. var rest]) return Marbleway.Benchmarks.Rendering.WindowSoak.Run(rest);
if (args is ["levels", .. var levelArgs]) return Marbleway.Benchmarks.Scale.RunTimings.Levels(levelArgs);
if (args is ["allocations", .. var allocationArgs]) return Marbleway.Benchmarks.Memory.FrameAllocations.Run(allocationArgs);
if (args is ["scale", .. var scaleArgs]) return Marbleway.Benchmarks.Scale.RunTimings.Scale(scaleArgs);
if (args is ["random-play", .. var randomArgs]) return Marbleway.Benchmarks.Scale.RunTimings.RandomPlay(randomArgs);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
