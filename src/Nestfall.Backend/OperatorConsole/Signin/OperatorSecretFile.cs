namespace Nestfall.Backend.OperatorConsole.Signin;

/// <summary>Reads the operator secret from the file an operator names; the secret itself never appears in a message.</summary>
internal static class OperatorSecretFile
{
    /// <summary>The file's text without its trailing line break, or null and why it cannot be used.</summary>
    public static string? Read(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The operator secret file {path} cannot be read: {e.Message}";
            return null;
        }
        var secret = text.TrimEnd('\r', '\n');
        if (OperatorSecret.Problem(secret) is { } weak)
        {
            problem = $"The operator secret in {path} is not usable: {weak}.";
            return null;
        }
        return secret;
    }
}
