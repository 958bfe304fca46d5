/*
 * Runs the asset generator from the command line, returning 2 for unusable options, 1 for a failed
 * generation, otherwise the summary's verdict.
 */
using Nestfall.AssetGen;

var options = GeneratorOptions.TryParse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(GeneratorOptions.Usage);
    return 2;
}

GenerationResult result;
try
{
    result = AssetGenerator.Run(options);
}
catch (GenerationException failure)
{
    Console.Error.WriteLine($"asset generation failed: {failure.Message}");
    return 1;
}

return Summary.Print(result, options, Console.Out);
