namespace Zelkor.Sdk.Analytics;

/// <summary>Marks a type whose public fields are an analytics message.</summary>
public interface IDataLog
{
}
