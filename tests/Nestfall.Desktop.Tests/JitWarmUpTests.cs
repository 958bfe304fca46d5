using System.Reflection;

namespace Nestfall.Desktop.Tests;

public sealed class JitWarmUpTests
{
    public static TheoryData<string, bool> Assemblies => new()
    {
        // The runtime's own libraries ship precompiled; a test build of the program is plain code.
        { typeof(object).Assembly.GetName().Name!, true },
        { typeof(JitWarmUp).Assembly.GetName().Name!, false },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_plain_code_is_compiled_ahead(string name, bool precompiled)
    {
        Assert.Equal(precompiled, JitWarmUp.Precompiled(Assembly.Load(name)));
    }

    [Fact]
    public void An_assembly_without_a_file_counts_as_plain_code()
    {
        var inMemory = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("in-memory"), System.Reflection.Emit.AssemblyBuilderAccess.Run);

        Assert.False(JitWarmUp.Precompiled(inMemory));
    }
}
