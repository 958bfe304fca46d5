/*
 * Shapes the run and the report for benchmarks that rebuild their state before each measured call.
 * The constructor adds the columns and the job, and the nested column reads its percentile from
 * the finished summary.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nestfall.Benchmarks;

/// <summary>Median and 99th percentile next to the mean; iteration setups need one invocation per iteration.</summary>
internal sealed class PercentileConfig : ManualConfig
{
    public PercentileConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        // The invocation count must be a multiple of the unroll factor, whose default is 16, so a
        // single invocation needs a factor of 1 as well. Few iterations mean that the 99th
        // percentile rests on the slowest one or two.
        AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(40).WithWarmupCount(5));
    }

    /// <summary>The 99th percentile of the per-operation times, which the built-in columns stop short of.</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";

        public string ColumnName => "P99";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 10;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => "99th percentile of all measurements";

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            // A benchmark that produced no results has no statistics to read.
            if (statistics is null)
                return "NA";
            var nanoseconds = statistics.Percentiles.Percentile(99);
            // The statistics are in nanoseconds; the unit is fixed at microseconds whatever the
            // style asks for, so 12340 becomes "12.34 us".
            return (nanoseconds / 1000.0).ToString("0.00", CultureInfo.InvariantCulture) + " us";
        }
    }
}
