using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/SaveVsLegacy -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
