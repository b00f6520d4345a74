using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blobforge.Engine;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on background threads.
/// Without it the first contact of a physics world, the first ray cast or the first tap on a
/// button compiles dozens of methods on the main thread in the middle of a frame (the contact
/// solver's vectorised methods alone take 20–40 ms), which shows as a single long frame.
/// Nothing is run: a method is only compiled, so no game code, no static constructor and no
/// library state is touched and the game behaves exactly as without it. Besides every non-generic
/// method it compiles the generic types the code names in its fields, signatures and locals when
/// they hold a value type or come from these assemblies (a dictionary keyed by a struct, a
/// library's own pool of a class), since those are not precompiled with the framework either.
/// Only for builds that compile at run time: an ahead-of-time build has nothing to compile and
/// none of the reflection it walks: callers check <c>RuntimeFeature.IsDynamicCodeCompiled</c>.
/// </summary>
[RequiresUnreferencedCode("walks every type and method body of the app's assemblies")]
[RequiresDynamicCode("compiles methods and generic instances at run time")]
public static class CodeWarmUp
{

    /// <summary>What a warm-up did: methods compiled, methods that could not be, and how long it took.</summary>
    public readonly record struct Result(int Prepared, int Failed, TimeSpan Elapsed);

    /// <summary>
    /// Starts compiling on <paramref name="threads"/> background threads, assembly by assembly in
    /// the order given (what the first frames need first). The returned task completes with the
    /// totals; nothing waits for it.
    /// </summary>
    public static Task<Result> Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        var done = new TaskCompletionSource<Result>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(Run(assemblies, threads));
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Compiles everything before returning, on up to <paramref name="threads"/> threads.</summary>
    public static Result Run(IReadOnlyList<Assembly> assemblies, int threads = 1)
    {
        var watch = Stopwatch.StartNew();
        var totals = new Totals();
        var seen = new HashSet<Type>();
        var ours = assemblies.ToHashSet();
        foreach (var assembly in assemblies)
            Compile(TypesOf(assembly), ours, seen, threads, totals);
        return new Result(totals.prepared, totals.failed, watch.Elapsed);
    }

    /// <summary>The same for a few types; generic types from <paramref name="ours"/> count as the app's own.</summary>
    internal static Result Run(IEnumerable<Type> types, IReadOnlyCollection<Assembly> ours)
    {
        var watch = Stopwatch.StartNew();
        var totals = new Totals();
        Compile(types, ours.ToHashSet(), new HashSet<Type>(), 1, totals);
        return new Result(totals.prepared, totals.failed, watch.Elapsed);
    }

    sealed class Totals
    {
        public int prepared, failed;
    }

    static void Compile(IEnumerable<Type> types, HashSet<Assembly> ours, HashSet<Type> seen, int threads, Totals totals)
    {
        var work = new List<(MethodBase method, RuntimeTypeHandle[]? instantiation)>();
        foreach (var type in types)
        {
            if (type.IsInterface || type.ContainsGenericParameters) continue;
            foreach (var method in MethodsOf(type))
            {
                if (method is MethodInfo { IsGenericMethodDefinition: true } open)
                {
                    // shared code for reference-type arguments: one compile serves every class
                    if (SharedInstance(open) is { } shared)
                        work.Add((shared, shared.GetGenericArguments().Select(a => a.TypeHandle).ToArray()));
                    continue;
                }
                work.Add((method, null));
                foreach (var named in NamedTypes(method))
                    AddClosedGenerics(named, ours, seen, work);
            }
            foreach (var field in type.GetFields(AllDeclared))
                AddClosedGenerics(field.FieldType, ours, seen, work);
            if (type.BaseType != null) AddClosedGenerics(type.BaseType, ours, seen, work);
        }
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) };
        Parallel.ForEach(work, options, item =>
        {
            if (Prepare(item.method, item.instantiation)) Interlocked.Increment(ref totals.prepared);
            else Interlocked.Increment(ref totals.failed);
        });
    }

    /// <summary>
    /// <paramref name="roots"/> and the libraries they use, dependencies first, without the
    /// framework's own assemblies (those ship precompiled).
    /// </summary>
    public static IReadOnlyList<Assembly> AppCode(params Assembly[] roots)
    {
        var order = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Visit(Assembly a)
        {
            if (!seen.Add(a.FullName ?? a.GetName().Name ?? "")) return;
            if (IsFramework(a)) return;
            foreach (var name in a.GetReferencedAssemblies())
            {
                Assembly referenced;
                try
                {
                    referenced = Assembly.Load(name);
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                Visit(referenced);
            }
            order.Add(a);
        }
        foreach (var root in roots) Visit(root);
        return order;
    }

    static readonly string? frameworkDir = FolderOf(typeof(object).Assembly);

    static string? FolderOf(Assembly a)
    {
        // a single-file build has no assembly files: every location is empty
#pragma warning disable IL3000
        var location = a.Location;
#pragma warning restore IL3000
        return string.IsNullOrEmpty(location) ? null : Path.GetDirectoryName(location);
    }

    /// <summary>
    /// One of the framework's own assemblies: beside the core library on disk, or, in a single-file
    /// build, signed with the core library's key or the framework's other key.
    /// </summary>
    static bool IsFramework(Assembly a)
    {
        if (frameworkDir != null) return FolderOf(a) == frameworkDir;
        var token = a.GetName().GetPublicKeyToken();
        if (token is not { Length: 8 }) return false;
        var hex = Convert.ToHexStringLower(token);
        return hex is "7cec85d7bea7798e" or "b03f5f7f11d50a3a" or "cc7b13ffcd2ddd51" or "b77a5c561934e089";
    }

    const BindingFlags AllDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                     BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }

    /// <summary>The methods and constructors of <paramref name="type"/> that have a body to compile.</summary>
    static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        IEnumerable<MethodBase> all = type.GetMethods(AllDeclared);
        foreach (var method in all.Concat(type.GetConstructors(AllDeclared)))
        {
            if (method.IsAbstract) continue;
            if (method.ContainsGenericParameters && !(method is MethodInfo { IsGenericMethodDefinition: true } && !type.ContainsGenericParameters))
                continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            var impl = method.GetMethodImplementationFlags();
            if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            yield return method;
        }
    }

    /// <summary>Types a method names: its parameters, its result and its locals.</summary>
    static IEnumerable<Type> NamedTypes(MethodBase method)
    {
        foreach (var p in method.GetParameters()) yield return p.ParameterType;
        if (method is MethodInfo info) yield return info.ReturnType;
        IList<LocalVariableInfo>? locals = null;
        try
        {
            locals = method.GetMethodBody()?.LocalVariables;
        }
        catch (Exception ex) when (ex is InvalidOperationException or BadImageFormatException)
        {
        }
        if (locals == null) yield break;
        foreach (var local in locals) yield return local.LocalType;
    }

    /// <summary>
    /// Queues the methods of every closed generic type inside <paramref name="type"/> (its element
    /// type, its arguments) that no precompiled framework code covers.
    /// </summary>
    static void AddClosedGenerics(Type type, HashSet<Assembly> ours, HashSet<Type> seen,
        List<(MethodBase, RuntimeTypeHandle[]?)> work)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsGenericType || type.ContainsGenericParameters || !seen.Add(type)) return;
        var args = type.GetGenericArguments();
        foreach (var arg in args) AddClosedGenerics(arg, ours, seen, work);
        bool worth = ours.Contains(type.GetGenericTypeDefinition().Assembly) || args.Any(HoldsValueType);
        if (!worth || type.IsInterface) return;
        var instantiation = args.Select(a => a.TypeHandle).ToArray();
        foreach (var method in MethodsOf(type))
            if (!method.IsGenericMethodDefinition) work.Add((method, instantiation));
    }

    /// <summary>
    /// <paramref name="open"/> instantiated over reference types that meet its constraints (the
    /// constraint's own interface or class, else <see cref="object"/>), or null where an argument
    /// must be a struct, needs a constructor or is constrained in terms of itself.
    /// </summary>
    static MethodInfo? SharedInstance(MethodInfo open)
    {
        var parameters = open.GetGenericArguments();
        var args = new Type[parameters.Length];
        for (int k = 0; k < parameters.Length; k++)
        {
            var p = parameters[k];
            var special = p.GenericParameterAttributes & GenericParameterAttributes.SpecialConstraintMask;
            if ((special & (GenericParameterAttributes.NotNullableValueTypeConstraint |
                            GenericParameterAttributes.DefaultConstructorConstraint)) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Length > 1 || constraints.Any(c => c.ContainsGenericParameters || c.IsValueType)) return null;
            args[k] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }
        try
        {
            return open.MakeGenericMethod(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static bool HoldsValueType(Type t) =>
        t.IsValueType || (t.IsGenericType && t.GetGenericArguments().Any(HoldsValueType));

    static bool Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            // a method nothing has referenced yet has no entry point, and PrepareMethod then
            // quietly compiles nothing (interface implementations, for one): asking for its
            // address makes one
            _ = method.MethodHandle.GetFunctionPointer();
            if (instantiation == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException
                                       or TypeLoadException or BadImageFormatException or MemberAccessException
                                       or InvalidProgramException)
        {
            return false;
        }
    }
}
