namespace Nestfall.Game.Platform;

/// <summary>What text a remote-config key accepts; an answer with another kind of value for the key is refused at the edge.</summary>
public enum RemoteValueKind
{
    /// <summary>A whole number (64-bit, culture-invariant).</summary>
    Int,

    /// <summary>A finite number, culture-invariant.</summary>
    Float,

    /// <summary>Any text.</summary>
    Text,
}
