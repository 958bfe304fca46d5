using BenchmarkDotNet.Attributes;
using Nestfall.Engine.Assets;
using Nestfall.Engine.Typography;
using Nestfall.Engine.Ui;

namespace Nestfall.Benchmarks;

/// <summary>
/// A popup caption laid out each frame: unchanged (what steady frames pay) against laid out afresh (what a change
/// pays), with the interface font's own metrics.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Caption = "Watch a short video to clear part of the board and keep your score of 1\u202F234\u202F567 going";

    private readonly TextLayout steady;
    private readonly TextLayout changing;
    private readonly string[] captions = [Caption, Caption + "!"];
    private int frame;

    public TextLayoutBenchmarks()
    {
        var path = Path.Combine(AssetLibrary.FindDefaultRoot(), "fonts", "Quicksand-Bold.ttf");
        var font = FontMetrics.Parse(File.ReadAllBytes(path), path);
        steady = new TextLayout(font);
        changing = new TextLayout(font);
    }

    [Benchmark(Baseline = true)]
    public bool Unchanged() => steady.Update(Caption, 48f, 700f, 150f, wordWrap: true, TextOverflow.Ellipsis);

    [Benchmark]
    public bool Changed() => changing.Update(captions[frame++ & 1], 48f, 700f, 150f, wordWrap: true, TextOverflow.Ellipsis);
}
