using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>A start-up step of the SDK.</summary>
public interface IZInit
{
    /// <summary>A routine, stepped once per frame, that performs the step.</summary>
    IEnumerator Init();
}
