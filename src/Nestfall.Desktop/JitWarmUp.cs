using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nestfall.Desktop;

/// <summary>
/// Compiles the methods of assemblies (the host's, the engine's, the game's, the SDK's, the physics library's) on
/// workers while the window opens and its cover shows. The main thread then finds most of what the first scene's build and the first
/// frames run already compiled, instead of waiting for the JIT method by method. Generic methods and methods of
/// generic types are left out: which instantiations run is only known when they run. So are calls into native
/// libraries: preparing one loads its library and binds it there and then, on the worker, while the main thread is
/// inside the window library's start-up; they bind on their first real call instead.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies on one worker, in the order given (the one the main thread needs first, first).</summary>
    public static void Start(params Assembly[] assemblies) => _ = Task.Run(() =>
    {
        foreach (var assembly in assemblies)
            Compile(assembly);
    });

    private static void Compile(Assembly assembly) => Compile(assembly.GetTypes());

    internal static void Compile(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (Compiled(method) && !method.ContainsGenericParameters)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            foreach (var constructor in type.GetConstructors(Declared))
            {
                if (Compiled(constructor))
                    RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
            }
        }
    }

    /// <summary>
    /// False for what the JIT never compiles (abstract methods, the runtime's own such as a delegate's invoke methods)
    /// and for calls into native libraries.
    /// </summary>
    private static bool Compiled(MethodBase method)
        => !method.IsAbstract && (method.MethodImplementationFlags & MethodImplAttributes.Runtime) == 0
            && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;
}
