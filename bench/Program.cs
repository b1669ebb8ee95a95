using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench -- --filter '*'
// A quick look without BenchmarkDotNet: dotnet run -c Release --project bench -- probe [customers] [effects 0/1] [seconds] [steady]
if (args.Length > 0 && args[0] == "probe") return Bench.Probe.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
