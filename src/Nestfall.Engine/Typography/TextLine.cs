namespace Nestfall.Engine.Typography;

/// <summary>
/// One laid-out line: <see cref="Length"/> characters of the text from <see cref="Start"/>, <see cref="Width"/>
/// wide in layout units (the ellipsis included), followed by the layout's ellipsis when <see cref="Cut"/>.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, bool Cut);
