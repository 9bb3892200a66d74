using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "memory-hour") { Bench.MemoryHour.Run(); return; }
if (args.Length > 0 && args[0] == "memory-hour-rows") { Bench.MemoryHour.PrintRows(); return; }
// a data folder holding the saved player the memory and the returning start begin with, to trace a start by hand
if (args.Length > 1 && args[0] == "make-save") { Bench.SideBySide.MakeSave(args[1]); return; }
if (args.Length > 0 && args[0] == "readme-table") { Environment.Exit(Bench.ReadmeTable.Run(args[1..])); }
if (args.Length > 0 && args[0] == "side-by-side") { Environment.Exit(Bench.SideBySide.Run(args[1..])); }
if (args.Length > 1 && args[0] == "frame-child") { Bench.SideBySide.FrameChild(int.Parse(args[1])); return; }
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
public partial class Program { }
