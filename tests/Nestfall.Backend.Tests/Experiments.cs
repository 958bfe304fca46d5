/*
 * Holds the experiments files, as JSON text, that the tests start backends with.
 */
namespace Nestfall.Backend.Tests;

internal static class Experiments
{
    /// <summary>
    /// The control variant overrides nothing and so shows the defaults; fast overrides speed and
    /// mode but leaves lives at 3, so a test can tell merged settings from replaced ones.
    /// </summary>
    public const string TwoVariants = """
        {
          "configs": { "speed": 1.0, "mode": "easy", "lives": 3 },
          "tests": [
            {
              "name": "speed_test",
              "variants": [
                { "name": "control", "weight": 50, "configs": {} },
                { "name": "fast", "weight": 50, "configs": { "speed": 1.5, "mode": "hard" } }
              ]
            }
          ]
        }
        """;

    public static string Weighted(int controlWeight, int fastWeight) => $$"""
        {
          "configs": { "speed": 1.0 },
          "tests": [
            {
              "name": "speed_test",
              "variants": [
                { "name": "control", "weight": {{controlWeight}}, "configs": {} },
                { "name": "fast", "weight": {{fastWeight}}, "configs": { "speed": 1.5 } }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The disabled test's speed of 9 differs from the default 1.0, so an answer that wrongly
    /// applied it would show.
    /// </summary>
    public const string NoEnabledTest = """
        {
          "configs": { "speed": 1.0 },
          "tests": [ { "name": "off", "enabled": false, "variants": [ { "name": "a", "configs": { "speed": 9 } } ] } ]
        }
        """;
}
