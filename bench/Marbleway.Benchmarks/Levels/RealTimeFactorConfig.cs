/*
 * Turns the mean time of a level simulation into a speed factor for the results table. The config
 * registers one column, which divides the simulated seconds by the measured mean, so the factor is
 * right only for benchmarks that simulate exactly that long.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Marbleway.Benchmarks.Levels;

/// <summary>Adds a column with how many times faster than real time a simulation ran.</summary>
public sealed class RealTimeFactorConfig : ManualConfig
{
    public RealTimeFactorConfig() => AddColumn(new RealTimeFactorColumn());

    private sealed class RealTimeFactorColumn : IColumn
    {
        public string Id => nameof(RealTimeFactorColumn);
        public string ColumnName => "x real time";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"Simulated seconds ({LevelSimulationBenchmark.SimulatedSeconds}) over the mean wall-clock seconds";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            // Null when the case has no report or no statistics, as after a failed run; the
            // pattern below then gives "-", as it does for zero.
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            // BenchmarkDotNet gives the mean in nanoseconds, hence 1e9: a mean of 2e9 is 2
            // seconds, and 60 / 2 prints "30.0".
            return mean is > 0 ? (LevelSimulationBenchmark.SimulatedSeconds / (mean.Value / 1e9)).ToString("F1") : "-";
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}
