using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Nestfall.Desktop;

/// <summary>
/// Compiles the methods of assemblies (the host's, the engine's, the game's, the SDK's, the physics library's) on
/// workers while the window opens and its cover shows. The main thread then finds most of what the first scene's build and the first
/// frames run already compiled, instead of waiting for the JIT method by method. Generic methods and methods of
/// generic types are left out: which instantiations run is only known when they run. An assembly published with
/// its code precompiled is left alone: there is nothing to compile, and preparing every method of it only loaded
/// code the game never runs, at several megabytes of resident memory and no earlier first frame.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies on one worker, in the order given (the one the main thread needs first, first).</summary>
    public static void Start(params Assembly[] assemblies) => _ = Task.Run(() =>
    {
        foreach (var assembly in assemblies)
        {
            if (!Precompiled(assembly))
                Compile(assembly);
        }
    });

    /// <summary>True when the assembly's file carries native code made ahead of time for this platform.</summary>
    internal static bool Precompiled(Assembly assembly)
    {
        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var image = new PEReader(file);
            return image.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            // No file to read (an app bundled into one file): compile, as for plain code.
            return false;
        }
    }

    private static void Compile(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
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

    /// <summary>False for what the JIT never compiles: abstract methods and the runtime's own (a delegate's invoke methods).</summary>
    private static bool Compiled(MethodBase method)
        => !method.IsAbstract && (method.MethodImplementationFlags & MethodImplAttributes.Runtime) == 0;
}
