using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Marbleway.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Marbleway.Benchmarks -- soak   (memory over a long run in the window)
if (args is ["soak", .. var rest]) return Marbleway.Benchmarks.Rendering.WindowSoak.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
