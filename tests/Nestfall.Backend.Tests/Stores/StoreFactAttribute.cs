using Xunit.Abstractions;
using Xunit.Sdk;

namespace Nestfall.Backend.Tests.Stores;

/// <summary>
/// A test that runs once per store class deriving from its class; in a class marked <see cref="IPostgresTests"/>
/// it is reported skipped, naming the variable to set, when no test server is given.
/// </summary>
[XunitTestCaseDiscoverer("Nestfall.Backend.Tests.Stores.StoreFactDiscoverer", "Nestfall.Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

/// <summary>Marks a test class that needs the PostgreSQL test server.</summary>
public interface IPostgresTests;

public sealed class StoreFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var testClass = testMethod.TestClass.Class.ToRuntimeType();
        if (typeof(IPostgresTests).IsAssignableFrom(testClass) && PostgresSchema.ServerConnectionString is null)
        {
            return new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, PostgresSchema.SkipReason);
        }
        return base.CreateTestCase(discoveryOptions, testMethod, factAttribute);
    }
}
