namespace Nestfall.Backend.OperatorConsole;

/// <summary>What operators may type as their name, a comment or a reason.</summary>
internal static class ConsoleText
{
    public const int MaxOperatorLength = 40;
    public const int MaxNoteLength = 200;

    public static string? OperatorProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "your name is missing";
        if (name.Length > MaxOperatorLength)
            return $"your name is longer than {MaxOperatorLength} characters";
        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.'))
                return "your name may hold only letters, digits, spaces and - _ .";
        }
        return null;
    }

    /// <summary>Why a comment or reason (<paramref name="what"/>) cannot be kept, or null.</summary>
    public static string? NoteProblem(string? note, string what)
    {
        if (string.IsNullOrWhiteSpace(note))
            return $"{what} is missing";
        if (note.Length > MaxNoteLength)
            return $"{what} is longer than {MaxNoteLength} characters";
        if (note.Any(char.IsControl))
            return $"{what} holds a control character";
        return null;
    }
}
