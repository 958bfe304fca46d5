namespace Nestfall.Engine.Input;

/// <summary>Decides whether the code running now sees the keyboard (the interface layer, for modal popups).</summary>
internal interface IKeyboardGate
{
    /// <summary>True while something holds the keyboard.</summary>
    bool IsCaptured { get; }

    /// <summary>Where the code running now stands towards the keyboard's holder.</summary>
    KeyboardAccess CallerAccess();
}

internal enum KeyboardAccess
{
    /// <summary>Not a behaviour (a host, a test): always sees the keys as they are.</summary>
    Unrestricted,

    /// <summary>A behaviour of the group that holds the keyboard.</summary>
    Holder,

    /// <summary>Any other behaviour: sees no key while one is held, nor a key pressed while it was.</summary>
    Outsider,
}
