/*
 * Guards the core's independence in two ways that cover for each other. Reflection looks at the
 * compiled types of the core namespace, and a text scan looks at its source lines, which also
 * catches uses that leave no trace in a signature or a local variable. Both collect their findings
 * in a list and assert that it is empty, so one run reports them together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Core;

/// <summary>The core (objects, scenes, time, the frame loop) knows the subsystems only through <see cref="EngineSystem"/>.</summary>
public partial class LayeringTests
{
    static readonly string[] Subsystems = ["UI", "Audio", "Rendering", "Physics", "Navigation", "Animation", "Input"];

    /// <summary>
    /// Strips arrays, references and pointers down to the element type, then searches generic
    /// arguments recursively, so a List of arrays of a subsystem type is found too. Null, as for a
    /// type without a base, counts as no.
    /// </summary>
    static bool InSubsystem(Type? t)
    {
        while (t != null && (t.IsArray || t.IsByRef || t.IsPointer)) t = t.GetElementType();
        if (t == null) return false;
        if (t.IsGenericType && t.GetGenericArguments().Any(InSubsystem)) return true;
        string ns = t.Namespace ?? "";
        // The dot after the name keeps a longer namespace that merely starts with the same letters
        // from matching.
        return Subsystems.Any(s => ns == $"Quarry.Engine.{s}" || ns.StartsWith($"Quarry.Engine.{s}.", StringComparison.Ordinal));
    }

    [Fact]
    public void No_type_of_the_core_names_a_subsystem_type_in_what_it_declares()
    {
        // DeclaredOnly leaves inherited members to the type that declares them.
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var offences = new List<string>();
        foreach (Type t in typeof(World).Assembly.GetTypes().Where(t => t.Namespace == "Quarry.Engine.Core"))
        {
            if (InSubsystem(t.BaseType) || t.GetInterfaces().Any(InSubsystem)) offences.Add($"{t.Name} derives from a subsystem type");
            foreach (FieldInfo f in t.GetFields(All))
                if (InSubsystem(f.FieldType)) offences.Add($"{t.Name}.{f.Name}: {f.FieldType.Name}");
            foreach (MethodBase m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                if (m is MethodInfo mi && InSubsystem(mi.ReturnType)) offences.Add($"{t.Name}.{m.Name} returns {mi.ReturnType.Name}");
                foreach (ParameterInfo p in m.GetParameters())
                    if (InSubsystem(p.ParameterType)) offences.Add($"{t.Name}.{m.Name}({p.ParameterType.Name})");
                // Abstract and extern methods have no body, so a null one is read as having no
                // locals.
                foreach (LocalVariableInfo local in m.GetMethodBody()?.LocalVariables ?? [])
                    if (InSubsystem(local.LocalType)) offences.Add($"{t.Name}.{m.Name} has a local {local.LocalType.Name}");
            }
        }
        Assert.Empty(offences);
    }

    /// <summary>
    /// The capital letter after the dot is required: Audio.Play matches, a lowercase member does
    /// not.
    /// </summary>
    [GeneratedRegex(@"\b(?:global::)?(?:Quarry\.Engine\.)?(UI|Audio|Rendering|Physics|Navigation|Animation|Input)\.[A-Z]")]
    private static partial Regex SubsystemName();

    [Fact]
    public void No_source_file_of_the_core_uses_a_subsystem_namespace()
    {
        string dir = Path.Combine(RepositoryRoot(), "src", "Quarry.Engine", "Core");
        var offences = new List<string>();
        foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // Text after a double slash is dropped, so comments may mention subsystems.
                string code = lines[i].Split("//")[0];
                if (SubsystemName().IsMatch(code) || Subsystems.Any(s => code.Trim() == $"using Quarry.Engine.{s};"))
                    offences.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.Empty(offences);
    }

    static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // nesting depth does not matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quarry.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository (Quarry.slnx) is not above the test's folder.");
    }
}
