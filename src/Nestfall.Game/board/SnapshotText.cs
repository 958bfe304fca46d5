using System.Globalization;

namespace Nestfall.Game.Board;

/// <summary>
/// Writes the snapshot's two JSON texts into buffers of its own, reused from one snapshot to the next: the board
/// saves itself every few seconds of play, and building a document of nodes for it each time was most of what
/// steady play allocated. The texts are the compact JSON the snapshot has always been read back from.
/// </summary>
internal sealed class SnapshotText
{
    // A piece at most: "[10," + two floats of at most 15 characters each + ",", "]" and the separating comma.
    private const int MaxPieceLength = 4 + 2 * 15 + 3;
    private const int MaxNumberLength = 12;

    // Room for a box filled with small pieces, so a growing pile never makes the buffer grow during play.
    private char[] pieces = new char[4096];
    private char[] numbers = new char[128];
    private int piecesLength;
    private int numbersLength;

    public ReadOnlySpan<char> Pieces => pieces.AsSpan(0, piecesLength);

    public ReadOnlySpan<char> Numbers => numbers.AsSpan(0, numbersLength);

    /// <summary>The resting pieces of <paramref name="fruits"/> as [number, x, y] triples, in the list's order.</summary>
    public void WritePieces(List<Fruit> fruits)
    {
        EnsureRoom(ref pieces, 2 + fruits.Count * MaxPieceLength);
        var at = 0;
        pieces[at++] = '[';
        foreach (var piece in fruits)
        {
            if (piece.waitTilDrop || !piece.isGrounded)
                continue;
            var position = piece.transform.Position;
            if (at > 1)
                pieces[at++] = ',';
            pieces[at++] = '[';
            at += Write(pieces.AsSpan(at), piece.myNum);
            pieces[at++] = ',';
            at += Write(pieces.AsSpan(at), position.X);
            pieces[at++] = ',';
            at += Write(pieces.AsSpan(at), position.Y);
            pieces[at++] = ']';
        }
        pieces[at++] = ']';
        piecesLength = at;
    }

    /// <summary>The numbers made so far, in order.</summary>
    public void WriteNumbers(List<int> nums)
    {
        EnsureRoom(ref numbers, 2 + nums.Count * MaxNumberLength);
        var at = 0;
        numbers[at++] = '[';
        foreach (var num in nums)
        {
            if (at > 1)
                numbers[at++] = ',';
            at += Write(numbers.AsSpan(at), num);
        }
        numbers[at++] = ']';
        numbersLength = at;
    }

    /// <summary>Both texts empty, as before anything was written.</summary>
    public void Clear()
    {
        piecesLength = 0;
        numbersLength = 0;
    }

    private static void EnsureRoom(ref char[] buffer, int length)
    {
        if (buffer.Length < length)
            buffer = new char[length * 2];
    }

    private static int Write(Span<char> into, int value)
    {
        value.TryFormat(into, out var written, provider: CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>The shortest text that reads back as the same 32-bit float, as JSON writers give it.</summary>
    private static int Write(Span<char> into, float value)
    {
        value.TryFormat(into, out var written, provider: CultureInfo.InvariantCulture);
        return written;
    }
}
